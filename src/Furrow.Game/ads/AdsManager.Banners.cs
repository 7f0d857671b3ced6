using Furrow.Engine.Platform;
using Furrow.Game.Ads.Networks;

namespace Furrow.Game.Ads;

/// <summary>
/// The banners of the ad manager: the small, adaptive and big banners of the primary network with their
/// backgrounds (<see cref="bannerBGScript"/>), and the secondary network's banner at the top centre.
/// </summary>
public sealed partial class AdsManager
{
    /// <summary>The game's banner backgrounds; may be absent (banners then show without one).</summary>
    public BannerBgManager? bannerBGScript;

    private bool Reachable => Engine.Network().IsReachable;

    /// <summary>Replaces the banner in <see cref="bannerView"/> by a full-width adaptive banner (the menu's).</summary>
    public void TopAdeptiveBanner()
    {
        if (!adsEnabled) return;
        bannerView?.Destroy();
        RequestAdaptiveBanner();
    }

    private void RequestAdaptiveBanner()
    {
        string unit = adsIds?.TestAds == true ? PrimaryAdNetwork.TestBannerUnit : adsIds?.admobAdeptiveBannerID ?? "";
        bannerView?.Destroy();
        var view = new BannerView(Primary, unit, AdSize.AnchoredAdaptiveFullWidth(Engine.Screen()), adeptiveBanneradPosition);
        bannerView = view;
        view.Loaded += () =>
        {
            Engine.Log.Info("HandleAdLoaded event received");
            Engine.Log.Info($"Ad Height: {view.GetHeightInPixels()}, width: {view.GetWidthInPixels()}");
            // The background follows the banner's real size once it is known (at the request it reads 0 × 0).
            if (Reachable && bannerBGScript is not null && view == bannerView) bannerBGScript.SetAdaptivBannerSize(view);
        };
        view.Opening += () => Engine.Log.Info("HandleAdOpening event received");
        view.Closed += () => Engine.Log.Info("HandleAdClosed event received");
        view.Load(new AdRequest());
        if (Reachable && bannerBGScript is not null) bannerBGScript.SetAdaptivBannerSize(view);
    }

    /// <summary>Replaces the banner in <see cref="bannerView"/> by a standard banner at <see cref="smallBanneradPosition"/>.</summary>
    public void TopBannerAdmob()
    {
        if (!adsEnabled) return;
        bannerView?.Destroy();
        var view = new BannerView(Primary, admobBannerID, AdSize.Banner, smallBanneradPosition);
        bannerView = view;
        if (Reachable && bannerBGScript is not null) bannerBGScript.SetDefaultBannerSize();
        Subscribe(view);
        view.Load(new AdRequest());
    }

    /// <summary>Puts a new banner of that size at that anchor into <see cref="bannerView"/>; the one there stays on screen.</summary>
    public void RequestBanner(AdSize size, AdPosition position)
    {
        if (!adsEnabled) return;
        string unit = size == AdSize.Banner ? admobBannerID : admobBigBannerID;
        Engine.Log.Info("ADmob Banenr Id  =" + unit);
        Engine.Log.Info("ADmob Banenr Size  =" + size);
        Engine.Log.Info("ADmob Banenr Position  =" + position);
        var view = new BannerView(Primary, unit, size, position);
        bannerView = view;
        Subscribe(view);
        view.Load(new AdRequest());
    }

    /// <summary>A medium rectangle at <see cref="bigBanneradPosition"/> in <see cref="bigbannerview"/>.</summary>
    public void Show_Big_Banner()
    {
        if (Reachable && bannerBGScript is not null) bannerBGScript.SetDefaultNativeSize();
        bigbannerview = new BannerView(Primary, admobBigBannerID, AdSize.MediumRectangle, bigBanneradPosition);
        bigbannerview.Load(new AdRequest());
    }

    public void DestorybIGBanner()
    {
        bigbannerview?.Destroy();
        bannerBGScript?.ClearNative();
    }

    /// <summary>Destroys the small or adaptive banner and clears both their backgrounds.</summary>
    public void DestorySmallBanner()
    {
        bannerView?.Destroy();
        bannerBGScript?.ClearBanner();
        bannerBGScript?.ClearAdaptive();
    }

    /// <summary>Destroys the small or adaptive banner; the backgrounds stay.</summary>
    public void DestoryBanner() => bannerView?.Destroy();

    /// <summary>The secondary network's banner at the top centre.</summary>
    public void TopBannerUnity()
    {
        Secondary.SetBannerPosition(BannerAnchor.TopCenter);
        Secondary.ShowBanner(adsIds?.placementIdBanner ?? "");
    }

    public void DestroyBannerUnity()
    {
        if (Secondary.IsBannerLoaded) Secondary.HideBanner();
    }

    private void Subscribe(BannerView view)
    {
        view.Loaded += () => Engine.Log.Info("HandleAdLoaded event received");
        view.FailedToLoad += error => Engine.Log.Info("HandleFailedToReceiveAd event received with message: " + error.Message);
        view.Opening += () => Engine.Log.Info("HandleAdOpened event received");
        view.Closed += () => Engine.Log.Info("HandleAdClosed event received");
    }
}
