/*
 * Checks the chase camera in two settings. The first class places a bare vehicle in an empty scene
 * and tests following, orbiting, zooming, looking back, views and shaking through simulated input.
 * The second puts colliders around a kinematic vehicle on a physics stage and tests how the
 * camera's arm shortens, lengthens and keeps the target in sight. Since the camera eases towards
 * its place, tests run a frame or two to catch a movement under way and some seconds to see where
 * it ends.
 */
using System.Numerics;
using Furrow.Engine.Hosting;
using Furrow.Engine.Input;
using Furrow.Engine.Objects;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Engine.Testing;
using Furrow.Engine.Tests.Physics;

namespace Furrow.Engine.Tests.Rendering;

[Collection(GameCollection.Name)]
public sealed class ChaseCameraTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { LogToStandardError = false });
    private readonly GameDriver game;
    private SceneObject vehicle = null!;
    private ChaseCamera chase = null!;

    public ChaseCameraTests()
    {
        game = new GameDriver(host);
        // The camera object is switched off before the component is added, so each test can
        // arrange the vehicle first and then activate the camera. The provider is a lambda because
        // the target is looked up on activation.
        host.Engine.Scenes.Register("road", 0, scene =>
        {
            vehicle = scene.Create("Vehicle", localPosition: new Vector3(10, 0, 20));
            var cam = scene.Create("Vehicle camera");
            cam.SetActive(false);
            chase = cam.AddComponent(new ChaseCamera { distance = 7.66f, height = 3.6f, TargetProvider = () => vehicle.Transform });
            return null;
        });
        host.Engine.Scenes.LoadNow("road");
        // Registers the camera's actions with the bindings, which the key presses and the
        // rebinding in the tests below rely on.
        foreach (var action in ChaseCamera.CameraActions) host.Engine.Input.Bindings.Register(action);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The place where the camera should come to rest: distance back along the level heading and
    /// height up. For the vehicle at (10, 0, 20) facing +Z this is (10, 3.6, 12.34).
    /// </summary>
    private Vector3 Behind(Transform t) => t.Position - Flat(t.Forward) * chase.distance + Vector3.UnitY * chase.height;

    /// <summary>
    /// Drops the vertical part so that a pitched target does not lift or sink the camera's place. A
    /// vertical vector has no level direction and would give NaN.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(v with { Y = 0 });

    [Fact]
    public void When_switched_on_it_takes_its_target_and_stands_behind_and_above_it_looking_at_it()
    {
        // Turned before activation, so a camera placed along the world's axes instead of the
        // vehicle's heading would fail.
        vehicle.Transform.EulerAngles = new Vector3(0, 90, 0);
        chase.SceneObject.SetActive(true);

        // No frame has run since activation, so target, place and direction must all be set at
        // once, without easing.
        Assert.Same(vehicle.Transform, chase.Target);
        AssertNear(Behind(vehicle.Transform), chase.Transform.Position);
        var toTarget = Vector3.Normalize(vehicle.Transform.Position + Vector3.UnitY * chase.lookHeight - chase.Transform.Position);
        // A dot product above 0.999 means less than about 2.6 degrees off the aim.
        Assert.True(Vector3.Dot(chase.Transform.Forward, toTarget) > 0.999f);
        Assert.Same(chase, host.Engine.Rendering.ActiveCamera);
    }

    [Fact]
    public void It_eases_after_a_turning_target_and_stands_still_while_the_clock_is_stopped()
    {
        chase.SceneObject.SetActive(true);
        vehicle.Transform.EulerAngles = new Vector3(0, 90, 0);
        game.Frames(2);
        var eased = chase.Transform.Position;
        Assert.True(Vector3.Distance(eased, Behind(vehicle.Transform)) > 1f, "a turn is followed gradually, not at once");

        // Frames still run at time scale 0, and the exact comparison allows no movement, so the
        // easing must use the scaled clock.
        host.Engine.Clock.TimeScale = 0f;
        game.Seconds(1);
        Assert.Equal(eased, chase.Transform.Position);

        host.Engine.Clock.TimeScale = 1f;
        game.Seconds(4);
        AssertNear(Behind(vehicle.Transform), chase.Transform.Position, 0.05f);
    }

    [Fact]
    public void A_right_button_drag_orbits_it_and_it_eases_back_behind_some_time_after_the_drag_is_let_go()
    {
        chase.SceneObject.SetActive(true);
        // The frame after pressing fixes where the drag starts. The five moves that follow, 20
        // pixels each, add up to the 100 used below.
        game.HoldPointerAt(new Vector2(600, 360), PointerButton.Right).Frames(1);
        for (int x = 620; x <= 700; x += 20) game.MovePointer(new Vector2(x, 360)).Frames(1);
        Assert.Equal(100 * chase.DragDegreesPerPixel, chase.Orbit.X, 2);
        // The button stays down for this second, so the camera can catch up with the orbit while
        // the orbit itself must not run back.
        game.Seconds(1);
        var orbited = chase.Transform.Position - vehicle.Transform.Position;
        Assert.True(orbited.X < -3f, $"dragged right, the view turns right and the camera swings to the target's left: {orbited}");

        // Stops at 80 % of the return delay, when the orbit must still be untouched; the four
        // seconds afterwards cover the rest of the delay and the way back.
        game.ReleasePointer(PointerButton.Right).Seconds(chase.ReturnDelay * 0.8);
        Assert.Equal(100 * chase.DragDegreesPerPixel, chase.Orbit.X, 2);
        game.Seconds(4);
        Assert.InRange(chase.Orbit.X, -0.5f, 0.5f);
        AssertNear(Behind(vehicle.Transform), chase.Transform.Position, 0.1f);
    }

    [Fact]
    public void The_gamepads_right_stick_orbits_it_and_tilts_it()
    {
        chase.SceneObject.SetActive(true);
        // The stick sets a turning rate, not an angle: half a second at full deflection gives half
        // of StickDegreesPerSecond, with 3 degrees to spare for frame timing.
        game.SetAxis(Axes.LookX, 1f).Seconds(0.5);
        Assert.InRange(chase.Orbit.X, 0.5f * chase.StickDegreesPerSecond - 3f, 0.5f * chase.StickDegreesPerSecond + 3f);
        // Axes keep their values, so LookX is cleared first or the camera would go on turning
        // while it tilts.
        game.ClearAxes().SetAxis(Axes.LookY, -1f).Seconds(0.2);
        Assert.True(chase.Orbit.Y > 20f, $"pushed down, it looks down from higher up: {chase.Orbit}");
        game.ClearAxes().Seconds(chase.ReturnDelay + 4);
        // The length covers turn and tilt together, so both must have eased back.
        Assert.InRange(chase.Orbit.Length(), 0f, 0.5f);
    }

    [Fact]
    public void The_wheel_zooms_it_in_and_out_within_its_limits()
    {
        chase.SceneObject.SetActive(true);
        // Measured from the pivot, the point the arm starts at, so the distance grows and shrinks
        // in proportion to the zoom.
        float Reach() => Vector3.Distance(chase.Transform.Position, chase.Pivot);
        float set = Reach();
        game.Scroll(2).Seconds(2);
        Assert.True(Reach() < set * 0.85f, "the wheel turned away from the player zooms in");
        // More notches than needed, to run into the limit. Zoom must stop exactly at MinZoom, and
        // the camera then needs time to ease there; the way out below crosses the whole range and
        // gets more of both.
        for (int i = 0; i < 30; i++) game.Scroll(1);
        game.Seconds(2);
        Assert.Equal(chase.MinZoom, chase.Zoom, 3);
        Assert.Equal(set * chase.MinZoom, Reach(), 1);
        for (int i = 0; i < 40; i++) game.Scroll(-1);
        game.Seconds(3);
        Assert.Equal(chase.MaxZoom, chase.Zoom, 3);
        Assert.Equal(set * chase.MaxZoom, Reach(), 1);
    }

    [Fact]
    public void Holding_the_look_back_key_looks_back_at_once_and_letting_it_go_looks_ahead_again()
    {
        chase.SceneObject.SetActive(true);
        // A single frame is enough because looking back jumps instead of easing. The vehicle faces
        // +Z, so a larger Z than the vehicle's is in front of it.
        game.Hold(Key.B).Frames(1);
        Assert.True(chase.LookingBack);
        Assert.True(chase.Transform.Position.Z > vehicle.Transform.Position.Z + 5f, "the camera stands in front, looking back");
        Assert.True(chase.Transform.Forward.Z < -0.8f);
        game.Seconds(1);
        Assert.True(chase.Transform.Position.Z > vehicle.Transform.Position.Z + 5f, "it stays there while the key is held");
        game.Release(Key.B).Frames(1);
        Assert.False(chase.LookingBack);
        // The way back jumps too: after one frame the camera already stands within 5 cm of its
        // usual place.
        AssertNear(Behind(vehicle.Transform), chase.Transform.Position, 0.05f);
        // the gamepad's left stick click does the same
        game.HoldPad(PadButton.LeftStickPress).Frames(1);
        Assert.True(chase.LookingBack);
        game.ReleasePad(PadButton.LeftStickPress).Frames(1);
        Assert.False(chase.LookingBack);
    }

    [Fact]
    public void The_view_key_steps_through_chase_near_and_top_and_back_to_chase()
    {
        chase.SceneObject.SetActive(true);
        float Reach() => Vector3.Distance(chase.Transform.Position, vehicle.Transform.Position);
        float chaseReach = Reach();
        game.Press(Key.V).Seconds(3);
        Assert.Equal(CameraView.Near, chase.View);
        Assert.True(Reach() < chaseReach * 0.7f);
        // bound to another key, that key steps on
        host.Engine.Input.Bindings.SetKey(ChaseCamera.ViewAction, 0, Key.C);
        // V must no longer step the view, which shows that SetKey replaced the key in slot 0
        // instead of adding another.
        game.Press(Key.V).Seconds(1);
        Assert.Equal(CameraView.Near, chase.View);
        game.Press(Key.C).Seconds(3);
        Assert.Equal(CameraView.Top, chase.View);
        var above = chase.Transform.Position - vehicle.Transform.Position;
        Assert.True(above.Y > 15f && new Vector2(above.X, above.Z).Length() < 4f, $"high above the target: {above}");
        Assert.True(chase.Transform.Forward.Y < -0.9f, "looking down");
        // Top is the last view, so this step wraps round to Chase.
        game.Press(Key.C).Seconds(3);
        Assert.Equal(CameraView.Chase, chase.View);
        AssertNear(Behind(vehicle.Transform), chase.Transform.Position, 0.05f);
    }

    [Fact]
    public void A_shake_turns_the_view_for_a_moment_without_moving_the_camera()
    {
        chase.SceneObject.SetActive(true);
        game.Frames(2);
        var place = chase.Transform.Position;
        var calm = chase.Transform.Rotation;
        chase.Shake(1f);
        game.Frames(3);
        AssertNear(place, chase.Transform.Position, 1e-3f);
        // A rotation and its negated quaternion are the same, hence the absolute value. A result
        // below 0.99999 means a turn of more than about half a degree; the tighter limit after
        // settling allows about 0.16 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(calm, chase.Transform.Rotation)) < 0.99999f, "the view jolts");
        game.Seconds(1.5);
        Assert.Equal(0f, chase.ShakeLeft);
        Assert.True(MathF.Abs(Quaternion.Dot(calm, chase.Transform.Rotation)) > 0.999999f, "and settles");
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

/// <summary>The spring arm among solid things: it never stands inside a collider and keeps the target in view.</summary>
[Collection(GameCollection.Name)]
public sealed class ChaseCameraArmTests
{
    /// <summary>
    /// The camera in these cases keeps its default BlockingLayers, and the beam is expected to
    /// block, so the default has to include this layer.
    /// </summary>
    private const int BeamLayer = 21;

    /// <summary>
    /// One scene around the vehicle: Build adds the obstacles, and Blocks says whether ArmBlocked
    /// must be true with them.
    /// </summary>
    private sealed record SetUp(string Name, Action<PhysicsStage, SceneObject> Build, bool Blocks);

    /// <summary>
    /// Only the names go to xUnit, which can list each case by a string but could not serialise the
    /// delegates. Being computed on access, this reads Cases after the static fields are set; an
    /// initialised field up here would find it null.
    /// </summary>
    public static TheoryData<string> SetUps => new(Cases.Keys);

    /// <summary>
    /// Keyed by name for the lookup in the test, so names must differ: ToDictionary throws on a
    /// duplicate.
    /// </summary>
    private static readonly Dictionary<string, SetUp> Cases = new[]
    {
        new SetUp("nothing behind", (_, _) => { }, false),
        new SetUp("a wall just behind", (s, _) => s.Solid("Wall", new Vector3(0, 3, -5), new Vector3(14, 6, 0.5f)), true),
        new SetUp("a gate beam at the camera's height", (s, _) =>
        {
            // The beam spans heights 3.9 to 4.3, and the camera would rest at 4.2 (0.6 + 3.6),
            // beyond it at Z = -7.66, so the beam cuts across the end of the arm.
            var beam = s.Solid("Beam", new Vector3(0, 4.1f, -5.5f), new Vector3(12, 0.4f, 0.4f));
            beam.Layer = BeamLayer;
        }, true),
        new SetUp("a low roof over the road behind", (s, _) => s.Solid("Roof", new Vector3(0, 3.2f, -9), new Vector3(10, 0.3f, 8)), true),
        new SetUp("a coupled trailer", (s, v) =>
        {
            // The trailer is kinematic and stays put. Being hitched to the vehicle it counts as
            // part of the rig, so it must lengthen the arm and not block it.
            var trailer = s.Scene.Create("Trailer", null, new Vector3(0, 0.6f, -6.2f));
            trailer.AddComponent(new BoxCollider { Size = new Vector3(2.2f, 1.2f, 3.2f) });
            trailer.AddComponent(new PhysicsBody { Mass = 600, IsKinematic = true });
            trailer.AddComponent(new HitchJoint { ConnectedTo = v, Anchor = new Vector3(0, 0, 2.2f) });
        }, false),
    }.ToDictionary(c => c.Name);

    [Theory]
    [MemberData(nameof(SetUps))]
    public void It_stays_outside_every_solid_collider_and_keeps_the_target_in_view(string name)
    {
        var setUp = Cases[name];
        SceneObject vehicle = null!;
        ChaseCamera chase = null!;
        using var stage = new PhysicsStage(s =>
        {
            // Half the box's height is 0.6, so the vehicle stands on the level Y = 0. It is
            // kinematic, which leaves the camera as the only thing moving.
            vehicle = s.Scene.Create("Vehicle", null, new Vector3(0, 0.6f, 0));
            vehicle.AddComponent(new BoxCollider { Size = new Vector3(2, 1.2f, 4) });
            vehicle.AddComponent(new PhysicsBody { Mass = 2000, IsKinematic = true });
            setUp.Build(s, vehicle);
            chase = s.Scene.Create("Camera").AddComponent(new ChaseCamera { distance = 7.66f, height = 3.6f, lookHeight = 1.4f, Target = vehicle.Transform });
        });
        // once straight away, then as it settles (a trailer's rig eases in)
        foreach (double seconds in new[] { 0.02, 4.0 })
        {
            // The runs add up, so the second round of checks happens after 4.02 seconds.
            stage.Run(seconds);
            var eye = chase.Transform.Position;
            foreach (var box in stage.Engine.FindComponents<BoxCollider>())
                Assert.False(Inside(box, eye, chase.NearClip), $"{name}: the camera at {eye} is inside {box.SceneObject.Name}");
            Assert.True(InView(chase, vehicle.Transform.Position + Vector3.UnitY * 1.4f), $"{name}: the target is out of view");
            // Casts from the camera to the pivot, leaving out the vehicle's own body, which would
            // otherwise count as an obstacle in front of its own target.
            bool blocked = stage.World.RayCast(eye, chase.Pivot - eye, Vector3.Distance(eye, chase.Pivot), out var blocking, vehicle.GetComponent<PhysicsBody>());
            Assert.False(blocked, blocked ? $"{name}: {blocking.Object.Name} stands between the camera and the target" : "");
            Assert.Equal(setUp.Blocks, chase.ArmBlocked);
        }
        // Only the trailer case creates an object of this name; for the others Find yields nothing
        // and the block is skipped.
        if (stage.Engine.Find("Trailer") is { } trailer)
        {
            Assert.True(chase.RigLength > 4f, $"the rig lengthens the arm: {chase.RigLength}");
            // These are the upper rear corners of the trailer's box, at half its size of 2.2 by
            // 1.2 by 3.2.
            foreach (var corner in new[] { new Vector3(-1.1f, 0.6f, -1.6f), new Vector3(1.1f, 0.6f, -1.6f) })
                Assert.True(InView(chase, trailer.Transform.TransformPoint(corner)), "the trailer's tail is in view too");
        }
    }

    [Fact]
    public void The_arm_pulls_in_at_once_and_lets_out_gently_when_the_way_is_clear_again()
    {
        SceneObject vehicle = null!, wall = null!;
        ChaseCamera chase = null!;
        using var stage = new PhysicsStage(s =>
        {
            vehicle = s.Scene.Create("Vehicle", null, new Vector3(0, 0.6f, 0));
            vehicle.AddComponent(new BoxCollider { Size = new Vector3(2, 1.2f, 4) });
            vehicle.AddComponent(new PhysicsBody { Mass = 2000, IsKinematic = true });
            wall = s.Solid("Wall", new Vector3(0, 3, -4.5f), new Vector3(14, 6, 0.5f));
            // The wall exists from the start but is switched off, so the free length can be
            // measured before it gets in the way.
            wall.SetActive(false);
            chase = s.Scene.Create("Camera").AddComponent(new ChaseCamera { distance = 7.66f, height = 3.6f, lookHeight = 1.4f, Target = vehicle.Transform });
        });
        stage.Run(1);
        float free = chase.ArmLength;
        wall.SetActive(true);
        stage.Driver.Frames(2);
        Assert.True(chase.ArmLength < free * 0.6f, $"pulled in at once: {chase.ArmLength} of {free}");
        float pulled = chase.ArmLength;
        wall.SetActive(false);
        stage.Driver.Frames(2);
        // Two frames after the wall is gone the arm must have begun to grow, yet still be at least
        // 1 m short of its free length; a jump back would fail.
        Assert.InRange(chase.ArmLength, pulled + 0.01f, free - 1f);
        stage.Run(3);
        Assert.Equal(free, chase.ArmLength, 2);
    }

    [Fact]
    public void Only_the_blocking_layers_stop_the_arm_and_trigger_volumes_never_do()
    {
        SceneObject vehicle = null!;
        ChaseCamera chase = null!;
        using var stage = new PhysicsStage(s =>
        {
            vehicle = s.Scene.Create("Vehicle", null, new Vector3(0, 0.6f, 0));
            vehicle.AddComponent(new BoxCollider { Size = new Vector3(2, 1.2f, 4) });
            vehicle.AddComponent(new PhysicsBody { Mass = 2000, IsKinematic = true });
            // The volume covers Z from -12 to 0 and lies across the arm's way, so it would shorten
            // the arm if triggers counted.
            s.Trigger("Checkpoint", new Vector3(0, 2, -6), new Vector3(12, 4, 12));
            var glass = s.Solid("Glass", new Vector3(0, 3, -5), new Vector3(14, 6, 0.5f));
            glass.Layer = 5;
            // BlockingLayers is a bit mask with one bit per layer. Inverting 1 << 5 leaves every
            // layer on except 5, the one the glass is on.
            chase = s.Scene.Create("Camera").AddComponent(new ChaseCamera { distance = 7.66f, height = 3.6f, Target = vehicle.Transform, BlockingLayers = ~(1u << 5) });
        });
        stage.Run(1);
        Assert.False(chase.ArmBlocked);
    }

    /// <summary>
    /// Works in the box's own space, so rotated colliders are handled too. Each half size grows by
    /// the margin: a 0.5 m thick wall with a margin of 0.1 reaches 0.35 from its centre. A point
    /// exactly on the enlarged face counts as outside.
    /// </summary>
    private static bool Inside(BoxCollider box, Vector3 point, float margin)
    {
        var local = box.SceneObject.Transform.InverseTransformPoint(point) - box.Center;
        var half = box.Size / 2 + new Vector3(margin);
        return MathF.Abs(local.X) < half.X && MathF.Abs(local.Y) < half.Y && MathF.Abs(local.Z) < half.Z;
    }

    /// <summary>
    /// Only asks whether the point falls within a 1280 by 720 picture, edges included.
    /// WorldToScreen may return null, which counts as out of view. Things standing in between are
    /// not noticed here; the ray cast in the test covers them.
    /// </summary>
    private static bool InView(ChaseCamera camera, Vector3 point)
    {
        var size = new Vector2(1280, 720);
        var at = camera.WorldToScreen(point, size);
        return at is { } p && p.X >= 0 && p.X <= size.X && p.Y >= 0 && p.Y <= size.Y;
    }
}
