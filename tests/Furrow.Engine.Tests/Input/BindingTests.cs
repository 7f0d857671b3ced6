/*
 * Checks how key and pad bindings are changed, refused, compared and saved, and how they feed the
 * input axes. Tests that need live input run a TestGame and read axes from its engine; the others
 * use an InputBindings of their own and need no frames. The stick and trigger tests set raw pad
 * axes before a frame and compare the result with both the analog axes and the button state.
 */
using Furrow.Engine.Input;

namespace Furrow.Engine.Tests.Input;

[Collection(GameCollection.Name)]
public sealed class BindingTests
{
    [Fact]
    public void Driving_follows_the_keys_the_player_binds()
    {
        using var game = new Core.TestGame();
        var input = game.Engine.Input;
        game.Driver.Hold(Key.W).Frames(1);
        Assert.Equal(1f, input.GetAxis(Axes.Throttle));

        Assert.True(input.Bindings.SetKey(Actions.Forward, 0, Key.I));
        // W is still held, but the axis drops with no frame in between, so it is worked out from
        // the current bindings at the time it is read.
        Assert.Equal(0f, input.GetAxis(Axes.Throttle));
        Assert.Equal(0f, input.GetAxis(Axes.WalkY), 3);
        game.Driver.Release(Key.W).Hold(Key.I).Frames(1);
        Assert.Equal(1f, input.GetAxis(Axes.Throttle));
        Assert.Equal(1f, input.GetAxis(Axes.WalkY));
        Assert.True(input.IsActionDown(Actions.Forward));

        input.Bindings.ResetToDefaults();
        Assert.Equal(0f, input.GetAxis(Axes.Throttle));
        Assert.Equal(Key.W, input.Bindings.KeyOf(Actions.Forward));
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    [InlineData(Key.Tab)]
    [InlineData(Key.F11)]
    [InlineData(Key.LeftAlt)]
    public void Keys_that_keep_their_meaning_cannot_be_bound(Key key)
    {
        var bindings = new InputBindings();
        Assert.False(bindings.SetKey(Actions.Left, 0, key));
        Assert.Equal(Key.A, bindings.KeyOf(Actions.Left));
        // The text has the saved form of two slots with the second empty, such as "Tab,". Loading
        // saved keys must refuse the same keys as SetKey does.
        Assert.False(bindings.ParseKeys(Actions.Left, key + ","));
    }

    [Fact]
    public void A_key_shared_by_actions_used_together_is_a_conflict_and_one_used_apart_is_not()
    {
        var bindings = new InputBindings();
        bindings.Register(new InputAction("climb", "Climb in", ActionContext.OnFoot, Key.E));
        bindings.Register(new InputAction("lower", "Lower", ActionContext.Driving, Key.Q, Key.None, PadButton.West));
        bindings.Register(new InputAction("horn", "Horn", ActionContext.Driving, Key.H, Key.None, PadButton.North));
        Assert.False(bindings.HasConflicts);

        // E now serves both climb and lower, but one is used on foot and the other while driving,
        // so they never compete.
        bindings.SetKey("lower", 0, Key.E);
        Assert.Empty(bindings.Conflicts("lower"));

        // The second key slot counts as much as the first, and the conflict is reported from both
        // sides.
        bindings.SetKey("horn", 1, Key.E);
        Assert.Equal(["lower"], bindings.Conflicts("horn").Select(a => a.Id));
        Assert.Equal(["horn"], bindings.Conflicts("lower").Select(a => a.Id));

        // The shared key is cleared first, so the conflict found next can only come from the pad
        // button that lower was registered with.
        bindings.SetKey("horn", 1, Key.None);
        bindings.SetPad("horn", PadButton.West);
        Assert.Equal(["lower"], bindings.Conflicts("horn").Select(a => a.Id));
        // The built-in forward action clashes with an on-foot action, so it counts as in use while
        // walking.
        bindings.SetKey("climb", 0, Key.W);
        Assert.Equal(["forward"], bindings.Conflicts("climb").Select(a => a.Id));
    }

    /// <summary>
    /// An empty side of the comma means no key. A missing comma, the same key twice, an unknown
    /// name or a bare number refuses the whole text: "Nope,Up" leaves both slots as they were,
    /// although its second half is valid.
    /// </summary>
    [Theory]
    [InlineData("W,Up", true, Key.W, Key.Up)]
    [InlineData("K,", true, Key.K, Key.None)]
    [InlineData(",Keypad8", true, Key.None, Key.Keypad8)]
    [InlineData("W", false, Key.W, Key.Up)]
    [InlineData("Q,Q", false, Key.W, Key.Up)]
    [InlineData("Nope,Up", false, Key.W, Key.Up)]
    [InlineData("12,Up", false, Key.W, Key.Up)]
    public void Saved_keys_are_read_back_or_refused_whole(string saved, bool taken, Key first, Key second)
    {
        var bindings = new InputBindings();
        Assert.Equal(taken, bindings.ParseKeys(Actions.Forward, saved));
        Assert.Equal(first, bindings.KeyOf(Actions.Forward, 0));
        Assert.Equal(second, bindings.KeyOf(Actions.Forward, 1));
        if (taken) Assert.Equal(saved, bindings.FormatKeys(Actions.Forward));
    }

    [Fact]
    public void The_triggers_and_the_stick_count_as_buttons_and_keep_their_analog_value()
    {
        using var game = new Core.TestGame();
        var input = game.Engine.Input;
        game.Host.OnNextFrame(i => i.SetPadAxis(PadAxis.RightTrigger, 0.3f));
        game.Driver.Frames(1);
        Assert.Equal(0.3f, input.GetAxis(Axes.Throttle), 4);
        // The same trigger has two readings: 0.3 already gives throttle but is too little to count
        // as a button press, while 0.8 does count.
        Assert.False(input.IsPadDown(PadButton.RightTrigger));
        game.Host.OnNextFrame(i => i.SetPadAxis(PadAxis.RightTrigger, 0.8f));
        game.Driver.Frames(1);
        Assert.True(input.WasPadPressed(PadButton.RightTrigger));
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);

        game.Host.OnNextFrame(i => i.SetPadAxis(PadAxis.LeftX, -0.6f));
        game.Driver.Frames(1);
        Assert.Equal(-0.6f, input.GetAxis(Axes.Steer), 4);
        Assert.Equal(-0.6f, input.GetAxis(Axes.WalkX), 4);
        // Moving the left action to the D-pad takes it off the stick, so the stick still held at
        // -0.6 stops steering at once.
        input.Bindings.SetPad(Actions.Left, PadButton.DpadLeft);
        Assert.Equal(0f, input.GetAxis(Axes.Steer));
    }

    /// <summary>
    /// The rows fit stick^(1 / sensitivity): at sensitivity 2, 0.25 gives its square root, 0.5; at
    /// 0.5, a stick of 0.5 is squared to 0.25. Full deflection stays 1 whatever the sensitivity.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f, 0.25f)]
    [InlineData(2f, 0.25f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0.25f)]
    [InlineData(2f, 1f, 1f)]
    public void Steering_sensitivity_bends_the_sticks_curve(float sensitivity, float stick, float steer)
    {
        using var game = new Core.TestGame();
        var input = game.Engine.Input;
        input.SteeringSensitivity = sensitivity;
        game.Host.OnNextFrame(i => i.SetPadAxis(PadAxis.LeftX, stick));
        game.Driver.Frames(1);
        Assert.Equal(steer, input.GetAxis(Axes.Steer), 4);
    }
}
