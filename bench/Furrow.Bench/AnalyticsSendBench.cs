/*
 * Times three kinds of analytics call on a headless game host, with a small HTTP listener on the
 * same machine taking the exported events. Setup works in a fixed order: stored preferences, host,
 * listener, then the analytics object, which needs the listener's address. It then warms up the
 * send path and prints an allocation comparison before the benchmarks run. Cleanup goes the other
 * way, with the host disposed while the listener still answers.
 */
using System.Net;
using BenchmarkDotNet.Attributes;
using Furrow.Engine.Hosting;
using Furrow.Engine.Storage;
using Furrow.Game;
using Furrow.Game.State;
using Furrow.Game.Telemetry;

namespace Furrow.Bench;

// One analytics send from the main thread with both sinks on: the events file in a data folder and the OTLP
// export to a collector on 127.0.0.1 (a listener that answers 200), consent given and statistics on. Each
// iteration starts with the queue emptied, so every send takes the real path into the queue (none is dropped).
[MemoryDiagnoser]
[MedianColumn]
[InvocationCount(512)]
public class AnalyticsSendBench
{
    private string dir = "";
    private HeadlessHost host = null!;
    private Analytics analytics = null!;
    private HttpListener collector = null!;
    /// <summary>
    /// Shared by the two benchmarks that send a number. Masked with 31 it runs from 0 to 31 and
    /// starts again, and stays in that range even after the counter overflows.
    /// </summary>
    private int level;

    [GlobalSetup]
    public void Setup()
    {
        // A new folder name for each setup keeps the events of separate benchmark processes apart.
        dir = Path.Combine(Path.GetTempPath(), "furrow-bench-" + Guid.NewGuid().ToString("N"));
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.PrivaceOnce.Name, 1);
        host = new HeadlessHost(new HostOptions { DataDir = dir, LogToStandardError = false, PreferenceStoreFactory = (_, _) => prefs });
        GameBootstrap.Install(host.Engine);
        collector = Collector(out var address);
        analytics = Analytics.Install(host.Engine, new AnalyticsOptions(dir, OtlpEndpoint.FromBase(address), AnalyticsOptions.NewRunId(), GameVersion()));
        // Stops the run if events would not be exported, since the timings would then cover a
        // shorter path.
        if (analytics.Share() != AnalyticsShare.Export) throw new InvalidOperationException("events would not be exported");
        for (int i = 0; i < 2000; i++) analytics.Event("Warm_up", "i", i);
        analytics.Flush(TimeSpan.FromSeconds(10));
        ReportMainThreadBytes();
    }

    /// <summary>
    /// BenchmarkDotNet leaves iteration setup out of the measured time, so waiting for the queue
    /// does not count towards a send.
    /// </summary>
    [IterationSetup]
    public void EmptyQueue() => analytics.Flush(TimeSpan.FromSeconds(10));

    [Benchmark]
    public void NamedEvent() => analytics.Event("Day_Time_Selected");

    [Benchmark]
    public void EventWithParameter() => analytics.Event("Level_Selection", "Level_NO", level++ & 31);

    [Benchmark]
    public void CustomEvent() => analytics.Custom("LevelComplete", level++ & 31);

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        collector.Stop();
        // A folder that is still in use is left behind, so that it does not fail a finished run.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    // The bytes one send allocates on the calling thread, against the size of the event alone.
    private void ReportMainThreadBytes()
    {
        const int n = 512;
        analytics.Flush(TimeSpan.FromSeconds(10));
        // This counter covers the calling thread only, so what background threads allocate while
        // writing and exporting stays out of the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < n; i++) analytics.Event("Level_Selection", "Level_NO", i);
        long perSend = (GC.GetAllocatedBytesForCurrentThread() - before) / n;
        before = GC.GetAllocatedBytesForCurrentThread();
        var events = new AnalyticsEvent[n];
        for (int i = 0; i < n; i++) events[i] = new AnalyticsEvent("Level_Selection", Analytics.ClientChannel, DateTime.UtcNow, "Level_NO", i);
        // The array that holds the events lies inside the measured span, so its size is taken off:
        // 512 references of 8 bytes plus 24 bytes of overhead, 4120 bytes in a 64-bit process.
        long perEvent = (GC.GetAllocatedBytesForCurrentThread() - before - (n * 8 + 24)) / n;
        Console.WriteLine($"// main thread: {perSend} bytes per send; the event object alone: {perEvent} bytes");
    }

    private static string GameVersion() => Furrow.Game.Platform.GameVersion.Current;

    private static HttpListener Collector(out Uri address)
    {
        // Port 0 makes the system pick a free port. The listener's prefix needs a definite number,
        // so the probe reads it and lets go of the port before the listener binds to it.
        var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        address = new Uri($"http://127.0.0.1:{port}/");
        var listener = new HttpListener();
        listener.Prefixes.Add(address.ToString());
        listener.Start();
        _ = Task.Run(async () =>
        {
            // Stopping the listener makes the pending wait throw; the filter below then sees that
            // it no longer listens and ends the task quietly.
            while (listener.IsListening)
            {
                try
                {
                    var c = await listener.GetContextAsync();
                    await c.Request.InputStream.CopyToAsync(Stream.Null);
                    c.Response.StatusCode = 200;
                    c.Response.Close();
                }
                catch (Exception) when (!listener.IsListening) { return; }
                catch (HttpListenerException) { return; }
            }
        });
        return listener;
    }
}
