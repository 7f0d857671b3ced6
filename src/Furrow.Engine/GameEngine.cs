using System.Numerics;
using Furrow.Engine.Animation;
using Furrow.Engine.Input;
using Furrow.Engine.Logging;
using Furrow.Engine.Objects;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Engine.Scenes;
using Furrow.Engine.Storage;
using Furrow.Engine.Time;
using Furrow.Engine.Ui;

namespace Furrow.Engine;

/// <summary>Draws one frame of the live scenes (the desktop renderer; nothing in the headless host).</summary>
public interface IFrameDrawer
{
    void DrawScene(GameEngine engine);
    /// <summary>The target of the immediate drawing pass; the frame's drawing ends after it.</summary>
    IImmediateDraw BeginImmediate(GameEngine engine);
    void EndFrame(GameEngine engine);
}

/// <summary>
/// The running engine: clock, scenes, input, physics, log and saved key table, and the frame loop.
/// One frame: starts of what was enabled in an earlier frame, work handed to the main thread and one picture
/// upload, input (fed by the host; a layer that holds it takes it here), fixed physics steps each followed by its contacts, frame steps,
/// due routines and timed calls, drawing, the immediate drawing pass, then destruction and scene switches.
/// </summary>
public sealed class GameEngine : IDisposable
{
    private readonly List<SceneObject> destroyQueue = [];
    private NullImmediateDraw? nullDraw;
    private bool disposed;

    public GameEngine(IPreferenceStore prefs, EngineLog log)
    {
        Prefs = prefs;
        Log = log;
        Clock = new GameClock();
        Input = new InputState();
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Animations = new AnimationSystem(this);
    }

    public GameClock Clock { get; }
    public InputState Input { get; }
    public SceneManager Scenes { get; }
    public Scheduler Scheduler { get; }
    public IPreferenceStore Prefs { get; }
    public EngineLog Log { get; }
    public IPhysicsSystem Physics { get; set; }
    public UiSystem Ui { get; }
    /// <summary>The running tweens and animation state machines.</summary>
    public AnimationSystem Animations { get; }
    /// <summary>The renderers, cameras and lamps that are drawable now.</summary>
    public RenderWorld Rendering { get; } = new();
    internal Lifecycle Lifecycle { get; }
    /// <summary>Size of the window (or the virtual screen of the headless host), in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);
    /// <summary>Services the platform layer adds (audio, screen, operating system), found by type.</summary>
    public ServiceSet Services { get; } = new();
    public bool QuitRequested { get; private set; }

    /// <summary>Raised every frame after physics, before the components' frame steps (for process-wide services).</summary>
    public event Action? FrameStepsStarting;
    /// <summary>The folder of saves and the log; null when the game keeps both in memory (tests).</summary>
    public string? DataDir { get; init; }
    /// <summary>Debug view: editor-style markers are drawn.</summary>
    public bool DebugView { get; set; }

    /// <summary>Runs one whole frame. The host has fed <see cref="Input"/> already.</summary>
    public void Frame(float realDelta, IFrameDrawer? drawer = null)
    {
        Clock.BeginFrame(realDelta);
        Lifecycle.RunStarts();
        Services.TryGet<Platform.MainThreadQueue>()?.RunPending();
        Services.TryGet<Rendering.TextureStore>()?.UploadNext();
        Input.BeginRouting();
        try
        {
            Platform.PlatformServices.Display(this).ProcessKeys(Input);
            Ui.ProcessPointer(Input);
            Ui.ProcessKeys(Input);
            Input.Holder?.TakeInput(Input);
        }
        finally { Input.EndRouting(); }
        int steps = Clock.TakePhysicsSteps();
        for (int i = 0; i < steps; i++) Physics.Step(Clock.FixedDeltaTime);
        FrameStepsStarting?.Invoke();
        Lifecycle.RunFrameSteps();
        Scheduler.RunDue();
        Animations.Step();
        if (drawer is not null)
        {
            drawer.DrawScene(this);
            var immediate = drawer.BeginImmediate(this);
            Lifecycle.RunImmediateDraw(immediate);
            drawer.EndFrame(this);
        }
        else
        {
            // one shared drawer that draws nothing, told the screen size each frame
            nullDraw ??= new NullImmediateDraw(ScreenSize);
            nullDraw.ScreenSize = ScreenSize;
            Lifecycle.RunImmediateDraw(nullDraw);
        }
        EndOfFrame();
    }

    private void EndOfFrame()
    {
        // Destroy notifications may destroy more; those go too, in this frame.
        while (destroyQueue.Count > 0)
        {
            var queued = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in queued) DestroyNow(o);
        }
        Scenes.EndFrame();
    }

    /// <summary>
    /// Sizes the per-frame lists for everything a newly switched-to scene holds (and the surviving objects), so
    /// that switching its parts on and off while it runs never grows a list: a running level makes no garbage.
    /// </summary>
    internal void ReserveFor(Scene scene)
    {
        var counts = new ComponentCounts();
        counts.Add(scene);
        counts.Add(Scenes.Survivors);
        Lifecycle.Reserve(counts.Components);
        Rendering.Reserve(counts.Renderers, counts.Cameras, counts.Lamps);
        Animations.Reserve(counts.Animated);
        (Physics as PhysicsWorld)?.Reserve(counts.Colliders, counts.Bodies);
    }

    private struct ComponentCounts
    {
        public int Components, Renderers, Cameras, Lamps, Animated, Colliders, Bodies;

        public void Add(Scene scene)
        {
            foreach (var root in scene.RootList) Add(root);
        }

        private void Add(SceneObject o)
        {
            foreach (var c in o.Components)
            {
                Components++;
                switch (c)
                {
                    case MeshRenderer: Renderers++; break;
                    case CameraComponent: Cameras++; break;
                    case LampLight: Lamps++; break;
                    case Collider: Colliders++; break;
                    case PhysicsBody: Bodies++; break;
                    case IAnimated: Animated++; break;
                }
            }
            foreach (var child in o.ChildList) Add(child);
        }
    }

    // ---- finding ----

    /// <summary>The live scenes, surviving objects first.</summary>
    public IEnumerable<Scene> LiveScenes()
    {
        yield return Scenes.Survivors;
        if (Scenes.ActiveScene is { } s) yield return s;
    }

    /// <summary>First active object with this name in the loaded scenes (surviving objects first, then in tree order).</summary>
    public SceneObject? Find(string name) =>
        Scenes.Survivors.Index.FirstActive(name, tag: false) ?? Scenes.ActiveScene?.Index.FirstActive(name, tag: false);

    /// <summary>First active object with this tag in the loaded scenes (surviving objects first, then in tree order).</summary>
    public SceneObject? FindWithTag(string tag) =>
        Scenes.Survivors.Index.FirstActive(tag, tag: true) ?? Scenes.ActiveScene?.Index.FirstActive(tag, tag: true);

    /// <summary>First component of the type on an active object of the loaded scenes (disabled components included).</summary>
    public T? FindComponent<T>() where T : class => FindComponentIn<T>(Scenes.Survivors) ?? (Scenes.ActiveScene is { } s ? FindComponentIn<T>(s) : null);

    private static T? FindComponentIn<T>(Scene scene) where T : class
    {
        foreach (var root in scene.RootList)
        {
            var c = root.GetComponentInChildren<T>(includeInactive: false);
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> FindComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var root in Scenes.Survivors.RootList) root.GetComponentsInChildren(list, includeInactive: false);
        if (Scenes.ActiveScene is { } s)
            foreach (var root in s.RootList) root.GetComponentsInChildren(list, includeInactive: false);
        return list;
    }

    // ---- copying and destroying ----

    /// <summary>
    /// Deep-copies an object tree (a template or a scene object) into the active scene at a pose. References
    /// inside the tree point at the copies. An active copy wakes and is enabled at once (in a live scene).
    /// Without a parent it goes into <paramref name="scene"/>, by default the active scene.
    /// </summary>
    public SceneObject Copy(SceneObject original, Vector3 position, Quaternion rotation, SceneObject? parent = null, Scene? scene = null)
    {
        var map = new CopyMap();
        var copy = CloneTree(original, map);
        foreach (var c in AllComponents(copy)) c.OnCopied(map);
        // Posed before it is added: its wake and enable already see where it stands.
        copy.Transform.SetWorldPose(parent?.Transform, position, rotation);
        scene = parent?.Scene ?? scene ?? Scenes.ActiveScene ?? Scenes.Survivors;
        scene.Add(copy, parent);
        return copy;
    }

    private static SceneObject CloneTree(SceneObject original, CopyMap map)
    {
        var copy = new SceneObject(original.Name, original.Tag) { Layer = original.Layer };
        map.Add(original, copy);
        copy.Transform.LocalPosition = original.Transform.LocalPosition;
        copy.Transform.LocalRotation = original.Transform.LocalRotation;
        copy.Transform.LocalScale = original.Transform.LocalScale;
        if (!original.ActiveSelf) copy.SetActive(false);
        foreach (var comp in original.Components)
        {
            if (comp.IsDestroyed) continue;
            var c = comp.CloneUnattached();
            map.Add(comp, c);
            copy.AddComponent(c);
        }
        foreach (var child in original.ChildList) CloneTree(child, map).AttachTo(copy);
        return copy;
    }

    private static IEnumerable<Component> AllComponents(SceneObject root)
    {
        foreach (var c in root.Components) yield return c;
        foreach (var child in root.ChildList)
            foreach (var c in AllComponents(child)) yield return c;
    }

    /// <summary>Destroys an object at the end of the frame, or after <paramref name="delay"/> seconds of game clock.</summary>
    public void Destroy(SceneObject obj, float delay = 0f)
    {
        if (obj.IsDestroyed) return;
        if (delay > 0f)
        {
            Scheduler.Schedule(null, delay, () => Destroy(obj), realTime: false);
            return;
        }
        if (obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        destroyQueue.Add(obj);
    }

    /// <summary>Destroys one component (its object stays) at once.</summary>
    public void DestroyComponent(Component c)
    {
        Lifecycle.DestroyComponent(c);
        c.SceneObject.RemoveComponent(c);
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj.ActiveInHierarchy && obj.Scene is { IsLive: true }) Lifecycle.DeactivateTree(obj);
        DestroyTree(obj);
        obj.DetachFromParent();
    }

    private void DestroyTree(SceneObject obj)
    {
        foreach (var child in obj.ChildList.ToArray()) DestroyTree(child);
        foreach (var c in obj.Components.ToArray()) Lifecycle.DestroyComponent(c);
        obj.IsDestroyed = true;
    }

    /// <summary>Tears a scene down: every object is disabled, then destroyed.</summary>
    internal void TearDown(Scene scene)
    {
        foreach (var root in scene.RootList.ToArray())
            if (root.ActiveInHierarchy) Lifecycle.DeactivateTree(root);
        foreach (var root in scene.RootList.ToArray()) DestroyTree(root);
        scene.RootList.Clear();
        scene.IsLive = false;
        scene.IsUnloaded = true;
    }

    /// <summary>Asks the host to end the game after this frame; live components get the quit notification.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Lifecycle.BroadcastQuit();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (Scenes.ActiveScene is { } s) TearDown(s);
        TearDown(Scenes.Survivors);
        Scheduler.Clear();
        Lifecycle.Clear();
        Physics.Dispose();
        Services.Dispose();
    }
}
