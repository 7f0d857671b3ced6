using Furrow.Engine.Objects;

namespace Furrow.Engine.Physics;

/// <summary>
/// Delivers one step's contact notes in order to the components on both colliders' objects and on their
/// bodies' objects. An enter, stay or collision whose collider an earlier note of this dispatch switched off,
/// hid or destroyed (destruction waits for the end of the frame) is dropped; the leaves such a switch causes are delivered at the end of the same dispatch.
/// </summary>
internal sealed class ContactDispatcher(GameEngine engine, ContactTracker tracker)
{
    private readonly List<ContactNote> notes = [];
    private readonly List<ContactNote> late = [];

    public List<ContactNote> Notes => notes;

    public void Dispatch()
    {
        foreach (var note in notes) Deliver(note);
        notes.Clear();
        while (tracker.HasPendingLeaves)
        {
            late.Clear();
            tracker.TakePendingLeaves(late);
            foreach (var note in late) Deliver(note);
        }
        late.Clear();
    }

    private void Deliver(in ContactNote note)
    {
        var (a, b) = (note.Pair.A, note.Pair.B);
        if (note.Kind != ContactKind.Leave && (Stale(a, note.GenerationA) || Stale(b, note.GenerationB))) return;
        if (note.Kind == ContactKind.Enter) tracker.Announce(note.Pair);

        var aSide = new Contact(a, a.SceneObject, note.BodyA);
        var bSide = new Contact(b, b.SceneObject, note.BodyB);
        Send(a.SceneObject, note.Kind, bSide);
        if (note.BodyA is { } bodyA && bodyA != a.SceneObject) Send(bodyA, note.Kind, bSide);
        Send(b.SceneObject, note.Kind, aSide);
        if (note.BodyB is { } bodyB && bodyB != b.SceneObject) Send(bodyB, note.Kind, aSide);
    }

    private static bool Stale(Collider c, int generation)
    {
        if (c.World is null || c.Generation != generation || c.IsDestroyed) return true;
        // destroyed during this frame: it leaves at the end of the frame, but hears nothing more before
        for (var o = c.SceneObject; o is not null; o = o.Parent)
            if (o.DestroyQueued) return true;
        return false;
    }

    private void Send(SceneObject obj, ContactKind kind, Contact other)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case ContactKind.Enter: comp.OnTriggerEnter(other); break;
                    case ContactKind.Stay: comp.OnTriggerStay(other); break;
                    case ContactKind.Leave: comp.OnTriggerLeave(other); break;
                    case ContactKind.Collision: comp.OnCollisionEnter(other); break;
                }
            }
            catch (Exception e) { engine.Lifecycle.Report(comp, e); }
        }
    }
}
