/*
 * Plays a started level through the walk to the vehicle door, the entry sequence and the typed
 * objective, and asserts on the scene between steps. Each test builds its own LevelStage, disposes
 * it at the end, and moves the game on through stage.Driver (Frames, Seconds, RunUntil, Press), so
 * the order of those calls is the scenario. To reach the objective the farmer has to be in the
 * door volume before E is pressed, and the test then waits until the objective panel is active.
 */
using System.Numerics;
using Furrow.Engine.Input;
using Furrow.Engine.Packages.Vehicle;
using Furrow.Engine.Rendering;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Tests.Level;

[Collection(GameCollection.Name)]
public sealed class VehicleEntryTests
{
    [Fact]
    public void On_foot_only_the_selected_vehicles_marker_shows_and_the_enter_button_follows_the_door_volume()
    {
        using var stage = LevelStage.Start(vehicle: 2);
        stage.Driver.Frames(2);
        Assert.Equal([false, false], stage.Arrows.Select(a => a.ActiveSelf));
        // The expected values follow the order of the indices picked, so the true in the middle
        // belongs to Markers[2], the vehicle the stage was started with. Index 1 is left out of
        // the pick.
        Assert.Equal([false, true, false], new[] { stage.Markers[0]!, stage.Markers[2]!, stage.Markers[3]! }.Select(m => m.ActiveSelf));
        Assert.False(stage.EnterButtonShown);

        stage.WalkFarmerToDoor();
        stage.Driver.Seconds(1);
        Assert.True(stage.EnterButtonShown, "standing still inside keeps the button");
        stage.BackAwayFromDoor();
        stage.Driver.Seconds(0.5);
        Assert.False(stage.EnterButtonShown);
        stage.WalkFarmerToDoor();
        Assert.True(stage.Driver.CanClick("Btn_Enter"));
    }

    [Fact]
    public void Entering_hides_the_button_at_once_the_farmer_two_seconds_later_and_the_overlay_hands_over_to_the_vehicle()
    {
        using var stage = LevelStage.Start();
        stage.WalkFarmerToDoor();
        stage.Driver.Seconds(3); // the vehicle is held by now
        // This is the precondition for the check after the hand-over that the body is no longer
        // kinematic. Without it that later check could pass on a vehicle that was never held.
        Assert.True(stage.VehicleBody.IsKinematic);
        var doorSound = stage.Driver.Get<Furrow.Engine.Audio.AudioSource>(TractorEntry.DoorOpenSound);

        stage.Driver.Press(Key.E);
        Assert.False(stage.EnterButtonShown);
        Assert.True(stage.Hud.DimPanel.ActiveSelf);
        // An empty marker slot counts as hidden, so the check works on the whole array.
        Assert.All(stage.Markers, m => Assert.False(m?.ActiveSelf ?? false));
        // The count covers the whole stage so far, so 1 also shows that walking up to the door and
        // waiting there played nothing.
        Assert.Equal(1, doorSound.PlayCount);

        // Stops just short of the two seconds, so the farmer must still be visible and the
        // objective still closed. The exact moment of hiding is left open by the RunUntil that
        // follows.
        stage.Driver.Seconds(1.95);
        Assert.True(stage.Farmer.ActiveSelf);
        Assert.False(stage.Hud.Objective.Root.ActiveSelf);

        // The farmer goes first; the overlay's event then puts the player at the wheel.
        stage.Driver.RunUntil(() => !stage.Farmer.ActiveSelf, 10, "farmer hidden");
        Assert.False(stage.FarmerCam.ActiveSelf);
        // The farmer's canvas is checked by its scale, not its active flag: zero scale is what
        // takes it off the screen here.
        Assert.Equal(Vector3.Zero, stage.FarmerCanvas.Transform.LocalScale);
        // The objective panel is the signal that the hand-over has happened. No frame passes
        // between here and the end of the test, so the checks below describe one and the same
        // moment.
        stage.Driver.RunUntil(() => stage.Hud.Objective.Root.ActiveSelf, 10, "objective shown");
        Assert.False(stage.Hud.DimPanel.ActiveSelf);
        Assert.False(stage.VehicleBody.IsKinematic);
        Assert.True(stage.Vehicle.GetChild(0).ActiveSelf);
        Assert.All(stage.Arrows, a => Assert.True(a.ActiveSelf));
        Assert.True(stage.RccCam.ActiveSelf);
        var chase = stage.RccCam.GetComponent<ChaseCamera>()!;
        Assert.Equal((TractorEntry.ChaseDistance, TractorEntry.ChaseHeight), (chase.distance, chase.height));
        Assert.Same(stage.Vehicle.Transform, chase.Target);
        Assert.False(stage.RccCanvas.ActiveSelf);
        Assert.Null(stage.Engine.Find(TractorEntry.DoorTrigger));
        Assert.False(stage.EnterButtonShown);
    }

    [Fact]
    public void The_objective_is_typed_letter_by_letter_and_OK_unlocks_only_after_the_last_one()
    {
        using var stage = LevelStage.Start(level: 3);
        stage.StepFarmerIntoDoor();
        stage.Driver.Press(Key.E);
        stage.Driver.RunUntil(() => stage.Hud.Objective.Root.ActiveSelf, 300, "objective shown");
        string message = LevelStage.Objective(3);
        var vehicle = stage.Vehicle.GetComponent<Vehicle>()!;

        var seen = new List<string>();
        // One frame per pass, and a text is recorded only when it differs from the last one. A
        // message "abc" should leave "a", "ab", "abc": three entries for three letters, which is
        // what the count below compares, while the prefix check rules out wrong letters.
        while (stage.Hud.Objective.Text.Value != message)
        {
            Assert.False(stage.Driver.CanClick("Btn_Ok"), $"OK clickable at \"{stage.Hud.Objective.Text.Value}\"");
            stage.Driver.Frames(1);
            Assert.True(stage.Hud.Objective.Root.ActiveSelf);
            if (seen.Count == 0 || seen[^1] != stage.Hud.Objective.Text.Value) seen.Add(stage.Hud.Objective.Text.Value);
        }
        Assert.Equal(message.Length, seen.Count);
        Assert.All(seen, s => Assert.StartsWith(s, message, StringComparison.Ordinal));
        Assert.False(vehicle.TakesInput);

        // The button may unlock some frames after the last letter, so the test waits for it
        // instead of checking at once.
        stage.Driver.RunUntil(() => stage.Driver.CanClick("Btn_Ok"), 10, "OK unlocked");
        stage.Driver.Press(Key.Enter);
        Assert.False(stage.Hud.Objective.Root.ActiveSelf);
        Assert.True(stage.RccCanvas.ActiveSelf);
        Assert.True(vehicle.TakesInput);
        Assert.Equal(1f, stage.Engine.Clock.TimeScale);
    }

    [Theory]
    [InlineData("enter")]
    [InlineData("pad")]
    [InlineData("click")]
    public void Enter_or_a_click_while_the_objective_types_shows_it_whole_and_the_next_Enter_drives(string how)
    {
        using var stage = LevelStage.Start(level: 3);
        stage.StepFarmerIntoDoor();
        stage.Driver.Press(Key.E);
        stage.Driver.RunUntil(() => stage.Hud.Objective.Root.ActiveSelf, 300, "objective shown");
        // A few frames let the typing start but not finish. The NotEqual below guards that
        // premise, because the press under test has to be the one that completes the text.
        stage.Driver.Frames(3);
        string message = LevelStage.Objective(3);
        Assert.NotEqual(message, stage.Hud.Objective.Text.Value);

        switch (how)
        {
            case "enter": stage.Driver.Press(Key.Enter); break;
            case "pad": stage.Driver.PressPad(PadButton.South); break;
            default:
                var at = stage.Driver.CentreOf("Objective/ObjText");
                // The tap is aimed at the text, not at the OK button. It is only queued here and
                // takes effect in the frame run on the next line; the pointer is moved first so
                // that the tap lands on the text.
                stage.Driver.Host.OnNextFrame(i => { i.MovePointer(at); i.PointerTap(PointerButton.Left); });
                stage.Driver.Frames(1);
                break;
        }
        Assert.Equal(message, stage.Hud.Objective.Text.Value);
        Assert.True(stage.Hud.Objective.Root.ActiveSelf, "the press that shows the whole text confirms nothing");
        // One more frame shows that the typing does not carry on and overwrite the completed text.
        stage.Driver.Frames(1);
        Assert.Equal(message, stage.Hud.Objective.Text.Value);
        Assert.True(stage.Driver.CanClick("Btn_Ok"));

        stage.Driver.Press(Key.Enter);
        Assert.False(stage.Hud.Objective.Root.ActiveSelf);
        Assert.True(stage.RccCanvas.ActiveSelf);
    }

    [Fact]
    public void A_player_at_the_wheel_within_four_seconds_is_not_held_by_the_late_hold()
    {
        using var stage = LevelStage.Start();
        stage.StepFarmerIntoDoor();
        stage.Driver.Press(Key.E);
        stage.Driver.RunUntil(() => stage.Hud.Objective.Root.ActiveSelf, 300, "at the wheel");
        // The test only means something if the player is driving before the four-second mark. The
        // four seconds run next then carry the clock past it, and a late hold would show as a
        // kinematic body.
        Assert.True(stage.Engine.Clock.Time < 4.0);
        stage.Driver.Seconds(4);
        Assert.False(stage.VehicleBody.IsKinematic);
    }

    [Fact]
    public void The_walk_switches_set_their_animation_parameter()
    {
        using var stage = LevelStage.Start();
        // The state machine goes onto the farmer before walk() and run() are called, so that they
        // have parameters to set. Both flags are expected to be true afterwards, so run() must not
        // clear what walk() set.
        var machine = stage.Farmer.AddComponent<Furrow.Engine.Animation.AnimationStateMachine>();
        var moves = stage.Farmer.GetComponent<movingControl>()!;
        moves.walk();
        moves.run();
        Assert.True(machine.GetBool("walk"));
        Assert.True(machine.GetBool("run"));
        Assert.False(machine.GetBool("idle"));
    }
}
