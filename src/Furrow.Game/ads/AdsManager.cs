/*
 * Runs the game's ads from one component that other code reaches through a static instance. Waking
 * loads the id asset, enabling copies the ids into fields and starts both networks, and starting
 * requests the first ads, so each stage relies on the one before it. An ad break picks an
 * interstitial slot at the moment of the call, then a routine raises the overlay, waits, shows
 * that slot and lowers the overlay. App-open ads follow a similar routine, except that loading and
 * waiting run side by side and the ad field carries the result between them. Network events come
 * back through handlers that refill slots or clear state.
 */
using System.Collections;
using System.Globalization;
using Furrow.Engine.Objects;
using Furrow.Engine.Platform;
using Furrow.Engine.Time;
using Furrow.Game.Ads.Networks;
using Furrow.Game.Flow;
using Furrow.Game.State;

namespace Furrow.Game.Ads;

/// <summary>
/// All advertising goes through here: the "Ad ids" asset, the start of both networks, the three interstitial
/// slots shown in a fixed order of preference behind the ad-break overlay, app-open ads at launch and on return
/// to the foreground, and the banners. Lives on an object of "Splash" that survives every scene load; reached
/// through <see cref="Instance"/>. Every wait runs on real time, so the overlays finish while the game is paused.
/// </summary>
public sealed partial class AdsManager : Component, IInitializationListener, IPlacementLoadListener, IPlacementShowListener
{
    /// <summary>
    /// Seconds the break overlay is up before a slot is tried. A break on the first or second slot
    /// keeps it up for 1 + 0.5 = 1.5 s, one on the third for 1 + 3 + 0.5 = 4.5 s.
    /// </summary>
    public const float BreakLead = 1f;
    public const float BreakTail = 0.5f;
    /// <summary>
    /// The third slot is requested only during a break, so this wait is all the time its ad has to
    /// load.
    /// </summary>
    public const float ThirdWait = 3f;
    public const float AppOpenWait = 5f;
    public const float AppOpenTail = 0.05f;
    /// <summary>
    /// Compared with a strict less-than: an ad loaded at 10:00 may open at 13:59 but no longer at
    /// 14:00.
    /// </summary>
    public const double AppOpenFreshHours = 4.0;

    public static AdsManager? Instance;

    public string admobBannerID = "";
    public string admobBigBannerID = "";
    public string admobAdeptiveBannerID = "";
    public string admobFirstIntertestialID = "";
    public string admobSecondIntertestialID = "";
    public string admobThirdIntertestialID = "";
    public string admobRewadedAdId = "";
    public string appOpenId = "";
    public string UnityAdsID = "";
    public string InterstialsAdsPlaceMentID = "";
    public string RewardedPlacementId = "";
    public string _adUnitId = "";
    public bool UnityTestAds;
    /// <summary>
    /// Stays false when no id asset was loaded; the networks are then not started and the
    /// interstitial methods return without doing anything.
    /// </summary>
    public bool adsEnabled;
    public bool showAppOpen;
    public BannerView? bannerView;
    public BannerView? bigbannerview;
    public InterstitialAd? Firstinterstitial;
    public InterstitialAd? Secondinterstitial;
    /// <summary>
    /// Null until a break finds neither of the other two slots ready.
    /// </summary>
    public InterstitialAd? Thirdinterstitial;
    public RewardedAd? AdmobRewardVideo;
    public SceneObject AdsBreak = null!;
    public SceneObject Adsfeature = null!;
    public SceneObject Adsreward = null!;
    public bool Isloadrewarded = true;
    /// <summary>
    /// True from the ad's Presented event to its Dismissed event; meanwhile ShowAdIfAvailable
    /// refuses to open another.
    /// </summary>
    public bool isShowingAd;
    public AdsIDS? adsIds;
    public DateTime loadTime;
    public AppOpenAd? ad;
    /// <summary>
    /// Read by BannerBgManager, where true makes the default small and big backgrounds as wide as
    /// the window and moves the small banner's label.
    /// </summary>
    public bool HasSmartbanner;
    /// <summary>
    /// While false, BannerBgManager hides the backgrounds and labels of all three banner kinds.
    /// </summary>
    public bool showBannerBackground;
    /// <summary>
    /// BannerBgManager reads these positions when it builds a background picture, so a later change
    /// moves a background only after its picture has been dropped and built again.
    /// </summary>
    public AdPosition smallBanneradPosition = AdPosition.Bottom;
    public AdPosition bigBanneradPosition = AdPosition.Bottom;
    public AdPosition adeptiveBanneradPosition = AdPosition.Top;
    /// <summary>The reward callback list, run once per reward earned on the primary network.</summary>
    public RewardCallbacks OnUserEarnedReward = null!;

    /// <summary>
    /// Static state outlives a run, so the reset hook clears the reference; otherwise a new run
    /// could reach the previous run's manager.
    /// </summary>
    static AdsManager() => RunState.OnReset(() => Instance = null);

    /// <summary>The current UTC time of app-open freshness (tests set their own clock).</summary>
    public Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    private PrimaryAdNetwork Primary => AdNetworks.Of(Engine).Primary;
    private SecondaryAdNetwork Secondary => AdNetworks.Of(Engine).Secondary;

    /// <summary>
    /// The asset must be loaded here because OnEnabled reads adsIds to fill the ids and to decide
    /// whether ads run at all.
    /// </summary>
    protected override void OnWake()
    {
        Instance = this;
        OnUserEarnedReward = RewardCallbacks.Of(Engine);
        adsIds = AdsIDS.Load(Engine.Log);
        Engine.Scenes.MarkSurvivesLoads(SceneObject);
    }

    protected override void OnEnabled()
    {
        if (adsIds is { } ids)
        {
            // Test mode swaps only the primary network's units. The secondary network keeps its
            // ids from the asset and is told about test mode by a flag when it is initialized.
            if (ids.TestAds)
            {
                admobBannerID = admobBigBannerID = admobAdeptiveBannerID = PrimaryAdNetwork.TestBannerUnit;
                admobFirstIntertestialID = admobSecondIntertestialID = admobThirdIntertestialID = PrimaryAdNetwork.TestInterstitialUnit;
                admobRewadedAdId = PrimaryAdNetwork.TestRewardedUnit;
                appOpenId = PrimaryAdNetwork.TestAppOpenUnit;
            }
            else
            {
                admobBannerID = ids.admobBannerID;
                admobBigBannerID = ids.admobBigBannerID;
                admobAdeptiveBannerID = ids.admobAdeptiveBannerID;
                admobFirstIntertestialID = ids.admobFirstIntertestialID;
                admobSecondIntertestialID = ids.admobSecondIntertestialID;
                admobThirdIntertestialID = ids.admobThirdIntertestialID;
                admobRewadedAdId = ids.admobRewadedAdId;
                appOpenId = ids.appOpenID;
            }
            UnityAdsID = ids.UnityAdsID;
            InterstialsAdsPlaceMentID = ids.InterstialPlaceMentID;
            RewardedPlacementId = ids.RewardedPlacementId;
            _adUnitId = RewardedPlacementId;
            UnityTestAds = ids.TestAds;
            adsEnabled = true;
            showAppOpen = ids.OpenApp;
        }
        if (adsEnabled)
        {
            Primary.Initialize(null);
            Secondary.Initialize(UnityAdsID, UnityTestAds, this);
        }
    }

    protected override void OnStart()
    {
        if (!adsEnabled) return;
        RequestFirstInterstitial();
        RequestSecondInterstitial();
        Secondary.Load(InterstialsAdsPlaceMentID, this);
        Secondary.Load(RewardedPlacementId, this);
        // The subscription is made inside the initialization callback, so returns to the
        // foreground have no effect here until the network has called back.
        if (showAppOpen) Primary.Initialize(_ => Primary.AppStateChanged += OnAppStateChanged);
    }

    // ---- interstitials ----

    public void RequestFirstInterstitial()
    {
        if (!adsEnabled) return;
        Firstinterstitial = NewInterstitial(admobFirstIntertestialID, Slot.First);
    }

    public void RequestSecondInterstitial()
    {
        if (!adsEnabled) return;
        Secondinterstitial = NewInterstitial(admobSecondIntertestialID, Slot.Second);
    }

    public void RequestThirdInterstitial()
    {
        if (!adsEnabled) return;
        Thirdinterstitial = NewInterstitial(admobThirdIntertestialID, Slot.Third);
    }

    private enum Slot { First, Second, Third }

    /// <summary>
    /// Each request makes a new ad object, which the caller stores over the slot's old one.
    /// Handlers are attached before Load, so an outcome reported during that call is not missed.
    /// </summary>
    private InterstitialAd NewInterstitial(string unit, Slot slot)
    {
        var interstitial = new InterstitialAd(Primary, unit);
        interstitial.Loaded += HandleOnAdLoaded;
        interstitial.FailedToLoad += HandleOnAdFailedToLoad;
        interstitial.Opening += HandleOnAdOpened;
        // The slot decides only what is requested after closing; the other handlers are shared by
        // all three.
        interstitial.Closed += slot switch
        {
            Slot.First => HandleOnFirstAdClosed,
            Slot.Second => HandleOnSecondAdClosed,
            _ => HandleOnThirdAdClosed,
        };
        interstitial.Load(new AdRequest());
        return interstitial;
    }

    public void HandleOnAdLoaded() => Engine.Log.Info("HandleAdLoaded event received");

    public void HandleOnAdFailedToLoad(AdError error) =>
        Engine.Log.Info("HandleFailedToReceiveAd event received with message: " + error.Message);

    public void HandleOnAdOpened() => Engine.Log.Info("HandleAdOpened event received");

    /// <summary>
    /// Refills the slot for the next break. With the asset's single-request switch on, the handler
    /// returns first, so neither the request nor the log line happens.
    /// </summary>
    public void HandleOnFirstAdClosed()
    {
        if (SingleRequest) return;
        RequestFirstInterstitial();
        Engine.Log.Info("HandleAdClosed event received");
    }

    /// <summary>
    /// The second slot is chosen only when the first was not ready, so closing it requests the
    /// first again as well as its own replacement.
    /// </summary>
    public void HandleOnSecondAdClosed()
    {
        if (SingleRequest) return;
        RequestFirstInterstitial();
        RequestSecondInterstitial();
        Engine.Log.Info("HandleAdClosed event received");
    }

    /// <summary>
    /// Requests nothing, because ThirdMainAdmob already asks for the first two slots right after
    /// showing this one.
    /// </summary>
    public void HandleOnThirdAdClosed()
    {
        if (SingleRequest) return;
        Engine.Log.Info("HandleAdClosed event received");
    }

    private bool SingleRequest => adsIds?.AdmobSingelInterstialRequest ?? false;

    /// <summary>Shows the ad-break overlay and, 1 s later, the first ready interstitial. Returns at once.</summary>
    public void ShowInterstialAds()
    {
        if (!adsEnabled) return;
        // A null slot counts as not ready. With the first still loading and the second loaded the
        // path is 1; with neither loaded it is 2, which requests the third slot during the break.
        int path = Firstinterstitial?.IsLoaded() == true ? 0 : Secondinterstitial?.IsLoaded() == true ? 1 : 2;
        StartRoutine(InterstitialRoutine(path));
    }

    /// <summary>
    /// The path is fixed before the overlay appears and is not chosen again: if the first slot
    /// becomes ready during the lead of a path 2 break, the third is still requested.
    /// </summary>
    private IEnumerator InterstitialRoutine(int path)
    {
        AdsBreak.SetActive(true);
        yield return Wait.RealSeconds(BreakLead);
        if (path == 0) FirstMainAdmob();
        else if (path == 1) SecondMainAdmob();
        else
        {
            RequestThirdInterstitial();
            // Raised again because the overlay object is shared, and another break's routine may
            // have lowered it during the lead.
            AdsBreak.SetActive(true);
            yield return Wait.RealSeconds(ThirdWait);
            ThirdMainAdmob();
        }
        yield return Wait.RealSeconds(BreakTail);
        AdsBreak.SetActive(false);
    }

    /// <summary>
    /// Readiness is checked again because time has passed since the path was chosen. If the ad is
    /// gone nothing is shown, and the routine still lowers the overlay after its tail.
    /// </summary>
    private void FirstMainAdmob()
    {
        if (!adsEnabled || Firstinterstitial?.IsLoaded() != true) return;
        Engine.Log.Info("FirstI");
        Firstinterstitial.Show();
    }

    private void SecondMainAdmob()
    {
        if (!adsEnabled || Secondinterstitial?.IsLoaded() != true) return;
        Engine.Log.Info("SecI");
        Secondinterstitial.Show();
    }

    private void ThirdMainAdmob()
    {
        if (!adsEnabled || Thirdinterstitial?.IsLoaded() != true) return;
        Engine.Log.Info("ThirdI");
        Thirdinterstitial.Show();
        // This path was taken because neither of these slots was ready, so both are requested
        // afresh for the next break, whatever the single-request switch says.
        RequestFirstInterstitial();
        RequestSecondInterstitial();
    }

    // ---- app-open ads ----

    /// <summary>Loads a new app-open ad and shows the app-open overlay; the ad opens after 5 s if it is ready and fresh.</summary>
    public void ShowAppOpen()
    {
        // Loading starts before the routine so that it has the whole overlay wait to finish. The
        // routine does not watch for the load: an ad that arrives later stays in the field for a
        // later showing.
        LoadAd();
        StartRoutine(AppOpenRoutine());
    }

    public void LoadAd()
    {
        AppOpenAd.Load(Primary, appOpenId, ScreenOrientation.Landscape, new AdRequest(), (loaded, error) =>
        {
            // A failed load leaves the field as it was, so an earlier ad that is still fresh can
            // open instead.
            if (error is not null || loaded is null)
            {
                Engine.Log.Info($"Failed to load the ad. (reason: {error?.Message})");
                return;
            }
            ad = loaded;
            Engine.Log.Info("App open ad loaded");
            // Taken from the same replaceable clock that IsAdAvailable uses, so the age is
            // measured on one time source.
            loadTime = UtcNow();
        });
    }

    private IEnumerator AppOpenRoutine()
    {
        Adsfeature.SetActive(true);
        yield return Wait.RealSeconds(AppOpenWait);
        if (IsAdAvailable) ShowAdIfAvailable();
        yield return Wait.RealSeconds(AppOpenTail);
        Adsfeature.SetActive(false);
    }

    /// <summary>An app-open ad is loaded and strictly less than 4 hours old.</summary>
    public bool IsAdAvailable => ad is not null && (UtcNow() - loadTime).TotalHours < AppOpenFreshHours;

    public void ShowAdIfAvailable()
    {
        if (!IsAdAvailable || isShowingAd) return;
        var shown = ad!;
        shown.Dismissed += () =>
        {
            Engine.Log.Info("Closed app open ad");
            // Clearing the field makes IsAdAvailable false, so a used ad is not offered again; the
            // next one comes from another LoadAd.
            ad = null;
            isShowingAd = false;
        };
        shown.FailedToPresent += error =>
        {
            Engine.Log.Info($"Failed to present the ad (reason: {error.Message})");
            ad = null;
        };
        shown.Presented += () =>
        {
            Engine.Log.Info("Displayed app open ad");
            isShowingAd = true;
        };
        shown.ImpressionRecorded += () => Engine.Log.Info("Recorded ad impression");
        // Invariant formatting keeps the decimal point the same in the log whatever the player's
        // locale.
        shown.Paid += value => Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "Received paid event. (currency: {0}, value: {1}", value.CurrencyCode, value.Value));
        shown.Show();
    }

    /// <summary>Back in the foreground, online and past the start-up scene: a new app-open ad.</summary>
    public void OnAppStateChanged(AppState state)
    {
        if (state != AppState.Foreground) return;
        if (!Engine.Network().IsReachable) return;
        // The active scene is checked on each return, so coming back while the start-up scene is
        // still active opens nothing.
        if (Engine.Scenes.ActiveSceneName == SceneNames.Splash) return;
        ShowAppOpen();
    }

    // ---- the secondary network's notifications ----

    public void OnInitializationComplete() => Engine.Log.Info("Secondary ad network initialization complete.");

    public void OnInitializationFailed(InitializationErrorKind error, string message) =>
        Engine.Log.Info($"Secondary ad network initialization failed: {error} - {message}");

    public void OnPlacementLoaded(string placementId) { }

    public void OnPlacementFailedToLoad(string placementId, LoadErrorKind error, string message) =>
        Engine.Log.Info($"Error loading Ad Unit: {placementId} - {error} - {message}");

    /// <summary>
    /// Logs first, then hands the placement id on, without the error kind or message.
    /// </summary>
    public void OnShowFailure(string placementId, ShowErrorKind error, string message)
    {
        Engine.Log.Info($"Error showing Ad Unit {placementId}: {error} - {message}");
        ShowFailed(placementId);
    }

    public void OnShowStart(string placementId) { }

    public void OnShowClick(string placementId) { }

    /// <summary>
    /// Passes every placement and completion state on unfiltered, so the receiver has to tell a
    /// finished rewarded view from the rest.
    /// </summary>
    public void OnShowComplete(string placementId, ShowCompletionState state) => ShowCompleted(placementId, state);

    /// <summary>A view of a secondary placement ended; the rewarded placement's payout is the rewards' business.</summary>
    partial void ShowCompleted(string placementId, ShowCompletionState state);

    partial void ShowFailed(string placementId);
}
