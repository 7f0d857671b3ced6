using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Furrow.Engine.Physics;

/// <summary>
/// The physics world of the engine, on Jitter2. Each fixed step: bring code moves and new or changed bodies and
/// colliders into the world, run the step handlers (wheels, walkers), step Jitter on this thread, write body
/// poses back to their objects, then deliver that step's contact notifications.
/// </summary>
public sealed class PhysicsWorld : IPhysicsSystem
{
    private readonly GameEngine engine;
    private readonly World world;
    private readonly List<PhysicsBody> bodies = [];
    private readonly List<Collider> colliders = [];
    private readonly List<HitchJoint> joints = [];
    private readonly List<IBeforePhysicsStep> stepHandlers = [];
    private readonly List<IBeforePhysicsStep> handlerSnapshot = [];
    private readonly Dictionary<ulong, Collider> byShapeId = [];
    // colliders to bring up to date at the next step: moved or reshaped by code, new, waiting for their body
    private readonly List<Collider> dirty = [];
    private readonly List<Collider> waiting = [];
    // kinematic bodies given a pose for the next step, and those that moved in the last one
    private readonly List<PhysicsBody> kinematicMoves = [];
    private readonly List<PhysicsBody> kinematicMoving = [];
    private bool writingBack;
    private readonly ContactTracker contacts;
    private readonly ContactDispatcher dispatcher;
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private readonly DynamicTree.SweepCastFilterPre sweepFilter;
    private readonly DynamicTree.SweepCastFilterPost sweepKeep;
    private bool orderDirty;
    private int layersVersion;
    private float lastDt = 1f / 60f;
    private PhysicsBody? rayIgnore;
    private uint rayLayers;
    private bool rayTriggers;
    private bool disposed;

    public PhysicsWorld(GameEngine engine)
    {
        this.engine = engine;
        world = new World();
        contacts = new ContactTracker(Layers);
        dispatcher = new ContactDispatcher(engine, contacts);
        world.BroadPhaseFilter = contacts;
        world.DynamicTree.Filter = contacts.TreeFilter;
        layersVersion = Layers.Version;
        rayFilter = RayAccepts;
        sweepFilter = RayAccepts;
        sweepKeep = SweepKeeps;
    }

    /// <summary>The physics world of an engine.</summary>
    public static PhysicsWorld Of(GameEngine engine) =>
        engine.Physics as PhysicsWorld ?? throw new InvalidOperationException("the engine has no physics world");

    public PhysicsLayers Layers { get; } = new();

    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>Same results in every process (slower); tests turn it on.</summary>
    public bool Deterministic
    {
        get => world.SolveMode == SolveMode.Deterministic;
        set => world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>Friction of static pieces (ground, roads, walls).</summary>
    public float StaticFriction { get; set; } = 0.6f;

    /// <summary>Steps taken so far.</summary>
    public long StepCount { get; private set; }

    public int BodyCount => bodies.Count;
    public int ColliderCount => colliders.Count;
    /// <summary>Trigger contacts going on now.</summary>
    public int TriggerContactCount => contacts.ActiveTriggerCount;

    internal World Jitter => world;

    // ---- registration (from the components' enable and disable) ----

    internal void AddBody(PhysicsBody b)
    {
        if (b.World == this) return;
        b.World = this;
        bodies.Add(b);
        orderDirty = true;
        // colliders below it may belong to it now
        MarkTreeDirty(b.SceneObject);
    }

    private void MarkTreeDirty(Objects.SceneObject o)
    {
        o.NotifyColliders();
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) MarkTreeDirty(children[i]);
    }

    internal void RemoveBody(PhysicsBody b)
    {
        if (b.World != this) return;
        if (b.Rigid is { } rigid)
        {
            b.KeepVelocities();
            foreach (var c in b.Colliders.ToArray()) Detach(c, leaving: true);
            foreach (var j in joints) if (j.Uses(b)) j.Release(this);
            world.Remove(rigid);
            b.Rigid = null;
        }
        b.Colliders.Clear();
        b.World = null;
        bodies.Remove(b);
    }

    internal void AddCollider(Collider c)
    {
        if (c.World == this) return;
        c.World = this;
        c.Tf = c.SceneObject.Transform;
        c.RegistryIndex = colliders.Count;
        colliders.Add(c);
        c.Body = null;
        c.NeedsRebuild = true;
        (c.SceneObject.WorldColliders ??= []).Add(c);
        MarkDirty(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this) return;
        Detach(c, leaving: true);
        int i = c.RegistryIndex;
        var last = colliders[^1];
        colliders[i] = last;
        last.RegistryIndex = i;
        colliders.RemoveAt(colliders.Count - 1);
        c.RegistryIndex = -1;
        c.World = null;
        c.SceneObject.WorldColliders?.Remove(c);
    }

    internal void MarkColliderChanged(Collider c)
    {
        c.NeedsRebuild = true;
        MarkDirty(c);
    }

    /// <summary>The collider's object moved, changed layer or shape: bring it up to date at the next step.</summary>
    internal void MarkDirty(Collider c)
    {
        if (c.Dirty || writingBack) return;
        c.Dirty = true;
        dirty.Add(c);
    }

    /// <summary>A kinematic body asked to travel to a pose over the next step (see <see cref="PhysicsBody.MoveKinematic"/>).</summary>
    internal void QueueKinematicMove(PhysicsBody b)
    {
        if (b.MoveQueued) return;
        b.MoveQueued = true;
        kinematicMoves.Add(b);
    }

    /// <summary>Room for this many colliders and bodies.</summary>
    internal void Reserve(int colliderCount, int bodyCount)
    {
        colliders.EnsureCapacity(colliderCount);
        bodies.EnsureCapacity(bodyCount);
        byShapeId.EnsureCapacity(colliderCount);
        // Jitter keeps the tree nodes and islands of bodies that left the world in stacks for reuse; they grow as
        // patches are worked and their volumes leave. Room up front keeps a running level free of allocations.
        // (Private fields of the pinned Jitter version; without them this only costs a little garbage.)
        JitterPools.Reserve(world, 4 * colliderCount);
    }

    internal void AddJoint(HitchJoint j)
    {
        if (!joints.Contains(j)) joints.Add(j);
    }

    internal void RemoveJoint(HitchJoint j)
    {
        j.Release(this);
        joints.Remove(j);
    }

    internal void SetHitched(PhysicsBody a, PhysicsBody b, bool joined) => contacts.SetHitched(a, b, joined);

    /// <summary>Adds a handler run before every step, in the order added.</summary>
    public void AddStepHandler(IBeforePhysicsStep handler)
    {
        if (!stepHandlers.Contains(handler)) stepHandlers.Add(handler);
    }

    public void RemoveStepHandler(IBeforePhysicsStep handler) => stepHandlers.Remove(handler);

    internal void MassChanged(PhysicsBody b)
    {
        if (b.Rigid is not null) UpdateMass(b);
    }

    internal void BodyFrameChanged(PhysicsBody b)
    {
        if (b.Rigid is null) return;
        b.SyncedVersion = -1;
        foreach (var c in b.Colliders) MarkColliderChanged(c);
    }

    internal void ApplyDamping(PhysicsBody b)
    {
        if (b.Rigid is not { } r) return;
        r.Damping = (PerStep(b.LinearDamping, lastDt), PerStep(b.AngularDamping, lastDt));
    }

    private static float PerStep(float perSecond, float dt) => Math.Clamp(1f - MathF.Exp(-perSecond * dt), 0f, 1f);

    // ---- the step ----

    public void Step(float dt)
    {
        if (disposed) return;
        StepCount++;
        Sync(dt);
        handlerSnapshot.Clear();
        handlerSnapshot.AddRange(stepHandlers);
        foreach (var h in handlerSnapshot)
        {
            try { h.BeforePhysicsStep(dt); }
            catch (Exception e)
            {
                if (h is Objects.Component comp) engine.Lifecycle.Report(comp, e);
                else engine.Log.Error($"physics step handler failed: {e}");
            }
        }
        ApplyKinematicMoves(dt);
        world.Step(dt, multiThread: false);
        WriteBack();
        contacts.Collect(bodies, byShapeId, StepCount, dispatcher.Notes);
        dispatcher.Dispatch();
    }

    /// <summary>Brings the world up to date with the scene: new bodies and colliders, code moves, joints.</summary>
    internal void Sync(float dt)
    {
        if (dt != lastDt)
        {
            lastDt = dt;
            foreach (var b in bodies) ApplyDamping(b);
        }
        if (Layers.Version != layersVersion)
        {
            // setting the filter again makes the tree rebuild its pairs under the new table
            layersVersion = Layers.Version;
            world.DynamicTree.Filter = contacts.TreeFilter;
        }
        if (orderDirty)
        {
            orderDirty = false;
            foreach (var b in bodies) b.Depth = DepthOf(b.SceneObject);
            bodies.Sort(static (x, y) => x.Depth != y.Depth ? x.Depth.CompareTo(y.Depth) : x.Id.CompareTo(y.Id));
        }

        foreach (var b in bodies)
        {
            if (b.Rigid is null) CreateRigid(b);
            else if (b.Transform.Version != b.SyncedVersion) Teleport(b);
        }

        // Only what changed since the last step: colliders nothing touched cost nothing.
        for (int i = 0; i < dirty.Count; i++)
        {
            var c = dirty[i];
            c.Dirty = false;
            if (c.World != this) continue;
            SyncCollider(c);
            if (c.Shape is null) waiting.Add(c);
        }
        dirty.Clear();
        foreach (var c in waiting) MarkDirty(c);
        waiting.Clear();

        foreach (var j in joints) j.Sync(this);
    }

    private void SyncCollider(Collider c)
    {
        var owner = FindOwner(c);
        if (c.Shape is null)
        {
            c.Body = owner;
            Attach(c);
            return;
        }
        if (owner != c.Body)
        {
            Detach(c, leaving: true);
            c.Body = owner;
            Attach(c);
            return;
        }
        if (c.NeedsRebuild || c.SceneObject.Layer != c.SyncedLayer) { Attach(c); return; }
        if (c.Tf!.Version != c.SyncedVersion) Replace(c);
    }

    private static int DepthOf(Objects.SceneObject o)
    {
        int d = 0;
        for (var p = o.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    private PhysicsBody? FindOwner(Collider c)
    {
        for (var o = c.SceneObject; o is not null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is PhysicsBody b && b.World == this) return b;
        }
        return null;
    }

    private void CreateRigid(PhysicsBody b)
    {
        var r = world.CreateRigidBody();
        r.Tag = b;
        b.Rigid = r;
        r.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        r.AffectedByGravity = b.UseGravity;
        r.Friction = b.Friction;
        r.Restitution = b.Restitution;
        r.AllowedMotion = b.AllowedMotion;
        r.DeactivationTime = b.CanSleep ? TimeSpan.FromSeconds(1) : TimeSpan.MaxValue;
        ApplyDamping(b);
        PlaceRigid(b);
        r.SetMassInertia(JSymmetricMatrix.Identity, b.Mass, false);
        if (!b.IsKinematic)
        {
            r.Velocity = b.StoredVelocity;
            r.AngularVelocity = b.StoredAngularVelocity;
        }
        orderDirty = true;
    }

    private void Teleport(PhysicsBody b)
    {
        PlaceRigid(b);
        foreach (var c in b.Colliders) c.MovedStep = StepCount;
    }

    private static void PlaceRigid(PhysicsBody b)
    {
        var r = b.Rigid!;
        var rot = b.Transform.Rotation;
        r.Orientation = rot;
        r.Position = b.Transform.Position + Vector3.Transform(b.CentreOfMass, rot);
        b.SyncedVersion = b.Transform.Version;
        b.LastWrittenPosition = b.Transform.Position;
        b.LastWrittenRotation = rot;
    }

    /// <summary>Where a collider's shape sits in its body's frame (centre of mass, body rotation).</summary>
    private static (Vector3 Offset, Quaternion Rotation) LocalPlacement(Collider c, PhysicsBody? body)
    {
        var t = c.Transform;
        var centreWorld = t.TransformPoint(c.Center);
        var rotWorld = t.Rotation * c.ShapeTurn;
        if (body is null)
        {
            var inv = Quaternion.Inverse(t.Rotation);
            return (Vector3.Transform(centreWorld - t.Position, inv), Quaternion.Normalize(inv * rotWorld));
        }
        var bt = body.Transform;
        var bodyRot = bt.Rotation;
        var invBody = Quaternion.Inverse(bodyRot);
        var com = bt.Position + Vector3.Transform(body.CentreOfMass, bodyRot);
        return (Vector3.Transform(centreWorld - com, invBody), Quaternion.Normalize(invBody * rotWorld));
    }

    /// <summary>Builds (or rebuilds) a collider's shape on its body, or as its own static body.</summary>
    private void Attach(Collider c)
    {
        if (c.Shape is not null) RemoveShape(c);
        var body = c.Body;
        if (body is not null && body.Rigid is null) return; // the body comes first (next sync)
        var obj = c.SceneObject;
        var scale = obj.Transform.LossyScale;
        c.SyncedLayer = obj.Layer;
        c.SyncedTrigger = c.IsTrigger;
        c.BuiltScale = scale;
        c.NeedsRebuild = false;
        var (offset, rot) = LocalPlacement(c, body);
        c.LocalOffset = offset;
        c.LocalRotation = rot;
        var shape = new ColliderShape(c, c.CreateShape(scale), offset, JMatrix.CreateFromQuaternion(rot));
        c.Shape = shape;
        byShapeId[shape.ShapeId] = c;
        if (body is not null)
        {
            body.Rigid!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            if (!body.Colliders.Contains(c)) body.Colliders.Add(c);
            UpdateMass(body);
        }
        else
        {
            var r = world.CreateRigidBody();
            r.Tag = c;
            r.MotionType = MotionType.Static;
            r.Friction = StaticFriction;
            r.Orientation = obj.Transform.Rotation;
            r.Position = obj.Transform.Position;
            r.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.StaticBody = r;
        }
        c.SyncedVersion = obj.Transform.Version;
        c.MovedStep = StepCount;
    }

    /// <summary>The collider's object moved or was rescaled by code: follow it.</summary>
    private void Replace(Collider c)
    {
        var obj = c.SceneObject;
        c.SyncedVersion = obj.Transform.Version;
        var scale = obj.Transform.LossyScale;
        if (Vector3.DistanceSquared(scale, c.BuiltScale) > 1e-10f) { Attach(c); return; }
        if (c.Body is null)
        {
            var r = c.StaticBody!;
            var rot = obj.Transform.Rotation;
            var pos = obj.Transform.Position;
            if (Vector3.DistanceSquared(pos, r.Position) < 1e-12f && MathF.Abs(Quaternion.Dot(rot, r.Orientation)) > 0.9999999f) return;
            r.Orientation = rot;
            r.Position = pos;
            c.MovedStep = StepCount;
            return;
        }
        var (offset, lrot) = LocalPlacement(c, c.Body);
        if (Vector3.DistanceSquared(offset, c.LocalOffset) < 1e-10f && MathF.Abs(Quaternion.Dot(lrot, c.LocalRotation)) > 0.9999999f) return;
        Attach(c);
    }

    private void RemoveShape(Collider c)
    {
        var shape = c.Shape!;
        byShapeId.Remove(shape.ShapeId);
        if (c.StaticBody is { } s)
        {
            world.Remove(s);
            c.StaticBody = null;
        }
        else if (shape.RigidBody is { } r && r.IsValid)
        {
            r.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            if (c.Body is { } b && b.Rigid == r)
            {
                b.Colliders.Remove(c);
                UpdateMass(b);
            }
        }
        c.Shape = null;
    }

    /// <summary>The collider leaves the world or its body: its contacts end with a leave.</summary>
    private void Detach(Collider c, bool leaving)
    {
        if (leaving) contacts.ColliderLeft(c);
        if (c.Shape is not null) RemoveShape(c);
        c.Body?.Colliders.Remove(c);
        c.Body = null;
        c.Generation++;
        c.NeedsRebuild = true;
        if (c.World == this) MarkDirty(c);
    }

    /// <summary>Mass as set on the body; inertia from its solid shapes (trigger volumes and weightless colliders weigh nothing).</summary>
    private static void UpdateMass(PhysicsBody b)
    {
        var r = b.Rigid!;
        var inertia = JSymmetricMatrix.Zero;
        float total = 0f;
        foreach (var c in b.Colliders)
        {
            if (c.Shape is not { } s || s.IsTrigger || c.Weightless) continue;
            s.CalculateMassInertia(out var i, out _, out var m);
            inertia = JSymmetricMatrix.Add(inertia, i);
            total += m;
        }
        if (total <= 1e-9f) inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, b.Mass);
        else inertia = JSymmetricMatrix.Multiply(inertia, b.Mass / total);
        r.SetMassInertia(inertia, b.Mass, false);
    }

    /// <summary>Gives each kinematic body moved this step the velocity that takes it to its pose; those given none stop.</summary>
    private void ApplyKinematicMoves(float dt)
    {
        foreach (var b in kinematicMoving)
        {
            b.MovingKinematic = false;
            if (b.MoveQueued || b.Rigid is not { } r || !b.IsKinematic) continue;
            r.Velocity = JVector.Zero;
            r.AngularVelocity = JVector.Zero;
        }
        kinematicMoving.Clear();
        foreach (var b in kinematicMoves)
        {
            b.MoveQueued = false;
            if (b.Rigid is not { } r || !b.IsKinematic || b.World != this) continue;
            var (position, rotation) = b.KinematicTarget;
            var from = (Quaternion)r.Orientation;
            r.Velocity = (position + Vector3.Transform(b.CentreOfMass, rotation) - (Vector3)r.Position) / dt;
            r.AngularVelocity = TurnRate(from, rotation, dt);
            r.SetActivationState(true);
            b.MovingKinematic = true;
            kinematicMoving.Add(b);
        }
        kinematicMoves.Clear();
    }

    /// <summary>The angular velocity (world axes, rad/s) that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    private static Vector3 TurnRate(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (d.W < 0) d = -d;
        var axis = new Vector3(d.X, d.Y, d.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, d.W);
        return axis / sinHalf * (angle / dt);
    }

    private void WriteBack()
    {
        // the objects follow their bodies; that is no code move for the colliders on them
        writingBack = true;
        try { WriteBackBodies(); }
        finally { writingBack = false; }
    }

    private void WriteBackBodies()
    {
        foreach (var b in bodies)
        {
            // kinematic bodies move only by code or by a kinematic move (and ride along with a parent moved by physics)
            if (b.Rigid is not { } r || !r.IsActive || (b.IsKinematic && !b.MovingKinematic)) continue;
            Quaternion rot = r.Orientation;
            var pos = (Vector3)r.Position - Vector3.Transform(b.CentreOfMass, rot);
            if (pos == b.LastWrittenPosition && rot == b.LastWrittenRotation && b.Transform.Version == b.SyncedVersion) continue;
            b.Transform.SetPositionAndRotation(pos, rot);
            b.LastWrittenPosition = pos;
            b.LastWrittenRotation = rot;
            b.SyncedVersion = b.Transform.Version;
            foreach (var c in b.Colliders) c.SyncedVersion = c.SceneObject.Transform.Version;
        }
    }

    // ---- queries ----

    /// <summary>
    /// The nearest collider along a ray (direction need not be unit length) within <paramref name="maxDistance"/>.
    /// Trigger volumes are skipped unless asked for, and so is <paramref name="ignore"/> with all its colliders.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit,
        PhysicsBody? ignore = null, uint layerMask = uint.MaxValue, bool hitTriggers = false)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f || maxDistance <= 0f) return false;
        var dir = direction / len;
        rayIgnore = ignore;
        rayLayers = layerMask;
        rayTriggers = hitTriggers;
        bool found = world.DynamicTree.RayCast(origin, dir, maxDistance, rayFilter, null, out var proxy, out var normal, out float lambda);
        rayIgnore = null;
        if (!found || proxy is not ColliderShape s) return false;
        Vector3 n = normal;
        if (n.LengthSquared() < 0.25f) n = -dir;
        hit = new RayHit(origin + dir * lambda, n, lambda, s.Collider);
        return true;
    }

    /// <summary>
    /// The first collider a sphere of <paramref name="radius"/> meets moving from <paramref name="origin"/> along
    /// <paramref name="direction"/> (need not be unit length) within <paramref name="maxDistance"/>; the hit's
    /// distance is how far the sphere's centre got. Colliders the sphere already overlaps at its start are passed
    /// through (a probe that starts inside something looks beyond it). Triggers are skipped unless asked for, and
    /// so is <paramref name="ignore"/> with all its colliders.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RayHit hit,
        PhysicsBody? ignore = null, uint layerMask = uint.MaxValue, bool hitTriggers = false)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f || maxDistance <= 0f || radius <= 0f) return false;
        var dir = direction / len;
        JVector from = origin, along = dir;
        rayIgnore = ignore;
        rayLayers = layerMask;
        rayTriggers = hitTriggers;
        bool found = world.DynamicTree.SweepCastSphere(radius, in from, in along, maxDistance, sweepFilter, sweepKeep,
            out var proxy, out _, out var pointB, out _, out float lambda);
        rayIgnore = null;
        if (!found || proxy is not ColliderShape s) return false;
        Vector3 touch = pointB;
        // the normal faces the sphere's centre where it stopped, like a ray's faces the ray
        var n = origin + dir * lambda - touch;
        n = n.LengthSquared() < 1e-10f ? -dir : Vector3.Normalize(n);
        hit = new RayHit(touch, n, lambda, s.Collider);
        return true;
    }

    private static bool SweepKeeps(DynamicTree.SweepCastResult result) => result.Lambda > 0f;

    /// <summary>The body hitched behind <paramref name="towing"/> (its trailer), or null.</summary>
    public PhysicsBody? TowedBy(PhysicsBody towing)
    {
        for (int i = 0; i < joints.Count; i++)
            if (joints[i].TowedBehind(towing) is { } towed) return towed;
        return null;
    }

    private bool RayAccepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape s) return false;
        if (s.IsTrigger && !rayTriggers) return false;
        if ((rayLayers & (1u << s.Layer)) == 0) return false;
        return rayIgnore is null || !ReferenceEquals(s.RigidBody.Tag, rayIgnore);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        contacts.Clear();
        world.Dispose();
    }
}

/// <summary>Makes room in Jitter's reuse stacks (freed tree nodes, islands) so that bodies leaving the world allocate nothing.</summary>
internal static class JitterPools
{
    private const System.Reflection.BindingFlags Private = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic;
    private static readonly System.Reflection.FieldInfo? FreeNodes = typeof(DynamicTree).GetField("freeNodes", Private);
    private static readonly System.Reflection.FieldInfo? Islands = typeof(World).GetField("islandPool", Private);

    public static void Reserve(World world, int count)
    {
        if (FreeNodes?.GetValue(world.DynamicTree) is Stack<int> nodes) nodes.EnsureCapacity(count);
        if (Islands?.GetValue(world) is { } islands) islands.GetType().GetMethod(nameof(Stack<int>.EnsureCapacity))?.Invoke(islands, [count]);
    }
}
