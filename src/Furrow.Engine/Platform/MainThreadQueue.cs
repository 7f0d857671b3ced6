using System.Collections.Concurrent;
using Furrow.Engine.Logging;

namespace Furrow.Engine.Platform;

/// <summary>
/// Work handed to the main thread by background work (web replies, synthesised sounds). Any thread may post;
/// the engine runs what was posted once per frame, before the frame's steps.
/// </summary>
public sealed class MainThreadQueue(EngineLog log)
{
    private readonly ConcurrentQueue<Action> pending = new();

    public int PendingCount => pending.Count;

    public void Post(Action action) => pending.Enqueue(action);

    /// <summary>Runs the calls posted so far; calls they post in turn wait for the next frame. A failing call is logged.</summary>
    public void RunPending()
    {
        for (int n = pending.Count; n > 0 && pending.TryDequeue(out var action); n--)
        {
            try { action(); }
            catch (Exception e) { log.Error($"main-thread call failed: {e}"); }
        }
    }
}
