using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Furrow.Engine.Physics;

/// <summary>
/// Finds trigger overlaps and new solid contacts, step by step. As Jitter's broad-phase filter it sees every
/// pair whose boxes overlap: a pair with a trigger volume gets an exact overlap test and is recorded, never
/// solved. After the step the recorded set is compared with the last one to make enter, stay and leave notes;
/// solid pairs new since the last step make collision notes. Pairs of resting bodies that Jitter stops testing
/// are kept (nothing moved), and a vanished pair of a moving body is tested once more before it counts as a leave.
/// </summary>
internal sealed class ContactTracker : IBroadPhaseFilter
{
    private readonly PhysicsLayers layers;
    private readonly HashSet<(long, long)> hitched = [];
    private HashSet<ColliderPair> found = [];
    // trigger contacts going on, each with whether its enter was delivered (only announced contacts get a leave)
    private Dictionary<ColliderPair, bool> active = [];
    private Dictionary<ColliderPair, bool> next = [];
    private HashSet<ColliderPair> solidBefore = [];
    private HashSet<ColliderPair> solidNow = [];
    private readonly List<ContactNote> pendingLeaves = [];
    private readonly List<ColliderPair> scratch = [];
    private readonly List<ColliderPair> gone = [];

    public ContactTracker(PhysicsLayers layers) => this.layers = layers;

    public int ActiveTriggerCount => active.Count;
    public bool HasPendingLeaves => pendingLeaves.Count > 0;

    // ---- broad phase (inside the step) ----

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape sa || proxyB is not ColliderShape sb) return true;
        var ra = sa.RigidBody;
        var rb = sb.RigidBody;
        if (hitched.Count > 0 && ra.Tag is PhysicsBody ba && rb.Tag is PhysicsBody bb && hitched.Contains(Key(ba, bb))) return false;
        if (!sa.IsTrigger && !sb.IsTrigger) return true;
        if (ra.MotionType == MotionType.Static && rb.MotionType == MotionType.Static) return false;
        var pair = new ColliderPair(sa.Collider, sb.Collider);
        // Jitter may ask about a pair more than once in a step
        if (!found.Contains(pair) && NarrowPhase.Overlap(sa, sb, ra.Orientation, rb.Orientation, ra.Position, rb.Position))
            found.Add(pair);
        return false;
    }

    /// <summary>The tree's own pair filter: never two pieces of one body, two statics, or layers that do not meet.</summary>
    public bool TreeFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape sa || proxyB is not ColliderShape sb) return Jitter2.World.DefaultDynamicTreeFilter(proxyA, proxyB);
        var ra = sa.RigidBody;
        var rb = sb.RigidBody;
        if (ReferenceEquals(ra, rb)) return false;
        if (ra.MotionType == MotionType.Static && rb.MotionType == MotionType.Static) return false;
        return layers.Meet(sa.Layer, sb.Layer);
    }

    public void SetHitched(PhysicsBody a, PhysicsBody b, bool joined)
    {
        if (joined) hitched.Add(Key(a, b));
        else hitched.Remove(Key(a, b));
    }

    private static (long, long) Key(PhysicsBody a, PhysicsBody b) => a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);

    // ---- after the step ----

    /// <summary>Turns this step's findings into notes: leaves first, then enter and stay per pair, then collisions.</summary>
    public void Collect(List<PhysicsBody> bodies, Dictionary<ulong, Collider> byShapeId, long step, List<ContactNote> notes)
    {
        TakePendingLeaves(notes);

        gone.Clear();
        foreach (var (pair, _) in active)
        {
            if (found.Contains(pair)) continue;
            if (StillTouching(pair, step)) found.Add(pair);
            else gone.Add(pair);
        }
        gone.Sort(ColliderPair.Compare);
        foreach (var pair in gone)
            if (active[pair]) notes.Add(ContactNote.Make(ContactKind.Leave, pair));

        scratch.Clear();
        scratch.AddRange(found);
        scratch.Sort(ColliderPair.Compare);
        next.Clear();
        foreach (var pair in scratch)
        {
            if (!active.TryGetValue(pair, out bool announced)) notes.Add(ContactNote.Make(ContactKind.Enter, pair));
            next.Add(pair, announced);
            notes.Add(ContactNote.Make(ContactKind.Stay, pair));
        }
        (active, next) = (next, active);
        next.Clear();
        found.Clear();

        CollectSolid(bodies, byShapeId, notes);
    }

    private void CollectSolid(List<PhysicsBody> bodies, Dictionary<ulong, Collider> byShapeId, List<ContactNote> notes)
    {
        solidNow.Clear();
        foreach (var body in bodies)
        {
            if (body.Rigid is not { } rigid) continue;
            foreach (var arbiter in rigid.Contacts)
            {
                ref var data = ref arbiter.Handle.Data;
                if ((data.UsageMask & ContactData.MaskContactAll) == 0) continue;
                if (!byShapeId.TryGetValue(data.Key.Key1, out var a) || !byShapeId.TryGetValue(data.Key.Key2, out var b)) continue;
                solidNow.Add(new ColliderPair(a, b));
            }
        }
        scratch.Clear();
        foreach (var pair in solidNow)
            if (!solidBefore.Contains(pair)) scratch.Add(pair);
        scratch.Sort(ColliderPair.Compare);
        foreach (var pair in scratch) notes.Add(ContactNote.Make(ContactKind.Collision, pair));
        (solidBefore, solidNow) = (solidNow, solidBefore);
    }

    /// <summary>
    /// A pair Jitter did not report this step: resting bodies (pruned pairs) are still inside unless something
    /// was moved by code; otherwise test the end-of-step poses.
    /// </summary>
    private bool StillTouching(ColliderPair pair, long step)
    {
        var (a, b) = (pair.A, pair.B);
        if (a.Shape is not { } sa || b.Shape is not { } sb) return false;
        if (!sa.IsTrigger && !sb.IsTrigger) return false;
        if (!layers.Meet(sa.Layer, sb.Layer)) return false;
        var ra = sa.RigidBody;
        var rb = sb.RigidBody;
        if (ra.MotionType == MotionType.Static && rb.MotionType == MotionType.Static) return false;
        bool moved = a.MovedStep == step || b.MovedStep == step;
        if (!ra.IsActive && !rb.IsActive && !moved) return true;
        return NarrowPhase.Overlap(sa, sb, ra.Orientation, rb.Orientation, ra.Position, rb.Position);
    }

    /// <summary>A collider leaves the world: its ongoing contacts get their leave (delivered by the next dispatch pass).</summary>
    public void ColliderLeft(Collider c)
    {
        gone.Clear();
        foreach (var (pair, _) in active)
            if (pair.Involves(c)) gone.Add(pair);
        gone.Sort(ColliderPair.Compare);
        foreach (var pair in gone)
        {
            active.Remove(pair, out bool announced);
            if (announced) pendingLeaves.Add(ContactNote.Make(ContactKind.Leave, pair, forced: true));
        }
        gone.Clear();
        foreach (var pair in solidBefore)
            if (pair.Involves(c)) gone.Add(pair);
        foreach (var pair in gone) solidBefore.Remove(pair);
        gone.Clear();
    }

    /// <summary>The enter of a trigger contact was delivered: from now on its end is announced with a leave.</summary>
    public void Announce(ColliderPair pair)
    {
        ref bool announced = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(active, pair);
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref announced)) announced = true;
    }

    public void TakePendingLeaves(List<ContactNote> into)
    {
        into.AddRange(pendingLeaves);
        pendingLeaves.Clear();
    }

    public void Clear()
    {
        found.Clear();
        active.Clear();
        solidBefore.Clear();
        pendingLeaves.Clear();
        hitched.Clear();
    }
}
