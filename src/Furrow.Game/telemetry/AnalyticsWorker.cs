using System.Diagnostics;
using Furrow.Engine.Logging;

namespace Furrow.Game.Telemetry;

/// <summary>
/// The analytics thread: the main thread only puts events into a bounded ring (no waiting, no allocation);
/// this thread takes them a few times a second and hands them to the sinks, which it also makes (the exporter
/// takes a while to set up, and none of that may cost a frame). A full ring drops the newest event.
/// </summary>
internal sealed class AnalyticsWorker : IDisposable
{
    public const int Capacity = 1024;
    public static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(250);

    private readonly AnalyticsEvent?[] ring = new AnalyticsEvent?[Capacity];
    private readonly object gate = new();
    private readonly AutoResetEvent wake = new(false);
    private readonly Func<IReadOnlyList<IAnalyticsSink>> makeSinks;
    private readonly EngineLog log;
    private readonly Thread thread;
    private readonly Stopwatch sinceDropReport = new();
    private int head, count, dropped;
    private long flushAsked, flushDone;
    private TimeSpan flushTimeout;
    private volatile bool stopping;

    public AnalyticsWorker(Func<IReadOnlyList<IAnalyticsSink>> makeSinks, EngineLog log)
    {
        this.makeSinks = makeSinks;
        this.log = log;
        thread = new Thread(Run) { IsBackground = true, Name = "furrow-analytics", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    /// <summary>Queues an event for the sinks; false when the ring is full and the event was dropped.</summary>
    public bool Enqueue(AnalyticsEvent e)
    {
        lock (gate)
        {
            if (count == Capacity)
            {
                dropped++;
                return false;
            }
            ring[(head + count) % Capacity] = e;
            count++;
            return true;
        }
    }

    /// <summary>Waits until every event queued so far has reached the sinks and they have pushed it on (at most <paramref name="timeout"/>).</summary>
    public bool Flush(TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        long ticket;
        lock (gate)
        {
            ticket = ++flushAsked;
            flushTimeout = timeout;
        }
        wake.Set();
        lock (gate)
        {
            while (flushDone < ticket && thread.IsAlive)
            {
                var left = timeout - watch.Elapsed;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left);
            }
            return flushDone >= ticket;
        }
    }

    /// <summary>Sends what is queued, flushes and closes the sinks, waiting at most <paramref name="timeout"/>.</summary>
    public bool Stop(TimeSpan timeout)
    {
        stopping = true;
        lock (gate) flushTimeout = timeout;
        wake.Set();
        return thread.Join(timeout);
    }

    private void Run()
    {
        IReadOnlyList<IAnalyticsSink> sinks;
        try { sinks = makeSinks(); }
        catch (Exception e)
        {
            log.Error($"analytics unavailable: {e.Message}");
            sinks = [];
        }
        try
        {
            while (true)
            {
                wake.WaitOne(PollInterval);
                bool any = Drain(sinks);
                bool stop = stopping;
                long asked;
                TimeSpan timeout;
                lock (gate)
                {
                    asked = flushAsked;
                    timeout = flushTimeout;
                }
                if (stop || asked > Volatile.Read(ref flushDone))
                {
                    foreach (var s in sinks) Guard(() => s.Flush(timeout));
                    lock (gate)
                    {
                        flushDone = asked;
                        Monitor.PulseAll(gate);
                    }
                }
                else if (any) foreach (var s in sinks) Guard(() => s.Flush(TimeSpan.Zero));
                if (stop) break;
            }
        }
        catch (Exception e) { log.Error($"analytics stopped: {e.Message}"); }
        finally
        {
            foreach (var s in sinks) Guard(s.Dispose);
            lock (gate) Monitor.PulseAll(gate);
        }
    }

    private bool Drain(IReadOnlyList<IAnalyticsSink> sinks)
    {
        bool any = false;
        while (true)
        {
            AnalyticsEvent? e;
            int lost;
            lock (gate)
            {
                lost = dropped;
                if (count == 0) e = null;
                else
                {
                    e = ring[head];
                    ring[head] = null;
                    head = (head + 1) % Capacity;
                    count--;
                }
            }
            if (lost > 0) ReportDropped(lost);
            if (e is null) return any;
            any = true;
            foreach (var s in sinks) Guard(() => s.Write(e));
        }
    }

    private void ReportDropped(int lost)
    {
        if (sinceDropReport.IsRunning && sinceDropReport.Elapsed < TimeSpan.FromMinutes(1)) return;
        lock (gate) dropped = 0;
        sinceDropReport.Restart();
        log.Info($"analytics: {lost} events dropped, the queue was full");
    }

    private DateTime lastSinkError = DateTime.MinValue;

    private void Guard(Action work)
    {
        try { work(); }
        catch (Exception e)
        {
            if (DateTime.UtcNow - lastSinkError < TimeSpan.FromMinutes(1)) return;
            lastSinkError = DateTime.UtcNow;
            log.Info($"analytics sink failed: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (thread.IsAlive) Stop(TimeSpan.Zero);
        // A thread still busy after its time keeps its handle; it ends with the process.
        if (!thread.IsAlive) wake.Dispose();
    }
}
