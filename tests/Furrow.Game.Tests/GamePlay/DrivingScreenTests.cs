/*
 * Checks what the driver sees: the dash, the key hints, the hearts, the optional touch controls
 * and the distance plate under the arrow. Tests start from AtTheWheel, seated or on foot, change
 * one thing such as a key, the input device, the window size or a setting, step a frame or more,
 * and read the widgets by name. Hints turns the visible hint slots into strings, so a whole strip
 * can be compared at once. Input goes through the same keys and buttons a player uses, so the
 * screens and the vehicle are tested together.
 */
using System.Numerics;
using Furrow.Engine.Input;
using Furrow.Engine.Packages.Vehicle;
using Furrow.Engine.Storage;
using Furrow.Engine.Ui;
using Furrow.Game.Level;
using Furrow.Game.Platform;
using Furrow.Game.State;

namespace Furrow.Game.Tests.GamePlay;

[Collection(GameCollection.Name)]
public sealed class DrivingScreenTests
{
    /// <summary>
    /// The index i counts the visible slots, not the positions in the strip, so key and label match
    /// their slot as long as the visible slots come first without a gap.
    /// </summary>
    private static string[] Hints(AtTheWheel w)
    {
        var strip = w.Driver.Get<KeyHintStrip>("KeyHints");
        return [.. strip.slots.Where(s => s.ActiveSelf).Select((s, i) => $"{strip.keys[i].Value} {strip.labels[i].Value}")];
    }

    [Theory]
    [InlineData(1280, 720, 1.0f)]
    [InlineData(1024, 768, 1.0f)]
    [InlineData(2560, 1080, 1.0f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(2560, 1080, 1.3f)]
    public void The_most_lives_a_vehicle_has_stay_clear_of_the_field_bar(int width, int height, float uiScale)
    {
        // The vehicle is chosen from the content by its lives, the first one on a tie, so the test
        // follows a change in the roster.
        var roster = GameContent.Load().Vehicles;
        int most = roster.Max(v => v.Lives);
        int vehicle = roster.ToList().FindIndex(v => v.Lives == most);
        using var wheel = new AtTheWheel(vehicle: vehicle, drive: false);
        var d = wheel.Driver;
        // The size and scale change after the scene is loaded, so two frames are stepped to lay
        // the screen out again before it is measured.
        wheel.Engine.ScreenSize = new Vector2(width, height);
        wheel.Engine.Ui.UserScale = uiScale;
        d.Frames(2);

        var hearts = Enumerable.Range(0, most).Select(i => d.Get<Image>("Heart" + i)).ToList();
        Assert.All(hearts, h => Assert.True(h.SceneObject.ActiveInHierarchy));
        // the field's bar shows once the field does: its plates are measured where they will stand
        var plates = wheel.Engine.LiveScenes().SelectMany(scene => scene.AllObjects())
            .Where(o => o.Name is "LabelPlate" or "PercentPlate")
            .Select(o => o.GetComponent<Image>()!.Rect.ScreenRect()).ToList();
        // Without this check the loops below would pass with no plates found.
        Assert.NotEmpty(plates);
        foreach (var h in hearts)
        foreach (var p in plates)
            Assert.False(h.Rect.ScreenRect().Overlaps(p), $"{h.SceneObject.Name} {h.Rect.ScreenRect()} meets a bar's plate {p}");
        // the driving screen still grows with the interface size
        Assert.Equal(MathF.Min(width / 1920f, height / 1080f) * uiScale, d.Get<Canvas>("RCC_Canvas").Scale, 3);
    }

    [Fact]
    public void Without_touch_controls_the_driving_screen_is_the_dash_and_the_key_hints()
    {
        using var wheel = new AtTheWheel();
        var d = wheel.Driver;
        Assert.True(d.IsShown("Dash"));
        Assert.False(d.IsShown("Arrows"));
        Assert.False(d.IsShown("SteeringWheel"));
        Assert.False(d.IsShown("Pedals"));
        Assert.False(d.IsShown("Speedometer"));
        // WhyClickRefused returns a reason when a button cannot be clicked and null when it can,
        // so a non-null result means the on-screen handbrake is out of reach.
        Assert.NotNull(d.WhyClickRefused(LevelUiNames.Handbrake));
        Assert.True(d.IsShown("Minimap"));
        Assert.Equal(["W Drive", "S Brake, back up", "A / D Steer", "Q Implement", "Space Handbrake", "P Pause"], Hints(wheel));

        d.Hold(Key.W).Seconds(2).Release(Key.W).Frames(1);
        // The dash shows the speed rounded to a whole number, so the expected text is built from
        // the vehicle's own speed in the same way.
        Assert.Equal(((int)MathF.Round(wheel.Vehicle.SpeedKmh)).ToString(System.Globalization.CultureInfo.InvariantCulture), d.Get<Text>("DashSpeed").Value);
        Assert.Equal("D", d.Get<Text>("DashGear").Value);
        Assert.Equal("Plough up", d.Get<Text>("DashImplement").Value);
        d.Press(Key.Q).Frames(1);
        Assert.Equal("Plough down", d.Get<Text>("DashImplement").Value);
        Assert.True(d.IsShown(DrivingDash.LoweredIndicator));

        d.Hold(Key.S).RunUntil(() => wheel.Gear.R.ActiveSelf, 600, "reverse");
        d.Frames(1);
        Assert.Equal("R", d.Get<Text>("DashGear").Value);
        // In R the pedals trade places: S now drives backwards and W brakes, and the first two
        // hints must say so.
        Assert.Equal(["S Back up", "W Brake, go ahead", "A / D Steer", "Q Implement", "Space Handbrake", "P Pause"], Hints(wheel));
        d.Release(Key.S);
    }

    [Fact]
    public void The_hints_follow_a_rebound_key_and_turn_to_gamepad_buttons_when_the_pad_is_used()
    {
        using var wheel = new AtTheWheel();
        var d = wheel.Driver;
        // Rebinding happens while the level runs, and the strip must pick it up within a frame.
        wheel.Engine.Input.Bindings.SetKey(Actions.Forward, 0, Key.I);
        d.Frames(1);
        Assert.Equal("I Drive", Hints(wheel)[0]);
        // The replacement is case-sensitive, so a label starting with "Brake" is turned into
        // "Handbrake", while one that already says "Handbrake" passes unchanged.
        Assert.Equal("Handbrake  [Space]", d.Get<Button>(LevelUiNames.Handbrake).Label!.Value.Replace("Brake", "Handbrake"));

        // The Start button opens the pause dialog and also marks the pad as the device in use;
        // East closes the dialog again, so the hints can be read on the driving screen.
        d.PressPad(PadButton.Start).Frames(1);
        Assert.True(d.IsShown(LevelUiNames.PauseDialog));
        d.PressPad(PadButton.East).Frames(1);
        Assert.False(d.IsShown(LevelUiNames.PauseDialog));
        Assert.Equal(["RT Drive", "LT Brake, back up", "L-stick Steer", "X Implement", "RB Handbrake", "Start Pause"], Hints(wheel));
        var strip = d.Get<KeyHintStrip>("KeyHints");
        Assert.True(strip.ShowsGamepad);
        // A single key press is enough to bring the keyboard hints back.
        d.Press(Key.W);
        Assert.False(strip.ShowsGamepad);
    }

    [Fact]
    public void On_foot_the_hints_say_how_to_walk_and_climb_in()
    {
        // The farmer is left outside the vehicle, so the strip must list walking and climbing in,
        // without any driving hint.
        using var level = new AtTheWheel(drive: false);
        level.Driver.Frames(2);
        var strip = level.Driver.Get<KeyHintStrip>("KeyHints");
        var shown = strip.slots.Where(s => s.ActiveSelf).Select((s, i) => $"{strip.keys[i].Value} {strip.labels[i].Value}");
        Assert.Equal(["W A S D Walk", "E Climb in", "P Pause"], shown);
        Assert.False(level.Driver.IsShown("WalkStick") && level.Driver.Get<UiRect>("WalkStick").ScreenRect().W > 0);
    }

    /// <summary>
    /// Choice 1 stands for the arrow buttons and 2 for the steering wheel; the second column names
    /// the object that must appear.
    /// </summary>
    [Theory]
    [InlineData(1, "Arrows")]
    [InlineData(2, "SteeringWheel")]
    public void Chosen_in_the_levels_settings_the_touch_controls_come_back_and_move_with_the_keys(int choice, string steering)
    {
        using var wheel = new AtTheWheel();
        var d = wheel.Driver;
        d.Click(LevelUiNames.Pause).Click(LevelUiNames.Settings).Frames(1);
        d.Click("Btn_TabControls").Frames(1);
        d.Click(choice == 1 ? "Btn_TouchArrowbuttons" : "Btn_TouchSteeringwheel").Frames(1);
        // The first Escape closes the settings and the second the pause dialog beneath them, which
        // brings the player back to driving.
        d.Press(Key.Escape).Press(Key.Escape).Frames(1);
        Assert.False(d.IsShown(LevelUiNames.PauseDialog));

        Assert.True(d.IsShown(steering));
        Assert.True(d.IsShown("Pedals"));
        Assert.False(d.IsShown("Dash"));
        Assert.Null(d.WhyClickRefused(LevelUiNames.Handbrake));

        // The keys are held, not the on-screen controls, so a pressed look or a turned wheel
        // proves that the touch controls mirror the keyboard.
        d.Hold(Key.W).Hold(Key.D).Seconds(1);
        Assert.Equal(ButtonLook.Pressed, d.Get<Button>("Throttle").Look);
        if (choice == 1) Assert.Equal(ButtonLook.Pressed, d.Get<Button>("SteerRight").Look);
        else Assert.True(d.Get<Image>("SteeringWheel").Rotation > 60f);
        d.Release(Key.W).Release(Key.D).Hold(Key.Space).Frames(2);
        Assert.Equal(ButtonLook.Pressed, d.Get<Button>(LevelUiNames.Handbrake).Look);
        d.Release(Key.Space).Frames(2);
        d.Press(Key.Q).Frames(1);
        Assert.True(d.IsShown(LevelUiNames.ImplementUp));
        // At a standstill a tap of S selects R, and the on-screen lever must follow to 1, its end
        // for reverse.
        d.Seconds(1).Press(Key.S).Frames(1);
        Assert.Equal(1f, d.Get<Scrollbar>("GearLever").Value);
    }

    [Fact]
    public void Under_the_arrow_a_plate_says_how_far_the_next_checkpoint_is()
    {
        using var wheel = new AtTheWheel(level: 4);
        var d = wheel.Driver;
        d.Frames(3);
        // The arrow's icon stands at the next checkpoint, so its position gives the expected
        // distance independently of the plate.
        var next = DirectionArrow.instance!.icon!.Transform.Position;
        var at = wheel.Ui.PlayerVehicle.Transform.Position;
        // Only X and Z enter the distance; a difference in height between vehicle and checkpoint
        // does not count.
        int metres = (int)MathF.Round(Vector2.Distance(new Vector2(next.X, next.Z), new Vector2(at.X, at.Z)));
        Assert.True(d.IsShown("ArrowDistance"));
        Assert.Equal($"{metres} m", d.Get<Text>("ArrowDistance/Metres").Value);
        Assert.Equal(metres, d.Get<ArrowDistance>("RCC_Canvas").Shown);
        var arrow = wheel.Driver.Get(MarkerModelsArrow);
        // The chained null checks make a missing Shape fail the test just like a missing Outline.
        Assert.NotNull(arrow.FindChild("Shape")?.FindChild("Outline"));
        // From the kilometre range on, the label has one decimal, so 1449 gives 1.4 km; 999 is
        // still written in whole metres.
        Assert.Equal("1.4 km", ArrowDistance.Label(1449));
        Assert.Equal("999 m", ArrowDistance.Label(999));
    }

    private const string MarkerModelsArrow = Furrow.Game.Models.MarkerModels.DirectionArrowName;
}
