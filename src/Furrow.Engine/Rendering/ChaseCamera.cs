using System.Numerics;
using Furrow.Engine.Objects;

namespace Furrow.Engine.Rendering;

/// <summary>
/// A third-person camera behind and above a target, turning with the target's heading and easing after it.
/// When enabled it takes its target from <see cref="TargetProvider"/> (if set) and jumps to its place.
/// </summary>
public class ChaseCamera : CameraComponent
{
    /// <summary>Distance behind the target, in metres.</summary>
    public float distance = 6f;
    /// <summary>Height above the target, in metres.</summary>
    public float height = 2.5f;
    /// <summary>Height above the target's origin that the camera looks at.</summary>
    public float lookHeight = 1.2f;
    /// <summary>How quickly the camera catches up with its place (per second; higher is stiffer).</summary>
    public float followRate = 5f;
    /// <summary>How quickly it swings round to the target's heading (per second).</summary>
    public float turnRate = 3f;

    public Transform? Target { get; set; }
    /// <summary>Asked for the target each time the camera is enabled (the vehicle of the level's roster).</summary>
    public Func<Transform?>? TargetProvider { get; set; }

    private float heading;

    protected override void OnCameraEnabled()
    {
        if (TargetProvider is not null) Target = TargetProvider();
        Snap();
    }

    protected internal override void OnFrame() => Follow(Engine.Clock.DeltaTime);

    /// <summary>Puts the camera at its place at once (after a respawn or a cut).</summary>
    public void Snap()
    {
        if (Target is null) return;
        heading = HeadingOf(Target);
        Place(1f);
    }

    /// <summary>Eases towards the place behind the target over <paramref name="dt"/> seconds.</summary>
    public void Follow(float dt)
    {
        if (Target is null || dt <= 0f) return;
        float turn = 1f - MathF.Exp(-turnRate * dt);
        heading += DeltaAngle(heading, HeadingOf(Target)) * turn;
        Place(1f - MathF.Exp(-followRate * dt));
    }

    private void Place(float positionBlend)
    {
        var targetPos = Target!.Position;
        var back = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading));
        var wanted = targetPos - back * distance + Vector3.UnitY * height;
        var pos = Vector3.Lerp(Transform.Position, wanted, positionBlend);
        var look = targetPos + Vector3.UnitY * lookHeight;
        var dir = look - pos;
        if (dir.LengthSquared() < 1e-8f) dir = back;
        var rot = MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
        Transform.SetPositionAndRotation(pos, rot);
    }

    /// <summary>Yaw of the target's forward axis in radians (0 along +Z, growing towards +X).</summary>
    private static float HeadingOf(Transform t)
    {
        var f = t.Forward;
        return new Vector2(f.X, f.Z).LengthSquared() < 1e-8f ? 0f : MathF.Atan2(f.X, f.Z);
    }

    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % MathF.Tau;
        if (d > MathF.PI) d -= MathF.Tau;
        else if (d < -MathF.PI) d += MathF.Tau;
        return d;
    }
}
