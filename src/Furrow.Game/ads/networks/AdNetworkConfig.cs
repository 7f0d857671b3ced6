using System.Globalization;
using System.Text.Json;
using Furrow.Game.Platform;

namespace Furrow.Game.Ads.Networks;

/// <summary>
/// Where one ad network's ads come from: an ad tag template (an http(s) URL of an ad server, or a file: URL into
/// content/ads/), the time-out of each request, and the template of its bundled test creatives.
/// Macros in a template: [UNIT] (unit or placement id), [FORMAT] (banner, interstitial, rewarded, app-open),
/// [TEST] (1 in test mode, else 0), [CONSENT] (given / not given), [CACHEBUSTING] (8 random digits), [TIMESTAMP].
/// A network whose placements come in several formats names its rewarded placements (the others are interstitials).
/// </summary>
public sealed record AdNetworkSettings(string AdTag, TimeSpan Timeout, string TestCreatives, IReadOnlyList<string>? RewardedPlacements = null)
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(8);
}

/// <summary>content/ads/networks.json: the primary and the secondary network's settings.</summary>
public sealed record AdNetworkConfig(AdNetworkSettings Primary, AdNetworkSettings Secondary)
{
    public const string FileName = "networks.json";
    public const string Folder = "ads";

    public static string DefaultPath => ContentFolder.PathOf(Path.Combine(Folder, FileName));

    public static AdNetworkConfig Load(string? path = null)
    {
        path ??= DefaultPath;
        string name = Path.Combine(Folder, Path.GetFileName(path));
        using (var doc = ContentJson.Parse(path, name))
        {
            var root = doc.RootElement;
            return new AdNetworkConfig(Network(root, "primary"), Network(root, "secondary"));
        }

        AdNetworkSettings Network(JsonElement root, string key)
        {
            if (!root.TryGetProperty(key, out var n) || n.ValueKind != JsonValueKind.Object) throw new ContentError(name, key, "missing or not an object");
            string Template(string field)
            {
                if (!n.TryGetProperty(field, out var v) || v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
                    throw new ContentError(name, $"{key}.{field}", "must be a non-empty string");
                var s = v.GetString()!.Trim();
                if (!AdTagUrl.IsUsableTemplate(s)) throw new ContentError(name, $"{key}.{field}", $"\"{s}\" is not an http(s) or file: address");
                return s;
            }
            var timeout = AdNetworkSettings.DefaultTimeout;
            if (n.TryGetProperty("timeoutSeconds", out var t))
            {
                if (t.ValueKind != JsonValueKind.Number || !t.TryGetDouble(out double seconds) || seconds <= 0 || seconds > 120)
                    throw new ContentError(name, $"{key}.timeoutSeconds", "must be a number of seconds above 0 and at most 120");
                timeout = TimeSpan.FromSeconds(seconds);
            }
            List<string>? rewarded = null;
            if (n.TryGetProperty("rewardedPlacements", out var r))
            {
                if (r.ValueKind != JsonValueKind.Array) throw new ContentError(name, $"{key}.rewardedPlacements", "must be a list of placement names");
                rewarded = [];
                foreach (var p in r.EnumerateArray())
                {
                    if (p.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(p.GetString()))
                        throw new ContentError(name, $"{key}.rewardedPlacements", "must hold non-empty placement names");
                    rewarded.Add(p.GetString()!.Trim());
                }
            }
            return new AdNetworkSettings(Template("adTag"), timeout, Template("testCreatives"), rewarded);
        }
    }
}

/// <summary>Builds the address of one ad request from a template.</summary>
public static class AdTagUrl
{
    public const string ConsentGiven = "given";
    public const string ConsentNotGiven = "not given";

    public static bool IsUsableTemplate(string template) =>
        template.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || template.StartsWith("https://", StringComparison.OrdinalIgnoreCase) ||
        template.StartsWith("file:", StringComparison.OrdinalIgnoreCase);

    /// <summary>The template with its macros replaced; every value is escaped for a URL.</summary>
    public static string Build(string template, string unit, string format, bool test, bool consent, Random? random = null, DateTime? now = null)
    {
        random ??= Random.Shared;
        return template
            .Replace("[UNIT]", Uri.EscapeDataString(unit), StringComparison.Ordinal)
            .Replace("[FORMAT]", Uri.EscapeDataString(format), StringComparison.Ordinal)
            .Replace("[TEST]", test ? "1" : "0", StringComparison.Ordinal)
            .Replace("[CONSENT]", Uri.EscapeDataString(consent ? ConsentGiven : ConsentNotGiven), StringComparison.Ordinal)
            .Replace("[CACHEBUSTING]", random.Next(0, 100_000_000).ToString("D8", CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("[TIMESTAMP]", Uri.EscapeDataString((now ?? DateTime.UtcNow).ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture)), StringComparison.Ordinal);
    }

    /// <summary>A tracking or error URL with its macros replaced before it is fired.</summary>
    public static string Tracking(string url, int errorCode = 0, Random? random = null, DateTime? now = null)
    {
        random ??= Random.Shared;
        return url
            .Replace("[ERRORCODE]", errorCode.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("[CACHEBUSTING]", random.Next(0, 100_000_000).ToString("D8", CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("[TIMESTAMP]", Uri.EscapeDataString((now ?? DateTime.UtcNow).ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture)), StringComparison.Ordinal);
    }
}
