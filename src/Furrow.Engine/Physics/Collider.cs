using System.Numerics;
using Furrow.Engine.Objects;
using Jitter2.Collision.Shapes;

namespace Furrow.Engine.Physics;

/// <summary>
/// A solid collider or a trigger volume on a scene object. It belongs to the nearest body at or above its object
/// (and moves with it); with no body above it, it is a static piece of the world (ground, road, wall, field patch).
/// Its layer is its object's <see cref="SceneObject.Layer"/>.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Nothing to do per frame: kept off the frame-step list.</summary>
    protected internal override bool TakesFrameCalls => false;

    private static long lastId;
    private bool isTrigger;
    private bool weightless;
    private Vector3 center;

    protected Collider() => Id = Interlocked.Increment(ref lastId);

    /// <summary>A trigger volume reports enter, stay and leave and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger != value) { isTrigger = value; ShapeChanged(); } }
    }

    /// <summary>
    /// A solid collider that adds nothing to its body's turning inertia: it stops against what it meets without
    /// changing how the body handles (a guard round a part that sticks out, such as a mounted implement).
    /// </summary>
    public bool Weightless
    {
        get => weightless;
        set { if (weightless != value) { weightless = value; ShapeChanged(); } }
    }

    /// <summary>Centre of the shape in the object's own space.</summary>
    public Vector3 Center
    {
        get => center;
        set { if (center != value) { center = value; ShapeChanged(); } }
    }

    /// <summary>The body this collider moves with (null: a static piece, or not in the world).</summary>
    public PhysicsBody? AttachedBody => Body;

    /// <summary>Whether the collider is part of the physics world now (enabled, shown, registered).</summary>
    public bool InWorld => World is not null;

    // ---- state kept by the physics world ----

    /// <summary>Creation order; contacts are sorted by it.</summary>
    internal long Id { get; private set; }
    internal PhysicsWorld? World;
    /// <summary>Bumped whenever the collider leaves the world or its body; notifications made before are stale.</summary>
    internal int Generation;
    internal PhysicsBody? Body;
    internal ColliderShape? Shape;
    /// <summary>Own static body when no body is above it.</summary>
    internal Jitter2.Dynamics.RigidBody? StaticBody;
    internal int SyncedVersion = -1;
    /// <summary>Number of the physics step before which code last moved or reshaped it.</summary>
    internal long MovedStep = -1;
    internal int RegistryIndex = -1;
    internal Objects.Transform? Tf;
    internal int SyncedLayer;
    internal bool SyncedTrigger;
    internal bool NeedsRebuild = true;
    /// <summary>On the world's list of colliders to bring up to date at the next step.</summary>
    internal bool Dirty;
    internal Vector3 LocalOffset;
    internal Quaternion LocalRotation = Quaternion.Identity;
    internal Vector3 BuiltScale;

    /// <summary>The Jitter shape for this collider at a world scale, centred on the collider's own origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Turn of the Jitter shape inside the collider's own space (capsules lying along X or Z).</summary>
    internal virtual Quaternion ShapeTurn => Quaternion.Identity;

    protected void ShapeChanged()
    {
        NeedsRebuild = true;
        World?.MarkColliderChanged(this);
    }

    protected internal sealed override void OnEnabled() => (SceneObject.Engine?.Physics as PhysicsWorld)?.AddCollider(this);

    protected internal sealed override void OnDisabled() => World?.RemoveCollider(this);

    protected override void ResetCopiedState()
    {
        Id = Interlocked.Increment(ref lastId);
        World = null;
        Body = null;
        Shape = null;
        StaticBody = null;
        SyncedVersion = -1;
        NeedsRebuild = true;
        Generation = 0;
        MovedStep = -1;
        RegistryIndex = -1;
        Tf = null;
        Dirty = false;
    }

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
