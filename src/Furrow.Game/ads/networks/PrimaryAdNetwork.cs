using Furrow.Engine;
using Furrow.Engine.Platform;

namespace Furrow.Game.Ads.Networks;

/// <summary>An ad request: nothing to set (a new, empty request each time).</summary>
public sealed class AdRequest
{
}

/// <summary>Why an ad did not load or show: a message, and the standard code where there is one.</summary>
public sealed record AdError(string Message, int Code = 0)
{
    public override string ToString() => Code == 0 ? Message : $"{Message} (code {Code})";
}

/// <summary>What an impression was worth: the currency and the value in millionths of it.</summary>
public sealed record AdValue(string CurrencyCode, long Value);

public enum InitializationState { Ready }

/// <summary>
/// The primary ad network: interstitial, rewarded, app-open ads and banners from an ad server that speaks the
/// open ad-serving template (or the bundled house ads), shown on the full-screen ad layer. Its documented test
/// units always fill from the bundled test creatives:
/// <list type="bullet">
/// <item><see cref="TestBannerUnit"/> — banners of every size;</item>
/// <item><see cref="TestInterstitialUnit"/> — interstitials;</item>
/// <item><see cref="TestRewardedUnit"/> — rewarded ads;</item>
/// <item><see cref="TestAppOpenUnit"/> — app-open ads.</item>
/// </list>
/// Every notification reaches game code on the main thread. App-state changes (foreground, background) come
/// from the window's focus.
/// </summary>
public sealed class PrimaryAdNetwork
{
    public const string TestBannerUnit = "furrow-test/banner";
    public const string TestInterstitialUnit = "furrow-test/interstitial";
    public const string TestRewardedUnit = "furrow-test/rewarded";
    public const string TestAppOpenUnit = "furrow-test/app-open";

    private bool watchingFocus;

    public PrimaryAdNetwork(GameEngine engine, IAdSource source)
    {
        Engine = engine;
        Source = source;
    }

    public GameEngine Engine { get; }
    public IAdSource Source { get; }
    public int Initializations { get; private set; }

    /// <summary>The engine's primary network (installed by <see cref="AdNetworks.Install"/>).</summary>
    public static PrimaryAdNetwork Of(GameEngine engine) => AdNetworks.Of(engine).Primary;

    public static bool IsTestUnit(string unit) =>
        unit is TestBannerUnit or TestInterstitialUnit or TestRewardedUnit or TestAppOpenUnit;

    /// <summary>Initialises the network; <paramref name="done"/> runs on the main thread in a later frame.</summary>
    public void Initialize(Action<InitializationState>? done)
    {
        Initializations++;
        Engine.MainThread().Post(() => done?.Invoke(InitializationState.Ready));
    }

    /// <summary>Foreground and background, on the main thread, from the first subscription on.</summary>
    public event Action<AppState>? AppStateChanged
    {
        add
        {
            appStateChanged += value;
            if (watchingFocus) return;
            watchingFocus = true;
            Engine.AppFocus().Changed += state => Engine.MainThread().Post(() => appStateChanged?.Invoke(state));
        }
        remove => appStateChanged -= value;
    }

    private Action<AppState>? appStateChanged;

    internal AdSlotRequest Request(string unit, AdFormat format, (int W, int H)? size = null) => new(unit, format, IsTestUnit(unit), size);
}

/// <summary>
/// A full-screen ad of the primary network for one unit, loaded and shown by the game's call: what the
/// interstitial and the rewarded ad share.
/// </summary>
public abstract class UnitAd : NetworkAd, IAdViewer
{
    private readonly AdFormat format;

    protected UnitAd(PrimaryAdNetwork network, string unitId, AdFormat format) : base(network.Engine, network.Source)
    {
        Network = network;
        UnitId = unitId;
        this.format = format;
    }

    public PrimaryAdNetwork Network { get; }
    public string UnitId { get; }

    public event Action? Loaded;
    public event Action<AdError>? FailedToLoad;
    public event Action? Opening;
    /// <summary>The ad could not be put on screen.</summary>
    public event Action<AdError>? FailedToShow;
    public event Action? Closed;

    public void Load(AdRequest request)
    {
        _ = request;
        StartLoad(Network.Request(UnitId, format), () => Loaded?.Invoke(),
            r => FailedToLoad?.Invoke(new AdError(r.Message, r.ErrorCode)));
    }

    /// <summary>Loaded and not shown yet.</summary>
    public bool IsLoaded() => HasCreative;

    public void Show()
    {
        if (!Present(this)) Notify(() => FailedToShow?.Invoke(new AdError(HasCreative ? "another ad is on screen" : "the ad is not loaded")));
    }

    void IAdViewer.AdOpened() => Notify(() => Opening?.Invoke());

    void IAdViewer.AdClicked() { }

    void IAdViewer.AdClosed(bool ranToEnd)
    {
        Finish();
        if (ranToEnd) Notify(RanToEnd);
        Notify(() => Closed?.Invoke());
    }

    /// <summary>The creative ran to its end; posted before <see cref="Closed"/>.</summary>
    protected virtual void RanToEnd() { }
}

/// <summary>A full-screen interstitial of the primary network for one unit.</summary>
public sealed class InterstitialAd(PrimaryAdNetwork network, string unitId) : UnitAd(network, unitId, AdFormat.Interstitial);

/// <summary>The reward of a rewarded ad.</summary>
public sealed record Reward(string Type, double Amount);

/// <summary>A rewarded ad of the primary network: the reward is earned only when the creative ran to its end.</summary>
public sealed class RewardedAd(PrimaryAdNetwork network, string unitId) : UnitAd(network, unitId, AdFormat.Rewarded)
{
    public event Action<Reward>? UserEarnedReward;

    protected override void RanToEnd() => UserEarnedReward?.Invoke(new Reward("reward", 1));
}

/// <summary>An app-open ad of the primary network, loaded with <see cref="Load"/>.</summary>
public sealed class AppOpenAd : NetworkAd, IAdViewer
{
    private AppOpenAd(PrimaryAdNetwork network, string unitId) : base(network.Engine, network.Source) => UnitId = unitId;

    public string UnitId { get; }
    public ScreenOrientation Orientation { get; private init; }

    public event Action? Dismissed;
    public event Action<AdError>? FailedToPresent;
    public event Action? Presented;
    public event Action? ImpressionRecorded;
    public event Action<AdValue>? Paid;

    /// <summary>Loads an app-open ad; <paramref name="done"/> gets the ad or an error, on the main thread.</summary>
    public static void Load(PrimaryAdNetwork network, string unitId, ScreenOrientation orientation, AdRequest request, Action<AppOpenAd?, AdError?> done)
    {
        _ = request;
        var ad = new AppOpenAd(network, unitId) { Orientation = orientation };
        ad.StartLoad(network.Request(unitId, AdFormat.AppOpen), () => done(ad, null), r => done(null, new AdError(r.Message, r.ErrorCode)));
    }

    public void Show()
    {
        if (!Present(this)) Notify(() => FailedToPresent?.Invoke(new AdError(Spent ? "the ad was shown already" : "another ad is on screen")));
    }

    void IAdViewer.AdOpened()
    {
        var ad = Creative?.Ad;
        Notify(() =>
        {
            Presented?.Invoke();
            ImpressionRecorded?.Invoke();
            if (ad?.Price is { } price) Paid?.Invoke(new AdValue(ad.PriceCurrency ?? "USD", Micros(price, ad.PriceModel)));
        });
    }

    /// <summary>One impression's worth in millionths: a "cpm" price is per thousand.</summary>
    public static long Micros(decimal price, string? model) =>
        (long)decimal.Round(model == "cpm" || model is null ? price * 1000m : price * 1_000_000m, MidpointRounding.AwayFromZero);

    void IAdViewer.AdClicked() { }

    void IAdViewer.AdClosed(bool ranToEnd)
    {
        Finish();
        Notify(() => Dismissed?.Invoke());
    }
}
