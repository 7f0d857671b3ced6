using System.Net;

namespace Furrow.Game.Telemetry;

/// <summary>
/// Where the remote configuration document comes from: an https address (any web server or CDN), a plain http
/// address on this computer only (a local test server), or a file (a relative path lies in the content folder).
/// </summary>
public sealed record RemoteConfigSource
{
    private RemoteConfigSource(Uri? url, string? filePath)
    {
        Url = url;
        FilePath = filePath;
    }

    public Uri? Url { get; }
    public string? FilePath { get; }

    public static RemoteConfigSource FromUrl(Uri url) =>
        IsAllowed(url) ? new(url, null) : throw new ArgumentException($"{url} is neither https nor http on this computer");

    public static RemoteConfigSource FromFile(string path) => new(null, Path.GetFullPath(path));

    public string Describe() => Url?.ToString() ?? FilePath!;

    /// <summary>Reads the build setting; the error says why it cannot be used.</summary>
    public static bool TryParse(string setting, string contentRoot, out RemoteConfigSource? source, out string error)
    {
        source = null;
        error = "";
        var text = setting.Trim();
        if (text.Length == 0)
        {
            error = "is empty";
            return false;
        }
        int scheme = text.IndexOf("://", StringComparison.Ordinal);
        if (scheme > 0)
        {
            if (!Uri.TryCreate(text, UriKind.Absolute, out var uri))
            {
                error = $"\"{text}\" is not a valid address";
                return false;
            }
            if (uri.IsFile)
            {
                source = FromFile(uri.LocalPath);
                return true;
            }
            if (!IsAllowed(uri))
            {
                error = uri.Scheme == Uri.UriSchemeHttp
                    ? $"\"{text}\" is plain http to another computer; use https (plain http is only for this computer)"
                    : $"\"{text}\" is not an https address";
                return false;
            }
            source = new RemoteConfigSource(uri, null);
            return true;
        }
        source = FromFile(Path.IsPathRooted(text) ? text : Path.Combine(contentRoot, text));
        return true;
    }

    /// <summary>https anywhere; plain http only to this computer's loopback address.</summary>
    public static bool IsAllowed(Uri uri) =>
        uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && IsLoopback(uri));

    public static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));
}
