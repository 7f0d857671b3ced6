namespace Furrow.Game.Ads.Networks;

/// <summary>The standard error codes an ad response or its display can end with (sent in [ERRORCODE]).</summary>
public static class VastError
{
    public const int XmlParse = 100;
    public const int SchemaValidation = 101;
    public const int VersionNotSupported = 102;
    public const int Wrapper = 300;
    public const int WrapperTimeout = 301;
    public const int WrapperLimit = 302;
    public const int NoAdAfterWrapper = 303;
    public const int Linear = 400;
    public const int FileNotFound = 401;
    public const int MediaTimeout = 402;
    public const int NoSupportedMedia = 403;
    public const int ProblemShowingMedia = 405;
    public const int Companion = 600;
    public const int Undefined = 900;
}

/// <summary>The picture file of a linear creative, or of a companion.</summary>
public sealed record VastMediaFile(string Url, string Type, int Width, int Height)
{
    /// <summary>The media we show: pictures. Video and everything else is not supported.</summary>
    public bool IsPicture => Type is "image/png" or "image/jpeg" or "image/jpg";
}

/// <summary>A companion banner: a static picture at a size, with its own click-through.</summary>
public sealed record VastCompanion(int Width, int Height, VastMediaFile? Picture, string? ClickThrough, IReadOnlyList<string> CreativeViewTracking);

/// <summary>When the close button may come: after a time, after a share of the duration, or never earlier than the end.</summary>
public readonly record struct SkipOffset(TimeSpan? After, double? Percent)
{
    public static SkipOffset None => default;
    public bool IsSet => After is not null || Percent is not null;

    /// <summary>Seconds into a creative of <paramref name="duration"/> seconds after which it may be skipped; null when it may not.</summary>
    public double? SecondsInto(double duration) =>
        After is { } t ? Math.Min(t.TotalSeconds, duration) : Percent is { } p ? duration * Math.Clamp(p, 0, 100) / 100.0 : null;
}

/// <summary>
/// One ad of a response: an inline ad, or a wrapper that points at the next response. A wrapper's impressions,
/// errors and tracking add to those of the ad it leads to.
/// </summary>
public sealed class VastAd
{
    public string Id { get; init; } = "";
    public string? AdSystem { get; init; }
    public string? Title { get; init; }
    /// <summary>The next ad tag of a wrapper; null for an inline ad.</summary>
    public string? WrapperTagUri { get; init; }
    public bool IsWrapper => WrapperTagUri is not null;
    public bool FollowAdditionalWrappers { get; init; } = true;
    public List<string> Impressions { get; } = [];
    public List<string> Errors { get; } = [];
    /// <summary>Tracking URLs by event name (start, firstQuartile, midpoint, thirdQuartile, complete, skip, close, …).</summary>
    public Dictionary<string, List<string>> Tracking { get; } = new(StringComparer.Ordinal);
    public List<string> ClickTracking { get; } = [];
    public bool HasLinear { get; set; }
    public double DurationSeconds { get; set; }
    public SkipOffset Skip { get; set; }
    public string? ClickThrough { get; set; }
    public List<VastMediaFile> MediaFiles { get; } = [];
    public List<VastCompanion> Companions { get; } = [];
    /// <summary>The price of the ad (Pricing), per thousand impressions for the "cpm" model; null when not given.</summary>
    public decimal? Price { get; set; }
    public string? PriceCurrency { get; set; }
    public string? PriceModel { get; set; }

    /// <summary>Adds a wrapper's impressions, errors and tracking to this ad's.</summary>
    public void AddFrom(VastAd wrapper)
    {
        Impressions.AddRange(wrapper.Impressions);
        Errors.AddRange(wrapper.Errors);
        ClickTracking.AddRange(wrapper.ClickTracking);
        foreach (var (name, urls) in wrapper.Tracking)
        {
            if (!Tracking.TryGetValue(name, out var list)) Tracking[name] = list = [];
            list.AddRange(urls);
        }
    }
}
