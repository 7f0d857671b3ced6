using Furrow.Engine;
using Furrow.Engine.Storage;
using Furrow.Game.Platform;
using Furrow.Game.State;

namespace Furrow.Game.Telemetry;

/// <summary>How analytics is set up for a run: where the events file goes, the collector if any, the run and version.</summary>
public sealed record AnalyticsOptions(string? DataDir, OtlpEndpoint? Endpoint, string RunId, string Version)
{
    /// <summary>Nothing written, nothing exported: events are only kept in memory (a game without a data folder).</summary>
    public static AnalyticsOptions InMemory => new(null, null, NewRunId(), GameVersion.Current);

    /// <summary>A random id for this run; it names nothing but the run.</summary>
    public static string NewRunId() => Guid.NewGuid().ToString("N");
}

/// <summary>
/// The analytics client every screen reports through: named events of the client channel (with at most one
/// integer parameter, and the predefined level-up event), and custom events with a dictionary of values.
/// Fire-and-forget: a send only queues the event for the analytics thread (never waits, never throws), which
/// writes analytics.jsonl in the data folder and, when a collector is configured, exports it over OTLP.
/// Events leave the machine only once the player has accepted the privacy panel and while "Share anonymous
/// play statistics" is on in Settings.
/// </summary>
public sealed class Analytics : IDisposable
{
    public const string ClientChannel = "client";
    public const string CustomChannel = "custom";
    /// <summary>The client's predefined level-up event and its level parameter.</summary>
    public const string LevelUpEvent = "level_up";
    public const string LevelParameter = "level";
    /// <summary>The one entry the game puts in its custom events: the current level.</summary>
    public const string CustomLevelKey = "GamePlay";
    public const int RecentCapacity = 1024;
    /// <summary>The longest the game waits at quit for the events still queued to be written and exported.</summary>
    public static readonly TimeSpan QuitFlushLimit = TimeSpan.FromSeconds(2);

    private readonly SavedValues saved;
    private readonly Furrow.Engine.Logging.EngineLog log;
    private readonly AnalyticsWorker? worker;
    private readonly AnalyticsEvent[] recent = new AnalyticsEvent[RecentCapacity];
    private int recentNext;
    private long sentCount;
    private bool disposed;

    private Analytics(GameEngine engine, AnalyticsOptions options)
    {
        saved = SavedValues.Of(engine);
        log = engine.Log;
        Options = options;
        Exporting = options.Endpoint is not null;
        if (options.DataDir is null && options.Endpoint is null) return;
        worker = new AnalyticsWorker(() =>
        {
            var sinks = new List<IAnalyticsSink>();
            if (options.DataDir is { } dir) sinks.Add(new JsonLinesSink(dir, options.RunId, options.Version, log));
            if (options.Endpoint is { } endpoint)
            {
                try { sinks.Add(new OtlpSink(endpoint, options.RunId, options.Version, log)); }
                catch (Exception e) { log.Info($"analytics export to {endpoint.Describe()} unavailable: {e.Message}"); }
            }
            return sinks;
        }, log);
    }

    public AnalyticsOptions Options { get; }

    /// <summary>A collector is configured, so events may leave the machine (when the player lets them).</summary>
    public bool Exporting { get; }

    /// <summary>Events sent this run, the most recent <see cref="RecentCapacity"/> of them, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Sent
    {
        get
        {
            int n = (int)Math.Min(sentCount, RecentCapacity);
            var list = new List<AnalyticsEvent>(n);
            int start = sentCount > RecentCapacity ? recentNext : 0;
            for (int i = 0; i < n; i++) list.Add(recent[(start + i) % RecentCapacity]);
            return list;
        }
    }

    public IEnumerable<string> SentNames => Sent.Select(e => e.Name);

    /// <summary>Raised on the main thread as each event is sent (a debug view or a test may watch the moment).</summary>
    public event Action<AnalyticsEvent>? Sending;

    /// <summary>The engine's analytics; one that keeps events in memory only when the game did not install one.</summary>
    public static Analytics Of(GameEngine engine) =>
        engine.Services.TryGet<Analytics>() ?? Install(engine, AnalyticsOptions.InMemory);

    /// <summary>Sets up analytics for an engine (once, when the game is installed).</summary>
    public static Analytics Install(GameEngine engine, AnalyticsOptions options)
    {
        engine.Services.TryGet<Analytics>()?.Dispose();
        var a = new Analytics(engine, options);
        engine.Services.Add(a);
        return a;
    }

    /// <summary>A named event of the analytics client.</summary>
    public void Event(string name) => Send(new AnalyticsEvent(name, ClientChannel, DateTime.UtcNow, share: Share()));

    /// <summary>A named event with one named integer parameter.</summary>
    public void Event(string name, string parameter, int value) =>
        Send(new AnalyticsEvent(name, ClientChannel, DateTime.UtcNow, parameter, value, Share()));

    /// <summary>The client's predefined level-up event with its level parameter.</summary>
    public void LevelUp(int level) => Event(LevelUpEvent, LevelParameter, level);

    /// <summary>The engine's custom event as the game sends it: "GamePlay" = the current level.</summary>
    public void Custom(string name, int currentLevel) =>
        Send(new AnalyticsEvent(name, CustomChannel, DateTime.UtcNow, CustomLevelKey, currentLevel, Share()));

    /// <summary>A custom event with any values (numbers, texts, booleans).</summary>
    public void Custom(string name, IReadOnlyDictionary<string, object> values) =>
        Send(new AnalyticsEvent(name, CustomChannel, DateTime.UtcNow, values, Share()));

    /// <summary>Waits until the events sent so far are written and exported, at most <paramref name="timeout"/>.</summary>
    public bool Flush(TimeSpan timeout) => worker?.Flush(timeout) ?? true;

    /// <summary>May events leave the machine now: consent given on either start-up screen, and statistics on.</summary>
    public AnalyticsShare Share()
    {
        if (!Exporting || !ShareStatistics(saved)) return AnalyticsShare.LocalOnly;
        bool consent = saved.Get(SaveKeys.PrivaceOnce) == 1 || saved.Get(SaveKeys.PrivacyPanel) == 1;
        return consent ? AnalyticsShare.Export : AnalyticsShare.UntilConsent;
    }

    /// <summary>The Settings switch "Share anonymous play statistics"; on unless the player switched it off.</summary>
    public static bool ShareStatistics(SavedValues saved) => saved.Get(SaveKeys.ShareStatistics) != 0;

    private void Send(AnalyticsEvent e)
    {
        if (disposed) return;
        recent[recentNext] = e;
        recentNext = (recentNext + 1) % RecentCapacity;
        sentCount++;
        worker?.Enqueue(e);
        if (Sending is { } watchers)
        {
            try { watchers(e); }
            catch (Exception ex) { log.Error($"analytics watcher failed: {ex.Message}"); }
        }
    }

    /// <summary>Writes and exports what is still queued, waiting at most <see cref="QuitFlushLimit"/>.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (worker is null) return;
        worker.Stop(QuitFlushLimit);
        worker.Dispose();
    }
}
