using Furrow.Engine.Objects;
using Furrow.Engine.Physics;

namespace Furrow.Engine.Packages.Vehicle;

/// <summary>
/// Free-rolling ray-cast wheels under a towed body (a trailer on a <see cref="HitchJoint"/>): suspension,
/// rolling resistance and sideways grip, no engine and no steering.
/// </summary>
public sealed class TrailerWheels : Component, IBeforePhysicsStep
{
    private WheelSet? wheels;
    private PhysicsWorld? world;

    public VehicleTuning Tuning { get; set; } = VehicleTuning.Trailer();
    public PhysicsBody? Body { get; private set; }
    public int GroundedWheels => wheels?.GroundedCount ?? 0;

    protected internal override void OnWake()
    {
        Body = GetComponent<PhysicsBody>() ?? SceneObject.AddComponent(new PhysicsBody());
        Body.Mass = Tuning.Mass;
        Body.CentreOfMass = Tuning.CentreOfMass;
        wheels = new WheelSet(Tuning);
    }

    protected internal override void OnEnabled()
    {
        world = Engine.Physics as PhysicsWorld;
        world?.AddStepHandler(this);
    }

    protected internal override void OnDisabled()
    {
        world?.RemoveStepHandler(this);
        world = null;
    }

    protected internal override void OnFrame() => wheels?.PlaceVisuals(Transform);

    protected override void ResetCopiedState()
    {
        Tuning = Tuning.Clone();
        wheels = null;
        world = null;
        Body = null;
    }

    protected internal override void OnCopied(CopyMap map)
    {
        foreach (var w in Tuning.Wheels) w.Visual = map.MapOrNull(w.Visual);
    }

    void IBeforePhysicsStep.BeforePhysicsStep(float dt)
    {
        if (Body is not { InWorld: true, IsKinematic: false } body || wheels is null || world is null) return;
        if (wheels.Resting(body, dt, input: false)) return;
        wheels.Step(world, body, dt, drive: 0f, brake: 0f, coasting: false, wake: false);
    }
}
