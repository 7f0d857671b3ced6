using System.Numerics;
using Furrow.Engine.Objects;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Furrow.Engine.Physics;

/// <summary>
/// A moving body: dynamic (pushed by gravity, forces and contacts) or kinematic (held where it is, pushes
/// dynamic bodies, moved only by code). Colliders on its object and below it, up to the next body, belong to
/// it. It enters the world at its object's pose when shown, and leaves it when hidden or disabled.
/// </summary>
public sealed class PhysicsBody : Component
{
    /// <summary>Nothing to do per frame: kept off the frame-step list.</summary>
    protected internal override bool TakesFrameCalls => false;

    private static long lastId;
    private float mass = 1f;
    private bool kinematic;
    private bool useGravity = true;
    private float linearDamping = 0.1f;
    private float angularDamping = 0.3f;
    private float friction = 0.5f;
    private float restitution;
    private bool freezeRotation;
    private bool keepUpright;
    private bool canSleep = true;
    private Vector3 centreOfMass;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    public PhysicsBody() => Id = Interlocked.Increment(ref lastId);

    /// <summary>Mass in kilograms.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = MathF.Max(value, 1e-4f);
            World?.MassChanged(this);
        }
    }

    /// <summary>
    /// Kinematic stops the body dead (its velocities become zero) and holds it until it is dynamic again,
    /// which starts it from rest. Contacts with trigger volumes go on across the switch.
    /// </summary>
    public bool IsKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            velocity = angularVelocity = Vector3.Zero;
            if (Rigid is { } r)
            {
                r.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                r.Velocity = JVector.Zero;
                r.AngularVelocity = JVector.Zero;
                r.SetActivationState(true);
            }
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (Rigid is { } r) r.AffectedByGravity = value; }
    }

    /// <summary>Share of the linear velocity lost per second (0: none).</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set { linearDamping = MathF.Max(0f, value); World?.ApplyDamping(this); }
    }

    /// <summary>Share of the angular velocity lost per second.</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set { angularDamping = MathF.Max(0f, value); World?.ApplyDamping(this); }
    }

    /// <summary>Friction coefficient; a contact takes the larger of its two sides.</summary>
    public float Friction
    {
        get => friction;
        set { friction = MathF.Max(0f, value); if (Rigid is { } r) r.Friction = friction; }
    }

    public float Restitution
    {
        get => restitution;
        set { restitution = Math.Clamp(value, 0f, 1f); if (Rigid is { } r) r.Restitution = restitution; }
    }

    /// <summary>No turning at all from contacts, forces or angular velocity; code may still set the rotation.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set { freezeRotation = value; if (Rigid is { } r) r.AllowedMotion = AllowedMotion; }
    }

    /// <summary>Turns only about the world's vertical axis: never tips over (a walking person).</summary>
    public bool KeepUpright
    {
        get => keepUpright;
        set { keepUpright = value; if (Rigid is { } r) r.AllowedMotion = AllowedMotion; }
    }

    internal MotionAxes AllowedMotion =>
        freezeRotation ? MotionAxes.Linear : keepUpright ? MotionAxes.Linear | MotionAxes.AngularY : MotionAxes.All;

    /// <summary>Whether the body may fall asleep when it comes to rest.</summary>
    public bool CanSleep
    {
        get => canSleep;
        set { canSleep = value; if (Rigid is { } r) r.DeactivationTime = value ? TimeSpan.FromSeconds(1) : TimeSpan.MaxValue; }
    }

    /// <summary>Centre of mass in the object's own space (low for vehicles).</summary>
    public Vector3 CentreOfMass
    {
        get => centreOfMass;
        set
        {
            if (centreOfMass == value) return;
            centreOfMass = value;
            World?.BodyFrameChanged(this);
        }
    }

    /// <summary>Linear velocity in world space, m/s. Ignored while kinematic.</summary>
    public Vector3 Velocity
    {
        get => Rigid is { } r ? (Vector3)r.Velocity : velocity;
        set
        {
            if (kinematic) return;
            velocity = value;
            if (Rigid is { } r) r.Velocity = value;
        }
    }

    /// <summary>Angular velocity in world space, rad/s. Ignored while kinematic.</summary>
    public Vector3 AngularVelocity
    {
        get => Rigid is { } r ? (Vector3)r.AngularVelocity : angularVelocity;
        set
        {
            if (kinematic) return;
            angularVelocity = value;
            if (Rigid is { } r) r.AngularVelocity = value;
        }
    }

    /// <summary>The body's object position as the physics world has it (set: moves body and object now).</summary>
    public Vector3 Position
    {
        get => Rigid is { } r ? (Vector3)r.Position - Vector3.Transform(centreOfMass, (Quaternion)r.Orientation) : Transform.Position;
        set
        {
            if (Rigid is { } r) r.Position = value + Vector3.Transform(centreOfMass, (Quaternion)r.Orientation);
            Transform.Position = value;
            if (Rigid is not null) SyncedVersion = Transform.Version;
        }
    }

    /// <summary>The body's rotation (set: turns body and object now).</summary>
    public Quaternion Rotation
    {
        get => Rigid is { } r ? (Quaternion)r.Orientation : Transform.Rotation;
        set
        {
            value = Quaternion.Normalize(value);
            if (Rigid is { } r)
            {
                var objectPos = Position;
                r.Orientation = value;
                r.Position = objectPos + Vector3.Transform(centreOfMass, value);
            }
            Transform.Rotation = value;
            if (Rigid is not null) SyncedVersion = Transform.Version;
        }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCentreOfMass => Rigid is { } r ? r.Position : Transform.TransformPoint(centreOfMass);

    public bool IsSleeping => Rigid is { } r && !r.IsActive;
    public bool InWorld => Rigid is not null;

    /// <summary>The world box round the body's solid colliders as the physics world has them; false when it has none in the world.</summary>
    public bool SolidBounds(out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        if (Rigid is not { } r) return false;
        bool any = false;
        var shapes = r.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            if (shape is ColliderShape { IsTrigger: true }) continue;
            var box = shape.WorldBoundingBox;
            min = Vector3.Min(min, box.Min);
            max = Vector3.Max(max, box.Max);
            any = true;
        }
        return any;
    }

    /// <summary>
    /// The physics engine's kinematic move: a kinematic body travels to this pose over the next physics step at
    /// the velocity that takes it there (pushing dynamic bodies on its way, its contacts found as for any moving
    /// body), and its object follows after the step. A body given no pose for a step stands still in it. A body
    /// that is not kinematic, or not in the world yet, is placed at once.
    /// </summary>
    public void MoveKinematic(Vector3 position, Quaternion rotation)
    {
        if (!kinematic || Rigid is null || World is null)
        {
            Transform.SetPositionAndRotation(position, rotation);
            return;
        }
        KinematicTarget = (position, Quaternion.Normalize(rotation));
        World.QueueKinematicMove(this);
    }

    /// <summary>Moving by a kinematic move in the current step.</summary>
    public bool IsMovingKinematic => MovingKinematic;

    /// <summary>Puts the body to sleep at the start of the next step (it wakes when touched or pushed).</summary>
    public void Sleep() => Rigid?.SetActivationState(false);

    public void WakeUp() => Rigid?.SetActivationState(true);

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 PointVelocity(Vector3 worldPoint)
    {
        if (Rigid is not { } r) return Vector3.Zero;
        return (Vector3)r.Velocity + Vector3.Cross(r.AngularVelocity, worldPoint - (Vector3)r.Position);
    }

    /// <summary>A force (newtons) over the next physics step. No effect on a kinematic body.</summary>
    public void AddForce(Vector3 force)
    {
        if (Rigid is { } r && !kinematic) { JVector f = force; r.AddForce(f, true); }
    }

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint)
    {
        if (Rigid is { } r && !kinematic) { JVector f = force, p = worldPoint; r.AddForce(f, p, true); }
    }

    /// <summary>A torque (N·m) over the next physics step.</summary>
    public void AddTorque(Vector3 torque)
    {
        if (Rigid is { } r && !kinematic) { r.Torque += torque; r.SetActivationState(true); }
    }

    /// <summary>An impulse (N·s) that changes the velocity at once. No effect on a kinematic body.</summary>
    public void AddImpulse(Vector3 impulse, bool wake = true)
    {
        if (Rigid is { } r && !kinematic) { JVector i = impulse; r.ApplyImpulse(i, wake); }
    }

    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPoint, bool wake = true)
    {
        if (Rigid is { } r && !kinematic) { JVector i = impulse, p = worldPoint; r.ApplyImpulse(i, p, wake); }
    }

    /// <summary>The mass felt at a world point along a unit direction (translation and turning together).</summary>
    public float EffectiveMass(Vector3 worldPoint, Vector3 direction)
    {
        if (Rigid is not { } r) return mass;
        JVector rxd = (JVector)(worldPoint - (Vector3)r.Position) % direction;
        float k = 1f / r.Mass + JVector.Dot(rxd, JVector.Transform(rxd, r.Data.InverseInertiaWorld));
        return 1f / k;
    }

    // ---- state kept by the physics world ----

    internal long Id { get; private set; }
    internal PhysicsWorld? World;
    internal RigidBody? Rigid;
    internal int SyncedVersion = -1;
    internal int Depth;
    internal Vector3 LastWrittenPosition;
    internal Quaternion LastWrittenRotation = Quaternion.Identity;
    internal List<Collider> Colliders = [];
    internal (Vector3 Position, Quaternion Rotation) KinematicTarget;
    internal bool MoveQueued;
    internal bool MovingKinematic;
    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;

    /// <summary>Keeps the velocities while the body is out of the world, so it comes back moving as it left.</summary>
    internal void KeepVelocities()
    {
        if (Rigid is not { } r) return;
        velocity = r.Velocity;
        angularVelocity = r.AngularVelocity;
    }

    protected internal override void OnEnabled() => (SceneObject.Engine?.Physics as PhysicsWorld)?.AddBody(this);

    protected internal override void OnDisabled() => World?.RemoveBody(this);

    protected override void ResetCopiedState()
    {
        Id = Interlocked.Increment(ref lastId);
        KeepVelocities();
        World = null;
        Rigid = null;
        SyncedVersion = -1;
        Colliders = [];
        MoveQueued = MovingKinematic = false;
    }
}
