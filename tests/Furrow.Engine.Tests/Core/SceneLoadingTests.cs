/*
 * Checks how scenes are built in the background, held back, switched and torn down. The tests
 * register named builders with a TestGame, start a load, and run frames while they watch its
 * progress and the active scene's name. A stepwise builder is an iterator that the loader advances
 * a few steps per frame; its objects stay asleep and unfound until the switch at the end of a
 * frame. Loads wait for each other, so one that is held also holds those started after it.
 */
using System.Collections;
using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Scenes;
using Furrow.Engine.Time;

namespace Furrow.Engine.Tests.Core;

[Collection(GameCollection.Name)]
public sealed class SceneLoadingTests
{
    [Fact]
    public void A_held_load_stays_at_exactly_nine_tenths_until_allowed_and_then_switches_at_the_end_of_that_frame_even_when_paused()
    {
        using var game = new TestGame();
        game.RegisterStepwise("Next", Build(steps: 4));
        var seenDuringFrame = new List<string>();
        // Records the active scene as seen from inside each frame, which later shows whether the
        // switch came before or after the steps.
        game.Load(scene => game.AddProbe(scene.Create("Menu")).WhenStepped = p => seenDuringFrame.Add(p.Engine.Scenes.ActiveSceneName), "Menu");

        game.Engine.Clock.TimeScale = 0f; // the loader goes on while the game is paused
        var load = game.Engine.Scenes.LoadAsync("Next", allowActivation: false);
        // This first sample is taken before any frame has run, so it must be 0.
        var progress = new List<float> { load.Progress };
        for (int i = 0; i < 10; i++)
        {
            game.Driver.Frames(1);
            progress.Add(load.Progress);
        }
        Assert.Equal(0f, progress[0]);
        // Sorting leaves the list unchanged only if the progress never went down.
        Assert.Equal(progress.Order(), progress);
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.Equal("Menu", game.Engine.Scenes.ActiveSceneName);
        Assert.Null(game.Engine.Find("Next"));

        load.AllowActivation = true;
        game.Driver.Frames(1);
        // The last step still saw Menu although the load was done when that frame ended, so the
        // switch comes after the steps.
        Assert.Equal("Menu", seenDuringFrame[^1]);
        Assert.Equal(("Next", true, 1f), (game.Engine.Scenes.ActiveSceneName, load.IsDone, load.Progress));
    }

    [Fact]
    public void Background_building_keeps_to_its_step_budget_stays_unseen_and_switches_once_built()
    {
        using var game = new TestGame();
        game.Engine.Scenes.BackgroundStepBudget = 2;
        var stepFrames = new List<long>();
        var template = new SceneObject("Patch");
        // The template's probe never wakes itself; the one "Patch.wake" expected below comes from
        // the copy made in the new scene.
        game.AddProbe(template);
        game.RegisterStepwise("Field", scene => Steps(scene));
        game.Load(scene => scene.Create("Farm"), "Farm");

        var load = game.Engine.Scenes.LoadAsync("Field");
        var switchedIn = game.Driver.RunUntil(() => load.IsDone, maxFrames: 20);

        Assert.All(stepFrames.CountBy(f => f), g => Assert.True(g.Value <= 2));
        // Seven passes at two a frame take four frames (2 + 2 + 2 + 1), and the switch comes in
        // the last of them.
        Assert.Equal(4, switchedIn);
        Assert.Equal(["Field.wake", "Patch.wake"], game.Journal.Where(l => l.EndsWith(".wake")));
        Assert.Same(game.Engine.Scenes.ActiveScene, game.Engine.Find("Patch")!.Scene);

        IEnumerable Steps(Scene scene)
        {
            for (int i = 0; i < 7; i++)
            {
                stepFrames.Add(game.Frame);
                if (i == 0) game.AddProbe(scene.Create("Field"));
                if (i == 1) scene.Copy(template, Vector3.Zero, Quaternion.Identity);
                // Checked during every pass, so the objects are shown to stay hidden from searches
                // the whole time the scene is being built.
                Assert.Null(game.Engine.Find("Field"));
                Assert.Null(game.Engine.Find("Patch"));
                Assert.Null(game.Engine.FindComponent<Probe>());
                yield return null;
            }
        }
    }

    [Fact]
    public void Surviving_objects_and_their_routines_go_on_across_a_load_while_the_rest_is_torn_down_before_the_new_scene_wakes()
    {
        using var game = new TestGame();
        game.Register("Second", scene => game.AddProbe(scene.Create("NewThing")));
        Probe keeper = null!;
        game.Load(scene =>
        {
            keeper = game.AddProbe(scene.Create("Keeper"));
            game.AddProbe(scene.Create("OldThing"));
        }, "First");
        game.Engine.Scenes.MarkSurvivesLoads(keeper.SceneObject);
        int ticks = 0;
        keeper.StartRoutine(Count());

        game.Engine.Scenes.Load("Second");
        // Load only asks for the switch; the old scene stays active until the next frame ends.
        Assert.Equal("First", game.Engine.Scenes.ActiveSceneName);
        game.Driver.Frames(1);
        Assert.Equal("Second", game.Engine.Scenes.ActiveSceneName);
        game.Driver.Frames(3);

        // One tick for each of the four frames, so the frame that switched scenes did not cost the
        // routine a turn.
        Assert.Equal(4, ticks);
        Assert.Same(keeper.SceneObject, game.Engine.Find("Keeper"));
        Assert.Null(game.Engine.Find("OldThing"));
        // Surviving means staying on throughout, not being disabled and enabled again around the
        // switch.
        Assert.Equal((0, 0), (keeper.Disables, keeper.Destroys));
        int newWake = game.IndexOf("NewThing.wake");
        Assert.True(game.IndexOf("OldThing.disable") < game.IndexOf("OldThing.destroy"));
        Assert.True(game.IndexOf("OldThing.destroy") < newWake);

        IEnumerator Count()
        {
            while (true)
            {
                yield return null;
                ticks++;
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Loads_switch_in_the_order_they_were_started(bool secondIsPlain)
    {
        using var game = new TestGame();
        var switched = new List<string>();
        game.Host.Log.LineWritten += (line, _) =>
        {
            // The log line for a switch has the scene's name in quotes, so splitting at the quotes
            // puts it at index 1.
            if (line.StartsWith("scene \"", StringComparison.Ordinal)) switched.Add(line.Split('"')[1]);
        };
        game.RegisterStepwise("B", Build(steps: 3));
        game.Register("C", scene => game.AddProbe(scene.Create("C")));
        game.Load(scene => scene.Create("A"), "A");

        var first = game.Engine.Scenes.LoadAsync("B", allowActivation: false);
        // The second load could switch at once on its own, but it must wait behind B, whether
        // plain or in the background.
        var second = secondIsPlain ? game.Engine.Scenes.Load("C") : game.Engine.Scenes.LoadAsync("C");
        // Five frames are enough to build B with its three yields, so only the hold keeps A
        // active.
        game.Driver.Frames(5);
        Assert.Equal("A", game.Engine.Scenes.ActiveSceneName);

        first.AllowActivation = true;
        game.Driver.RunUntil(() => second.IsDone, maxFrames: 10);
        Assert.Equal(["A", "B", "C"], switched);
        Assert.Equal("C", game.Engine.Scenes.ActiveSceneName);
    }

    /// <summary>A builder that makes one object named after its scene and then yields a few times.</summary>
    private static Func<Scene, IEnumerable> Build(int steps) => scene => Steps(scene, steps);

    private static IEnumerable Steps(Scene scene, int steps)
    {
        // An iterator's body runs only when it is advanced, so the object appears with the
        // loader's first step and not when Build is called.
        scene.Create(scene.Name);
        for (int i = 0; i < steps; i++) yield return null;
    }
}
