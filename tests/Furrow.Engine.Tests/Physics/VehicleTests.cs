/*
 * Drives a tractor through a simulated physics stage and checks its speed, gears, steering, wheel
 * spin and the trailer it pulls. The driving tests build their rig in the callback given to
 * PhysicsStage, which fills the captured locals, and run it briefly so that it settles before
 * anything is measured. They then set axes on stage.Driver, run for some seconds and compare what
 * the vehicle reports with ranges. An axis keeps its value across frames, so going from throttle
 * to brake takes ClearAxes first. One further test covers the steering scheme, which is static and
 * so shared by all vehicles.
 */
using System.Numerics;
using Furrow.Engine.Hosting;
using Furrow.Engine.Input;
using Furrow.Engine.Objects;
using Furrow.Engine.Packages.Vehicle;
using Furrow.Engine.Physics;

namespace Furrow.Engine.Tests.Physics;

[Collection(GameCollection.Name)]
public sealed class VehicleTests
{
    [Theory]
    [InlineData("D", 1f)]
    [InlineData("R", -1f)]
    public void The_throttle_drives_the_shown_gear_and_the_brake_stops_it(string gear, float sign)
    {
        Vehicle tractor = null!;
        using var stage = new PhysicsStage(s =>
        {
            tractor = Rigs.Tractor(s, Vector3.Zero);
            // Which of the two gear objects is active selects the direction: for "D" the R object
            // is switched off below, and for "R" the D object.
            tractor.ForwardGear = s.Scene.Create("D");
            tractor.ReverseGear = s.Scene.Create("R");
            (gear == "D" ? tractor.ReverseGear : tractor.ForwardGear).SetActive(false);
        });
        stage.Run(2);
        Assert.Equal(4, tractor.GroundedWheels);
        Assert.True(tractor.SpeedKmh < 0.2f, "stands still on its springs");

        stage.Driver.SetAxis(Axes.Throttle, 1f);
        stage.Run(8);
        // Top speeds are in km/h: "D" must reach 29.75 to 36.05 and "R" 10.2 to 12.36. SpeedKmh is
        // positive in reverse too, so the direction is checked separately through the sign of
        // ForwardSpeed.
        float top = gear == "D" ? 35f : 12f;
        Assert.InRange(tractor.SpeedKmh, top * 0.85f, top * 1.03f);
        Assert.Equal(sign, MathF.Sign(tractor.ForwardSpeed));
        var p = tractor.Transform.Position;
        // The sign folds both directions into one check: reversing to Z = -15 gives 15, while
        // rolling the wrong way gives a negative number and fails.
        Assert.True(p.Z * sign > 10f, "moved along its own axis");
        Assert.InRange(p.X, -0.3f, 0.3f);

        stage.Driver.ClearAxes().SetAxis(Axes.Brake, 1f);
        // RunUntil returns the frames it took, at 60 a second, so the accepted 0.2 to 3 s are 12
        // to 180 frames. The lower bound rules out a tractor that stops dead.
        int frames = stage.Driver.RunUntil(() => tractor.SpeedKmh < 0.3f, 600, "stopped");
        Assert.InRange(frames / 60f, 0.2f, 3f);
        // The brake axis is still held here. With gear objects present it must only hold the
        // tractor, whereas without them the same input backs it up.
        stage.Run(2);
        Assert.True(tractor.SpeedKmh < 0.3f, "held by the brake");
    }

    [Fact]
    public void Without_gears_the_brake_held_after_stopping_backs_up()
    {
        Vehicle tractor = null!;
        using var stage = new PhysicsStage(s => tractor = Rigs.Tractor(s, Vector3.Zero));
        stage.Run(1);
        stage.Driver.SetAxis(Axes.Throttle, 1f);
        stage.Run(3);
        // ForwardSpeed is in metres per second, so this asks for more than 14.4 km/h before
        // braking.
        Assert.True(tractor.ForwardSpeed > 4f);

        stage.Driver.ClearAxes().SetAxis(Axes.Brake, 1f);
        stage.Driver.RunUntil(() => tractor.ForwardSpeed < 0.3f, 600, "stopped");
        Assert.False(tractor.IsReversing && tractor.ForwardSpeed > 0.3f);
        // Nothing is released in between: the same held brake axis, once the tractor has stopped,
        // now drives it backwards.
        stage.Run(4);
        Assert.True(tractor.IsReversing);
        // ForwardSpeed is negative in reverse, so the factor -3.6 turns it into positive km/h: -3
        // m/s becomes 10.8.
        Assert.InRange(tractor.ForwardSpeed * -3.6f, 8f, 12.5f);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    [InlineData(false, false, false)]
    [InlineData(false, true, false)]
    public void Driving_input_counts_only_while_the_controls_canvas_is_shown(bool shown, bool onScreen, bool moves)
    {
        Vehicle tractor = null!;
        DrivingControlValues pedals = null!;
        using var stage = new PhysicsStage(s =>
        {
            tractor = Rigs.Tractor(s, Vector3.Zero);
            var canvas = s.Scene.Create("DrivingCanvas");
            pedals = s.Scene.Create("Pedals", canvas).AddComponent<DrivingControlValues>();
            tractor.ControlsCanvas = canvas;
            canvas.SetActive(shown);
        });
        stage.Run(1);
        // Input comes either from the pedals component below the canvas or from the driver's axes.
        // The expected result depends on shown alone, so both sources must be cut off by a hidden
        // canvas.
        if (onScreen) { pedals.Throttle = 1f; pedals.Steer = 0.5f; }
        else stage.Driver.SetAxis(Axes.Throttle, 1f).SetAxis(Axes.Steer, 0.5f);
        stage.Run(3);

        // One flag is compared with speed, steering angle and engine pitch, so ignored input has
        // to leave the wheels straight and the engine quiet as well as the tractor in place.
        Assert.Equal(moves, tractor.SpeedKmh > 10f);
        Assert.Equal(moves, tractor.SteerAngleDegrees > 10f);
        Assert.Equal(moves, tractor.EnginePitch > 1.1f);
    }

    [Fact]
    public void Wheels_spin_with_the_ground_speed_and_the_front_ones_steer()
    {
        Vehicle tractor = null!;
        using var stage = new PhysicsStage(s => tractor = Rigs.Tractor(s, Vector3.Zero));
        stage.Run(1);
        // Taken after the settling second, so the drop onto the springs does not count as
        // distance. The drive is straight, which makes the distance between the two points the
        // length of the path.
        var start = tractor.Transform.Position;
        stage.Driver.SetAxis(Axes.Throttle, 0.6f);
        stage.Run(3);
        float travelled = Vector3.Distance(start, tractor.Transform.Position);
        var rear = tractor.Tuning.Wheels[2];
        // The spin is in radians, and radians times radius is the length rolled: 10 radians on a
        // 0.5 m wheel make 5 m. The 10 % either way leaves room for slip.
        Assert.InRange(tractor.WheelSpin(2) * rear.Radius, travelled * 0.9f, travelled * 1.1f);

        stage.Driver.SetAxis(Axes.Steer, -1f);
        stage.Run(1);
        // the spin axis (the wheel's right) shows the steering whatever the spin
        var right = tractor.Tuning.Wheels[0].Visual!.Transform.Right;
        // Undoing the tractor's rotation leaves the wheel's angle relative to the body, so the
        // turn already driven does not count. A wheel yawed by a has its right at (cos a, 0, -sin
        // a), and Atan2(-Z, X) gives a back: at -30 degrees that is (0.87, 0, 0.5). Full left must
        // therefore come out negative.
        var local = Vector3.Transform(right, Quaternion.Inverse(tractor.Transform.Rotation));
        float wheelYaw = MathUtil.Rad2Deg * MathF.Atan2(-local.Z, local.X);
        Assert.InRange(wheelYaw, -33f, -30f);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(false, -1f)]
    [InlineData(true, 1f)]
    [InlineData(true, -1f)]
    public void Steering_right_turns_right_whichever_axle_steers(bool rearSteered, float steer)
    {
        Vehicle vehicle = null!;
        using var stage = new PhysicsStage(s =>
        {
            vehicle = Rigs.Tractor(s, Vector3.Zero);
            if (rearSteered) vehicle.Tuning = VehicleTuning.Harvester();
        });
        stage.Run(1);
        stage.Driver.SetAxis(Axes.Throttle, 0.5f).SetAxis(Axes.Steer, steer);
        stage.Run(3);
        // heading from +Z towards +X is a turn to the right
        Assert.Equal(MathF.Sign(steer), MathF.Sign(Rigs.Yaw(vehicle.Transform)));
        // The sign alone would accept the slightest drift, so the turn must also exceed 0.3
        // radians, about 17 degrees.
        Assert.True(MathF.Abs(Rigs.Yaw(vehicle.Transform)) > 0.3f);
    }

    [Fact]
    public void The_steering_scheme_survives_scene_loads_and_resets_with_a_new_host()
    {
        using (var stage = new PhysicsStage())
        {
            // The first stage is disposed at the end of this block, before the new host is made.
            // The scheme therefore has to outlive a scene load within one engine, yet be back at
            // ArrowButtons for the next.
            Vehicle.SetMobileController(Vehicle.SteeringWheel);
            stage.Engine.Scenes.LoadNow("stage");
            Assert.Equal(2, Vehicle.MobileController);
        }
        using var fresh = new HeadlessHost(new HostOptions { LogToStandardError = false });
        Assert.Equal(Vehicle.ArrowButtons, Vehicle.MobileController);
    }

    [Fact]
    public void A_hitched_trailer_follows_through_a_full_turn()
    {
        Vehicle tractor = null!;
        HitchJoint hitch = null!;
        SceneObject trailer = null!;
        using var stage = new PhysicsStage(s =>
        {
            tractor = Rigs.Tractor(s, Vector3.Zero);
            // the trailer is a child of the tractor with a body of its own, drawbar reaching the tractor's hitch
            trailer = s.Scene.Create("Trailer", tractor.SceneObject, new Vector3(0, 0, -4.6f));
            trailer.AddComponent(new BoxCollider { Center = new Vector3(0, 1.2f, 0), Size = new Vector3(2f, 1f, 3f) });
            trailer.AddComponent<TrailerWheels>();
            // The anchor is in the trailer's space: 2.6 ahead of an origin at -4.6 puts the hitch
            // 2 m behind the tractor's origin.
            hitch = trailer.AddComponent(new HitchJoint { Anchor = new Vector3(0, 0.7f, 2.6f), ConnectedTo = tractor.SceneObject });
        });
        stage.Run(1.5);
        Assert.True(hitch.IsJoined);
        Assert.Equal(4, trailer.GetComponent<TrailerWheels>()!.GroundedWheels);

        // Remembers where the settled hitch lies in the tractor's own space. Carried along by the
        // tractor, this point is compared with the hitch's anchor in each step, and the distance
        // is how far the joint has come apart.
        var tractorHitch = tractor.Transform.InverseTransformPoint(hitch.WorldAnchor);
        stage.Driver.SetAxis(Axes.Throttle, 0.5f).SetAxis(Axes.Steer, 0.6f);
        float turned = 0f, last = Rigs.Yaw(tractor.Transform), worstGap = 0f, worstLag = 0f;
        stage.Driver.RunUntil(() =>
        {
            float yaw = Rigs.Yaw(tractor.Transform);
            // Adding up wrapped steps lets the total pass a full turn although yaw itself jumps at
            // half a turn: from 3.1 to -3.1 the raw step is -6.2, wrapped 0.083. Steering right
            // adds positive steps, so only a right turn ends the run.
            turned += Wrap(yaw - last);
            last = yaw;
            worstGap = MathF.Max(worstGap, Vector3.Distance(hitch.WorldAnchor, tractor.Transform.TransformPoint(tractorHitch)));
            worstLag = MathF.Max(worstLag, MathF.Abs(Wrap(Rigs.Yaw(trailer.Transform) - yaw)));
            Assert.True(trailer.Transform.Up.Y > 0.95f, "the trailer stays on its wheels");
            return turned > 2f * MathF.PI;
        }, 60 * 60, "a full turn");

        Assert.True(worstGap < 0.05f, $"hitch gap {worstGap:0.000} m");
        // The lower bound demands that the trailer really trails at an angle, and the upper one
        // that it does not fold up against the tractor.
        Assert.InRange(worstLag * MathUtil.Rad2Deg, 5f, 60f);
        Assert.True(Vector3.Distance(trailer.Transform.Position, tractor.Transform.Position) < 6f);

        stage.Driver.ClearAxes();
        stage.Run(6);
        // Both bodies must fall asleep, since a joint that keeps pulling on either would hold them
        // awake.
        Assert.True(tractor.Body!.IsSleeping && trailer.GetComponent<PhysicsBody>()!.IsSleeping, "parked, both rest");
    }

    /// <summary>
    /// Brings an angle into the range from -π to π by whole turns, so that differences of headings
    /// take the short way round: 7 becomes about 0.717. Values already in range, both ends
    /// included, come back unchanged.
    /// </summary>
    private static float Wrap(float a)
    {
        while (a > MathF.PI) a -= 2f * MathF.PI;
        while (a < -MathF.PI) a += 2f * MathF.PI;
        return a;
    }
}
