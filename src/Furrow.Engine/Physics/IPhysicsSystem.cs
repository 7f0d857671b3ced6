namespace Furrow.Engine.Physics;

/// <summary>The physics world as the frame loop drives it: one fixed step, then that step's contact notifications.</summary>
public interface IPhysicsSystem : IDisposable
{
    void Step(float dt);
}

internal sealed class NoPhysics : IPhysicsSystem
{
    public void Step(float dt) { }
    public void Dispose() { }
}
