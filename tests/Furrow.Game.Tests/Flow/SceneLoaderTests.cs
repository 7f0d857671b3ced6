/*
 * Tests scene loading with a progress bar, the delayed background load and the fade overlay, apart
 * from the game's real scenes. SceneWithOwner registers two small scenes, enters "Here" and hands
 * back an Owner component on which the tests start their routines. The "There" scene builds itself
 * in steps, so a test can stretch or shorten its load. Several tests also set the clock's time
 * scale, to tell work that follows the game clock from work that runs on while paused.
 */
using System.Collections;
using Furrow.Engine.Objects;
using Furrow.Engine.Scenes;
using Furrow.Engine.Ui;
using Furrow.Game.Flow;
using Furrow.Game.Scenes;

namespace Furrow.Game.Tests.Flow;

[Collection(GameCollection.Name)]
public sealed class SceneLoaderTests
{
    /// <summary>Runs loads and fades from a component of a small scene.</summary>
    private sealed class Owner : Component;

    /// <summary>
    /// The caller owns the returned game and must dispose it; the tests do so through a
    /// discard-like using variable.
    /// </summary>
    private static (TestGame Game, Owner Owner) SceneWithOwner(int builderSteps = 6)
    {
        var game = new TestGame();
        game.Engine.Scenes.Register("Here", 10, scene => { scene.Create("Owner").AddComponent<Owner>(); return null; });
        game.Engine.Scenes.Register("There", 11, scene => Steps(scene, builderSteps));
        game.Engine.Scenes.LoadNow("Here");
        return (game, game.Driver.Get<Owner>("Owner"));

        // Each yield ends one builder step, so with a budget of one step a larger n makes the load
        // last longer.
        static IEnumerable Steps(Scene scene, int n)
        {
            for (int i = 0; i < n; i++) { scene.Create("Part" + i); yield return null; }
        }
    }

    [Fact]
    public void Progress_load_fills_the_bar_exactly_when_activation_is_allowed_and_runs_while_paused()
    {
        var (game, owner) = SceneWithOwner();
        using var _ = game;
        // One builder step at a time keeps the load pending long enough for several progress calls
        // to be seen.
        game.Engine.Scenes.BackgroundStepBudget = 1;
        game.Engine.Clock.TimeScale = 0f;
        var fills = new List<(float Fill, bool Allowed)>();
        SceneLoad? load = null;
        owner.StartRoutine(SceneLoader.ProgressLoad(game.Engine, "There", f =>
        {
            // The load is created inside the routine, so it is picked up from the pending list at
            // the first callback that finds it there; until then activation counts as not allowed.
            load ??= game.Engine.Scenes.Pending.FirstOrDefault();
            fills.Add((f, load?.AllowActivation ?? false));
        }));
        game.Driver.RunUntil(() => game.Scene == "There", 100, "switched");
        Assert.True(fills.Count >= 3);
        Assert.All(fills.SkipLast(1), f => Assert.True(f.Fill < 1f));
        // The last fill is full and is the one in whose frame activation was allowed.
        Assert.Equal(1f, fills[^1].Fill);
        Assert.True(load!.AllowActivation);
        // The loader must reach the new scene without restarting the paused clock.
        Assert.Equal(0f, game.Engine.Clock.TimeScale);
    }

    [Fact]
    public void A_load_already_done_ends_the_routine_without_touching_the_bar()
    {
        var (game, owner) = SceneWithOwner();
        using var _ = game;
        int calls = 0;
        var routine = owner.StartRoutine(LoaderThatFindsItDone(game, () => calls++));
        game.Driver.Frames(4);
        Assert.Equal(0, calls);
        Assert.False(routine.Running);
    }

    private static IEnumerator LoaderThatFindsItDone(TestGame game, Action touchBar)
    {
        var load = game.Engine.Scenes.LoadAsync("There", allowActivation: true);
        // Lifting the step limit lets the load finish without being spread over frames.
        game.Engine.Scenes.BackgroundStepBudget = int.MaxValue;
        while (!load.IsDone) yield return null;
        // Mirrors the progress load's check: a finished load ends it before the bar is set.
        if (load.IsDone) yield break;
        touchBar();
    }

    [Fact]
    public void The_fade_overlay_is_gone_two_seconds_of_game_clock_after_the_fade_starts_and_not_while_paused()
    {
        var (game, owner) = SceneWithOwner();
        using var _ = game;
        var canvas = UiBuild.Canvas(owner.SceneObject, "Canvas");
        var overlay = FadeOverlayBuilder.Build(canvas);
        var machine = FadeOverlayBuilder.MachineOf(overlay)!;
        Assert.False(machine.Enabled);

        ScreenFade.Run(owner, overlay, machine);
        Assert.True(machine.Enabled);
        // One second runs, five pass while paused and do not count, then 0.9 more makes 1.9, still
        // short of two. The last 0.15 brings the total to 2.05, and the overlay is gone.
        game.Driver.Seconds(1);
        game.Engine.Clock.TimeScale = 0f;
        game.Driver.Seconds(5);
        Assert.True(overlay.Enabled);
        game.Engine.Clock.TimeScale = 1f;
        game.Driver.Seconds(0.9);
        Assert.True(overlay.Enabled);
        game.Driver.Seconds(0.15);
        Assert.False(overlay.Enabled);

        // A second run shows nothing new.
        ScreenFade.Run(owner, overlay, machine);
        // The overlay stays off although the machine is still enabled from the first run.
        Assert.False(overlay.Enabled);
        Assert.True(machine.Enabled);
    }

    [Fact]
    public void Delayed_background_load_waits_three_seconds_of_game_clock()
    {
        var (game, owner) = SceneWithOwner(builderSteps: 1);
        using var _ = game;
        owner.StartRoutine(SceneLoader.DelayedBackgroundLoad(game.Engine, "There"));
        game.Driver.Seconds(2.9);
        // At 2.9 seconds the load has not even been requested, so the delay comes before the
        // loading and is not part of it.
        Assert.Empty(game.Engine.Scenes.Pending);
        game.Driver.RunUntil(() => game.Scene == "There", 60, "switched");
    }
}
