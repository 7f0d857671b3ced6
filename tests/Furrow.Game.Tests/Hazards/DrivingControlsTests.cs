/*
 * Tests the small driving controls one by one on a hazard stage, each built with just the objects
 * it switches. The gear lever is worked by setting its scrollbar's value, the implement button and
 * handbrake by calling their methods, and the delayed button by letting time pass. Results are
 * read from which objects are active and from the state of the vehicle's body.
 */
using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Physics;
using Furrow.Engine.Ui;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Tests.Hazards;

[Collection(GameCollection.Name)]
public sealed class DrivingControlsTests
{
    /// <summary>
    /// Inside the end bands the lever stays exactly where it is put: 0.1 is not pulled to 0.25, nor
    /// 1 to 0.75.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f, "D")]
    [InlineData(0.75f, 0.75f, "R")]
    [InlineData(0.1f, 0.1f, "D")]
    [InlineData(1f, 1f, "R")]
    public void The_gear_lever_rests_in_its_end_bands(float set, float rests, string shown)
    {
        GearSlider gear = null!;
        using var stage = new HazardStage(0, s => gear = Lever(s));
        // No frame is run after this, so the lever must react within the assignment itself.
        gear.sb.Value = set;
        Assert.Equal(rests, gear.sb.Value);
        Assert.Equal(shown == "D", gear.D.ActiveSelf);
        Assert.Equal(shown == "R", gear.R.ActiveSelf);
        Assert.False(gear.P.ActiveSelf);
    }

    [Fact]
    public void From_the_middle_the_lever_snaps_to_the_end_opposite_to_where_it_last_rested()
    {
        GearSlider gear = null!;
        using var stage = new HazardStage(0, s => gear = Lever(s));
        Assert.True(gear.D.ActiveSelf); // starts in D
        // The same 0.5 is set twice with opposite results: from D it goes to 0.75 and R, and from
        // there to 0.25 and D. The lever therefore has to remember its last end.
        gear.sb.Value = 0.5f;
        Assert.Equal(0.75f, gear.sb.Value);
        Assert.True(gear.R.ActiveSelf);
        gear.sb.Value = 0.5f;
        Assert.Equal(0.25f, gear.sb.Value);
        Assert.True(gear.D.ActiveSelf);
    }

    private static GearSlider Lever(HazardStage s)
    {
        var canvas = UiBuild.Canvas(s.Scene, "Hud");
        var bar = UiBuild.Scrollbar(canvas, "Gear", UiPlace.Center(80, 300));
        // Set before the GearSlider is added, so the lever begins at the low end, which is D.
        bar.Value = 0f;
        var d = s.Scene.Create("D");
        var r = s.Scene.Create("R");
        var p = s.Scene.Create("P");
        return bar.SceneObject.AddComponent(new GearSlider { sb = bar, D = d, R = r, P = p });
    }

    [Theory]
    [InlineData("Plougher", 3)]
    [InlineData("Harvester", 3)]
    [InlineData("Sprayer", 8)]
    [InlineData("Seeder", 0)]
    public void The_implement_button_lowers_and_raises_and_switches_only_its_effects(string tag, int effects)
    {
        BtnsController buttons = null!;
        SceneObject machine = null!;
        using var stage = new HazardStage(0, s =>
        {
            machine = s.Scene.Create("Implement", null, default, tag);
            // Every implement gets eight hidden effects, whatever its tag, so a count of 3 shows
            // that the other five were left alone.
            for (int i = 0; i < 8; i++) s.Scene.Create("Effect" + i, machine).SetActive(false);
            var up = s.Scene.Create("BtnUp");
            up.SetActive(false);
            var down = s.Scene.Create("BtnDown");
            buttons = s.Scene.Create("Buttons").AddComponent(new BtnsController { btnUp = up, btnDown = down, machines = [machine] });
        });
        buttons.MachineUpDown();
        Assert.True(buttons.machineDownStatus);
        // The buttons swap with the state: the raise button shows while the implement is down, the
        // lower button while it is up.
        Assert.True(buttons.btnUp.ActiveSelf);
        Assert.False(buttons.btnDown.ActiveSelf);
        Assert.Equal(effects, machine.Children.Count(c => c.ActiveSelf));
        buttons.MachineUpDown();
        Assert.False(buttons.machineDownStatus);
        Assert.True(buttons.btnDown.ActiveSelf);
        Assert.Equal(0, machine.Children.Count(c => c.ActiveSelf));
    }

    [Fact]
    public void The_handbrake_holds_the_vehicle_dead_while_pressed()
    {
        HANDBREAK brake = null!;
        using var stage = new HazardStage(0, s => brake = s.Scene.Create("Handbrake").AddComponent(new HANDBREAK { playerCar = s.Vehicle }));
        var body = stage.Vehicle.GetComponent<PhysicsBody>()!;
        // The body must be free and moving before the press, or the hold and the zero speed would
        // prove nothing.
        body.IsKinematic = false;
        brake.playerCar = stage.Vehicle;
        body.Velocity = new Vector3(0, 0, 5);
        brake.pointer_down();
        Assert.True(body.IsKinematic);
        Assert.Equal(Vector3.Zero, body.Velocity);
        brake.pointer_up();
        Assert.False(body.IsKinematic);
    }

    [Fact]
    public void The_delayed_button_shows_three_seconds_after_each_enabling()
    {
        SceneObject clam = null!, panel = null!;
        using var stage = new HazardStage(0, s =>
        {
            clam = s.Scene.Create("Clam");
            clam.SetActive(false);
            panel = s.Scene.Create("Panel");
            // The timer sits on the active panel and not on the hidden button it is to show.
            panel.AddComponent(new Clambtn { Clam = clam });
        });
        // Checked just before and just after three seconds: still hidden at 2.8 s, shown by 3.1 s.
        stage.Game.Driver.Seconds(2.8);
        Assert.False(clam.ActiveSelf);
        stage.Game.Driver.Seconds(0.3);
        Assert.True(clam.ActiveSelf);
    }
}
