using System.Text.Json;
using Furrow.Game.Telemetry;

namespace Furrow.Game.Platform;

/// <summary>
/// Settings of the build (content/settings.json): page addresses, the start-up screen, the share text, and
/// the optional outside services: "remoteConfigUrl" (the remote switches' document: an https address, plain
/// http on this computer, or a file in the content folder) and "analyticsEndpoint" (an OpenTelemetry
/// collector's OTLP/HTTP address, https or on this computer).
/// </summary>
public sealed record BuildSettings(
    string StorePage,
    string MakerPage,
    string PrivacyPolicyPage,
    string ConnectivityProbe,
    string StartupScreen,
    string ShareSubject,
    string ShareBody)
{
    public const string FileName = "settings.json";
    private static readonly string[] Fields = ["storePage", "makerPage", "privacyPolicyPage", "connectivityProbe", "startupScreen", "shareSubject", "shareBody", "remoteConfigUrl", "analyticsEndpoint"];
    public static readonly string[] StartupScreens = ["Splash", "LoadingAd"];

    /// <summary>Where the remote switches come from; none: every switch reads false.</summary>
    public RemoteConfigSource? RemoteConfig { get; init; }

    /// <summary>The collector analytics events are exported to, unless the environment names another.</summary>
    public Uri? AnalyticsEndpoint { get; init; }

    /// <summary>The addresses the game may open in the browser.</summary>
    public IEnumerable<string> Pages => [StorePage, MakerPage, PrivacyPolicyPage];

    public static BuildSettings Load(string path)
    {
        string name = Path.GetFileName(path);
        using (var doc = ContentJson.Parse(path, name))
        {
            var root = doc.RootElement;
            new ContentJson(name, root, "").Only(Fields);
            string Text(string field)
            {
                if (!root.TryGetProperty(field, out var v)) throw new ContentError(name, field, "missing");
                return new ContentJson(name, v, field).Text();
            }
            string Address(string field)
            {
                var s = Text(field);
                if (!Uri.TryCreate(s, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
                    throw new ContentError(name, field, $"\"{s}\" is not an http(s) address");
                return s;
            }
            string store = Address("storePage"), maker = Address("makerPage"), privacy = Address("privacyPolicyPage"),
                probe = Address("connectivityProbe");
            var startup = Text("startupScreen");
            if (!StartupScreens.Contains(startup))
                throw new ContentError(name, "startupScreen", $"\"{startup}\" is not one of {string.Join(", ", StartupScreens)}");
            RemoteConfigSource? remote = null;
            if (root.TryGetProperty("remoteConfigUrl", out _))
            {
                var setting = Text("remoteConfigUrl");
                if (!RemoteConfigSource.TryParse(setting, Path.GetDirectoryName(Path.GetFullPath(path))!, out remote, out var why))
                    throw new ContentError(name, "remoteConfigUrl", why);
            }
            Uri? analytics = null;
            if (root.TryGetProperty("analyticsEndpoint", out _))
            {
                var setting = Text("analyticsEndpoint");
                if (!Uri.TryCreate(setting, UriKind.Absolute, out analytics) || !RemoteConfigSource.IsAllowed(analytics))
                    throw new ContentError(name, "analyticsEndpoint", $"\"{setting}\" is neither an https address nor an http address on this computer");
            }
            return new BuildSettings(store, maker, privacy, probe, startup, Text("shareSubject"), Text("shareBody"))
            {
                RemoteConfig = remote,
                AnalyticsEndpoint = analytics,
            };
        }
    }
}
