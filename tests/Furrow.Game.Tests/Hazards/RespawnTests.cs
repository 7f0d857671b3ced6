/*
 * Checks how forReSpawn reacts when the stage's vehicle meets ponds, checkpoints and icons. A test
 * places a volume, jumps the vehicle into it with MoveVehicle and, after a few frames, reads
 * lives, marker, dialog and position. Delayed effects are tested by letting time pass to just
 * before and just after they are due. Lives depend on the vehicle index handed to HazardStage, so
 * expected counts change with it.
 */
using System.Numerics;
using Furrow.Engine.Physics;
using Furrow.Game.Level;
using Furrow.Game.Telemetry;

namespace Furrow.Game.Tests.Hazards;

/// <summary>
/// forReSpawn.instance is static, so these tests must not run beside others that build a stage;
/// sharing the collection keeps them in sequence.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class RespawnTests
{
    /// <summary>
    /// The expected lives are the vehicle index plus 2.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 3)]
    [InlineData(2, 4)]
    [InlineData(3, 5)]
    public void Each_hazard_costs_one_life_and_the_last_one_fails_the_level(int vehicle, int lives)
    {
        using var stage = new HazardStage(vehicle, s => s.Volume("Pond", "respawn", new Vector3(0, 0.5f, 30), new Vector3(8, 2, 8), HazardStage.Hazard));
        Assert.Equal(lives, stage.Respawn.numberOfHearts);
        Assert.Equal(lives, stage.ShownHearts);
        for (int hit = 1; hit <= lives; hit++)
        {
            stage.MoveVehicle(new Vector3(0, 0.5f, 30));
            // The message records the hit, the lives left and the position, since a failure inside
            // the loop would otherwise not show which pass broke.
            Assert.True(lives - hit == stage.Respawn.numberOfHearts, $"hit {hit}: {stage.Respawn.numberOfHearts} left, at {stage.Vehicle.Transform.Position}");
            // Back at the marker: the next entry into the pond is a new one.
            Assert.InRange(Vector3.Distance(stage.Marker.Transform.Position, stage.Vehicle.Transform.Position), 0f, 0.2f);
            Assert.Equal(hit == lives, stage.FailDialog.ActiveSelf);
            // Waits out the delayed steps of a respawn, the last of them at 0.5 s, before the next
            // hit. After the final hit there is nothing more to wait for.
            if (hit < lives) stage.Game.Driver.Seconds(0.6);
        }
        // Losing the last life also stops the game clock.
        Assert.Equal(0f, stage.Game.Engine.Clock.TimeScale);
        // The event name carries the "Mode" and "Time" preferences that HazardStage stored, so
        // changing them there breaks this check.
        Assert.Contains("career_mode_Day_Level_No_0_Fail", Analytics.Of(stage.Game.Engine).SentNames);
    }

    [Fact]
    public void One_pond_costs_one_life_whatever_number_of_the_vehicles_colliders_enter_it()
    {
        // The pond spans z 24 to 36 and the vehicle with its plough about z 27 to 32, so chassis,
        // plough and sensor are all inside together. Vehicle 3 starts with 5 lives, and just one
        // may go.
        using var stage = new HazardStage(3, s => s.Volume("Pond", "respawn", new Vector3(0, 0.5f, 30), new Vector3(12, 3, 12), HazardStage.Hazard));
        stage.MoveVehicle(new Vector3(0, 0.5f, 30), frames: 10);
        Assert.Equal(4, stage.Respawn.numberOfHearts);
    }

    [Fact]
    public void A_checkpoint_counts_once_moves_the_respawn_pose_and_shows_the_reset_button()
    {
        using var stage = new HazardStage(1, s =>
        {
            s.Volume("Check1", "CheckPoint", new Vector3(0, 0.5f, 10), new Vector3(6, 3, 1));
            s.Volume("Pond", "respawn", new Vector3(0, 0.5f, 40), new Vector3(8, 2, 8), HazardStage.Hazard);
        });
        Assert.False(stage.ResetButton.ActiveSelf);
        stage.Vehicle.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        stage.MoveVehicle(new Vector3(0, 0.5f, 10));
        Assert.Equal(1, stage.Respawn.arrowCount);
        Assert.True(stage.ResetButton.ActiveSelf);
        Assert.Equal(new Vector3(0, 0.5f, 10), stage.Marker.Transform.Position);

        // At z 0 the sensor ends at 2.1 and the checkpoint begins at 9.5, so the vehicle has truly
        // left and the second move is a new entry, which must not raise the count.
        stage.MoveVehicle(new Vector3(0, 0.5f, 0));
        stage.MoveVehicle(new Vector3(0, 0.5f, 10));
        Assert.Equal(1, stage.Respawn.arrowCount);

        // The reset button costs no life and puts the vehicle back at the checkpoint's pose.
        stage.MoveVehicle(new Vector3(15, 0.5f, 25));
        // The vehicle stands clear of both the pond and the checkpoint, so the move back can come
        // only from this call. It takes effect at once, as no frame runs before the check.
        stage.Respawn.resetPos();
        Assert.Equal(new Vector3(0, 0.5f, 10), stage.Vehicle.Transform.Position);
        Assert.Equal(3, stage.Respawn.numberOfHearts);
    }

    [Fact]
    public void A_hazard_before_any_checkpoint_returns_to_the_markers_scene_pose()
    {
        using var stage = new HazardStage(0, s => s.Volume("Ditch", "respawn", new Vector3(0, 0.5f, 30), new Vector3(8, 2, 8), HazardStage.Hazard));
        // Read before the hit, so the comparison is with the pose the scene gave the marker.
        var scenePose = stage.Marker.Transform.Position;
        stage.MoveVehicle(new Vector3(0, 0.5f, 30));
        Assert.Equal(scenePose, stage.Vehicle.Transform.Position);
        Assert.Equal(1, stage.Respawn.numberOfHearts);
        // Stopped dead 0.2 s later, free again at 0.4 s, the lost heart gone at 0.5 s.
        var body = stage.Vehicle.GetComponent<PhysicsBody>()!;
        // The stage's vehicle is kinematic from the start; clearing it makes the temporary hold
        // after a respawn visible.
        body.IsKinematic = false;
        // 0.3 s falls between the stop at 0.2 s and the release at 0.4 s; the further 0.25 s
        // passes both the release and the heart's removal at 0.5 s.
        stage.Game.Driver.Seconds(0.3);
        Assert.True(body.IsKinematic);
        stage.Game.Driver.Seconds(0.25);
        Assert.False(body.IsKinematic);
        Assert.Equal(1, stage.ShownHearts);
    }

    [Fact]
    public void A_yellow_icon_touched_disappears_half_a_second_later()
    {
        using var stage = new HazardStage(0, s => s.Volume("Icon", "yellowicon", new Vector3(0, 0.5f, 12), new Vector3(2, 2, 2)));
        stage.MoveVehicle(new Vector3(0, 0.5f, 12));
        Assert.NotNull(stage.Game.Driver.Find("Icon"));
        stage.Game.Driver.Seconds(0.45);
        Assert.NotNull(stage.Game.Driver.Find("Icon"));
        stage.Game.Driver.Seconds(0.1);
        // Searching inactive objects too means that an icon merely hidden would fail: it has to be
        // gone from the scene.
        Assert.Null(stage.Game.Driver.Find("Icon", includeInactive: true));
    }

    [Fact]
    public void The_trailers_copy_does_not_take_the_live_instance()
    {
        using var stage = new HazardStage(0, s =>
        {
            var trailer = s.Scene.Create(forReSpawn.TrailerName, s.Vehicle);
            // Switched off before the component is added, so the copy comes to life later than the
            // vehicle's own forReSpawn. If it claimed the static instance on waking, it would
            // replace the right one.
            trailer.SetActive(false);
            trailer.AddComponent(new forReSpawn { empty = s.Marker, resetButton = s.ResetButton, lvlFail = s.FailDialog });
        });
        var own = stage.Respawn;
        Assert.Same(own, forReSpawn.instance);
        stage.Game.Driver.Find("Tractor")!.FindChild(forReSpawn.TrailerName)!.SetActive(true);
        stage.Game.Driver.Frames(2);
        Assert.Same(own, forReSpawn.instance);
    }
}
