/*
 * Runs ad placements and one banner over an ad source, telling the game the outcome through
 * listeners. Initialize opens the gate: loads asked for after it was called but before it has
 * completed wait in a list, and its posted completion runs them. Load puts a fresh ad object under
 * the placement id, Show takes that object out and presents it on the ad layer, and the layer's
 * callbacks come back through it to the show listener. So each view needs its own Load, and Show
 * works only once that load has delivered a creative. The banner follows a separate path: a
 * BannerView that the banner layer draws.
 */
using Furrow.Engine;
using Furrow.Engine.Platform;

namespace Furrow.Game.Ads.Networks;

public enum InitializationErrorKind { InternalError, InvalidArgument, AdBlockerDetected }
public enum LoadErrorKind { Initialization, NoFill, Internal, InvalidArgument, Timeout }
public enum ShowErrorKind { NotInitialized, NotReady, VideoPlayerError, InvalidArgument, AlreadyShowing, Internal }
/// <summary>How a view of a placement ended.</summary>
public enum ShowCompletionState { Skipped, Completed, Unknown }
public enum BannerAnchor { TopLeft, TopCenter, TopRight, BottomLeft, BottomCenter, BottomRight, Center }

/// <summary>Hears how the secondary network's initialisation ended.</summary>
public interface IInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(InitializationErrorKind error, string message);
}

/// <summary>Hears how a placement's load ended.</summary>
public interface IPlacementLoadListener
{
    void OnPlacementLoaded(string placementId);
    void OnPlacementFailedToLoad(string placementId, LoadErrorKind error, string message);
}

/// <summary>Hears a placement's view: failure, start, click and completion.</summary>
public interface IPlacementShowListener
{
    void OnShowFailure(string placementId, ShowErrorKind error, string message);
    void OnShowStart(string placementId);
    void OnShowClick(string placementId);
    /// <summary>
    /// Comes for a skipped view as well as a finished one, so only the state tells whether the
    /// creative ran to its end.
    /// </summary>
    void OnShowComplete(string placementId, ShowCompletionState state);
}

/// <summary>
/// The secondary ad network: initialised with a game id and a test flag, it loads and shows placements
/// (interstitial and rewarded alike: a full-screen creative on the ad layer) and one banner. Test mode serves its
/// own bundled test creatives. Every listener call comes on the main thread.
/// </summary>
public sealed class SecondaryAdNetwork
{
    /// <summary>
    /// Holds the newest ad per id from the start of its load, so an entry alone does not mean the
    /// ad is ready; HasCreative decides that. Ids differing only in case are different placements.
    /// </summary>
    private readonly Dictionary<string, PlacementAd> placements = new(StringComparer.Ordinal);
    /// <summary>
    /// Loads asked for while initialisation was started but not complete, run in the order they
    /// were asked.
    /// </summary>
    private readonly List<Action> waitingForInit = [];

    public SecondaryAdNetwork(GameEngine engine, IAdSource source)
    {
        Engine = engine;
        Source = source;
    }

    public GameEngine Engine { get; }
    public IAdSource Source { get; }
    public string GameId { get; private set; } = "";
    public bool TestMode { get; private set; }
    public bool IsInitialized { get; private set; }
    /// <summary>
    /// Turns true as soon as Initialize is called and stays true if that call fails, whereas
    /// IsInitialized waits for the posted success. The gap between the two is when loads are
    /// queued.
    /// </summary>
    public bool InitializeStarted { get; private set; }
    public BannerAnchor BannerPosition { get; private set; } = BannerAnchor.BottomCenter;
    /// <summary>The banner on screen (drawn by the banner layer), or null.</summary>
    public BannerView? Banner { get; private set; }
    public string? BannerPlacement { get; private set; }
    /// <summary>
    /// Records what the game asked for, not what is drawn: true from ShowBanner on, even while the
    /// banner is loading or after its load failed.
    /// </summary>
    public bool BannerShown { get; private set; }
    /// <summary>Placements that serve rewarded ads (content/ads/networks.json); every other one serves interstitials.</summary>
    public HashSet<string> RewardedPlacements { get; } = new(StringComparer.Ordinal);

    public static SecondaryAdNetwork Of(GameEngine engine) => AdNetworks.Of(engine).Secondary;

    /// <summary>Whether the network runs on this platform: it does on the desktop.</summary>
    public bool IsSupported => true;

    /// <summary>The platform's name for the diagnostic lines.</summary>
    public static string PlatformName => OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Linux";

    public void Initialize(string gameId, bool testMode, IInitializationListener? listener)
    {
        InitializeStarted = true;
        Engine.MainThread().Post(() =>
        {
            if (string.IsNullOrWhiteSpace(gameId))
            {
                listener?.OnInitializationFailed(InitializationErrorKind.InvalidArgument, "the game id is empty");
                return;
            }
            // A network is initialised once; later calls only hear that it is.
            if (!IsInitialized)
            {
                // Set before the waiting loads run, because they read TestMode for their requests
                // and would queue themselves again if IsInitialized were still false.
                GameId = gameId;
                TestMode = testMode;
                IsInitialized = true;
                // Copied and cleared first, so the loop does not walk a list that a callback could
                // change.
                var waiting = waitingForInit.ToArray();
                waitingForInit.Clear();
                foreach (var w in waiting) w();
            }
            listener?.OnInitializationComplete();
        });
    }

    public void Load(string placementId, IPlacementLoadListener? listener)
    {
        if (!IsInitialized)
        {
            if (InitializeStarted) { waitingForInit.Add(() => Load(placementId, listener)); return; }
            Engine.MainThread().Post(() => listener?.OnPlacementFailedToLoad(placementId, LoadErrorKind.Initialization, "the network is not initialised"));
            return;
        }
        if (string.IsNullOrWhiteSpace(placementId))
        {
            Engine.MainThread().Post(() => listener?.OnPlacementFailedToLoad(placementId, LoadErrorKind.InvalidArgument, "empty placement id"));
            return;
        }
        // A new load replaces the placement's earlier ad at once, even a ready one, so IsLoaded is
        // false again until the new creative and its texture arrive.
        var ad = new PlacementAd(this, placementId);
        placements[placementId] = ad;
        ad.Load(listener);
    }

    public bool IsLoaded(string placementId) => placements.TryGetValue(placementId, out var ad) && ad.HasCreative;

    public void Show(string placementId, IPlacementShowListener? listener)
    {
        // Posted rather than called directly, so a refusal never reaches the listener inside the
        // caller's own Show call.
        void Fail(ShowErrorKind kind, string message) => Engine.MainThread().Post(() => listener?.OnShowFailure(placementId, kind, message));
        if (!IsInitialized) { Fail(ShowErrorKind.NotInitialized, "the network is not initialised"); return; }
        if (!placements.TryGetValue(placementId, out var ad) || !ad.HasCreative) { Fail(ShowErrorKind.NotReady, "placement " + placementId + " is not ready"); return; }
        // Checked before the ad is taken out, so a placement refused here stays loaded and can be
        // shown later.
        if (AdLayer.Of(Engine).IsUp) { Fail(ShowErrorKind.AlreadyShowing, "another ad is on screen"); return; }
        // An ad serves one view: from here IsLoaded is false, and a load started during the view
        // gets its own entry.
        placements.Remove(placementId);
        ad.Show(listener);
    }

    public void SetBannerPosition(BannerAnchor anchor)
    {
        BannerPosition = anchor;
        if (Banner is null) return;
        Banner.Position = PositionOf(anchor);
        // The layer lays banners out again only when marked or when the window's size or dpi
        // changes, so without this call the banner would stay at its old anchor.
        BannerLayer.Of(Engine).Changed();
    }

    /// <summary>Loads and shows the banner placement (replacing the one there) at <see cref="BannerPosition"/>.</summary>
    public void ShowBanner(string placementId)
    {
        // Gives up the old banner's texture and its place on the layer before the new one takes a
        // place.
        Banner?.Destroy();
        BannerPlacement = placementId;
        BannerShown = true;
        // Test mode comes from the network's flag here, not from the unit id as in the public
        // constructor. The size is in density-independent units: 320x50 becomes 480x75 pixels at
        // 240 dpi.
        Banner = new BannerView(Engine, Source, placementId, TestMode, AdSize.Banner, PositionOf(BannerPosition));
        Banner.Load(new AdRequest());
    }

    /// <summary>
    /// Stays true for a loaded banner that is hidden.
    /// </summary>
    public bool IsBannerLoaded => Banner?.IsLoaded ?? false;

    /// <summary>Hides the banner without destroying it.</summary>
    public void HideBanner()
    {
        BannerShown = false;
        if (Banner is not null)
        {
            // The view keeps its texture and its entry on the layer, but layout and the top band
            // skip it.
            Banner.Hidden = true;
            BannerLayer.Of(Engine).Changed();
        }
    }

    public static AdPosition PositionOf(BannerAnchor anchor) => anchor switch
    {
        BannerAnchor.TopLeft => AdPosition.TopLeft,
        BannerAnchor.TopCenter => AdPosition.Top,
        BannerAnchor.TopRight => AdPosition.TopRight,
        BannerAnchor.BottomLeft => AdPosition.BottomLeft,
        BannerAnchor.BottomCenter => AdPosition.Bottom,
        BannerAnchor.BottomRight => AdPosition.BottomRight,
        _ => AdPosition.Center,
    };

    /// <summary>
    /// The rewarded set is read at each load, so a placement added later affects only loads that
    /// start afterwards.
    /// </summary>
    internal AdSlotRequest Request(string placement) =>
        new(placement, RewardedPlacements.Contains(placement) ? AdFormat.Rewarded : AdFormat.Interstitial, TestMode);

    private sealed class PlacementAd(SecondaryAdNetwork network, string placement) : NetworkAd(network.Engine, network.Source), IAdViewer
    {
        private IPlacementShowListener? showListener;

        /// <summary>
        /// Code 0, which a source that never fills reports, counts as no fill, as do the two codes
        /// for no ad and no usable media; the two timeouts map to Timeout and the rest to Internal.
        /// </summary>
        public void Load(IPlacementLoadListener? listener) =>
            StartLoad(network.Request(placement), () => listener?.OnPlacementLoaded(placement),
                r => listener?.OnPlacementFailedToLoad(placement, r.ErrorCode is VastError.WrapperTimeout or VastError.MediaTimeout ? LoadErrorKind.Timeout
                    : r.ErrorCode == 0 || r.ErrorCode == VastError.NoAdAfterWrapper || r.ErrorCode == VastError.NoSupportedMedia ? LoadErrorKind.NoFill : LoadErrorKind.Internal, r.Message));

        public void Show(IPlacementShowListener? listener)
        {
            // Stored before presenting, because the layer's callbacks find the listener only
            // through this field.
            showListener = listener;
            if (!Present(this)) Notify(() => listener?.OnShowFailure(placement, ShowErrorKind.Internal, "the placement could not be shown"));
        }

        void IAdViewer.AdOpened() => Notify(() => showListener?.OnShowStart(placement));

        void IAdViewer.AdClicked() => Notify(() => showListener?.OnShowClick(placement));

        void IAdViewer.AdClosed(bool ranToEnd)
        {
            // Releases the texture now, while the listener hears of the end later from the queue.
            Finish();
            var state = ranToEnd ? ShowCompletionState.Completed : ShowCompletionState.Skipped;
            Notify(() => showListener?.OnShowComplete(placement, state));
        }
    }
}
