/*
 * Drives the tractor through simulated keys and checks the gear lever, the speed and the saved key
 * bindings. The driving tests start from AtTheWheel, which leaves the player seated with input
 * accepted, and then alternate between holding keys and stepping frames through the driver. The
 * two binding tests share a MemoryPreferenceStore between set-up and game, so what one game saves,
 * or what the test writes beforehand, is what the next game reads at start.
 */
using Furrow.Engine.Input;
using Furrow.Engine.Storage;
using Furrow.Game.Platform;
using Furrow.Game.State;
using Furrow.Game.Tests.GamePlay;

namespace Furrow.Game.Tests.Controls;

/// <summary>
/// Test classes of one xUnit collection do not run in parallel, which matters here because the
/// level is passed through static state such as General.CurrentLevel.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class DrivingKeyTests
{
    [Fact]
    public void S_brakes_to_a_stop_then_reverses_and_W_brakes_then_drives_ahead_again()
    {
        using var wheel = new AtTheWheel();
        var d = wheel.Driver;
        d.Hold(Key.W).Seconds(2.5).Release(Key.W);
        Assert.True(wheel.Vehicle.ForwardSpeed > 2f);
        Assert.True(wheel.Gear.D.ActiveSelf);

        // The vehicle still rolls ahead after 0.3 seconds of S, so the lever must stay in D; R may
        // come in only once the speed is near zero.
        d.Hold(Key.S).Seconds(0.3);
        Assert.True(wheel.Gear.D.ActiveSelf, "moving, S only brakes");
        d.RunUntil(() => wheel.Gear.R.ActiveSelf, 600, "lever in R");
        Assert.True(MathF.Abs(wheel.Vehicle.ForwardSpeed) < 0.5f);
        d.Seconds(2);
        Assert.True(wheel.Vehicle.ForwardSpeed < -1f, "S drives backwards in R");
        d.Release(Key.S).Frames(1);

        // The same rule mirrored: W first brakes the backward roll, and D returns before the
        // vehicle gains speed ahead.
        d.Hold(Key.W).Seconds(0.1);
        Assert.True(wheel.Gear.R.ActiveSelf, "moving backwards, W only brakes");
        d.RunUntil(() => wheel.Gear.D.ActiveSelf, 600, "lever in D");
        d.Seconds(1.5);
        Assert.True(wheel.Vehicle.ForwardSpeed > 1f);
        d.Release(Key.W).Frames(1);
    }

    [Fact]
    public void A_tap_of_S_at_a_standstill_selects_R_at_once()
    {
        using var wheel = new AtTheWheel();
        wheel.Driver.Seconds(0.5);
        wheel.Driver.Press(Key.S);
        Assert.True(wheel.Gear.R.ActiveSelf);
        // The lever's scrollbar stands at 1 when R is selected.
        Assert.Equal(1f, wheel.Gear.sb.Value);
        wheel.Driver.Press(Key.W);
        Assert.True(wheel.Gear.D.ActiveSelf);
    }

    [Fact]
    public void Holding_the_brake_axis_at_a_standstill_moves_no_lever()
    {
        using var wheel = new AtTheWheel();
        // The brake axis is driven directly, without the S key, so full braking for two seconds
        // must not count as a request for R.
        wheel.Driver.SetAxis(Axes.Brake, 1f).Seconds(2).ClearAxes();
        Assert.True(wheel.Gear.D.ActiveSelf);
    }

    [Fact]
    public void A_rebound_key_drives_and_the_binding_is_there_after_a_restart()
    {
        var prefs = new MemoryPreferenceStore();
        // The inner block disposes the first game before the second one is built on the same
        // store, which is what makes this a restart.
        using (var wheel = new AtTheWheel(prefs: prefs))
        {
            var bindings = wheel.Engine.Input.Bindings;
            Assert.True(bindings.SetKey(Actions.Forward, 0, Key.I));
            Assert.True(bindings.SetKey(GameActions.Implement, 0, Key.J));
            var start = wheel.Vehicle.ForwardSpeed;
            wheel.Driver.Hold(Key.W).Seconds(1).Release(Key.W);
            Assert.True(wheel.Vehicle.ForwardSpeed < 0.5f, "W is no longer bound");
            wheel.Driver.Hold(Key.I).Seconds(1.5).Release(Key.I);
            Assert.True(wheel.Vehicle.ForwardSpeed > 1f, "I drives ahead");
            wheel.Driver.Press(Key.J);
            Assert.True(wheel.Driver.Get<Furrow.Game.Vehicles.BtnsController>("ImplementButtons").machineDownStatus);
        }
        // Both slots of the action are saved, joined by a comma: slot 0 now holds I, and slot 1
        // keeps Up, which was not rebound.
        Assert.Equal("I,Up", prefs.GetString(SaveKeys.BindKeys[Actions.Forward].Name));

        using var again = new TestGame(prefs);
        Assert.Equal(Key.I, again.Engine.Input.Bindings.KeyOf(Actions.Forward));
        Assert.Equal(Key.J, again.Engine.Input.Bindings.KeyOf(GameActions.Implement));
        Assert.Equal(Key.Up, again.Engine.Input.Bindings.KeyOf(Actions.Forward, 1));
    }

    [Fact]
    public void A_saved_binding_that_names_no_key_keeps_the_default_and_says_so()
    {
        var prefs = new MemoryPreferenceStore();
        // Slot 0 names no key and slot 1 is empty. The horn must fall back to H, and the log must
        // name the saved key at fault.
        prefs.SetString(SaveKeys.BindKeys[GameActions.Horn].Name, "Banana,");
        using var game = new TestGame(prefs);
        Assert.Equal(Key.H, game.Engine.Input.Bindings.KeyOf(GameActions.Horn));
        Assert.Contains(game.Host.Log.Lines, l => l.Contains("bindKeys_horn", StringComparison.Ordinal));
    }
}
