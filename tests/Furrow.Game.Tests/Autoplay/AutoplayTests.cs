/*
 * Plays whole levels without a window: each test wraps a TestGame's host in HeadlessFrames, gives
 * it to an AutoplayRunner and calls Play, which returns the outcome once the run is over. Hooks
 * set before Play watch or disturb the frames while it runs.
 */
using Furrow.Engine.Input;
using Furrow.Engine.Platform;
using Furrow.Game.Autoplay;
using Furrow.Game.State;

namespace Furrow.Game.Tests.Autoplay;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these games do not overlap with
/// others in it.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class AutoplayTests
{
    [Theory]
    [InlineData(0, 0)] // plough tractor: route, then back and forth over the field
    [InlineData(4, 3)] // harvester: turn about, back onto the trailer's drawbar, route with the trailer, park
    public void The_autoplay_wins_the_level_with_the_players_controls(int level, int vehicle)
    {
        using var game = new TestGame();
        var runner = new AutoplayRunner(new HeadlessFrames(game.Host)) { Budget = 300 };

        var outcome = runner.Play(new AutoplayRun(level, vehicle, Env: 0));

        Assert.True(outcome.Won, outcome.Line);
        // The level is padded to two digits and the vehicle is not: "level 04 vehicle 3 env 0: won
        // in ".
        Assert.StartsWith($"level {level:00} vehicle {vehicle} env 0: won in ", outcome.Line, StringComparison.Ordinal);
        Assert.True(game.Driver.IsShown("Dia_Success"));
        // The lower bound rules out a win reported before any real driving.
        Assert.InRange(outcome.GameSeconds, 20, 300);
    }

    [Fact]
    public void The_autoplay_plays_on_when_its_window_loses_the_focus()
    {
        using var game = new TestGame();
        bool sent = false;
        int framesAfter = 0;
        var runner = new AutoplayRunner(new HeadlessFrames(game.Host))
        {
            Budget = 300,
            BeforeFrame = t =>
            {
                // a paused level's clock stands still, so the game-clock budget alone would never end the run
                if (sent && ++framesAfter > 60 * 400) throw new TimeoutException("the level's clock stopped when the window lost the focus");
                // Focus is taken away once, when t reaches 5. From then on the check above counts
                // frames, up to 24,000, or 400 seconds at 60 frames a second.
                if (sent || t < 5) return;
                sent = true;
                game.Engine.AppFocus().Set(AppState.Background);
            },
        };

        var outcome = runner.Play(new AutoplayRun(0, 0, Env: 0));

        Assert.True(sent);
        Assert.True(outcome.Won, outcome.Line);
        // The run must keep going without switching this setting off, so it still reads 1 after
        // the win.
        Assert.True(SavedValues.Of(game.Engine).Get(SaveKeys.PauseOnFocusLoss) == 1, "the player's setting is left as it was");
    }

    [Theory]
    [InlineData(Hands.Keyboard, InputDevice.Keyboard)]
    [InlineData(Hands.Gamepad, InputDevice.Gamepad)]
    [InlineData(Hands.Mouse, InputDevice.Mouse)]
    public void A_level_is_won_with_only_the_keyboard_only_a_gamepad_or_only_the_mouse_on_the_touch_controls(Hands uses, InputDevice device)
    {
        using var game = new TestGame();
        var input = game.Engine.Input;
        var runner = new AutoplayRunner(new HeadlessFrames(game.Host)) { Budget = 400, Hands = uses };
        bool overridden = false, otherDevice = false;
        // Subscribed before Play so the run is watched from its start. The |= keeps a breach from
        // a single frame until the asserts.
        game.Engine.FrameStepsStarting += () =>
        {
            overridden |= input.HasAxisOverride(Axes.Steer) || input.HasAxisOverride(Axes.Throttle) || input.HasAxisOverride(Axes.WalkY);
            // Checked for the mouse only, since the other two runs press keys or buttons by
            // design.
            otherDevice |= uses == Hands.Mouse && (input.AnyPressed || input.GetDeviceAxis(Axes.Throttle) != 0f);
        };

        var outcome = runner.Play(new AutoplayRun(0, 0, Env: 0));

        Assert.True(outcome.Won, outcome.Line);
        Assert.False(overridden, "no axis was held for it");
        Assert.False(otherDevice, "no key or gamepad button was touched");
        Assert.Equal(device, input.LastDevice);
    }
}
