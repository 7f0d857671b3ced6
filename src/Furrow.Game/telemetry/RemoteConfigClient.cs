using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Furrow.Engine;
using Furrow.Engine.Logging;
using Furrow.Engine.Platform;
using Furrow.Game.Platform;

namespace Furrow.Game.Telemetry;

/// <summary>Where the remote configuration client stands after its dependency check.</summary>
public enum RemoteDependencyStatus { Available, UnavailableDisabled, UnavailableMissing, UnavailableOther }

/// <summary>How the last fetch ended.</summary>
public enum LastFetchStatus { Success, Failure, Pending }

/// <summary>Why the last fetch failed.</summary>
public enum FetchFailureReason { Unknown, Throttled, Error }

/// <summary>The client's fetch information: the last fetch's status and failure reason, the end of a throttling period, the time of the last successful fetch.</summary>
public readonly record struct RemoteFetchInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime ThrottledEndTime, DateTime FetchTime);

/// <summary>How one fetch call ended: completed, failed (with why), or cancelled (another fetch was still under way).</summary>
public readonly record struct RemoteFetch(bool IsCanceled, bool IsFaulted, string? Error)
{
    public bool IsCompleted => true;

    public static RemoteFetch Completed => new(false, false, null);
    public static RemoteFetch Faulted(string why) => new(false, true, why);
    public static RemoteFetch Canceled(string why) => new(true, false, why);
}

/// <summary>The client's application handle (there is one: the default).</summary>
public sealed record RemoteConfigApp(string Name, RemoteConfigClient Client);

/// <summary>
/// The remote configuration client. It fetches one JSON document (<see cref="RemoteConfigDocument"/>) from the
/// build's source with a 5 s time-out, sending the last ETag so that an unchanged document costs a 304; more
/// than <see cref="ThrottleLimit"/> fetches within <see cref="ThrottleWindow"/> are throttled until the window
/// ends. Fetched values take effect when activated; the activated document is kept in the data folder (written
/// atomically) so a start without network keeps the last values, and a kept document that cannot be read is
/// moved aside. Reads come from the activated values, then the in-app defaults, else false. Every completion
/// reaches the caller on the main thread, at the start of a later frame.
/// </summary>
public sealed class RemoteConfigClient : IDisposable
{
    public const int ThrottleLimit = 5;
    public const string StoreFileName = "remote-config.active.json";
    public static readonly TimeSpan ThrottleWindow = TimeSpan.FromSeconds(60);
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    private readonly RemoteConfigSource? source;
    private readonly string? storePath;
    private readonly EngineLog log;
    private readonly MainThreadQueue mainThread;
    private readonly NetworkStatus network;
    private readonly Func<double> realSeconds;
    private readonly Func<DateTime> utcNow;
    private readonly HttpMessageHandler? handler;
    private HttpClient? http;
    private readonly CancellationTokenSource life = new();
    private readonly Queue<double> fetchTimes = new();
    private readonly HashSet<string> reportedKeys = new(StringComparer.Ordinal);
    private readonly object storeGate = new();
    private Dictionary<string, RemoteValue> defaults = new(StringComparer.Ordinal);
    private RemoteConfigDocument active = RemoteConfigDocument.Empty;
    private RemoteConfigDocument? fetched;
    private RemoteFetchInfo info;
    private bool inFlight;
    private Task storeWrite = Task.CompletedTask;
    private bool disposed;

    public RemoteConfigClient(RemoteConfigSource? source, string? dataDir, EngineLog log, MainThreadQueue mainThread, NetworkStatus network,
        Func<double> realSeconds, Func<DateTime>? utcNow = null, HttpMessageHandler? handler = null)
    {
        this.source = source;
        this.log = log;
        this.mainThread = mainThread;
        this.network = network;
        this.realSeconds = realSeconds;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        this.handler = handler;
        info = new RemoteFetchInfo(LastFetchStatus.Success, FetchFailureReason.Unknown, DateTime.MinValue, DateTime.MinValue);
        DefaultApp = new RemoteConfigApp("[DEFAULT]", this);
        if (dataDir is not null)
        {
            storePath = Path.Combine(dataDir, StoreFileName);
            LoadStored();
        }
    }

    /// <summary>The time-out of one request to the source.</summary>
    public TimeSpan Timeout { get; init; } = DefaultTimeout;

    public RemoteConfigSource? Source => source;
    public RemoteConfigApp DefaultApp { get; }
    public RemoteFetchInfo Info => info;

    /// <summary>The activated values (what reads see).</summary>
    public IReadOnlyDictionary<string, RemoteValue> ActiveValues => active.Values;

    public static RemoteConfigClient Of(GameEngine engine) =>
        engine.Services.TryGet<RemoteConfigClient>() ?? Install(engine, null);

    /// <summary>Sets up the engine's client for a source (none: every switch reads false), keeping its values in the engine's data folder.</summary>
    public static RemoteConfigClient Install(GameEngine engine, RemoteConfigSource? source, TimeSpan? timeout = null)
    {
        engine.Services.TryGet<RemoteConfigClient>()?.Dispose();
        var client = new RemoteConfigClient(source, engine.DataDir, engine.Log, engine.MainThread(), engine.Network(), () => engine.Clock.RealTime)
        {
            Timeout = timeout ?? DefaultTimeout,
        };
        engine.Services.Add(client);
        return client;
    }

    // ---- set-up ----

    /// <summary>
    /// Checks that the client can work: a source is configured (else disabled), and a file source exists (else
    /// missing). The answer comes on the main thread, or on a worker thread when <paramref name="onMainThread"/> is false.
    /// </summary>
    public void CheckDependencies(Action<RemoteDependencyStatus> done, bool onMainThread = true)
    {
        var status = source is null ? RemoteDependencyStatus.UnavailableDisabled
            : source.FilePath is { } file && !File.Exists(file) ? RemoteDependencyStatus.UnavailableMissing
            : RemoteDependencyStatus.Available;
        if (onMainThread) mainThread.Post(() => done(status));
        else Task.Run(() => done(status));
    }

    /// <summary>The in-app defaults: what a key reads until a value for it has been activated.</summary>
    public void SetDefaults(IReadOnlyDictionary<string, object> values, Action done)
    {
        var map = new Dictionary<string, RemoteValue>(StringComparer.Ordinal);
        foreach (var (key, value) in values) map[key] = RemoteValue.From(value);
        defaults = map;
        mainThread.Post(done);
    }

    // ---- fetch and activation ----

    /// <summary>
    /// Fetches the document unless one was fetched within <paramref name="cacheExpiration"/> (zero: always asks
    /// the source). <paramref name="done"/> runs on the main thread; <see cref="Info"/> then tells how it went.
    /// </summary>
    public void Fetch(TimeSpan cacheExpiration, Action<RemoteFetch> done)
    {
        if (disposed) return;
        if (inFlight)
        {
            mainThread.Post(() => done(RemoteFetch.Canceled("the previous fetch is still under way")));
            return;
        }
        var nowUtc = utcNow();
        if (cacheExpiration > TimeSpan.Zero && fetched is not null && nowUtc - info.FetchTime < cacheExpiration)
        {
            info = info with { LastFetchStatus = LastFetchStatus.Success };
            mainThread.Post(() => done(RemoteFetch.Completed));
            return;
        }
        double now = realSeconds();
        while (fetchTimes.Count > 0 && now - fetchTimes.Peek() >= ThrottleWindow.TotalSeconds) fetchTimes.Dequeue();
        if (fetchTimes.Count >= ThrottleLimit)
        {
            var end = nowUtc + TimeSpan.FromSeconds(fetchTimes.Peek() + ThrottleWindow.TotalSeconds - now);
            info = info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Throttled, ThrottledEndTime = end };
            mainThread.Post(() => done(RemoteFetch.Faulted("throttled")));
            return;
        }
        if (source is null)
        {
            info = info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error };
            mainThread.Post(() => done(RemoteFetch.Faulted("no source is configured")));
            return;
        }
        fetchTimes.Enqueue(now);
        inFlight = true;
        info = info with { LastFetchStatus = LastFetchStatus.Pending };
        var held = fetched ?? active;
        bool offline = source.Url is { } url && !RemoteConfigSource.IsLoopback(url) && !network.IsReachable;
        _ = Run(held, offline, done);
    }

    private async Task Run(RemoteConfigDocument held, bool offline, Action<RemoteFetch> done)
    {
        // The source is read on a worker thread, a file as much as a web address.
        var result = offline ? SourceResult.Failed("no network") : await Task.Run(() => Load(held.ETag)).ConfigureAwait(false);
        mainThread.Post(() => Finish(result, held, done));
    }

    private void Finish(SourceResult result, RemoteConfigDocument held, Action<RemoteFetch> done)
    {
        inFlight = false;
        if (disposed) return;
        var now = utcNow();
        switch (result.Kind)
        {
            case SourceResultKind.Document:
                fetched = result.Document;
                info = info with { LastFetchStatus = LastFetchStatus.Success, FetchTime = now };
                done(RemoteFetch.Completed);
                break;
            case SourceResultKind.NotModified:
                fetched = held;
                info = info with { LastFetchStatus = LastFetchStatus.Success, FetchTime = now };
                done(RemoteFetch.Completed);
                break;
            case SourceResultKind.Throttled:
                info = info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Throttled, ThrottledEndTime = now + result.RetryAfter };
                log.Info($"remote configuration: {source!.Describe()} asks to wait {result.RetryAfter.TotalSeconds:0} s");
                done(RemoteFetch.Faulted("throttled by the server"));
                break;
            default:
                info = info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error };
                log.Info($"remote configuration: fetch from {source!.Describe()} failed: {result.Error}");
                done(RemoteFetch.Faulted(result.Error!));
                break;
        }
    }

    /// <summary>Makes the fetched values the active ones (and keeps them); true when there was something new to activate.</summary>
    public void Activate(Action<bool> done)
    {
        bool changed = fetched is not null && !ReferenceEquals(fetched, active);
        if (changed)
        {
            active = fetched!;
            Store(active, info.FetchTime);
        }
        mainThread.Post(() => done(changed));
    }

    // ---- reads ----

    /// <summary>
    /// The active value of a key as a boolean (the default's when none was activated, false when neither exists).
    /// A value that is no boolean reads false, with one log line per key per run.
    /// </summary>
    public bool GetBoolean(string key)
    {
        if (!active.Values.TryGetValue(key, out var value) && !defaults.TryGetValue(key, out value)) return false;
        if (value.AsBoolean() is { } b) return b;
        if (reportedKeys.Add(key)) log.Info($"remote switch \"{key}\" = {value} is not a boolean; it reads false");
        return false;
    }

    // ---- the source ----

    private enum SourceResultKind { Document, NotModified, Throttled, Error }

    private sealed record SourceResult(SourceResultKind Kind, RemoteConfigDocument? Document, TimeSpan RetryAfter, string? Error)
    {
        public static SourceResult Failed(string why) => new(SourceResultKind.Error, null, TimeSpan.Zero, why);
    }

    private async Task<SourceResult> Load(string? etag)
    {
        try
        {
            if (source!.FilePath is { } path) return ReadFile(path);
            return await Request(source.Url!, etag).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return SourceResult.Failed(life.IsCancellationRequested ? "the game is closing" : $"no answer within {Timeout.TotalSeconds:0.#} s");
        }
        catch (Exception e)
        {
            return SourceResult.Failed(e.Message);
        }
    }

    private static SourceResult ReadFile(string path)
    {
        var file = new FileInfo(path);
        if (!file.Exists) return SourceResult.Failed($"{path} is missing");
        if (file.Length > RemoteConfigDocument.MaxBytes) return SourceResult.Failed($"{path} is longer than {RemoteConfigDocument.MaxBytes / 1024} KB");
        return Parsed(File.ReadAllBytes(path), etag: null);
    }

    /// <summary>The web client, made with the first request (a file source never needs one).</summary>
    private HttpClient Http()
    {
        lock (storeGate)
        {
            if (http is null)
            {
                http = new HttpClient(handler ?? new SocketsHttpHandler { AllowAutoRedirect = false, ConnectTimeout = DefaultTimeout }) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
                http.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Furrow", GameVersion.Current));
            }
            return http;
        }
    }

    private async Task<SourceResult> Request(Uri url, string? etag)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(life.Token);
        timeout.CancelAfter(Timeout);
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        request.Headers.Accept.ParseAdd("application/json");
        request.Headers.CacheControl = new CacheControlHeaderValue { NoCache = true };
        if (etag is not null) request.Headers.TryAddWithoutValidation("If-None-Match", etag);
        using var reply = await Http().SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
        switch (reply.StatusCode)
        {
            case HttpStatusCode.NotModified:
                return etag is null ? SourceResult.Failed("status 304 to a request without a tag") : new SourceResult(SourceResultKind.NotModified, null, TimeSpan.Zero, null);
            case HttpStatusCode.TooManyRequests:
                var wait = reply.Headers.RetryAfter?.Delta ?? (reply.Headers.RetryAfter?.Date - DateTimeOffset.UtcNow) ?? ThrottleWindow;
                return new SourceResult(SourceResultKind.Throttled, null, wait < TimeSpan.Zero ? TimeSpan.Zero : wait, null);
            case HttpStatusCode.OK:
                break;
            default:
                return SourceResult.Failed($"status {(int)reply.StatusCode}");
        }
        if (reply.Content.Headers.ContentLength > RemoteConfigDocument.MaxBytes)
            return SourceResult.Failed($"the document is longer than {RemoteConfigDocument.MaxBytes / 1024} KB");
        await using var body = await reply.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false);
        var buffer = new byte[RemoteConfigDocument.MaxBytes + 1];
        int length = 0;
        while (length < buffer.Length)
        {
            int n = await body.ReadAsync(buffer.AsMemory(length), timeout.Token).ConfigureAwait(false);
            if (n == 0) break;
            length += n;
        }
        if (length > RemoteConfigDocument.MaxBytes) return SourceResult.Failed($"the document is longer than {RemoteConfigDocument.MaxBytes / 1024} KB");
        return Parsed(buffer.AsSpan(0, length), reply.Headers.ETag?.ToString());
    }

    private static SourceResult Parsed(ReadOnlySpan<byte> bytes, string? etag) =>
        RemoteConfigDocument.TryParse(bytes, etag, out var doc, out var error)
            ? new SourceResult(SourceResultKind.Document, doc, TimeSpan.Zero, null)
            : SourceResult.Failed("the document is " + error);

    // ---- the kept document ----

    private void LoadStored()
    {
        if (storePath is null || !File.Exists(storePath)) return;
        string? problem;
        try
        {
            var bytes = File.ReadAllBytes(storePath);
            problem = ReadStored(bytes, out var doc, out var fetchTime);
            if (problem is null)
            {
                active = doc;
                info = info with { FetchTime = fetchTime };
                return;
            }
        }
        catch (IOException e) { problem = e.Message; }
        catch (UnauthorizedAccessException e) { problem = e.Message; }
        MoveAside(problem);
    }

    private static string? ReadStored(byte[] bytes, out RemoteConfigDocument doc, out DateTime fetchTime)
    {
        doc = RemoteConfigDocument.Empty;
        fetchTime = DateTime.MinValue;
        if (bytes.Length > 4 * RemoteConfigDocument.MaxBytes) return "too long";
        try
        {
            using var json = JsonDocument.Parse(bytes);
            var root = json.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var values)) return "no values";
            string? etag = root.TryGetProperty("etag", out var e) && e.ValueKind == JsonValueKind.String ? e.GetString() : null;
            if (root.TryGetProperty("fetchTime", out var t) && t.ValueKind == JsonValueKind.String
                && DateTime.TryParse(t.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var time))
                fetchTime = time;
            if (!RemoteConfigDocument.TryParse(values.GetRawText(), etag, out doc, out var error)) return "the values are " + error;
            return null;
        }
        catch (JsonException e) { return "not valid JSON (" + e.Message + ")"; }
    }

    private void MoveAside(string problem)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{storePath}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{storePath}.corrupt-{stamp}.{n}";
        try
        {
            File.Move(storePath!, target);
            log.Error($"remote configuration: the kept values could not be read ({problem}); moved to {Path.GetFileName(target)}, starting with the defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"remote configuration: the kept values could not be read ({problem}) nor moved aside ({e.Message}); starting with the defaults");
        }
    }

    /// <summary>Writes the activated document off the main thread: a temporary file, then a rename over the old one.</summary>
    private void Store(RemoteConfigDocument doc, DateTime fetchTime)
    {
        if (storePath is null) return;
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(1024);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            if (doc.ETag is not null) w.WriteString("etag", doc.ETag);
            w.WriteString("fetchTime", fetchTime.ToString("O", CultureInfo.InvariantCulture));
            w.WritePropertyName("values");
            doc.WriteValues(w);
            w.WriteEndObject();
        }
        var bytes = buffer.WrittenSpan.ToArray();
        var path = storePath;
        lock (storeGate)
        {
            storeWrite = storeWrite.ContinueWith(_ =>
            {
                try
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                    var temp = path + ".tmp";
                    File.WriteAllBytes(temp, bytes);
                    File.Move(temp, path, overwrite: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log.Error($"remote configuration: the activated values could not be kept ({e.Message})");
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Waits (a little) for the activated values to be on disk.</summary>
    public bool WaitForStore(TimeSpan timeout)
    {
        Task pending;
        lock (storeGate) pending = storeWrite;
        return pending.Wait(timeout);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        life.Cancel();
        WaitForStore(TimeSpan.FromSeconds(1));
        lock (storeGate) http?.Dispose();
    }
}
