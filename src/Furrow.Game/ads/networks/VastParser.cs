/*
 * Turns the text of an ad response into VastAd objects that VastClient.LoadAsync picks from,
 * follows or shows. Parse loads the document, checks root and version, then hands each Ad element
 * to ReadAd, which fills one VastAd and passes its creatives to ReadLinear and ReadCompanions.
 * Structural problems travel back as a VastResponse with an error code, while unreadable optional
 * values fall back to null, 0 or no offset so the ad survives. No state is kept between calls, so
 * parses may run in parallel.
 */
using System.Globalization;
using System.Xml;
using System.Xml.Linq;

namespace Furrow.Game.Ads.Networks;

/// <summary>A parsed response: its ads (none is no fill), or the error code and why it could not be read.</summary>
public sealed record VastResponse(IReadOnlyList<VastAd> Ads, int ErrorCode = 0, string? Problem = null)
{
    /// <summary>
    /// An empty Ads list with code 0 is not a failure; LoadAsync tests this first and then treats
    /// zero ads as no fill.
    /// </summary>
    public bool Failed => ErrorCode != 0;

    /// <summary>
    /// The code must not be 0, or Failed would read false and the problem would pass for an empty
    /// response.
    /// </summary>
    public static VastResponse Fail(int code, string problem) => new([], code, problem);
}

/// <summary>
/// Reads ad responses. The reader never touches the network or the disk: document type declarations are
/// refused, external entities have no resolver, and a document longer than the cap is an error.
/// </summary>
public static class VastParser
{
    /// <summary>Largest response read, in characters.</summary>
    public const int MaxCharacters = 256 * 1024;

    /// <summary>
    /// Reports malformed XML as a failed response instead of throwing. Ads keep document order,
    /// which LoadAsync relies on when it rotates through them by index.
    /// </summary>
    public static VastResponse Parse(string xml, int maxCharacters = MaxCharacters)
    {
        if (xml.Length > maxCharacters) return VastResponse.Fail(VastError.XmlParse, $"response longer than {maxCharacters} characters");
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = maxCharacters,
            MaxCharactersFromEntities = 1024,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
        };
        XDocument doc;
        try
        {
            using var reader = XmlReader.Create(new StringReader(xml), settings);
            // The reader works lazily, so syntax errors, a forbidden DTD and exceeded limits
            // surface here as XmlException; loading must stay inside the try.
            doc = XDocument.Load(reader, LoadOptions.None);
        }
        catch (XmlException e) { return VastResponse.Fail(VastError.XmlParse, "not well-formed XML: " + e.Message); }
        var root = doc.Root;
        if (root is null || root.Name.LocalName != "VAST") return VastResponse.Fail(VastError.SchemaValidation, "the root element is not VAST");
        var version = (string?)root.Attribute("version");
        if (version is null) return VastResponse.Fail(VastError.SchemaValidation, "VAST without a version");
        // The dot is part of the test: "3.0" passes, while "3" and "1.0" both end in
        // VersionNotSupported.
        if (!(version.StartsWith("2.", StringComparison.Ordinal) || version.StartsWith("3.", StringComparison.Ordinal) || version.StartsWith("4.", StringComparison.Ordinal)))
            return VastResponse.Fail(VastError.VersionNotSupported, $"VAST version {version} is not supported");

        var ads = new List<VastAd>();
        foreach (var adElement in Children(root, "Ad"))
        {
            var ad = ReadAd(adElement, out var problem);
            // One unreadable ad rejects the whole response, including the ads already read before
            // it.
            if (ad is null) return VastResponse.Fail(VastError.SchemaValidation, problem!);
            ads.Add(ad);
        }
        return new VastResponse(ads);
    }

    /// <summary>
    /// Returns null with a problem set when the ad can be neither shown nor followed; otherwise
    /// problem is null.
    /// </summary>
    private static VastAd? ReadAd(XElement adElement, out string? problem)
    {
        problem = null;
        string id = (string?)adElement.Attribute("id") ?? "";
        var inline = Child(adElement, "InLine");
        var wrapper = Child(adElement, "Wrapper");
        // InLine wins when both are present. The tag then stays null, so VastAd.IsWrapper is false
        // and no further request follows.
        var body = inline ?? wrapper;
        if (body is null)
        {
            problem = $"ad \"{id}\" holds neither InLine nor Wrapper";
            return null;
        }
        string? tag = null;
        if (inline is null)
        {
            tag = Text(Child(wrapper!, "VASTAdTagURI"));
            if (string.IsNullOrEmpty(tag))
            {
                problem = $"wrapper \"{id}\" has no VASTAdTagURI";
                return null;
            }
        }
        var ad = new VastAd
        {
            Id = id,
            AdSystem = Text(Child(body, "AdSystem")),
            Title = Text(Child(body, "AdTitle")),
            WrapperTagUri = tag,
            FollowAdditionalWrappers = !string.Equals((string?)wrapper?.Attribute("followAdditionalWrappers"), "false", StringComparison.OrdinalIgnoreCase),
        };
        foreach (var e in Children(body, "Impression")) AddUrl(ad.Impressions, e);
        // The number style admits digits and a decimal point but no sign, exponent or inner
        // spaces: "2.50" gives 2.50, while "-1" or "1e3" leaves all three price properties null.
        if (Child(body, "Pricing") is { } pricing && decimal.TryParse(Text(pricing), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var price) && price >= 0)
        {
            ad.Price = price;
            ad.PriceCurrency = ((string?)pricing.Attribute("currency"))?.Trim();
            ad.PriceModel = ((string?)pricing.Attribute("model"))?.Trim().ToLowerInvariant();
        }
        foreach (var e in Children(body, "Error")) AddUrl(ad.Errors, e);
        var creatives = Child(body, "Creatives");
        if (creatives is not null)
            foreach (var creative in Children(creatives, "Creative"))
            {
                // HasLinear becomes true just for inline ads, so an inline ad takes its first
                // Linear and ignores later ones, whereas a wrapper gathers clicks and tracking
                // from every Linear it holds.
                if (Child(creative, "Linear") is { } linear && !ad.HasLinear) ReadLinear(ad, linear, inline is not null);
                if (Child(creative, "CompanionAds") is { } companions) ReadCompanions(ad, companions);
            }
        return ad;
    }

    /// <summary>
    /// For a wrapper this collects tracking alone; duration, media and click-through come from the
    /// inline ad at the end of the chain, which absorbs the wrappers' URLs through VastAd.AddFrom.
    /// </summary>
    private static void ReadLinear(VastAd ad, XElement linear, bool inline)
    {
        ad.HasLinear = inline;
        if (inline)
        {
            // A missing or unreadable duration becomes 0, which VastClient.Creative rejects for
            // formats other than banners.
            ad.DurationSeconds = ParseTime(Text(Child(linear, "Duration"))) ?? 0;
            ad.Skip = ParseSkip((string?)linear.Attribute("skipoffset"));
            if (Child(linear, "MediaFiles") is { } files)
                foreach (var f in Children(files, "MediaFile"))
                {
                    var url = Text(f);
                    if (string.IsNullOrEmpty(url)) continue;
                    // The type is lowercased because VastMediaFile.IsPicture compares exactly;
                    // "Image/PNG" would otherwise not count as a picture.
                    ad.MediaFiles.Add(new VastMediaFile(url, ((string?)f.Attribute("type") ?? "").Trim().ToLowerInvariant(), Int(f, "width"), Int(f, "height")));
                }
        }
        if (Child(linear, "VideoClicks") is { } clicks)
        {
            if (inline) ad.ClickThrough = Text(Child(clicks, "ClickThrough"));
            foreach (var e in Children(clicks, "ClickTracking")) AddUrl(ad.ClickTracking, e);
        }
        if (Child(linear, "TrackingEvents") is { } events)
            foreach (var t in Children(events, "Tracking"))
            {
                var name = (string?)t.Attribute("event");
                if (string.IsNullOrEmpty(name)) continue;
                // Several Tracking elements may name the same event, so URLs are appended to one
                // list. Names are case-sensitive, and AdTracking.Event looks them up as written
                // here.
                if (!ad.Tracking.TryGetValue(name, out var list)) ad.Tracking[name] = list = [];
                AddUrl(list, t);
            }
    }

    private static void ReadCompanions(VastAd ad, XElement companions)
    {
        foreach (var c in Children(companions, "Companion"))
        {
            VastMediaFile? picture = null;
            foreach (var res in Children(c, "StaticResource"))
            {
                var url = Text(res);
                if (string.IsNullOrEmpty(url)) continue;
                picture = new VastMediaFile(url, ((string?)res.Attribute("creativeType") ?? "").Trim().ToLowerInvariant(), Int(c, "width"), Int(c, "height"));
                // The first resource with a URL is taken whatever its type. A companion without a
                // usable picture is still added, and VastClient.PickCompanion passes over it.
                break;
            }
            var views = new List<string>();
            if (Child(c, "TrackingEvents") is { } events)
                foreach (var t in Children(events, "Tracking"))
                    if ((string?)t.Attribute("event") == "creativeView") AddUrl(views, t);
            ad.Companions.Add(new VastCompanion(Int(c, "width"), Int(c, "height"), picture, Text(Child(c, "CompanionClickThrough")), views));
        }
    }

    /// <summary>HH:MM:SS or HH:MM:SS.mmm, in seconds; null when it is not a time.</summary>
    public static double? ParseTime(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var parts = text.Trim().Split(':');
        if (parts.Length != 3) return null;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return null;
        // Hours have no upper limit here, but minutes stop at 59 and seconds below 60, so
        // "00:90:00" is null rather than an hour and a half.
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int m) || m > 59) return null;
        if (!double.TryParse(parts[2], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s) || s >= 60) return null;
        // "01:02:03.5" gives 3600 + 120 + 3.5 = 3723.5.
        return h * 3600 + m * 60 + s;
    }

    /// <summary>"HH:MM:SS[.mmm]" or "n%"; no offset when absent or unreadable.</summary>
    public static SkipOffset ParseSkip(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return SkipOffset.None;
        text = text.Trim();
        // "25%" is kept as a share, since the duration is applied later: for a 30-second creative
        // SecondsInto yields 7.5. "150%" and "25 %" both give no offset, which lets the creative
        // be closed at once.
        if (text.EndsWith('%'))
            return double.TryParse(text[..^1], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double p) && p >= 0 && p <= 100
                ? new SkipOffset(null, p) : SkipOffset.None;
        return ParseTime(text) is { } seconds ? new SkipOffset(TimeSpan.FromSeconds(seconds), null) : SkipOffset.None;
    }

    /// <summary>
    /// Looks at direct children and returns the first match. Comparing local names lets a document
    /// that declares an XML namespace be read like one without.
    /// </summary>
    private static XElement? Child(XElement e, string name)
    {
        foreach (var c in e.Elements())
            if (c.Name.LocalName == name) return c;
        return null;
    }

    private static IEnumerable<XElement> Children(XElement e, string name)
    {
        foreach (var c in e.Elements())
            if (c.Name.LocalName == name) yield return c;
    }

    private static string? Text(XElement? e)
    {
        // Value joins text and CDATA sections, and trimming removes the line breaks often placed
        // around a CDATA URL. Blank becomes null, so callers have one case to test.
        var s = e?.Value.Trim();
        return string.IsNullOrEmpty(s) ? null : s;
    }

    private static void AddUrl(List<string> into, XElement e)
    {
        var url = Text(e);
        if (url is not null) into.Add(url);
    }

    /// <summary>
    /// Digits alone are accepted: "320" gives 320, while "320px", "100%", "-1" or a missing
    /// attribute gives 0, a size PickCompanion skips.
    /// </summary>
    private static int Int(XElement e, string attribute) =>
        int.TryParse((string?)e.Attribute(attribute), NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : 0;
}
