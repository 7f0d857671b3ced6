using Furrow.Engine.Objects;

namespace Furrow.Engine.Animation;

public enum ConditionKind { IsTrue, IsFalse, Trigger }

/// <summary>A condition on a parameter: a boolean that is true or false, or a trigger that is set (and is used up).</summary>
public readonly record struct Condition(string Parameter, ConditionKind Kind)
{
    public static Condition True(string parameter) => new(parameter, ConditionKind.IsTrue);
    public static Condition False(string parameter) => new(parameter, ConditionKind.IsFalse);
    public static Condition Trigger(string parameter) => new(parameter, ConditionKind.Trigger);
}

/// <summary>A switch from one state (null: from any other state) to another when every condition holds,
/// and, with <see cref="AfterClip"/>, only once the current clip has played to its end.</summary>
public sealed record StateTransition(string? From, string To, bool AfterClip, IReadOnlyList<Condition> Conditions);

/// <summary>
/// States that play clips on this object (or on its named children), switched by boolean and trigger
/// parameters. Clips run on the game clock and stand still at time scale 0, or on real time when
/// <see cref="RealTime"/> is set (what must move while the game is paused). Enabling the component, or showing
/// its object, starts the default state from the beginning; parameters set while it is hidden or disabled are
/// kept. An event runs once per pass of its clip when the clip reaches its time, also when one long frame
/// jumps past it. A machine whose clip has ended and that has nothing to switch to is not advanced until a
/// parameter changes. Copies of the object share the clips, and so the event actions, of the original.
/// </summary>
public sealed class AnimationStateMachine : Component, IAnimated
{
    private Dictionary<string, AnimationClip?> states = new(StringComparer.Ordinal);
    private List<StateTransition> transitions = [];
    private Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private HashSet<string> triggers = new(StringComparer.Ordinal);
    private SceneObject?[] targets = [];
    private AnimationClip? clip;
    private int slot = -1;
    private long addedFrame;
    private int entered;
    private bool fresh;

    /// <summary>Advances on real time (also while the game clock stands still).</summary>
    public bool RealTime { get; set; }
    /// <summary>The state entered when the machine is enabled or shown; the first state added unless set.</summary>
    public string? DefaultState { get; set; }
    public string? CurrentState { get; private set; }
    /// <summary>Seconds played in the current state.</summary>
    public float StateTime { get; private set; }
    public IEnumerable<string> States => states.Keys;

    /// <summary>Advanced by the animation system while running, never by the frame loop.</summary>
    protected internal override bool TakesFrameCalls => false;

    int IAnimated.Slot { get => slot; set => slot = value; }
    long IAnimated.AddedFrame { get => addedFrame; set => addedFrame = value; }

    // ---- building ----

    public AnimationStateMachine State(string name, AnimationClip? clip = null)
    {
        states[name] = clip;
        DefaultState ??= name;
        // Built on an object that is already live: the default state starts now.
        if (CurrentState is null && name == DefaultState && IsActiveAndEnabled) Enter(name);
        return this;
    }

    public AnimationStateMachine Transition(string? from, string to, params Condition[] when) =>
        AddTransition(new StateTransition(from, to, AfterClip: false, when));

    /// <summary>A switch taken once the current clip has ended (and the conditions, if any, hold).</summary>
    public AnimationStateMachine TransitionAfterClip(string from, string to, params Condition[] when) =>
        AddTransition(new StateTransition(from, to, AfterClip: true, when));

    private AnimationStateMachine AddTransition(StateTransition t)
    {
        if (!states.ContainsKey(t.To)) throw new ArgumentException($"no state \"{t.To}\"");
        if (t.From is not null && !states.ContainsKey(t.From)) throw new ArgumentException($"no state \"{t.From}\"");
        transitions.Add(t);
        return this;
    }

    // ---- parameters ----

    public void SetBool(string name, bool value)
    {
        bools[name] = value;
        Wake();
    }

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public void SetTrigger(string name)
    {
        triggers.Add(name);
        Wake();
    }

    public void ResetTrigger(string name) => triggers.Remove(name);

    public bool IsTriggerSet(string name) => triggers.Contains(name);

    /// <summary>Jumps to a state and plays it from the beginning.</summary>
    public void Play(string state)
    {
        if (!states.ContainsKey(state)) throw new ArgumentException($"no state \"{state}\"");
        Enter(state);
        Wake();
    }

    // ---- lifecycle ----

    protected internal override void OnEnabled()
    {
        if (DefaultState is not null) Enter(DefaultState);
        Engine.Animations.Add(this);
    }

    protected internal override void OnDisabled() => Engine.Animations.Remove(this);

    protected internal override void OnDestroyed()
    {
        if (SceneObject.Engine is { } engine) engine.Animations.Remove(this);
    }

    protected override void ResetCopiedState()
    {
        states = new(states, StringComparer.Ordinal);
        transitions = [.. transitions];
        bools = new(bools, StringComparer.Ordinal);
        triggers = new(triggers, StringComparer.Ordinal);
        targets = [];
        slot = -1;
    }

    private void Wake()
    {
        if (IsActiveAndEnabled) Engine.Animations.Add(this);
    }

    private void Enter(string state)
    {
        CurrentState = state;
        clip = states[state];
        StateTime = 0;
        fresh = true;
        entered++;
        targets = clip is null ? [] : new SceneObject?[clip.Tracks.Count];
        if (clip is not null)
            for (int i = 0; i < clip.Tracks.Count; i++)
                targets[i] = clip.Tracks[i].Path is { } path ? SceneObject.FindChild(path) : SceneObject;
        Sample();
    }

    void IAnimated.Advance(float delta)
    {
        if (TryTransition(clipEnded: false)) return;
        int at = entered;
        float from = StateTime;
        StateTime += delta;
        bool first = fresh;
        fresh = false;
        if (clip is not null)
        {
            FireEvents(from, StateTime, first, at);
            if (at != entered || !IsActiveAndEnabled) return;
            Sample();
        }
        bool ended = clip is null || (!clip.Loop && StateTime >= clip.Length);
        if (ended && TryTransition(clipEnded: true)) return;
        if (ended && !CouldTransition()) Engine.Animations.Remove(this);
    }

    private void FireEvents(float from, float to, bool includeStart, int at)
    {
        var c = clip!;
        if (c.Events.Count == 0) return;
        if (!c.Loop || c.Length <= 0)
        {
            foreach (var e in c.Events)
            {
                if ((e.Time > from || (includeStart && e.Time >= from)) && e.Time <= to) Run(e);
                if (at != entered || !IsActiveAndEnabled) return;
            }
            return;
        }
        // A looping clip: every pass the interval touches, each event once per pass.
        long firstPass = (long)MathF.Floor(from / c.Length);
        long lastPass = (long)MathF.Floor(to / c.Length);
        if (lastPass - firstPass > 1000) firstPass = lastPass - 1000;
        for (long pass = firstPass; pass <= lastPass; pass++)
        {
            foreach (var e in c.Events)
            {
                float t = pass * c.Length + e.Time;
                if ((t > from || (includeStart && t >= from)) && t <= to) Run(e);
                if (at != entered || !IsActiveAndEnabled) return;
            }
        }
    }

    private void Run(ClipEvent e)
    {
        try { e.Action(); }
        catch (Exception ex) { Engine.Log.Error($"animation event of '{Name}' at {e.Time}s failed: {ex}"); }
    }

    private void Sample()
    {
        if (clip is null) return;
        float t = clip.Loop && clip.Length > 0 ? StateTime % clip.Length : MathF.Min(StateTime, clip.Length);
        for (int i = 0; i < clip.Tracks.Count; i++)
            if (targets[i] is { IsDestroyed: false } target) AnimatedValues.Apply(target, clip.Tracks[i].Property, clip.Tracks[i].Sample(t));
    }

    /// <summary>Takes the first transition (from any state first, then from this one) whose conditions hold.</summary>
    private bool TryTransition(bool clipEnded)
    {
        for (int pass = 0; pass < 2; pass++)
            foreach (var t in transitions)
            {
                bool anyState = t.From is null;
                if (anyState != (pass == 0)) continue;
                if (anyState ? t.To == CurrentState : t.From != CurrentState) continue;
                if (t.AfterClip && !clipEnded) continue;
                if (!Holds(t)) continue;
                foreach (var c in t.Conditions)
                    if (c.Kind == ConditionKind.Trigger) triggers.Remove(c.Parameter);
                Enter(t.To);
                return true;
            }
        return false;
    }

    private bool CouldTransition()
    {
        foreach (var t in transitions)
            if ((t.From is null ? t.To != CurrentState : t.From == CurrentState) && Holds(t)) return true;
        return false;
    }

    private bool Holds(StateTransition t)
    {
        foreach (var c in t.Conditions)
        {
            bool ok = c.Kind switch
            {
                ConditionKind.IsTrue => GetBool(c.Parameter),
                ConditionKind.IsFalse => !GetBool(c.Parameter),
                _ => triggers.Contains(c.Parameter),
            };
            if (!ok) return false;
        }
        return true;
    }

    public override string ToString() => $"state machine on '{SceneObject?.Name}' in \"{CurrentState}\"";
}
