using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Objects;
using Furrow.Engine.Packages.OnFoot;

namespace Furrow.Game.Vehicles;

/// <summary>
/// Swings the farmer's legs and arms: still when idle, a stride when walking, a longer, quicker one with a lean
/// when running. By default it follows the <see cref="OnFootController"/> (walking while it walks); a scene that
/// calls <see cref="Walk"/>, <see cref="Run"/> or <see cref="Idle"/> with <see cref="FollowController"/> off
/// chooses the gait itself. With it on, <see cref="Run"/> makes the moving gait a run.
/// </summary>
public sealed class FarmerGait : Component
{
    public enum Gaits { Idle, Walk, Run }

    private readonly SceneObject?[] limbs = new SceneObject?[4];
    private OnFootController? controller;
    private float phase;
    private float blend;

    /// <summary>The gait asked for.</summary>
    public Gaits Gait { get; set; } = Gaits.Walk;
    /// <summary>Follow the on-foot controller: idle while it stands, <see cref="Gait"/> (walk or run) while it walks.</summary>
    public bool FollowController { get; set; } = true;
    /// <summary>The gait shown now.</summary>
    public Gaits Shown { get; private set; }
    /// <summary>Current forward swing of the left leg, degrees.</summary>
    public float LegSwing { get; private set; }

    public void Run() => Gait = Gaits.Run;
    public void Walk() => Gait = Gaits.Walk;
    public void Idle() => Gait = Gaits.Idle;

    protected override void OnWake()
    {
        controller = GetComponent<OnFootController>();
        string[] names = ["Hip L", "Hip R", "Shoulder L", "Shoulder R"];
        for (int i = 0; i < names.Length; i++) limbs[i] = SceneObject.FindChild(names[i]);
    }

    protected override void OnFrame()
    {
        float dt = Engine.Clock.DeltaTime;
        Shown = FollowController && controller is not null
            ? controller.IsWalking ? (Gait == Gaits.Run ? Gaits.Run : Gaits.Walk) : Gaits.Idle
            : Gait;
        var (swing, rate) = Shown switch
        {
            Gaits.Run => (42f, 3.0f),
            Gaits.Walk => (26f, 1.8f),
            _ => (0f, 0.4f),
        };
        blend = MathUtil.MoveTowards(blend, swing, 160f * dt);
        phase = (phase + rate * dt) % 1f;
        float s = MathF.Sin(phase * MathF.Tau);
        LegSwing = blend * s;
        float breathe = Shown == Gaits.Idle ? 2.5f * MathF.Sin(phase * MathF.Tau) : 0f;
        Turn(limbs[0], LegSwing);
        Turn(limbs[1], -LegSwing);
        Turn(limbs[2], -0.8f * LegSwing + breathe, -4f);
        Turn(limbs[3], 0.8f * LegSwing + breathe, 4f);
    }

    private static void Turn(SceneObject? limb, float forwardDegrees, float outward = 0f)
    {
        if (limb is null) return;
        // forward swing is a turn about -X (feet forward); a turn about Z tips the hand sideways
        limb.Transform.LocalEulerAngles = new Vector3(-forwardDegrees, 0, outward);
    }

    protected override void ResetCopiedState()
    {
        Array.Clear(limbs);
        controller = null;
    }
}
