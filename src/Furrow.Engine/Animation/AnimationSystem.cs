namespace Furrow.Engine.Animation;

/// <summary>Something the animation system advances each frame while it is running.</summary>
internal interface IAnimated
{
    /// <summary>Index in the running list, or -1 when not running.</summary>
    int Slot { get; set; }
    long AddedFrame { get; set; }
    bool RealTime { get; }
    void Advance(float delta);
}

/// <summary>
/// Advances the running tweens and animation state machines once per frame, after the frame steps, timed
/// calls and routines: by the game clock's delta (nothing at time scale 0) or, for those set to real time,
/// by the real delta. Only what is running is on the list, so finished tweens and settled state machines
/// cost nothing. Something started during a frame first advances in the next one.
/// </summary>
public sealed class AnimationSystem
{
    private readonly GameEngine engine;
    private readonly List<IAnimated?> running = [];
    private int removed;

    internal AnimationSystem(GameEngine engine) => this.engine = engine;

    /// <summary>How many tweens and state machines are advancing now.</summary>
    public int RunningCount => running.Count - removed;

    /// <summary>Room for this many running at once.</summary>
    internal void Reserve(int count) => running.EnsureCapacity(count);

    internal void Add(IAnimated a)
    {
        if (a.Slot >= 0) return;
        a.Slot = running.Count;
        a.AddedFrame = engine.Clock.FrameCount;
        running.Add(a);
    }

    internal void Remove(IAnimated a)
    {
        if (a.Slot < 0) return;
        running[a.Slot] = null;
        a.Slot = -1;
        removed++;
    }

    internal void Step()
    {
        var clock = engine.Clock;
        long frame = clock.FrameCount;
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var a = running[i];
            if (a is null || a.AddedFrame == frame) continue;
            float delta = a.RealTime ? clock.RealDeltaTime : clock.DeltaTime;
            if (delta <= 0f) continue;
            try { a.Advance(delta); }
            catch (Exception e) { engine.Log.Error($"animation of {a} failed: {e}"); }
        }
        if (removed > 0) Compact();
    }

    private void Compact()
    {
        int keep = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var a = running[i];
            if (a is null) continue;
            a.Slot = keep;
            running[keep++] = a;
        }
        running.RemoveRange(keep, running.Count - keep);
        removed = 0;
    }
}
