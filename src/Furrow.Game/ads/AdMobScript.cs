/*
 * Connects one scene component to the secondary ad network, both as the caller that initialises,
 * loads and shows placements and as the listener that hears the results. Waking settles the ids,
 * from the shared asset where one is available, and starting initialises the network with them and
 * then publishes the component through a static field, which AdService tests before asking for an
 * interstitial. Results come back through the listener methods, which only log, except that a
 * completed rewarded view also pays out.
 */
using Furrow.Engine.Objects;
using Furrow.Game.Ads.Networks;
using Furrow.Game.State;

namespace Furrow.Game.Ads;

/// <summary>
/// The secondary ad network's own component, alive from start-up to the end of the process: it initialises the
/// network with the asset's game id and placements, preloads its interstitial and rewarded placements, and shows
/// the interstitial placement on request.
/// </summary>
public sealed class AdMobScript : Component, IInitializationListener, IPlacementLoadListener, IPlacementShowListener
{
    public string GAME_ID = "";
    public string BANNER_PLACEMENT = "banner";
    public string VIDEO_PLACEMENT = "Interstitial_Android";
    public const string BuiltInRewardedPlacement = "Rewarded_Android";

    public string REWARDED_VIDEO_PLACEMENT = BuiltInRewardedPlacement;
    public string _adUnitId = "";
    public bool testMode;
    public bool showBanner;
    public static AdMobScript? Instance;

    /// <summary>
    /// Clears the static reference on a run-state reset, so a later run cannot reach a component of
    /// the previous one.
    /// </summary>
    static AdMobScript() => RunState.OnReset(() => Instance = null);

    private SecondaryAdNetwork Network => AdNetworks.Of(Engine).Secondary;

    /// <summary>
    /// Uses the asset already in memory if there is one, else loads it with the engine log so a
    /// failure can be reported; if both give null, the fields keep their values.
    /// </summary>
    protected override void OnWake()
    {
        Engine.Scenes.MarkSurvivesLoads(SceneObject);
        Network.Load(VIDEO_PLACEMENT, this);
        _adUnitId = REWARDED_VIDEO_PLACEMENT;
        if (AdsIDS.instance is { } ids)
        {
            Engine.Log.Info("AdsIDS.instance Has Been Found");
            CopyIds(ids);
            return;
        }
        Engine.Log.Info("AdsIDS.instance cannot be found");
        if (AdsIDS.Load(Engine.Log) is { } loaded)
        {
            CopyIds(loaded);
            Engine.Log.Info("AdsIDS.instance Has Been Re Assigned and Managed Successfully");
        }
    }

    /// <summary>
    /// Overwrites all four fields unconditionally, so a field the file omits brings the asset's
    /// default: BANNER_PLACEMENT goes from "banner" to "Banner_Android".
    /// </summary>
    private void CopyIds(AdsIDS ids)
    {
        GAME_ID = ids.UnityAdsID;
        VIDEO_PLACEMENT = ids.InterstialPlaceMentID;
        REWARDED_VIDEO_PLACEMENT = ids.RewardedPlacementId;
        BANNER_PLACEMENT = ids.placementIdBanner;
    }

    protected override void OnStart()
    {
        InitializeAds();
        // Set even where the network is unsupported, since InitializeAds merely returns early;
        // until this runs, AdService logs interstitial requests and skips them.
        Instance = this;
    }

    public void InitializeAds()
    {
        if (!Network.IsSupported) return;
        Engine.Log.Info("Secondary ad network supported on " + SecondaryAdNetwork.PlatformName);
        Network.Initialize(GAME_ID, testMode, this);
        Network.Load(_adUnitId, this);
    }

    /// <summary>Shows the secondary interstitial placement, then loads it again at once.</summary>
    public void ShowIntertitialUnity()
    {
        Network.Show(VIDEO_PLACEMENT, this);
        LoadNonRewardedAd();
    }

    public void LoadNonRewardedAd() => Network.Load(VIDEO_PLACEMENT, this);

    public void LoadRewardedAd() => Network.Load(REWARDED_VIDEO_PLACEMENT, this);

    public void ShowRewardedAd() => Network.Show(REWARDED_VIDEO_PLACEMENT, this);

    /// <summary>
    /// Passes no listener, so this show does not report to OnShowComplete and earns no payout
    /// there, unlike ShowRewardedAd.
    /// </summary>
    public void ShowUnityRewardedVideo() => Network.Show(REWARDED_VIDEO_PLACEMENT, null);

    /// <summary>Shows or hides the secondary banner.</summary>
    public void ToggleBanner()
    {
        // The flag flips before the network call, which follows the old value: from false, the
        // first call sets it to true and shows the banner.
        bool wasOn = showBanner;
        showBanner = !showBanner;
        if (wasOn) Network.HideBanner();
        else Network.ShowBanner(BANNER_PLACEMENT);
    }

    public void OnInitializationComplete() => Engine.Log.Info("Init Success");

    public void OnInitializationFailed(InitializationErrorKind error, string message) => Engine.Log.Info($"Init Failed: [{error}]: {message}");

    public void OnPlacementLoaded(string placementId) => Engine.Log.Info("Load Success: " + placementId);

    public void OnPlacementFailedToLoad(string placementId, LoadErrorKind error, string message) =>
        Engine.Log.Info($"Load Failed: [{placementId}:{error}] {message}");

    public void OnShowFailure(string placementId, ShowErrorKind error, string message) =>
        Engine.Log.Info($"Show Failed: [{placementId}:{error}] {message}");

    public void OnShowStart(string placementId) => Engine.Log.Info("Show Start: " + placementId);

    public void OnShowClick(string placementId) => Engine.Log.Info("Show Click: " + placementId);

    /// <summary>A completed view of its own rewarded placement pays the scene's reward number and loads the placement again.</summary>
    public void OnShowComplete(string placementId, ShowCompletionState state)
    {
        Engine.Log.Info($"Show Complete: {placementId} - {state}");
        // A finished interstitial under another name, or a rewarded view that ended in any state
        // but Completed, stops here with only the log line.
        if (placementId != _adUnitId || state != ShowCompletionState.Completed) return;
        Engine.Log.Info("Rewarded placement completed: " + placementId);
        RewardManager.PayCurrent(Engine);
        Network.Load(_adUnitId, this);
    }
}
