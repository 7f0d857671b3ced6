using Furrow.Engine.Objects;
using Furrow.Engine.Physics;

namespace Furrow.Engine.Packages.Vehicle;

/// <summary>
/// A body on ray-cast wheels: takes (or adds) the object's <see cref="PhysicsBody"/>, sets its mass from the
/// tuning, steps the wheels before each physics step and places the wheel objects every frame.
/// </summary>
public abstract class WheeledBody : Component, IBeforePhysicsStep
{
    private protected WheelSet? wheels;
    private protected PhysicsWorld? world;

    public VehicleTuning Tuning { get; set; } = VehicleTuning.Tractor();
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
        if (Body is { InWorld: true } body && wheels is not null && world is not null) Step(body, wheels, world, dt);
    }

    /// <summary>One physics step of the wheels, for a body that is in the world.</summary>
    private protected abstract void Step(PhysicsBody body, WheelSet wheels, PhysicsWorld world, float dt);
}
