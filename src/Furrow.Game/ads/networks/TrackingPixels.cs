using Furrow.Engine.Logging;
using Furrow.Engine.Platform;

namespace Furrow.Game.Ads.Networks;

/// <summary>
/// Fires tracking and error URLs: fire-and-forget GETs on the thread pool, each logged (on the main thread);
/// a failure is logged and ignored. Only http(s) URLs leave the machine; file: URLs of the bundled ads are
/// only logged.
/// </summary>
public sealed class TrackingPixels(MainThreadQueue mainThread, EngineLog log, TimeSpan? timeout = null)
{
    private static readonly HttpClient Http = new() { Timeout = Timeout.InfiniteTimeSpan };
    private readonly TimeSpan timeout = timeout ?? TimeSpan.FromSeconds(8);
    private int inFlight;

    /// <summary>Requests still on their way; at 0 each one's log line is queued for the main thread (benchmarks and tests wait for 0).</summary>
    public int InFlight => Volatile.Read(ref inFlight);

    /// <summary>Fires <paramref name="url"/> for the event <paramref name="what"/>; returns at once.</summary>
    public void Fire(string what, string url)
    {
        if (!AdFetcher.IsHttp(url))
        {
            Log($"ad tracking {what}: {AdFetcher.Shorten(url)} (not fired: not an http(s) address)");
            return;
        }
        Interlocked.Increment(ref inFlight);
        _ = Task.Run(async () =>
        {
            // The outcome is handed to the main thread before the request stops counting as in flight, so once
            // InFlight is 0 every line is queued.
            try { Log(await Get(what, url).ConfigureAwait(false)); }
            finally { Interlocked.Decrement(ref inFlight); }
        });
    }

    /// <summary>Sends the GET and describes how it went, a failure included.</summary>
    private async Task<string> Get(string what, string url)
    {
        try
        {
            using var cancel = new CancellationTokenSource(timeout);
            using var reply = await Http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            int status = (int)reply.StatusCode;
            return status < 400 ? $"ad tracking {what}: {AdFetcher.Shorten(url)}" : $"ad tracking {what} failed: {AdFetcher.Shorten(url)}: HTTP status {status}";
        }
        catch (OperationCanceledException) { return $"ad tracking {what} failed: {AdFetcher.Shorten(url)}: timed out"; }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException) { return $"ad tracking {what} failed: {AdFetcher.Shorten(url)}: {e.Message}"; }
    }

    private void Log(string line) => mainThread.Post(() => log.Info(line));
}

/// <summary>
/// The tracking of one ad on screen: its impression, its events and its error, each fired at most once, with the
/// wrappers' URLs added to its own.
/// </summary>
public sealed class AdTracking
{
    private readonly VastAd? ad;
    private readonly TrackingPixels? pixels;
    private readonly HashSet<string> fired = new(StringComparer.Ordinal);

    public AdTracking(VastAd? ad, TrackingPixels? pixels)
    {
        this.ad = ad;
        this.pixels = pixels;
    }

    /// <summary>Events fired so far ("impression", "start", …, "error", "click").</summary>
    public IReadOnlyCollection<string> Fired => fired;

    public void Impression()
    {
        if (ad is null || !fired.Add("impression")) return;
        foreach (var url in ad.Impressions) pixels?.Fire("impression", AdTagUrl.Tracking(url));
    }

    /// <summary>A linear event: start, firstQuartile, midpoint, thirdQuartile, complete, skip, close.</summary>
    public void Event(string name)
    {
        if (ad is null || !fired.Add(name)) return;
        if (ad.Tracking.TryGetValue(name, out var urls))
            foreach (var url in urls) pixels?.Fire(name, AdTagUrl.Tracking(url));
    }

    public void Click()
    {
        if (ad is null || !fired.Add("click")) return;
        foreach (var url in ad.ClickTracking) pixels?.Fire("click", AdTagUrl.Tracking(url));
    }

    public void Error(int code)
    {
        if (ad is null || !fired.Add("error")) return;
        foreach (var url in ad.Errors) pixels?.Fire("error", AdTagUrl.Tracking(url, code));
    }

    /// <summary>Fires the error URLs of the ads of a chain that ended in <paramref name="code"/>.</summary>
    public static void ChainError(IEnumerable<VastAd> chain, int code, TrackingPixels? pixels)
    {
        foreach (var ad in chain)
            foreach (var url in ad.Errors) pixels?.Fire("error", AdTagUrl.Tracking(url, code));
    }
}
