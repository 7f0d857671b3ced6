/*
 * Checks the on-screen driving and walking controls against a simulated vehicle and farmer. Each
 * test stages a physics scene, links the built canvas to the vehicle or farmer through
 * ControlsCanvas, then presses, drags or hides controls through the driver and lets the stage run.
 * Results are read at both ends: the state of the control and the movement it causes. Keys and
 * forced axes are used as well, to show how the controls reflect or block other input.
 */
using System.Numerics;
using Furrow.Engine.Audio;
using Furrow.Engine.Input;
using Furrow.Engine.Objects;
using Furrow.Engine.Packages.OnFoot;
using Furrow.Engine.Packages.Vehicle;
using Furrow.Engine.Testing;
using Furrow.Engine.Tests.Physics;
using Furrow.Engine.Ui;

namespace Furrow.Engine.Tests.Packages;

[Collection(GameCollection.Name)]
public sealed class OnScreenControlsTests : IDisposable
{
    private readonly PhysicsStage stage;
    private readonly GameDriver game;
    private Vehicle tractor = null!;
    private SceneObject canvas = null!;

    public OnScreenControlsTests()
    {
        // The tractor must know its canvas: through ControlsCanvas, hiding the canvas stops the
        // driving and quiets the engine, which a later test relies on.
        stage = new PhysicsStage(s =>
        {
            tractor = Rigs.Tractor(s, Vector3.Zero);
            tractor.SceneObject.AddComponent<EngineSound>();
            canvas = OnScreenControls.Build(s.Scene);
            tractor.ControlsCanvas = canvas;
        });
        game = stage.Driver;
        // the engine brings no sounds of its own: the hum is a clip the game would give
        stage.Host.Engine.Audio().Library.Add(new SoundClipData(EngineSound.ClipName, new short[1000], 1000, true));
        stage.Run(1); // settles on its wheels
    }

    public void Dispose() => stage.Dispose();

    private SteeringWheelControl Wheel => game.Get<SteeringWheelControl>("SteeringWheel");

    [Theory]
    [InlineData("SteerLeft", -1)]
    [InlineData("SteerRight", 1)]
    public void The_arrow_buttons_turn_the_front_wheels_while_held(string button, int sign)
    {
        game.HoldPointer(button);
        stage.Run(0.6);
        Assert.Equal(sign, MathF.Sign(tractor.SteerAngleDegrees));
        // The wheels need time to swing over, so the angle is read after 0.6 s, when it should be
        // near the full lock of 32°. Letting go must bring it back to the middle in the same time.
        Assert.InRange(MathF.Abs(tractor.SteerAngleDegrees), 30f, 32.1f);

        game.ReleasePointer();
        stage.Run(0.6);
        Assert.Equal(0f, tractor.SteerAngleDegrees, 0.01f);
    }

    [Fact]
    public void The_arrows_and_pedals_look_pressed_while_the_keys_drive()
    {
        Button Look(string name) => game.Get<Button>(name);
        // No pointer touches the buttons in this test; their pressed look comes from the driving
        // input that the keys produce.
        game.Hold(Key.D).Hold(Key.W);
        stage.Run(2);
        Assert.Equal(ButtonLook.Pressed, Look("SteerRight").Look);
        Assert.Equal(ButtonLook.Pressed, Look("Throttle").Look);
        Assert.Equal(ButtonLook.Normal, Look("SteerLeft").Look);
        Assert.Equal(ButtonLook.Normal, Look("Brake").Look);
        // moving: the back key brakes (stopped, it would back up, and the throttle pedal would show it)
        game.Release(Key.D).Release(Key.W).Hold(Key.A).Hold(Key.S);
        // Kept short so that the tractor is still rolling from two seconds of throttle and S still
        // means brake.
        stage.Run(0.2);
        Assert.Equal(ButtonLook.Pressed, Look("SteerLeft").Look);
        Assert.Equal(ButtonLook.Pressed, Look("Brake").Look);
        Assert.Equal(ButtonLook.Normal, Look("SteerRight").Look);
        game.Release(Key.A).Release(Key.S);
        stage.Run(0.5);
        Assert.All(new[] { "SteerLeft", "SteerRight", "Throttle", "Brake" }, n => Assert.Equal(ButtonLook.Normal, Look(n).Look));
    }

    [Fact]
    public void The_throttle_pedal_drives_forward_the_speedometer_shows_it_and_the_brake_pedal_stops()
    {
        game.HoldPointer("Throttle");
        stage.Run(4);
        Assert.True(tractor.ForwardSpeed > 6f, $"drives forward at {tractor.ForwardSpeed} m/s");
        var speedo = game.Get<Speedometer>("Speedometer");
        Assert.Equal(MathF.Round(tractor.SpeedKmh).ToString(System.Globalization.CultureInfo.InvariantCulture), game.Get<Text>("Speed").Value);
        // The bounds take 0.75 of a circle as the full dial, reached at 40 km/h. The speed checked
        // above, over 6 m/s, is over 21.6 km/h, so the fill must be more than the 0.375 that
        // belongs to 20 km/h.
        Assert.InRange(game.Get<Image>("Dial").FillAmount, 0.75f * 20f / 40f, 0.75f);

        game.ReleasePointer().Frames(1).HoldPointer("Brake");
        int frames = game.RunUntil(() => tractor.SpeedKmh < 0.3f, 240, "stopped by the brake pedal");
        // The frame count divided by 60 is the stopping time in seconds. The lower bound rules out
        // a tractor that stops dead, the upper one a brake that hardly grips.
        Assert.InRange(frames / 60f, 0.3f, 2.5f);
        Assert.Equal(0f, speedo.Kmh, 0.5f);
    }

    [Fact]
    public void The_steering_wheel_turns_with_a_drag_round_its_centre_and_springs_back_when_let_go()
    {
        Vehicle.SetMobileController(Vehicle.SteeringWheel);
        stage.Run(0.1);
        var centre = game.CentreOf("SteeringWheel");
        // Four tenths of the width, measured on screen, keeps the pointer inside the wheel, whose
        // edge is at five tenths. Screen Y grows downwards, so an offset of -r is the top.
        float r = game.Get<UiRect>("SteeringWheel").ScreenRect().W * 0.4f;

        game.HoldPointer("SteeringWheel", new Vector2(0, -r)).Frames(1);   // grab the top of the rim
        game.MovePointer(centre + new Vector2(r, 0)).Frames(1);           // and turn it a quarter clockwise
        Assert.Equal(90f, Wheel.Angle, 0.5f);
        stage.Run(0.6);
        // The wheel reaches full lock at 135°, so a quarter turn gives a steer value of about
        // 0.67. The front wheels follow with the same share of 32°, about 21.3°.
        Assert.Equal(90f / 135f, game.Get<DrivingControlValues>("RCC_Canvas").Steer, 0.01f);
        Assert.InRange(tractor.SteerAngleDegrees, 90f / 135f * 32f - 0.5f, 90f / 135f * 32f + 0.5f);

        // The pointer goes back in quarter turns so that the direction of each move is clear; a
        // jump straight across could be read either way. The angle would run from 90° through 0°
        // and -90° to -180°, but it is held at -135°, which is a steer value of -1.
        foreach (var p in new[] { new Vector2(0, -r), new Vector2(-r, 0), new Vector2(0, r) })
            game.MovePointer(centre + p).Frames(1);
        Assert.Equal(-1f, Wheel.Steer); // three quarters back: stops at full lock left

        game.ReleasePointer();
        stage.Run(0.4);
        Assert.False(Wheel.IsHeld);
        Assert.Equal(0f, Wheel.Steer);
    }

    /// <summary>
    /// The pointer goes a quarter round in both cases. The wheel turns by 90° times the
    /// sensitivity: 45° at 0.5, and 135°, just the full lock, at 1.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 45f)]
    [InlineData(1.5f, 135f)]
    public void The_mouse_sensitivity_turns_the_wheel_more_or_less_than_the_pointer_goes_round(float sensitivity, float angle)
    {
        Vehicle.SetMobileController(Vehicle.SteeringWheel);
        stage.Engine.Input.MouseSensitivity = sensitivity;
        stage.Run(0.1);
        var centre = game.CentreOf("SteeringWheel");
        float r = game.Get<UiRect>("SteeringWheel").ScreenRect().W * 0.4f;
        game.HoldPointer("SteeringWheel", new Vector2(0, -r)).Frames(1);
        game.MovePointer(centre + new Vector2(r, 0)).Frames(1);
        Assert.Equal(angle, Wheel.Angle, 0.5f);
        game.ReleasePointer();
    }

    [Fact]
    public void Hidden_touch_controls_leave_the_keys_driving()
    {
        var controls = game.Get<OnScreenControls>("RCC_Canvas");
        // TouchShown hides the arrows, pedals and speedometer but leaves the canvas object active,
        // so the tractor can still be driven by key. Deactivating the canvas itself stops the
        // driving.
        controls.TouchShown = false;
        game.Frames(1);
        Assert.False(game.IsShown("Arrows"));
        Assert.False(game.IsShown("Pedals"));
        Assert.False(game.IsShown("Speedometer"));
        game.Hold(Key.W);
        stage.Run(2);
        Assert.True(tractor.ForwardSpeed > 2f);
        game.Release(Key.W);
        controls.TouchShown = true;
        game.Frames(1);
        Assert.True(game.IsShown("Arrows"));
        Assert.True(game.IsShown("Pedals"));
    }

    [Theory]
    [InlineData(Vehicle.ArrowButtons)]
    [InlineData(Vehicle.SteeringWheel)]
    public void The_chosen_scheme_decides_which_steering_control_is_shown_and_follows_a_change(int scheme)
    {
        Vehicle.SetMobileController(scheme);
        game.Frames(1);
        Assert.Equal(scheme == Vehicle.ArrowButtons, game.CanClick("SteerLeft") && game.CanClick("SteerRight"));
        // The wheel is dragged, not clicked, so the test asks whether a hold would be accepted:
        // null means there is no reason to refuse it.
        Assert.Equal(scheme == Vehicle.SteeringWheel, game.WhyHoldRefused("SteeringWheel") is null);
        Assert.True(game.CanClick("Throttle") && game.CanClick("Brake"));

        Vehicle.SetMobileController(scheme == Vehicle.ArrowButtons ? Vehicle.SteeringWheel : Vehicle.ArrowButtons);
        game.Frames(1);
        // The scheme has been swapped by now, so the expectations are reversed: a test that began
        // with arrows must find them hidden and the wheel shown.
        Assert.Equal(scheme != Vehicle.ArrowButtons, game.IsShown("SteerLeft"));
        Assert.Equal(scheme != Vehicle.SteeringWheel, game.IsShown("SteeringWheel"));
    }

    [Fact]
    public void While_the_canvas_is_hidden_nothing_drives_and_the_engine_is_quiet()
    {
        var engine = tractor.GetComponent<EngineSound>()!.Source!;
        Assert.True(engine.IsPlaying);
        canvas.SetActive(false);
        // A control that cannot be seen cannot be held either: the driver refuses with an
        // exception instead of pressing it.
        Assert.Throws<ClickRefusedException>(() => game.HoldPointer("Throttle"));
        // Sets the throttle axis directly, without going through a pedal, so standing still shows
        // that the tractor itself ignores input while its canvas is hidden.
        game.SetAxis(Axes.Throttle, 1f);
        stage.Run(1.5);
        Assert.True(tractor.SpeedKmh < 0.2f);
        Assert.False(engine.IsPlaying);

        // The axis is still at full throttle, so showing the canvas is enough to set the tractor
        // off again without new input.
        canvas.SetActive(true);
        stage.Run(1.5);
        Assert.True(tractor.SpeedKmh > 10f);
        Assert.True(engine.IsPlaying);
        Assert.Equal(tractor.EnginePitch, engine.Pitch, 0.05f);
        Assert.True(engine.Pitch > 1.2f, "the pitch rises with speed");
    }
}

/// <summary>
/// Checks that dragging the on-screen walk stick moves the farmer, with the stick's value limited
/// to full deflection, and that letting go clears the value and stops him.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class TouchStickTests
{
    [Fact]
    public void Dragging_the_stick_up_walks_the_farmer_forward_and_letting_go_stops_him()
    {
        OnFootController farmer = null!;
        using var stage = new PhysicsStage(s =>
        {
            farmer = Rigs.Farmer(s, Vector3.Zero);
            farmer.ControlsCanvas = OnFootTouchCanvas.Build(s.Scene.Create("UI"));
        });
        var game = stage.Driver;
        stage.Run(0.5);
        var stick = game.Get<TouchStick>("WalkStick");
        // Turns Reach from the stick's own layout units into a distance on screen, using its drawn
        // width against a layout width of 320. If it is drawn 160 wide, the distance is half of
        // Reach.
        float reach = stick.Reach * game.Get<UiRect>("WalkStick").ScreenRect().W / 320f;

        game.HoldPointer("WalkStick", new Vector2(0, -1.4f * reach)); // further out than the knob goes
        stage.Run(1.5);
        // The drag goes 1.4 times too far, yet the value stops at length 1. Up on screen is
        // negative Y but comes out as positive Y, meaning forward, while the knob keeps the
        // screen's sign and stays in layout units.
        Assert.Equal(new Vector2(0, 1), stick.Value);
        Assert.Equal(new Vector2(0, -stick.Reach), game.Get<UiRect>("Knob").Position);
        Assert.InRange(farmer.Speed, 1.5f, 1.7f);
        Assert.True(farmer.Transform.Position.Z > 1.5f, "walked forward");

        game.ReleasePointer();
        stage.Run(0.5);
        Assert.Equal(Vector2.Zero, stick.Value);
        // The copy of the value held on the canvas must be cleared as well as the stick's own, or
        // a reader of the canvas would still see a push.
        Assert.Equal(Vector2.Zero, farmer.ControlsCanvas!.GetComponent<WalkStickValues>()!.Stick);
        Assert.False(farmer.IsWalking);
    }
}
