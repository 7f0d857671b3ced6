namespace Furrow.Engine.Physics;

/// <summary>
/// A component that acts before every fixed physics step (wheels, a walking character). It registers itself
/// with <see cref="PhysicsWorld.AddStepHandler"/> when enabled and removes itself when disabled.
/// </summary>
public interface IBeforePhysicsStep
{
    void BeforePhysicsStep(float dt);
}
