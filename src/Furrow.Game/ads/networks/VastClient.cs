using System.Text;
using Furrow.Engine.Rendering;

namespace Furrow.Game.Ads.Networks;

/// <summary>What an ad is for; its name goes into the ad tag's [FORMAT] macro.</summary>
public enum AdFormat { Banner, Interstitial, Rewarded, AppOpen }

public static class AdFormats
{
    public static string TagName(this AdFormat f) => f switch
    {
        AdFormat.Banner => "banner",
        AdFormat.Interstitial => "interstitial",
        AdFormat.Rewarded => "rewarded",
        _ => "app-open",
    };
}

/// <summary>
/// An ad ready to be shown: its decoded picture (the linear creative's, or for a banner the companion's), how
/// long it runs, when it may be skipped, where a click goes, and its tracking.
/// </summary>
public sealed class AdCreative
{
    public required string Title { get; init; }
    public required Bitmap Picture { get; init; }
    public double DurationSeconds { get; init; }
    public SkipOffset Skip { get; init; }
    public string? ClickThrough { get; init; }
    public required AdTracking Tracking { get; init; }
    /// <summary>The ad as read, wrappers' tracking included (null for creatives made in code).</summary>
    public VastAd? Ad { get; init; }

    /// <summary>Seconds after which the close button may be used: at once when the creative has no skip offset.</summary>
    public double CloseAfterSeconds => Skip.SecondsInto(DurationSeconds) ?? 0;
}

/// <summary>How loading an ad ended: a creative, or a failure with the standard code and a message (no fill included).</summary>
public sealed record AdLoadResult(AdCreative? Creative, int ErrorCode, string Message)
{
    public bool Filled => Creative is not null;

    public static AdLoadResult Fill(AdCreative c) => new(c, 0, "");

    public static AdLoadResult Fail(int code, string message) => new(null, code, message);
}

/// <summary>
/// Loads an ad from an ad tag: fetches and parses the response, follows wrappers (at most
/// <see cref="MaxWrapperHops"/>), picks a picture media file (or a companion for a banner), fetches and decodes
/// it. Runs entirely off the main thread; fires the chain's error URLs with the code when it fails.
/// </summary>
public sealed class VastClient(AdFetcher fetcher, TrackingPixels? pixels)
{
    public const int MaxWrapperHops = 5;
    public const int MaxResponseBytes = 1024 * 1024;
    public const int MaxPictureBytes = 8 * 1024 * 1024;

    private readonly PictureCache pictures = new();
    private int rotation;

    /// <summary>The decoded pictures kept for creatives that come again.</summary>
    public PictureCache Pictures => pictures;

    public AdFetcher Fetcher => fetcher;
    public TrackingPixels? Pixels => pixels;

    /// <summary>Loads an ad; never throws. <paramref name="bannerSize"/> picks the companion of a banner (width, height).</summary>
    public async Task<AdLoadResult> LoadAsync(string adTag, AdFormat format, TimeSpan timeout, (int W, int H)? bannerSize = null)
    {
        using var cancel = new CancellationTokenSource(timeout);
        var chain = new List<VastAd>();
        string url = adTag;
        bool mayWrap = true;
        try
        {
            while (true)
            {
                var fetched = await fetcher.FetchAsync(url, MaxResponseBytes, cancel.Token).ConfigureAwait(false);
                if (!fetched.Ok)
                {
                    if (chain.Count == 0) return AdLoadResult.Fail(fetched.TimedOut ? VastError.WrapperTimeout : VastError.Undefined, "ad request failed: " + fetched.Problem);
                    int code = fetched.TimedOut ? VastError.WrapperTimeout : VastError.Wrapper;
                    return Failed(chain, code, "wrapper request failed: " + fetched.Problem);
                }
                if (fetched.Bytes!.Length == 0) return Failed(chain, chain.Count > 0 ? VastError.NoAdAfterWrapper : 0, "no fill (empty answer)");
                var response = VastParser.Parse(Decode(fetched.Bytes));
                if (response.Failed) return Failed(chain, response.ErrorCode, response.Problem!);
                if (response.Ads.Count == 0) return Failed(chain, chain.Count > 0 ? VastError.NoAdAfterWrapper : 0, "no fill");
                var ad = response.Ads[(int)((uint)Interlocked.Increment(ref rotation) - 1) % response.Ads.Count];
                if (ad.IsWrapper)
                {
                    if (!mayWrap || chain.Count >= MaxWrapperHops)
                    {
                        chain.Add(ad);
                        return Failed(chain, VastError.WrapperLimit, $"more than {MaxWrapperHops} wrappers, or a wrapper where none may follow");
                    }
                    chain.Add(ad);
                    mayWrap = ad.FollowAdditionalWrappers;
                    url = ad.WrapperTagUri!;
                    continue;
                }
                foreach (var w in chain) ad.AddFrom(w);
                chain.Add(ad);
                return await Creative(ad, chain, format, bannerSize, cancel.Token).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Failed(chain, VastError.Undefined, "ad load failed: " + e.Message);
        }
    }

    private async Task<AdLoadResult> Creative(VastAd ad, List<VastAd> chain, AdFormat format, (int W, int H)? bannerSize, CancellationToken cancel)
    {
        VastMediaFile? media;
        string? clickThrough;
        if (format == AdFormat.Banner)
        {
            var companion = PickCompanion(ad, bannerSize ?? (320, 50));
            if (companion is null) return Failed(chain, VastError.Companion, "no companion picture for a banner");
            media = companion.Picture;
            clickThrough = companion.ClickThrough;
        }
        else
        {
            if (!ad.HasLinear) return Failed(chain, VastError.NoSupportedMedia, "no linear creative");
            if (ad.DurationSeconds <= 0) return Failed(chain, VastError.SchemaValidation, "linear creative without a duration");
            media = ad.MediaFiles.FirstOrDefault(m => m.IsPicture);
            if (media is null) return Failed(chain, VastError.NoSupportedMedia, "no supported media file");
            clickThrough = ad.ClickThrough;
        }
        var picture = pictures.Find(media!.Url, fetcher);
        if (picture is null)
        {
            var file = await fetcher.FetchAsync(media.Url, MaxPictureBytes, cancel).ConfigureAwait(false);
            if (!file.Ok)
            {
                int code = file.TimedOut ? VastError.MediaTimeout : file.NotFound ? VastError.FileNotFound : VastError.ProblemShowingMedia;
                return Failed(chain, format == AdFormat.Banner ? VastError.Companion : code, "media file: " + file.Problem);
            }
            picture = PictureDecoder.Decode(file.Bytes!, out var problem);
            if (picture is null) return Failed(chain, format == AdFormat.Banner ? VastError.Companion : VastError.ProblemShowingMedia, "media file: " + problem);
            pictures.Keep(media.Url, fetcher, picture);
        }
        return AdLoadResult.Fill(new AdCreative
        {
            Title = ad.Title ?? ad.Id,
            Picture = picture,
            DurationSeconds = format == AdFormat.Banner ? 0 : ad.DurationSeconds,
            Skip = ad.Skip,
            ClickThrough = clickThrough,
            Tracking = new AdTracking(ad, pixels),
            Ad = ad,
        });
    }

    /// <summary>The companion picture of the size asked for, else the one nearest in shape.</summary>
    public static VastCompanion? PickCompanion(VastAd ad, (int W, int H) size)
    {
        VastCompanion? best = null;
        double bestScore = double.MaxValue;
        foreach (var c in ad.Companions)
        {
            if (c.Picture is not { IsPicture: true } || c.Width <= 0 || c.Height <= 0) continue;
            if (c.Width == size.W && c.Height == size.H) return c;
            double score = Math.Abs(Math.Log((double)c.Width / c.Height) - Math.Log((double)Math.Max(1, size.W) / Math.Max(1, size.H)));
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    private AdLoadResult Failed(List<VastAd> chain, int code, string message)
    {
        if (code != 0) AdTracking.ChainError(chain, code, pixels);
        return AdLoadResult.Fail(code, message);
    }

    private static string Decode(byte[] bytes)
    {
        try { return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes); }
        catch (DecoderFallbackException) { return Encoding.Latin1.GetString(bytes); }
    }
}

/// <summary>
/// The last few decoded creatives by address, so an ad that comes again (house ads rotate; ad servers repeat
/// creatives) is not fetched and decoded again. A file: picture counts as the same while its file is unchanged.
/// Pictures are never written after decoding, so one can back several ads. Thread-safe.
/// </summary>
public sealed class PictureCache
{
    public const int Capacity = 12;

    private readonly LinkedList<(string Key, Bitmap Picture)> recent = new();
    private readonly object gate = new();

    public int Count
    {
        get { lock (gate) return recent.Count; }
    }

    public Bitmap? Find(string url, AdFetcher fetcher)
    {
        var key = Key(url, fetcher);
        if (key is null) return null;
        lock (gate)
        {
            for (var n = recent.First; n is not null; n = n.Next)
                if (n.Value.Key == key)
                {
                    recent.Remove(n);
                    recent.AddFirst(n);
                    return n.Value.Picture;
                }
        }
        return null;
    }

    public void Keep(string url, AdFetcher fetcher, Bitmap picture)
    {
        var key = Key(url, fetcher);
        if (key is null) return;
        lock (gate)
        {
            recent.AddFirst((key, picture));
            while (recent.Count > Capacity) recent.RemoveLast();
        }
    }

    public void Clear()
    {
        lock (gate) recent.Clear();
    }

    private static string? Key(string url, AdFetcher fetcher)
    {
        if (!AdFetcher.IsFile(url)) return url;
        var path = fetcher.ResolveFile(url);
        if (path is null) return null;
        var info = new FileInfo(path);
        return info.Exists ? $"{path}|{info.Length}|{info.LastWriteTimeUtc.Ticks}" : null;
    }
}
