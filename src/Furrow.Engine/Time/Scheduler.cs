/*
 * Keeps two lists, timed calls and routines, which RunDue works through once per frame against the
 * engine's clock. Schedule only queues a call, while Start runs a routine at once up to its first
 * wait and leaves the rest to RunDue. Advance records what a routine waits for, and IsDue reads
 * that record on later frames. Cancelled calls and stopped routines are only marked, and they
 * leave the lists in the sweeps inside RunDue, so the clock must have begun its frame before
 * RunDue is called.
 */
using System.Collections;
using Furrow.Engine.Objects;

namespace Furrow.Engine.Time;

/// <summary>
/// Timed calls and step-wise routines. Both run once per frame, after the frame steps, in the order they
/// became due. Timed calls end with their component's destruction (not when it is disabled or hidden);
/// routines end when their object stops being active.
/// </summary>
public sealed class Scheduler
{
    private readonly GameEngine engine;
    private readonly List<TimedCall> calls = [];
    private readonly List<Routine> routines = [];
    private readonly List<TimedCall> dueCalls = [];
    private readonly List<Routine> dueRoutines = [];
    /// <summary>
    /// Breaks ties between calls with equal due times, since List.Sort does not keep equal items in
    /// order.
    /// </summary>
    private long sequence;

    internal Scheduler(GameEngine engine) => this.engine = engine;

    public int PendingCalls => calls.Count;
    public int RunningRoutines => routines.Count;

    /// <summary>
    /// Negative delays count as 0. Even a zero delay waits for a RunDue pass, and a call scheduled
    /// by a running action waits for the next one.
    /// </summary>
    internal TimedCall Schedule(Component? owner, float seconds, Action action, bool realTime)
    {
        var clock = engine.Clock;
        double now = realTime ? clock.RealTime : clock.Time;
        var call = new TimedCall(owner, action, now + Math.Max(0f, seconds), realTime, ++sequence);
        calls.Add(call);
        if (owner is not null) (owner.TimedCalls ??= []).Add(call);
        return call;
    }

    internal static void CancelAll(Component owner)
    {
        if (owner.TimedCalls is null) return;
        foreach (var c in owner.TimedCalls) c.Cancel();
        owner.TimedCalls.Clear();
    }

    /// <summary>
    /// The first step runs before this returns, so a routine without waits comes back already
    /// finished, though it stays counted until the next sweep.
    /// </summary>
    internal Routine Start(Component owner, IEnumerator steps)
    {
        var routine = new Routine(owner, steps);
        if (!owner.SceneObject.IsLive)
        {
            // A routine cannot start on an object that is not active.
            routine.Stop();
            return routine;
        }
        (owner.Routines ??= []).Add(routine);
        routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal static void StopAll(Component owner)
    {
        if (owner.Routines is null) return;
        foreach (var r in owner.Routines) r.Stop();
        owner.Routines.Clear();
    }

    internal static void StopRoutinesOf(SceneObject obj)
    {
        foreach (var c in obj.Components) StopAll(c);
    }

    /// <summary>Runs the timed calls and routines that are due this frame.</summary>
    internal void RunDue()
    {
        var clock = engine.Clock;
        dueCalls.Clear();
        foreach (var c in calls)
        {
            if (!c.Pending) continue;
            double now = c.RealTime ? clock.RealTime : clock.Time;
            // The small tolerance absorbs rounding in the summed clock, which could otherwise
            // delay a call by a frame.
            if (now + 1e-9 >= c.Due) dueCalls.Add(c);
        }
        if (dueCalls.Count > 1)
            dueCalls.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
        foreach (var c in dueCalls)
        {
            // An earlier action in this batch may have cancelled this call.
            if (!c.Pending) continue;
            // Marked before the action runs, so a call that throws is not tried again.
            c.Done = true;
            c.Owner?.TimedCalls?.Remove(c);
            if (c.Owner is { IsDestroyed: true }) continue;
            try { c.Action(); }
            catch (Exception e)
            {
                if (c.Owner is not null) engine.Lifecycle.Report(c.Owner, e);
                else engine.Log.Error($"timed call failed: {e}");
            }
        }
        calls.RemoveAll(static c => !c.Pending);

        dueRoutines.Clear();
        // By index: a wait condition may start routines.
        for (int i = 0; i < routines.Count; i++)
            if (routines[i].Running && IsDue(routines[i])) dueRoutines.Add(routines[i]);
        foreach (var r in dueRoutines)
            if (r.Running) Advance(r);
        routines.RemoveAll(static r =>
        {
            if (r.Running) return false;
            r.Owner.Routines?.Remove(r);
            return true;
        });
    }

    private bool IsDue(Routine r)
    {
        var clock = engine.Clock;
        // A routine resumes at most once per frame: one that yields in frame 10 is not due before
        // frame 11, even if started by a timed call during this pass.
        if (clock.FrameCount <= r.ResumeAfterFrame) return false;
        switch (r.WaitingOn)
        {
            case WaitForLoad l: return l.Load.IsDone;
            case WaitUntil u:
                try { return u.Condition(); }
                catch (Exception e) { engine.Lifecycle.Report(r.Owner, e); r.Stop(); return false; }
        }
        double now = r.WaitRealTime ? clock.RealTime : clock.Time;
        return now + 1e-9 >= r.ResumeAtTime;
    }

    /// <summary>
    /// The stack holds nested iterators with the innermost on top. Entering a nested iterator, or
    /// returning to its parent, costs no frame; only another kind of yield ends the loop.
    /// </summary>
    private void Advance(Routine r)
    {
        var clock = engine.Clock;
        while (r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                engine.Lifecycle.Report(r.Owner, e);
                r.Finished = true;
                return;
            }
            if (r.Stopped) return;
            if (!more)
            {
                r.Stack.Pop();
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                r.Stack.Push(nested);
                continue;
            }
            r.ResumeAfterFrame = clock.FrameCount;
            r.WaitingOn = yielded is Routine other ? new WaitUntil(() => !other.Running) : yielded as WaitFor;
            switch (yielded)
            {
                case WaitSeconds s:
                    r.WaitRealTime = s.RealTime;
                    // With the game clock at 2.0, a scaled wait of 0.5 is due at 2.5, and it stays
                    // pending while the time scale is 0.
                    r.ResumeAtTime = (s.RealTime ? clock.RealTime : clock.Time) + s.Seconds;
                    break;
                default:
                    r.WaitRealTime = true;
                    // Negative infinity always passes the time test, so yielding null resumes in
                    // the next frame.
                    r.ResumeAtTime = double.NegativeInfinity;
                    break;
            }
            return;
        }
        r.Finished = true;
    }

    internal void Clear()
    {
        foreach (var c in calls) c.Cancel();
        calls.Clear();
        foreach (var r in routines) r.Stop();
        routines.Clear();
    }
}
