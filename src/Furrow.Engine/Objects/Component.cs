using System.Collections;
using System.Numerics;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Engine.Time;

namespace Furrow.Engine.Objects;

/// <summary>
/// Behaviour attached to a scene object. The engine calls, in this order over its life:
/// wake (once, when the object is first active), enable (each time it becomes enabled on an active object),
/// start (once, in the frame after it was first enabled, before its first frame step), frame step (every frame
/// while enabled and active), disable, destroy. Contact notifications, button handlers and timed calls reach
/// it whether it is enabled or not.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public SceneObject SceneObject { get; private set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;

    /// <summary>The running engine of this component's scene. Only valid while the object belongs to a scene.</summary>
    public GameEngine Engine => SceneObject.Scene?.Engine ?? throw new InvalidOperationException($"'{SceneObject.Name}' is not in a scene");

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (SceneObject is { IsLive: true })
            {
                var lifecycle = SceneObject.Scene!.Engine.Lifecycle;
                if (value) lifecycle.Activate(this);
                else lifecycle.Deactivate(this);
            }
        }
    }

    public bool IsActiveAndEnabled => enabled && SceneObject is { IsLive: true };
    public bool IsDestroyed { get; internal set; }

    internal bool Woken;
    internal bool Started;
    internal bool Live;
    internal bool InLiveList;
    internal bool StartQueued;
    internal long EnabledInFrame = -1;
    internal List<Routine>? Routines;
    internal List<TimedCall>? TimedCalls;

    /// <summary>
    /// False for components with no frame step, immediate drawing or quit handling (tweens, animation state
    /// machines): they stay off the per-frame lists, so thousands of them cost nothing per frame.
    /// </summary>
    protected internal virtual bool TakesFrameCalls => true;

    /// <summary>Part of a user interface's layout (widgets, rectangles, canvases): switching it on or off changes what the pointer hits.</summary>
    internal virtual bool ShapesUi => false;

    /// <summary>Components that must wake before the rest of their scene (the level controller) say so here.</summary>
    protected internal virtual bool WakesFirst => false;

    protected internal virtual void OnWake() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnQuit() { }
    /// <summary>The immediate drawing pass, after the scene is drawn: pictures and labels over the screen.</summary>
    protected internal virtual void OnImmediateDraw(IImmediateDraw draw) { }

    protected internal virtual void OnTriggerEnter(Contact other) { }
    protected internal virtual void OnTriggerStay(Contact other) { }
    protected internal virtual void OnTriggerLeave(Contact other) { }
    protected internal virtual void OnCollisionEnter(Contact other) { }

    internal void Attach(SceneObject owner) => SceneObject = owner;

    // ---- timed calls and routines ----

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of game clock (stands still at time scale 0).</summary>
    public TimedCall CallLater(float seconds, Action action) => Engine.Scheduler.Schedule(this, seconds, action, realTime: false);

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of real time.</summary>
    public TimedCall CallLaterRealtime(float seconds, Action action) => Engine.Scheduler.Schedule(this, seconds, action, realTime: true);

    /// <summary>Cancels every pending timed call of this component.</summary>
    public void CancelCalls() => Scheduler.CancelAll(this);

    /// <summary>Starts a step-wise routine. It runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator steps) => Engine.Scheduler.Start(this, steps);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Scheduler.StopAll(this);

    // ---- finding, copying and destroying ----

    public SceneObject? Find(string name) => Engine.Find(name);
    public SceneObject? FindWithTag(string tag) => Engine.FindWithTag(tag);
    public T? FindComponent<T>() where T : class => Engine.FindComponent<T>();
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public void Destroy(SceneObject obj, float delay = 0f) => Engine.Destroy(obj, delay);

    public SceneObject Copy(SceneObject original, Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        Engine.Copy(original, position, rotation, parent);

    /// <summary>
    /// Makes this component's copy for an object copy. The default copies every field; references to objects
    /// and components inside the copied tree are remapped in <see cref="OnCopied"/>.
    /// </summary>
    internal Component CloneUnattached()
    {
        var copy = (Component)MemberwiseClone();
        copy.SceneObject = null!;
        copy.Woken = copy.Started = copy.Live = copy.InLiveList = copy.StartQueued = false;
        copy.IsDestroyed = false;
        copy.Routines = null;
        copy.TimedCalls = null;
        copy.ResetCopiedState();
        return copy;
    }

    /// <summary>A copy starts with the template's field values; clear here what must not be shared (lists, runtime handles).</summary>
    protected virtual void ResetCopiedState() { }

    /// <summary>Points references into the copied tree at their copies (use <see cref="CopyMap.Map{T}(T)"/>).</summary>
    protected internal virtual void OnCopied(CopyMap map) { }
}
