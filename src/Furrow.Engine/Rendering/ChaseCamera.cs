using System.Numerics;
using Furrow.Engine.Input;
using Furrow.Engine.Objects;
using Furrow.Engine.Physics;

namespace Furrow.Engine.Rendering;

/// <summary>The places a chase camera can take round its target; the view key steps through them in this order.</summary>
public enum CameraView { Chase, Near, Top }

/// <summary>
/// A third-person camera behind and above a target, turning with the target's heading and easing after it.
/// When enabled it takes its target from <see cref="TargetProvider"/> (if set) and jumps to its place.
/// <para>
/// It hangs on a spring arm from a pivot over the target: a sphere is swept along the arm each frame, and where it
/// meets a solid collider (<see cref="BlockingLayers"/>; the target's own body aside) the arm pulls in at once, then
/// lets out again gently once the way is clear, so the camera never stands inside a wall, a beam or a trailer.
/// A body hitched behind the target (its trailer) lengthens and raises the arm so the whole rig stays in view.
/// </para>
/// <para>
/// The player can orbit it (right mouse drag, the gamepad's right stick), zoom it (the wheel, within
/// <see cref="MinZoom"/>..<see cref="MaxZoom"/>), look back while <see cref="LookBackAction"/> is held and step through
/// the views with <see cref="ViewAction"/>; some time after the orbit is let go it eases back behind the target. A drag
/// or a turn of the wheel over the interface is left to the interface.
/// </para>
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

    /// <summary>Radius of the sphere swept along the arm: the room kept between the camera and what it meets, metres.</summary>
    public float ProbeRadius { get; set; } = 0.3f;
    /// <summary>The shortest arm before it swings up over what is in the way, metres.</summary>
    public float MinArmLength { get; set; } = 2.5f;
    /// <summary>How quickly the arm lets out again after a pull-in (per second).</summary>
    public float ArmOutRate { get; set; } = 2.5f;
    /// <summary>Whether the arm stops at solid colliders at all (off, the camera passes through everything).</summary>
    public bool Collides { get; set; } = true;
    /// <summary>The contact layers whose solid colliders the arm cannot pass (all of them by default).</summary>
    public uint BlockingLayers { get; set; } = uint.MaxValue;

    public float MinZoom { get; set; } = 0.6f;
    public float MaxZoom { get; set; } = 1.8f;
    /// <summary>Change of the zoom per notch of the wheel, as a share.</summary>
    public float ZoomStep { get; set; } = 0.1f;
    /// <summary>Orbit per pixel of a right-button drag, degrees.</summary>
    public float DragDegreesPerPixel { get; set; } = 0.3f;
    /// <summary>Orbit at full tilt of the right stick, degrees a second.</summary>
    public float StickDegreesPerSecond { get; set; } = 150f;
    /// <summary>Lowest and highest angle of the arm above the horizontal while orbiting, degrees.</summary>
    public float MinPitch { get; set; } = -5f;
    public float MaxPitch { get; set; } = 80f;
    /// <summary>Seconds after the orbit is let go before the camera eases back behind the target.</summary>
    public float ReturnDelay { get; set; } = 1.5f;
    /// <summary>How quickly it eases back (per second).</summary>
    public float ReturnRate { get; set; } = 2f;

    /// <summary>The action held to look backwards.</summary>
    public const string LookBackAction = "look_back";
    /// <summary>The action pressed to step to the next view.</summary>
    public const string ViewAction = "camera_view";

    /// <summary>The cameras' actions on their first keys: a game adds them to its bindings (they do nothing unbound).</summary>
    public static readonly InputAction[] CameraActions =
    [
        new(LookBackAction, "Look back", ActionContext.Always, Key.B, Key.None, PadButton.LeftStickPress),
        new(ViewAction, "Camera: chase, near, top", ActionContext.Always, Key.V),
    ];

    public Transform? Target { get; set; }
    /// <summary>Asked for the target each time the camera is enabled (the vehicle of the level's roster).</summary>
    public Func<Transform?>? TargetProvider { get; set; }

    /// <summary>The view the camera takes now.</summary>
    public CameraView View { get; set; } = CameraView.Chase;
    /// <summary>The wheel's zoom: 1 as set, less is closer.</summary>
    public float Zoom { get; private set; } = 1f;
    /// <summary>The player's orbit away from behind the target, degrees (yaw to the right, pitch up).</summary>
    public Vector2 Orbit => new(yawOffset * MathUtil.Rad2Deg, pitchOffset * MathUtil.Rad2Deg);
    public bool LookingBack { get; private set; }
    /// <summary>The point the camera hangs from and looks at.</summary>
    public Vector3 Pivot { get; private set; }
    /// <summary>Whether the arm is pulled in by something in the way now.</summary>
    public bool ArmBlocked { get; private set; }
    /// <summary>What the probe met this frame (null when the way was clear).</summary>
    public Collider? Blocker { get; private set; }
    /// <summary>How far the arm reaches now, and how far it would with nothing in the way, metres.</summary>
    public float ArmLength { get; private set; }
    public float FreeArmLength { get; private set; }
    /// <summary>How much longer the rig behind the target makes the arm (0 with no trailer), metres.</summary>
    public float RigLength => rig;

    private float heading;
    private float yawOffset, pitchOffset;
    private float idle;
    private bool dragging;
    private Vector2 lastPointer;
    private Vector3 smoothPosition;
    private float arm;
    private float rig;
    private float rise;
    private float shake, shakeClock;
    private Transform? bodyOf;
    private PhysicsBody? targetBody;

    protected override void OnCameraEnabled()
    {
        if (TargetProvider is not null) Target = TargetProvider();
        Snap();
    }

    protected internal override void OnFrame() => Follow(Engine.Clock.DeltaTime);

    /// <summary>Puts the camera at its place at once, behind the target (after a respawn or a cut).</summary>
    public void Snap()
    {
        if (Target is null) return;
        heading = HeadingOf(Target) + (LookingBack ? MathF.PI : 0f);
        yawOffset = pitchOffset = 0f;
        rig = RigBehind();
        Place(1f, 0f);
    }

    /// <summary>Shakes the view for a moment (a hit); <paramref name="strength"/> 0..1, the stronger of two shakes wins.</summary>
    public void Shake(float strength) => shake = MathF.Max(shake, MathUtil.Clamp01(strength));

    /// <summary>The shake left now, 0..1.</summary>
    public float ShakeLeft => shake;

    /// <summary>Eases towards the place behind the target over <paramref name="dt"/> seconds.</summary>
    public void Follow(float dt)
    {
        if (Target is null || dt <= 0f) return;
        bool cut = ReadInput(dt);
        float turn = 1f - MathF.Exp(-turnRate * dt);
        heading += DeltaAngle(heading, HeadingOf(Target) + (LookingBack ? MathF.PI : 0f)) * turn;
        rig += (RigBehind() - rig) * (1f - MathF.Exp(-1.5f * dt));
        if (shake > 0f)
        {
            shakeClock += dt;
            shake = shake < 0.01f ? 0f : shake * MathF.Exp(-5f * dt);
        }
        Place(cut ? 1f : 1f - MathF.Exp(-followRate * dt), dt);
    }

    /// <summary>Reads the orbit, zoom, look-back and view controls; true when the view jumps (looking back or forward again).</summary>
    private bool ReadInput(float dt)
    {
        var input = Engine.Input;
        bool cut = false;
        var bound = input.Bindings;
        if (bound.Has(ViewAction) && input.WasActionPressed(ViewAction))
            View = View == CameraView.Top ? CameraView.Chase : View + 1;
        bool back = bound.Has(LookBackAction) && input.IsActionDown(LookBackAction);
        if (back != LookingBack)
        {
            LookingBack = back;
            heading += MathF.PI;
            cut = true;
        }

        bool orbiting = false;
        bool drag = input.IsPointerDown(PointerButton.Right);
        var pointer = input.PointerPosition;
        // a drag that begins over the interface (the minimap, a button) is the interface's
        if (drag && !dragging && OverInterface(pointer)) drag = false;
        if (drag && dragging)
        {
            var moved = pointer - lastPointer;
            float k = DragDegreesPerPixel * input.MouseSensitivity * MathUtil.Deg2Rad;
            yawOffset += moved.X * k;
            pitchOffset += moved.Y * k;
        }
        if (drag) orbiting = true;
        dragging = drag;
        lastPointer = pointer;

        var stick = new Vector2(input.GetAxis(Axes.LookX), input.GetAxis(Axes.LookY));
        if (stick.LengthSquared() > 0.0004f)
        {
            float rate = StickDegreesPerSecond * MathUtil.Deg2Rad * dt;
            yawOffset += stick.X * rate;
            pitchOffset -= stick.Y * rate;
            orbiting = true;
        }
        if (input.Wheel != 0f && !OverInterface(pointer)) Zoom = Math.Clamp(Zoom * (1f - input.Wheel * ZoomStep), MinZoom, MaxZoom);

        yawOffset = WrapPi(yawOffset);
        if (orbiting) idle = 0f;
        else
        {
            idle += dt;
            if (idle >= ReturnDelay)
            {
                float k = MathF.Exp(-ReturnRate * dt);
                yawOffset *= k;
                pitchOffset *= k;
            }
        }
        return cut;
    }

    private bool OverInterface(Vector2 pointer) => Engine.Ui.HitTest(pointer) is not null;

    private void Place(float positionBlend, float dt)
    {
        var target = Target!;
        var ahead = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading));
        // the rig's middle: a trailer moves the pivot back and up and lengthens the arm
        var pivot = target.Position + Vector3.UnitY * (lookHeight + rig * 0.08f) - ahead * (rig * 0.4f);
        float back, up;
        switch (View)
        {
            case CameraView.Near:
                back = distance * 0.55f * Zoom + rig * 0.7f;
                up = MathF.Max(height - lookHeight, 0.3f) * 0.65f * Zoom + rig * 0.35f;
                break;
            case CameraView.Top:
                back = distance * 0.25f * Zoom + rig * 0.3f;
                up = (distance * 2.2f + height) * Zoom + rig * 1.2f;
                break;
            default:
                back = distance * Zoom + rig * 0.85f;
                up = (height - lookHeight) * Zoom + rig * 0.45f;
                break;
        }
        float length = MathF.Sqrt(back * back + up * up);
        float maxPitch = View == CameraView.Top ? 89f : MaxPitch;
        float pitch = Math.Clamp(MathF.Atan2(up, back) + pitchOffset, MinPitch * MathUtil.Deg2Rad, maxPitch * MathUtil.Deg2Rad);
        pitchOffset = pitch - MathF.Atan2(up, back);
        float yaw = heading + yawOffset;
        var outward = new Vector3(-MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), -MathF.Cos(yaw) * MathF.Cos(pitch));
        var wanted = pivot + outward * length;
        smoothPosition = positionBlend >= 1f ? wanted : Vector3.Lerp(smoothPosition, wanted, positionBlend);

        var reach = smoothPosition - pivot;
        float span = reach.Length();
        var along = span > 1e-4f ? reach / span : outward;
        // Something close behind (a post beside the vehicle, a wall it backs against): the arm swings up over
        // it rather than shrinking into the vehicle, and comes down again once there is room.
        if (positionBlend >= 1f) rise = 0f;
        float roomNeeded = MathF.Min(MinArmLength, span * 0.5f);
        float free = FreeLength(pivot, Raised(along, rise), span);
        if (free < roomNeeded)
        {
            while (free < roomNeeded && rise < MaxRise)
            {
                rise = MathF.Min(rise + RiseStep, MaxRise);
                free = FreeLength(pivot, Raised(along, rise), span);
            }
        }
        else if (rise > 0f)
        {
            float lower = rise < 0.01f ? 0f : rise * MathF.Exp(-1.5f * dt);
            float lowerFree = FreeLength(pivot, Raised(along, lower), span);
            if (lowerFree >= roomNeeded)
            {
                rise = lower;
                free = lowerFree;
            }
        }
        var dir = Raised(along, rise);
        if (positionBlend >= 1f || free <= arm) arm = free;
        else arm += (free - arm) * (1f - MathF.Exp(-ArmOutRate * dt));
        arm = MathF.Min(arm, span);
        Pivot = pivot;
        FreeArmLength = span;
        ArmLength = arm;
        ArmBlocked = free < span - 1e-3f;

        var pos = pivot + dir * arm;
        var look = pivot - pos;
        if (look.LengthSquared() < 1e-8f) look = ahead;
        var rot = MathUtil.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
        if (shake > 0f)
        {
            // a turn of the view, not a move: a shaken camera stays where the arm put it
            float a = shake * 2.2f * MathUtil.Deg2Rad;
            var jolt = MathUtil.FromEuler(MathF.Sin(shakeClock * 47f) * a * MathUtil.Rad2Deg, MathF.Sin(shakeClock * 37f + 1.3f) * a * MathUtil.Rad2Deg, 0f);
            rot = Quaternion.Normalize(rot * jolt);
        }
        Transform.SetPositionAndRotation(pos, rot);
    }

    private const float RiseStep = 12f * MathUtil.Deg2Rad;
    private const float MaxRise = 84f * MathUtil.Deg2Rad;

    /// <summary><paramref name="dir"/> tilted up by <paramref name="angle"/> radians (never past straight up).</summary>
    private static Vector3 Raised(Vector3 dir, float angle)
    {
        if (angle <= 0f) return dir;
        var flat = new Vector2(dir.X, dir.Z);
        float across = flat.Length();
        if (across < 1e-5f) return dir;
        float pitch = MathF.Min(MathF.Atan2(dir.Y, across) + angle, 88f * MathUtil.Deg2Rad);
        flat /= across;
        return new Vector3(flat.X * MathF.Cos(pitch), MathF.Sin(pitch), flat.Y * MathF.Cos(pitch));
    }

    /// <summary>How far along <paramref name="dir"/> the probe gets from the pivot before it meets something solid.</summary>
    private float FreeLength(Vector3 pivot, Vector3 dir, float span)
    {
        Blocker = null;
        if (!Collides || span <= 1e-4f || Engine.Physics is not PhysicsWorld world) return span;
        if (!world.SphereCast(pivot, ProbeRadius, dir, span, out var hit, TargetBody(), BlockingLayers)) return span;
        Blocker = hit.Collider;
        return MathF.Max(0f, hit.Distance - 0.02f);
    }

    private PhysicsBody? TargetBody()
    {
        if (bodyOf != Target)
        {
            bodyOf = Target;
            targetBody = Target?.SceneObject.GetComponentInParent<PhysicsBody>();
        }
        return targetBody;
    }

    /// <summary>How far a body hitched behind the target reaches beyond the target itself, along the camera's heading.</summary>
    private float RigBehind()
    {
        if (Engine.Physics is not PhysicsWorld world || TargetBody() is not { } body) return 0f;
        if (world.TowedBy(body) is not { } towed || !towed.SolidBounds(out var min, out var max)) return 0f;
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        var behind = -new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading));
        float reach = Vector3.Dot(centre - Target!.Position, behind) + MathF.Abs(behind.X) * half.X + MathF.Abs(behind.Z) * half.Z;
        float own = body.SolidBounds(out var bmin, out var bmax)
            ? MathF.Abs(behind.X) * (bmax.X - bmin.X) * 0.5f + MathF.Abs(behind.Z) * (bmax.Z - bmin.Z) * 0.5f
            : 0f;
        return MathF.Max(0f, reach - own);
    }

    /// <summary>Yaw of the target's forward axis in radians (0 along +Z, growing towards +X).</summary>
    private static float HeadingOf(Transform t)
    {
        var f = t.Forward;
        return new Vector2(f.X, f.Z).LengthSquared() < 1e-8f ? 0f : MathF.Atan2(f.X, f.Z);
    }

    private static float DeltaAngle(float from, float to) => WrapPi(to - from);

    private static float WrapPi(float a)
    {
        float d = a % MathF.Tau;
        if (d > MathF.PI) d -= MathF.Tau;
        else if (d < -MathF.PI) d += MathF.Tau;
        return d;
    }

    protected override void ResetCopiedState()
    {
        base.ResetCopiedState();
        bodyOf = null;
        targetBody = null;
    }
}
