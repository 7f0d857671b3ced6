using Furrow.Engine.Rendering;
using Furrow.Engine.Time;

namespace Furrow.Engine.Objects;

/// <summary>
/// Runs the component callbacks of live scenes: wake, enable, start, frame step, disable, destroy.
/// An exception from one component is logged with its object's name and the rest go on.
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameEngine engine;
    private readonly List<Component> live = [];
    private readonly List<(Component Component, long Frame)> pendingStart = [];
    private readonly List<Component> dueStarts = [];
    // Lists lent to one activation or deactivation at a time; a callback inside one may start another.
    private readonly Stack<List<SceneObject>> objectLists = new();
    private readonly Stack<List<Component>> componentLists = new();
    private Component[] frameBuffer = new Component[256];

    public Lifecycle(GameEngine engine) => this.engine = engine;

    public int LiveCount => live.Count;

    /// <summary>Room for this many components on the per-frame lists.</summary>
    public void Reserve(int components)
    {
        live.EnsureCapacity(components);
        pendingStart.EnsureCapacity(components);
        dueStarts.EnsureCapacity(components);
        if (frameBuffer.Length < components) frameBuffer = new Component[components];
    }

    // ---- activation ----

    /// <summary>Marks <paramref name="root"/>'s subtree active where its own flags allow, then wakes and enables its components.</summary>
    public void ActivateTree(SceneObject root)
    {
        var objects = RentObjects();
        CollectActivating(root, objects);
        WakeAndEnable(objects);
        Return(objects);
    }

    private List<SceneObject> RentObjects() => objectLists.Count > 0 ? objectLists.Pop() : [];

    private void Return(List<SceneObject> list)
    {
        list.Clear();
        objectLists.Push(list);
    }

    private List<Component> RentComponents() => componentLists.Count > 0 ? componentLists.Pop() : [];

    private void Return(List<Component> list)
    {
        list.Clear();
        componentLists.Push(list);
    }

    /// <summary>Brings a whole newly switched-to scene to life: first the components that wake first, then the rest.</summary>
    public void ActivateScene(IReadOnlyList<SceneObject> roots)
    {
        var objects = new List<SceneObject>();
        foreach (var root in roots) CollectActivating(root, objects);
        var first = new List<Component>();
        foreach (var o in objects)
            foreach (var c in o.Components)
                if (c.WakesFirst) first.Add(c);
        foreach (var c in first)
            if (c.SceneObject.ActiveInHierarchy) Activate(c);
        WakeAndEnable(objects);
    }

    private static void CollectActivating(SceneObject obj, List<SceneObject> into)
    {
        bool parentActive = obj.Parent is null || obj.Parent.ActiveInHierarchy;
        bool now = obj.ActiveSelf && parentActive;
        if (!now) { obj.SetHierarchyFlags(); return; }
        obj.SetActiveInHierarchyFlag(true);
        into.Add(obj);
        foreach (var child in obj.ChildList)
        {
            if (child.ActiveSelf) CollectActivating(child, into);
            else child.SetHierarchyFlags();
        }
    }

    private void WakeAndEnable(List<SceneObject> objects)
    {
        foreach (var obj in objects)
        {
            if (!obj.IsLive) continue;
            // A copy: a component may remove itself (or another) as it wakes.
            var comps = RentComponents();
            comps.AddRange(obj.ComponentList);
            foreach (var c in comps)
            {
                if (!obj.IsLive) break;
                Activate(c);
            }
            Return(comps);
        }
    }

    /// <summary>Wakes the component if it never woke, and enables it if it is enabled and not yet live.</summary>
    public void Activate(Component c)
    {
        if (c.IsDestroyed || !c.SceneObject.IsLive) return;
        if (!c.Woken)
        {
            c.Woken = true;
            Call(c, static x => x.OnWake());
            if (c.IsDestroyed || !c.SceneObject.IsLive) return;
        }
        if (c.Enabled && !c.Live)
        {
            c.Live = true;
            if (c.ShapesUi) engine.Ui.Touch();
            c.EnabledInFrame = engine.Clock.FrameCount;
            if (!c.InLiveList && c.TakesFrameCalls) { c.InLiveList = true; live.Add(c); }
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                pendingStart.Add((c, engine.Clock.FrameCount));
            }
            Call(c, static x => x.OnEnabled());
        }
    }

    public void DeactivateTree(SceneObject root)
    {
        var objects = RentObjects();
        CollectDeactivating(root, objects);
        var comps = RentComponents();
        foreach (var obj in objects)
        {
            Scheduler.StopRoutinesOf(obj);
            comps.AddRange(obj.ComponentList);
            foreach (var c in comps) Deactivate(c);
            comps.Clear();
        }
        Return(comps);
        Return(objects);
    }

    private static void CollectDeactivating(SceneObject obj, List<SceneObject> into)
    {
        if (!obj.ActiveInHierarchy) return;
        obj.SetActiveInHierarchyFlag(false);
        into.Add(obj);
        foreach (var child in obj.ChildList) CollectDeactivating(child, into);
    }

    public void Deactivate(Component c)
    {
        if (!c.Live) return;
        c.Live = false;
        if (c.ShapesUi) engine.Ui.Touch();
        Call(c, static x => x.OnDisabled());
    }

    /// <summary>Disables (if live) and destroys (if woken) a component; its timed calls and routines end.</summary>
    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Deactivate(c);
        Scheduler.CancelAll(c);
        Scheduler.StopAll(c);
        c.IsDestroyed = true;
        if (c.Woken) Call(c, static x => x.OnDestroyed());
    }

    // ---- per frame ----

    /// <summary>
    /// Starts what was enabled in an earlier frame. Runs first in the frame, so input, physics contacts and
    /// frame steps all find those components started.
    /// </summary>
    public void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        long frame = engine.Clock.FrameCount;
        var due = dueStarts;
        due.Clear();
        int keep = 0;
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var (c, queuedAt) = pendingStart[i];
            if (queuedAt < frame) due.Add(c);
            else pendingStart[keep++] = pendingStart[i];
        }
        pendingStart.RemoveRange(keep, pendingStart.Count - keep);
        foreach (var c in due)
        {
            c.StartQueued = false;
            if (c.Started || c.IsDestroyed) continue;
            if (!c.Live) continue; // starts when it is next enabled
            c.Started = true;
            Call(c, static x => x.OnStart());
        }
        due.Clear();
    }

    /// <summary>Every live, started component's frame step, except for those enabled during this frame.</summary>
    public void RunFrameSteps()
    {
        long frame = engine.Clock.FrameCount;
        int n = Snapshot();
        for (int i = 0; i < n; i++)
        {
            var c = frameBuffer[i];
            frameBuffer[i] = null!;
            if (!c.Live || !c.Started || c.EnabledInFrame == frame) continue;
            try { c.OnFrame(); }
            catch (Exception e) { Report(c, e); }
        }
    }

    public void RunImmediateDraw(IImmediateDraw draw)
    {
        int n = Snapshot();
        for (int i = 0; i < n; i++)
        {
            var c = frameBuffer[i];
            frameBuffer[i] = null!;
            if (!c.Live || !c.Started) continue;
            try { c.OnImmediateDraw(draw); }
            catch (Exception e) { Report(c, e); }
        }
    }

    /// <summary>Tells every live component the game is ending. May come from inside a frame step, so it keeps its own copy.</summary>
    public void BroadcastQuit()
    {
        foreach (var c in live.ToArray())
            if (c.Live && !c.IsDestroyed) Call(c, static x => x.OnQuit());
    }

    /// <summary>Copies the live list (dropping the ones no longer live) so callbacks may change it freely.</summary>
    private int Snapshot()
    {
        int keep = 0;
        for (int i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (c.Live && !c.IsDestroyed) live[keep++] = c;
            else c.InLiveList = false;
        }
        live.RemoveRange(keep, live.Count - keep);
        if (frameBuffer.Length < keep) frameBuffer = new Component[Math.Max(keep, frameBuffer.Length * 2)];
        live.CopyTo(frameBuffer);
        return keep;
    }

    public void Call(Component c, Action<Component> callback)
    {
        try { callback(c); }
        catch (Exception e) { Report(c, e); }
    }

    public void Report(Component c, Exception e) =>
        engine.Log.Error($"{c.GetType().Name} on '{c.SceneObject?.Name}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public void Clear()
    {
        live.Clear();
        pendingStart.Clear();
    }
}
