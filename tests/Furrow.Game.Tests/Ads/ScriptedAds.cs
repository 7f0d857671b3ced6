using Furrow.Engine;
using Furrow.Engine.Platform;
using Furrow.Engine.Rendering;
using Furrow.Engine.Storage;
using Furrow.Game.Ads;
using Furrow.Game.Ads.Networks;
using Furrow.Game.State;

namespace Furrow.Game.Tests.Ads;

/// <summary>How a scripted unit answers: fill or not, after how many seconds of (virtual) real time.</summary>
public sealed record AdScript(bool Fill, double Latency = 0, string Failure = "No fill", double Duration = 5, string? SkipOffset = null, string? ClickThrough = null);

/// <summary>
/// An ad network that answers from a script per unit (or placement), on the engine's real-time clock, through
/// the main-thread queue: no thread, no sleep. Units without a script get <see cref="Default"/>.
/// </summary>
public sealed class ScriptedAds(GameEngine engine) : IAdSource
{
    public Dictionary<string, AdScript> ByUnit { get; } = new(StringComparer.Ordinal);
    public AdScript Default { get; set; } = new(false);
    public List<(double At, AdSlotRequest Request)> Requests { get; } = [];

    public IEnumerable<string> RequestedUnits => Requests.Select(r => r.Request.Unit);

    public int CountFor(string unit) => Requests.Count(r => r.Request.Unit == unit);

    public void Load(AdSlotRequest request, Action<AdLoadResult> done)
    {
        var clock = engine.Clock;
        Requests.Add((clock.RealTime, request));
        var script = ByUnit.GetValueOrDefault(request.Unit, Default);
        double due = clock.RealTime + script.Latency;
        var queue = engine.MainThread();
        void Tick()
        {
            if (clock.RealTime + 1e-9 < due) { queue.Post(Tick); return; }
            done(script.Fill ? AdLoadResult.Fill(Creative(request.Unit, script)) : AdLoadResult.Fail(0, script.Failure));
        }
        queue.Post(Tick);
    }

    public static AdCreative Creative(string title, AdScript script) => new()
    {
        Title = title,
        Picture = new Bitmap(16, 9, new byte[16 * 9 * 4]),
        DurationSeconds = script.Duration,
        Skip = VastParser.ParseSkip(script.SkipOffset),
        ClickThrough = script.ClickThrough,
        Tracking = new AdTracking(null, null),
    };
}

/// <summary>A headless game started on "Splash" with scripted ad networks, the asset given as JSON (or none).</summary>
public sealed class AdsGame : IDisposable
{
    public const string Asset = """
        { "kind": "AdsIDS", "TestAds": false, "OpenApp": true,
          "admobFirstIntertestialID": "first", "admobSecondIntertestialID": "second", "admobThirdIntertestialID": "third",
          "appOpenID": "open", "admobBannerID": "banner", "admobAdeptiveBannerID": "adaptive", "admobBigBannerID": "big",
          "admobRewadedAdId": "rewarded", "UnityAdsID": "game", "InterstialPlaceMentID": "video", "RewardedPlacementId": "rewardedVideo" }
        """;

    private readonly string? assetFile;

    /// <param name="asset">The "Ad ids" file's text; null for no asset at all.</param>
    public AdsGame(string? asset = Asset, Action<ScriptedAds>? script = null, bool consent = true, Action<ScriptedAds>? secondary = null)
    {
        var prefs = new MemoryPreferenceStore();
        if (consent) prefs.SetInt(SaveKeys.PrivaceOnce.Name, 1);
        Game = new TestGame(prefs, houseAds: true);
        assetFile = Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N"), AdsIDS.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(assetFile)!);
        if (asset is not null) File.WriteAllText(assetFile, asset);
        AdsIDS.ResourcePath = assetFile;
        Primary = new ScriptedAds(Engine);
        Secondary = new ScriptedAds(Engine);
        script?.Invoke(Primary);
        secondary?.Invoke(Secondary);
        AdNetworks.Install(Engine, primary: Primary, secondary: Secondary);
        Engine.Network().Override = true;
        Game.Start();
        Driver.Frames(2);
    }

    public TestGame Game { get; }
    public ScriptedAds Primary { get; }
    public ScriptedAds Secondary { get; }
    public GameEngine Engine => Game.Engine;
    public Furrow.Engine.Testing.GameDriver Driver => Game.Driver;
    public AdsManager Manager => AdsManager.Instance!;
    public AdLayer Layer => AdLayer.Of(Engine);
    public double Now => Engine.Clock.RealTime;
    public int Lines(string text) => Game.Host.Log.Count(text);

    /// <summary>Runs frames until the condition holds (at most 20 s of virtual time).</summary>
    public void Until(Func<bool> condition, string what) => Driver.RunUntil(condition, 1200, what);

    /// <summary>Runs until <paramref name="seconds"/> have passed since <paramref name="from"/>.</summary>
    public void RunTo(double from, double seconds)
    {
        while (Now + 1e-9 < from + seconds) Driver.Frames(1);
    }

    public void Dispose()
    {
        Game.Dispose();
        if (assetFile is not null) Directory.Delete(Path.GetDirectoryName(assetFile)!, recursive: true);
    }
}
