using Furrow.Engine.Logging;

namespace Furrow.Engine.Platform;

/// <summary>
/// Plain GET requests with a time-out, for the connectivity probe. A request succeeds when an answer with a status
/// below 400 arrives in time; a time-out, a network error, an offline device or an address that is not http(s) fail.
/// Nothing throws to the caller. Start requests on the main thread.
/// </summary>
public sealed class WebRequester : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private readonly NetworkStatus network;
    private readonly MainThreadQueue mainThread;
    private readonly EngineLog log;
    private readonly HttpClient client = new() { Timeout = Timeout.InfiniteTimeSpan };

    public WebRequester(NetworkStatus network, MainThreadQueue mainThread, EngineLog log)
    {
        this.network = network;
        this.mainThread = mainThread;
        this.log = log;
    }

    /// <summary>Requests <paramref name="address"/>; the result says whether it ended without error, and why not.</summary>
    public async Task<WebResult> GetAsync(string address, TimeSpan? timeout = null)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return WebResult.Failed("not an http(s) address");
        if (!network.IsReachable) return WebResult.Failed("no network");
        using var cancel = new CancellationTokenSource(timeout ?? DefaultTimeout);
        try
        {
            using var reply = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            int status = (int)reply.StatusCode;
            return status < 400 ? WebResult.Success : WebResult.Failed($"status {status}");
        }
        catch (OperationCanceledException) { return WebResult.Failed("timed out"); }
        catch (HttpRequestException e) { return WebResult.Failed(e.Message); }
    }

    /// <summary>
    /// Starts a request and calls <paramref name="done"/> on the main thread, at the start of the frame after it
    /// ended, with whether it ended without error. The returned task ends once that call is queued.
    /// </summary>
    public async Task Request(string address, Action<bool> done, TimeSpan? timeout = null)
    {
        var result = await GetAsync(address, timeout).ConfigureAwait(false);
        mainThread.Post(() =>
        {
            if (!result.Ok) log.Info($"web request to {address} failed: {result.Failure}");
            done(result.Ok);
        });
    }

    public void Dispose() => client.Dispose();
}

/// <summary>How a web request ended: <see cref="Ok"/>, or the reason it failed.</summary>
public readonly record struct WebResult(bool Ok, string? Failure)
{
    public static WebResult Success => new(true, null);

    public static WebResult Failed(string why) => new(false, why);
}
