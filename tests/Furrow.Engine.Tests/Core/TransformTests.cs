/*
 * Checks positions, rotations, Euler angles and aiming on scene objects built directly, without a
 * game host. Forward is +Z and up is +Y, and angles are in degrees. The theories feed tables of
 * hand-worked vectors to Transform and MathUtil, and results are compared through two helpers:
 * AssertNear for vectors and AssertSameRotation for quaternions.
 */
using System.Numerics;
using Furrow.Engine.Objects;

namespace Furrow.Engine.Tests.Core;

public sealed class TransformTests
{
    private static readonly Vector3 Forward = Vector3.UnitZ, Up = Vector3.UnitY;

    /// <summary>
    /// A local position is scaled, then rotated, then moved by the parent. In the last row (1, 0,
    /// 1) doubles to (2, 0, 2), the half turn makes it (-2, 0, -2), and the parent's position lifts
    /// it to (-2, 1, -2).
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, Vector3> ThroughParents => new()
    {
        // parent position, parent Euler, parent scale, child local position, child world position
        { new(1, 2, 3), Vector3.Zero, Vector3.One, new(0, 0, 1), new(1, 2, 4) },
        { new(1, 2, 3), new(0, 90, 0), Vector3.One, new(0, 0, 1), new(2, 2, 3) },
        { Vector3.Zero, new(90, 0, 0), Vector3.One, new(0, 0, 1), new(0, -1, 0) },
        { Vector3.Zero, new(0, 0, 90), Vector3.One, new(1, 0, 0), new(0, 1, 0) },
        { new(0, 1, 0), new(0, 180, 0), new(2, 2, 2), new(1, 0, 1), new(-2, 1, -2) },
    };

    [Theory]
    [MemberData(nameof(ThroughParents))]
    public void World_and_local_positions_go_through_the_parents(Vector3 parentPos, Vector3 parentEuler, Vector3 parentScale, Vector3 local, Vector3 world)
    {
        var grand = new SceneObject("Grand");
        grand.Transform.LocalPosition = new Vector3(0, 0, 0);
        var parent = grand.CreateChild("Parent", parentPos);
        parent.Transform.LocalEulerAngles = parentEuler;
        parent.Transform.LocalScale = parentScale;
        var child = parent.CreateChild("Child", local);
        AssertNear(world, child.Transform.Position);

        child.Transform.Position = world + Vector3.UnitY;
        AssertNear(world + Vector3.UnitY, child.Transform.Position);
        // The grandparent moves after the child's world position has been read, so a value kept
        // from that reading would show up as an error here.
        grand.Transform.LocalPosition = new Vector3(10, 0, 0);
        AssertNear(world + new Vector3(10, 1, 0), child.Transform.Position);
        // Moving the child up by one in the world changes its local position by that step taken
        // back through the parent's scale and rotation; the grandparent's move leaves it alone. In
        // the last row the scale of 2 makes it half a unit, so (1, 0, 1) becomes (1, 0.5, 1).
        // Dividing before rotating is valid because each row's scale is uniform.
        AssertNear(local + Vector3.Transform(Vector3.UnitY / parentScale, Quaternion.Inverse(parent.Transform.Rotation)), child.Transform.LocalPosition);
    }

    [Fact]
    public void World_rotation_composes_the_parents_and_can_be_set_back()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        var child = parent.CreateChild("Child");
        child.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        // Pitched down inside a parent turned to +X: the child looks down, its top towards +X.
        AssertNear(-Up, child.Transform.Forward);
        AssertNear(Vector3.UnitX, child.Transform.Up);

        // To face world forward inside a parent yawed by 90°, the child needs a local yaw of -90°,
        // which is reported as 270°.
        child.Transform.Rotation = Quaternion.Identity;
        AssertNear(new Vector3(0, 270, 0), child.Transform.LocalEulerAngles, 1e-3f);
        AssertNear(Forward, child.Transform.Forward);
    }

    /// <summary>
    /// Negative and large inputs come back wrapped: -45 as 315, 400 as 40. At pitch 90 and 270, yaw
    /// and roll turn about the same axis, so those rows keep roll at 0 and expect the whole turn in
    /// yaw. The rows at 89.5 and -89.9 lie just off that point, where yaw and roll must still come
    /// back separately.
    /// </summary>
    public static TheoryData<Vector3, Vector3> EulerAngles => new()
    {
        // in, expected out (each in 0..360)
        { new(0, 0, 0), new(0, 0, 0) },
        { new(10, 20, 30), new(10, 20, 30) },
        { new(-45, 170, 5), new(315, 170, 5) },
        { new(30, -90, 359), new(30, 270, 359) },
        { new(80, 400, 200), new(80, 40, 200) },
        { new(90, 30, 0), new(90, 30, 0) },
        { new(270, 10, 0), new(270, 10, 0) },
        { new(89.5f, 30, 10), new(89.5f, 30, 10) },
        { new(-89.9f, 0, 45), new(270.1f, 0, 45) },
    };

    [Theory]
    [MemberData(nameof(EulerAngles))]
    public void Euler_angles_round_trip(Vector3 degrees, Vector3 expected)
    {
        var q = MathUtil.FromEuler(degrees);
        var back = MathUtil.ToEuler(q);
        // The tolerance is in degrees and the distance is plain, with no wrapping: 359.99 would
        // not match an expected 0.
        AssertNear(expected, back, 0.02f);
        AssertSameRotation(q, MathUtil.FromEuler(back));
    }

    [Fact]
    public void Euler_angles_apply_roll_then_pitch_then_yaw()
    {
        // The order shows in the result. With yaw first, forward would turn to +X and the pitch
        // about X would leave it there instead of pointing it down.
        var q = MathUtil.FromEuler(new Vector3(90, 90, 0));
        // Pitch 90 looks down; yaw 90 then turns the top from +Z to +X.
        AssertNear(-Up, Vector3.Transform(Forward, q));
        AssertNear(Vector3.UnitX, Vector3.Transform(Up, q));
    }

    public static TheoryData<Vector3, Vector3, Vector3> LookTargets => new()
    {
        // from, target, expected forward
        { Vector3.Zero, new(10, 0, 0), Vector3.UnitX },
        { new(1, 1, 1), new(1, 1, -5), -Vector3.UnitZ },
        { Vector3.Zero, new(0, 10, 10), Vector3.Normalize(new(0, 1, 1)) },
        { Vector3.Zero, new(0, 5, 0), Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(LookTargets))]
    public void LookAt_points_forward_at_the_target_and_keeps_the_top_up(Vector3 from, Vector3 target, Vector3 forward)
    {
        var obj = new SceneObject("Camera");
        obj.Transform.Position = from;
        obj.Transform.LookAt(target);
        AssertNear(forward, obj.Transform.Forward);
        Assert.True(MathF.Abs(Vector3.Dot(obj.Transform.Up, forward)) < 1e-4f);
        // Looking straight up leaves the top horizontal, with a Y near zero, so the sign is
        // checked only for directions that are not close to vertical.
        if (MathF.Abs(forward.Y) < 0.99f) Assert.True(obj.Transform.Up.Y > 0f);
    }

    public static TheoryData<bool, Vector3, Vector3> Rotations => new()
    {
        // about own axes?, expected forward, expected up — starting turned to +X, then 90° about X
        { true, -Up, Vector3.UnitX },
        { false, Vector3.UnitX, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void Rotate_turns_about_own_or_world_axes(bool selfSpace, Vector3 forward, Vector3 up)
    {
        var parent = new SceneObject("Parent");
        // The parent's 45° yaw sets its axes apart from the world's, so a world turn wrongly made
        // about the parent's axes would miss the expected vectors.
        parent.Transform.EulerAngles = new Vector3(0, 45, 0);
        var obj = parent.CreateChild("Obj");
        obj.Transform.Rotation = MathUtil.FromEuler(0, 90, 0);
        // Facing +X, a turn about the object's own X axis tips it to look down. A turn about the
        // world's X axis runs along its line of sight, so it only rolls the top from +Y to +Z.
        obj.Transform.Rotate(new Vector3(90, 0, 0), selfSpace);
        AssertNear(forward, obj.Transform.Forward);
        AssertNear(up, obj.Transform.Up);
    }

    /// <summary>
    /// A NaN coordinate fails as well, because a comparison with NaN is false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value. The
    /// limit lets through a difference of about half a degree.
    /// </summary>
    private static void AssertSameRotation(Quaternion a, Quaternion b) =>
        Assert.True(MathF.Abs(Quaternion.Dot(a, b)) > 0.99999f, $"{a} and {b} differ");
}
