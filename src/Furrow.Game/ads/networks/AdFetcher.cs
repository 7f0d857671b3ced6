/*
 * Turns an ad address into bytes or a stated problem, so callers test a FetchResult instead of
 * catching the network and file errors expected here. FetchAsync picks the route by scheme: file:
 * addresses go through ResolveFile and are read synchronously, http(s) ones through one shared
 * client, and others are refused unfetched. Both routes refuse content over the caller's maxBytes.
 * The only instance state is FileRoot, fixed at construction.
 */
using System.Net;

namespace Furrow.Game.Ads.Networks;

/// <summary>How a fetch ended: the bytes, or why not (time-out, not found, refused, too large, HTTP status).</summary>
public readonly record struct FetchResult(byte[]? Bytes, string? Problem, bool TimedOut = false, bool NotFound = false)
{
    /// <summary>
    /// An empty array still counts as success, which is how a 204 reply arrives: Ok is true with
    /// zero bytes.
    /// </summary>
    public bool Ok => Bytes is not null;

    public static FetchResult Fail(string problem, bool timedOut = false, bool notFound = false) => new(null, problem, timedOut, notFound);
}

/// <summary>
/// Reads an ad server's answer or a creative's file: an http(s) GET with standard HttpClient, or a file: URL that
/// must lie inside content/ads/. Answers are read up to a size cap. Nothing is ever run; no shell is involved.
/// </summary>
public sealed class AdFetcher
{
    /// <summary>
    /// Shared by all fetchers so connections are reused; the two-minute lifetime makes long-lived
    /// ones reconnect and look up DNS again. The client's own time-out is off, so the token given
    /// to FetchAsync sets the limit.
    /// </summary>
    private static readonly HttpClient Http = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 5,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate,
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    /// <param name="fileRoot">The folder file: URLs may point into (content/ads/).</param>
    public AdFetcher(string fileRoot) => FileRoot = Path.GetFullPath(fileRoot);

    public string FileRoot { get; }

    public static bool IsHttp(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(u.Host);

    public static bool IsFile(string url) => url.StartsWith("file:", StringComparison.OrdinalIgnoreCase);

    public async Task<FetchResult> FetchAsync(string url, int maxBytes, CancellationToken cancel)
    {
        if (IsFile(url)) return ReadFile(url, maxBytes);
        if (!IsHttp(url)) return FetchResult.Fail($"\"{Shorten(url)}\" is neither an http(s) nor a file: address");
        try
        {
            // Returns once the headers are in; the default would buffer the whole body before any
            // size check could run.
            using var reply = await Http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            int status = (int)reply.StatusCode;
            if (status == 204) return new FetchResult([], null);
            if (status >= 400) return FetchResult.Fail($"HTTP status {status}", notFound: status == 404);
            // Redirects are followed by the handler, so a 3xx seen here is one it did not follow,
            // such as a sixth hop or https to http.
            if (status >= 300) return FetchResult.Fail($"HTTP status {status}");
            // Refuses early on the declared length; a reply without one passes, and ReadCapped
            // does the limiting.
            if (reply.Content.Headers.ContentLength is long length && length > maxBytes)
                return FetchResult.Fail($"answer of {length} bytes is larger than {maxBytes}");
            await using var stream = await reply.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
            return await ReadCapped(stream, maxBytes, cancel).ConfigureAwait(false);
        }
        catch (OperationCanceledException) { return FetchResult.Fail("timed out", timedOut: true); }
        catch (HttpRequestException e) { return FetchResult.Fail(e.Message); }
        catch (IOException e) { return FetchResult.Fail(e.Message); }
    }

    private static async Task<FetchResult> ReadCapped(Stream stream, int maxBytes, CancellationToken cancel)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false);
            if (n == 0) break;
            // Tested before writing, so the buffer never exceeds the cap. With maxBytes 20000,
            // 16384 bytes followed by 3616 pass, but 3617 fail.
            if (buffer.Length + n > maxBytes) return FetchResult.Fail($"answer larger than {maxBytes} bytes");
            buffer.Write(chunk, 0, n);
        }
        return new FetchResult(buffer.ToArray(), null);
    }

    /// <summary>The file a file: URL names, or null when it lies outside <see cref="FileRoot"/>.</summary>
    public string? ResolveFile(string url)
    {
        // Drops "file:", then any query or fragment: "file:a.png?x=1" becomes a.png under
        // FileRoot.
        string rest = url[5..];
        int cut = rest.IndexOfAny(['?', '#']);
        if (cut >= 0) rest = rest[..cut];
        string path;
        if (rest.StartsWith("//", StringComparison.Ordinal))
        {
            if (!Uri.TryCreate(url[..(5 + (cut >= 0 ? cut : rest.Length))], UriKind.Absolute, out var uri) || !uri.IsFile) return null;
            path = uri.LocalPath;
        }
        else path = Path.Combine(FileRoot, Uri.UnescapeDataString(rest));
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return null; }
        // The trailing separator keeps a sibling such as "ads2" from matching "ads". The test
        // needs the full path, where ".." is already resolved.
        var root = FileRoot.EndsWith(Path.DirectorySeparatorChar) ? FileRoot : FileRoot + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal) ? full : null;
    }

    private FetchResult ReadFile(string url, int maxBytes)
    {
        var path = ResolveFile(url);
        if (path is null) return FetchResult.Fail($"\"{Shorten(url)}\" points outside the ads folder");
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return FetchResult.Fail($"no file {Path.GetFileName(path)}", notFound: true);
            if (info.Length > maxBytes) return FetchResult.Fail($"file of {info.Length} bytes is larger than {maxBytes}");
            return new FetchResult(File.ReadAllBytes(path), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return FetchResult.Fail(e.Message); }
    }

    /// <summary>
    /// Cuts to 117 characters plus three dots, 120 in all.
    /// </summary>
    internal static string Shorten(string url) => url.Length <= 120 ? url : url[..117] + "...";
}
