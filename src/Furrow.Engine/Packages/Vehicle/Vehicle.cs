using System.Numerics;
using Furrow.Engine.Input;
using Furrow.Engine.Objects;
using Furrow.Engine.Physics;

namespace Furrow.Engine.Packages.Vehicle;

/// <summary>
/// A drivable vehicle on ray-cast wheels. It needs the <see cref="PhysicsBody"/> of its object (added if
/// missing) and a solid collider for the chassis. It drives from the named axes of the engine's input and from
/// the on-screen controls, but only while <see cref="ControlsCanvas"/> (when set) is shown. With gear objects
/// set, the shown one decides the direction; without them the throttle drives forward and the brake, once
/// stopped, backs up. A kinematic body (the handbrake) simply stands.
/// </summary>
public sealed class Vehicle : WheeledBody
{
    /// <summary>Steering scheme of the on-screen controls: arrow buttons.</summary>
    public const int ArrowButtons = 0;
    /// <summary>Steering scheme of the on-screen controls: a steering wheel.</summary>
    public const int SteeringWheel = 2;

    private static int mobileController;
    private IDrivingControls? foundControls;
    private SceneObject? controlsSearchedIn;

    static Vehicle() => StaticState.Register(ResetScheme);

    /// <summary>The steering scheme chosen for the on-screen controls (0 arrow buttons, 2 steering wheel). Survives scene loads.</summary>
    public static int MobileController => mobileController;

    /// <summary>Chooses the steering scheme of the on-screen controls.</summary>
    public static void SetMobileController(int scheme) => mobileController = scheme;

    private static void ResetScheme() => mobileController = ArrowButtons;

    /// <summary>The on-screen controls canvas: no driving input while it is hidden.</summary>
    public SceneObject? ControlsCanvas { get; set; }
    /// <summary>The level's D indicator: when shown, the throttle drives forward.</summary>
    public SceneObject? ForwardGear { get; set; }
    /// <summary>The level's R indicator: when shown, the throttle drives backwards.</summary>
    public SceneObject? ReverseGear { get; set; }
    /// <summary>
    /// With gear objects: whether the keys and the gamepad drive towards the way of travel, so that in reverse the
    /// back key (the brake axis) drives backwards and the ahead key brakes. The on-screen pedals keep their roles;
    /// held axis overrides (tests, the autoplay) keep theirs too.
    /// </summary>
    public bool PedalsFollowGear { get; set; }
    /// <summary>Driving values from on-screen controls; by default found under <see cref="ControlsCanvas"/>.</summary>
    public IDrivingControls? OnScreenControls { get; set; }

    /// <summary>Input as applied in the last step.</summary>
    public float Steer { get; private set; }
    public float Throttle { get; private set; }
    public float Brake { get; private set; }
    public bool IsReversing { get; private set; }

    /// <summary>Speed along the vehicle's forward axis, m/s (negative backwards).</summary>
    public float ForwardSpeed => Body is { } b ? Vector3.Dot(b.Velocity, Transform.Forward) : 0f;
    /// <summary>The speedometer figure, km/h.</summary>
    public float SpeedKmh => MathF.Abs(ForwardSpeed) * 3.6f;
    /// <summary>Speed as a share of the top speed, 0..1 (for the engine sound).</summary>
    public float Speed01 => MathUtil.Clamp01(MathF.Abs(ForwardSpeed) / MathF.Max(Tuning.TopSpeed, 0.1f));
    /// <summary>Pitch factor for the engine sound: idle 0.8, up with speed and throttle.</summary>
    public float EnginePitch => 0.8f + 0.8f * Speed01 + 0.2f * Throttle;
    /// <summary>Loudness factor for the engine sound, 0..1: a murmur at idle, louder with speed and with the throttle down.</summary>
    public float EngineLoudness => MathUtil.Clamp01(0.45f + 0.3f * Speed01 + 0.25f * Throttle);
    /// <summary>Current steering angle of the steering wheels, degrees (positive right).</summary>
    public float SteerAngleDegrees => (wheels?.SteerAngle ?? 0f) * MathUtil.Rad2Deg;

    /// <summary>Whether driving input is taken now (the controls canvas, when set, is shown).</summary>
    public bool TakesInput => ControlsCanvas is null || ControlsCanvas.ActiveInHierarchy;

    protected override void ResetCopiedState()
    {
        base.ResetCopiedState();
        foundControls = null;
        controlsSearchedIn = null;
    }

    protected internal override void OnCopied(CopyMap map)
    {
        base.OnCopied(map);
        ControlsCanvas = map.MapOrNull(ControlsCanvas);
        ForwardGear = map.MapOrNull(ForwardGear);
        ReverseGear = map.MapOrNull(ReverseGear);
        if (OnScreenControls is Component c) OnScreenControls = (IDrivingControls)map.Map(c);
    }

    /// <summary>Whether the shown gear object is reverse (the forward one hidden); false without gear objects.</summary>
    public bool InReverseGear => ReverseGear is { ActiveSelf: true } && ForwardGear is not { ActiveSelf: true };

    private protected override void Step(PhysicsBody body, WheelSet wheels, PhysicsWorld world, float dt)
    {
        bool gears = ForwardGear is not null || ReverseGear is not null;
        ReadInput(gears && PedalsFollowGear && InReverseGear, out float steer, out float throttle, out float brake);
        Steer = steer;

        float maxSteer = Tuning.MaxSteerDegrees * MathUtil.Deg2Rad;
        // the player's steering sensitivity speeds up or slows down how fast the wheels turn
        float rate = Tuning.SteerDegreesPerSecond * (Engine.Input.HasAxisOverride(Axes.Steer) ? 1f : Engine.Input.SteeringSensitivity);
        wheels.SteerAngle = MathUtil.MoveTowards(wheels.SteerAngle, steer * maxSteer, rate * MathUtil.Deg2Rad * dt);

        if (body.IsKinematic)
        {
            Throttle = Brake = 0f;
            return;
        }

        float speed = ForwardSpeed;
        float dir, pedal, braking;
        if (gears)
        {
            dir = InReverseGear ? -1f : 1f;
            pedal = throttle;
            braking = brake;
        }
        else if (brake > 0f && speed < 0.5f)
        {
            // stopped (or backing already) with the brake held: back up
            dir = -1f;
            pedal = brake;
            braking = 0f;
        }
        else if (throttle > 0f && speed < -0.5f)
        {
            dir = 1f;
            pedal = 0f;
            braking = throttle;
        }
        else
        {
            dir = 1f;
            pedal = throttle;
            braking = brake;
        }
        IsReversing = dir < 0f;
        Throttle = pedal;
        Brake = braking;

        bool input = pedal > 0f || braking > 0f || steer != 0f;
        if (wheels.Resting(body, dt, input)) return;
        if (input) body.WakeUp();

        float along = speed * dir;
        float top = dir > 0f ? Tuning.TopSpeed : Tuning.ReverseTopSpeed;
        float pull = MathF.Min(Tuning.MaxDriveForce, Tuning.Power / MathF.Max(MathF.Abs(along), 0.5f));
        float fade = MathUtil.Clamp01((top - along) / (0.1f * MathF.Max(top, 0.1f)));
        float drive = dir * pedal * pull * fade;
        wheels.Step(world, body, dt, drive, braking, coasting: pedal <= 0f, wake: input);
    }

    private void ReadInput(bool swapDevicePedals, out float steer, out float throttle, out float brake)
    {
        steer = throttle = brake = 0f;
        if (!TakesInput) return;
        var input = Engine.Input;
        steer = input.GetAxis(Axes.Steer);
        throttle = MathF.Max(0f, input.GetAxis(Axes.Throttle));
        brake = MathF.Max(0f, input.GetAxis(Axes.Brake));
        if (swapDevicePedals && !input.HasAxisOverride(Axes.Throttle) && !input.HasAxisOverride(Axes.Brake)) (throttle, brake) = (brake, throttle);
        if (Controls() is { } screen)
        {
            steer = Math.Clamp(steer + screen.Steer, -1f, 1f);
            throttle = MathF.Max(throttle, screen.Throttle);
            brake = MathF.Max(brake, screen.Brake);
        }
    }

    private IDrivingControls? Controls()
    {
        if (OnScreenControls is not null) return OnScreenControls;
        if (ControlsCanvas is null) return null;
        if (controlsSearchedIn != ControlsCanvas || foundControls is null)
        {
            controlsSearchedIn = ControlsCanvas;
            foundControls = ControlsCanvas.GetComponentInChildren<IDrivingControls>(includeInactive: true);
        }
        return foundControls;
    }

    /// <summary>Angle the wheel has rolled through, radians (wheel order as in the tuning).</summary>
    public float WheelSpin(int wheel) => wheels?.SpinOf(wheel) ?? 0f;
    public bool WheelGrounded(int wheel) => wheels?.IsGrounded(wheel) ?? false;
}
