using System.Text.Json;
using Furrow.Engine.Logging;
using Furrow.Game.Platform;
using Furrow.Game.State;

namespace Furrow.Game.Ads;

/// <summary>
/// The "Ad ids" asset (content/ads/ad-ids.json): the ad units, the secondary network's game id and placements,
/// and the ad flags. Defaults are those of a new asset. A missing, malformed or wrong-kind file leaves no asset
/// (one error line naming the file and the field), and the ad manager then runs without ads.
/// </summary>
public sealed class AdsIDS
{
    public const string databaseName = "Ad ids";
    /// <summary>The kind the file must declare in "kind".</summary>
    public const string Kind = "AdsIDS";
    public const string FileName = "ad-ids.json";

    public static AdsIDS? instance;
    private static bool reported;

    /// <summary>Where the asset is read from (tests point it elsewhere).</summary>
    public static string ResourcePath { get; set; } = DefaultPath;

    public static string DefaultPath => ContentFolder.PathOf(Path.Combine("ads", FileName));

    static AdsIDS() => RunState.OnReset(() =>
    {
        instance = null;
        reported = false;
        ResourcePath = DefaultPath;
    });

    public bool adsEnabled = true;
    public bool TestAds = true;
    public bool OpenApp = true;
    public string admobAapID = "";
    public string admobBannerID = "";
    public string admobBigBannerID = "";
    public string admobAdeptiveBannerID = "";
    public string admobFirstIntertestialID = "";
    public string admobSecondIntertestialID = "";
    public string admobThirdIntertestialID = "";
    public string admobRewadedAdId = "";
    public string appOpenID = "";
    public string UnityAdsID = "";
    public string InterstialPlaceMentID = "";
    public string RewardedPlacementId = "";
    public string placementIdBanner = "Banner_Android";
    public bool AdmobSingelInterstialRequest;

    /// <summary>The loaded asset; loads it on first use.</summary>
    public static AdsIDS? Instance => instance ?? Load();

    /// <summary>Loads the "Ad ids" resource, stores it in <see cref="instance"/> and returns it (null, and one error line, when it cannot be used).</summary>
    public static AdsIDS? Load(EngineLog? log = null)
    {
        if (!Resource.Exists(databaseName)) return Report(log, new ContentError(Path.Combine("ads", FileName), "(file)", "missing"));
        try
        {
            instance = Read(ResourcePath);
            return instance;
        }
        catch (ContentError e) { return Report(log, e); }
    }

    private static AdsIDS? Report(EngineLog? log, ContentError e)
    {
        if (!reported && log is not null)
        {
            reported = true;
            log.Error($"ads: {e.Message}");
        }
        return null;
    }

    /// <summary>Reads an asset file; a problem is a <see cref="ContentError"/> naming the file and the field.</summary>
    public static AdsIDS Read(string path)
    {
        string name = Path.Combine("ads", Path.GetFileName(path));
        using (var doc = ContentJson.Parse(path, name))
        {
            var root = doc.RootElement;
            if (!root.TryGetProperty("kind", out var kind) || kind.ValueKind != JsonValueKind.String)
                throw new ContentError(name, "kind", $"missing: an asset of kind \"{Kind}\" is expected");
            if (kind.GetString() != Kind) throw new ContentError(name, "kind", $"\"{kind.GetString()}\" is not \"{Kind}\"");
            var ids = new AdsIDS();
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "kind": break;
                    case nameof(adsEnabled): ids.adsEnabled = Bool(p); break;
                    case nameof(TestAds): ids.TestAds = Bool(p); break;
                    case nameof(OpenApp): ids.OpenApp = Bool(p); break;
                    case nameof(AdmobSingelInterstialRequest): ids.AdmobSingelInterstialRequest = Bool(p); break;
                    case nameof(admobAapID): ids.admobAapID = Text(p); break;
                    case nameof(admobBannerID): ids.admobBannerID = Text(p); break;
                    case nameof(admobBigBannerID): ids.admobBigBannerID = Text(p); break;
                    case nameof(admobAdeptiveBannerID): ids.admobAdeptiveBannerID = Text(p); break;
                    case nameof(admobFirstIntertestialID): ids.admobFirstIntertestialID = Text(p); break;
                    case nameof(admobSecondIntertestialID): ids.admobSecondIntertestialID = Text(p); break;
                    case nameof(admobThirdIntertestialID): ids.admobThirdIntertestialID = Text(p); break;
                    case nameof(admobRewadedAdId): ids.admobRewadedAdId = Text(p); break;
                    case nameof(appOpenID): ids.appOpenID = Text(p); break;
                    case nameof(UnityAdsID): ids.UnityAdsID = Text(p); break;
                    case nameof(InterstialPlaceMentID): ids.InterstialPlaceMentID = Text(p); break;
                    case nameof(RewardedPlacementId): ids.RewardedPlacementId = Text(p); break;
                    case nameof(placementIdBanner): ids.placementIdBanner = Text(p); break;
                    default: throw new ContentError(name, p.Name, "is not a field of the asset");
                }
            }
            return ids;
        }

        bool Bool(JsonProperty p) => p.Value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new ContentError(name, p.Name, "must be true or false"),
        };

        string Text(JsonProperty p) => p.Value.ValueKind == JsonValueKind.String
            ? p.Value.GetString()!
            : throw new ContentError(name, p.Name, "must be a string");
    }

    /// <summary>The game's resources by name: "Ad ids" is the asset file.</summary>
    private static class Resource
    {
        public static bool Exists(string resource) => resource == databaseName && File.Exists(ResourcePath);
    }
}
