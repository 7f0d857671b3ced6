using System.Numerics;
using Furrow.Engine.Objects;
using Jitter2.Dynamics.Constraints;

namespace Furrow.Engine.Physics;

/// <summary>
/// Keeps this object's body (the trailer) attached to <see cref="ConnectedBody"/> (the tractor) at one point,
/// free to turn about it, like a ball hitch. The point is <see cref="Anchor"/> in this object's own space,
/// taken where it is when the joint forms. Hitched bodies do not push each other.
/// </summary>
public sealed class HitchJoint : Component
{
    private BallSocket? socket;
    private PhysicsBody? joinedA;
    private PhysicsBody? joinedB;

    public PhysicsBody? ConnectedBody { get; set; }
    /// <summary>The object whose body this one hangs on, when <see cref="ConnectedBody"/> is not set (a scene builder's reference).</summary>
    public SceneObject? ConnectedTo { get; set; }
    public Vector3 Anchor { get; set; }
    /// <summary>Whether the two bodies still collide with each other.</summary>
    public bool CollideConnected { get; set; }

    public bool IsJoined => socket is not null;

    /// <summary>World position of the hitch point on this body.</summary>
    public Vector3 WorldAnchor => Transform.TransformPoint(Anchor);

    protected internal override void OnEnabled() => (SceneObject.Engine?.Physics as PhysicsWorld)?.AddJoint(this);

    protected internal override void OnDisabled() => (SceneObject.Engine?.Physics as PhysicsWorld)?.RemoveJoint(this);

    protected override void ResetCopiedState()
    {
        socket = null;
        joinedA = joinedB = null;
    }

    protected internal override void OnCopied(CopyMap map)
    {
        ConnectedBody = map.MapOrNull(ConnectedBody);
        ConnectedTo = map.MapOrNull(ConnectedTo);
    }

    internal bool Uses(PhysicsBody b) => b == joinedA || b == joinedB;

    /// <summary>This joint's own body when the joint holds it to <paramref name="towing"/>.</summary>
    internal PhysicsBody? TowedBehind(PhysicsBody towing) => socket is not null && joinedB == towing ? joinedA : null;

    internal void Sync(PhysicsWorld world)
    {
        var own = SceneObject.GetComponentInParent<PhysicsBody>();
        var other = ConnectedBody ?? ConnectedTo?.GetComponent<PhysicsBody>();
        bool ready = own?.Rigid is not null && other?.Rigid is not null && own != other && other.World == world;
        if (socket is not null && (!ready || own != joinedA || other != joinedB || !socket.IsValid)) Release(world);
        if (!ready || socket is not null) return;
        socket = world.Jitter.CreateConstraint<BallSocket>(own!.Rigid!, other!.Rigid!);
        socket.Initialize(WorldAnchor);
        joinedA = own;
        joinedB = other;
        if (!CollideConnected) world.SetHitched(own, other, true);
    }

    internal void Release(PhysicsWorld world)
    {
        if (socket is not null && socket.IsValid) world.Jitter.Remove(socket);
        socket = null;
        if (joinedA is not null && joinedB is not null) world.SetHitched(joinedA, joinedB, false);
        joinedA = joinedB = null;
    }
}
