using Furrow.Engine.Platform;
using Furrow.Game.Ads.Networks;

namespace Furrow.Game.Ads;

/// <summary>The banners of the ad manager: the small, adaptive and big banners of the primary network, and the secondary network's.</summary>
public sealed partial class AdsManager
{
    /// <summary>Replaces the banner in <see cref="bannerView"/> by a full-width adaptive banner (the menu's).</summary>
    public void TopAdeptiveBanner()
    {
        if (!adsEnabled) return;
        bannerView?.Destroy();
        string unit = adsIds?.TestAds == true ? PrimaryAdNetwork.TestBannerUnit : adsIds?.admobAdeptiveBannerID ?? "";
        var view = new BannerView(Primary, unit, AdSize.AnchoredAdaptiveFullWidth(Engine.Screen()), adeptiveBanneradPosition);
        bannerView = view;
        view.Loaded += () =>
        {
            Engine.Log.Info("HandleAdLoaded event received");
            Engine.Log.Info($"Ad Height: {view.GetHeightInPixels()}, width: {view.GetWidthInPixels()}");
        };
        view.Opening += () => Engine.Log.Info("HandleAdOpening event received");
        view.Closed += () => Engine.Log.Info("HandleAdClosed event received");
        view.Load(new AdRequest());
    }

    /// <summary>Replaces the banner in <see cref="bannerView"/> by a standard banner at <see cref="smallBanneradPosition"/>.</summary>
    public void TopBannerAdmob()
    {
        if (!adsEnabled) return;
        bannerView?.Destroy();
        bannerView = NewBanner(admobBannerID, AdSize.Banner, smallBanneradPosition);
    }

    /// <summary>Puts a new banner of that size at that anchor into <see cref="bannerView"/>; the one there stays on screen.</summary>
    public void RequestBanner(AdSize size, AdPosition position)
    {
        if (!adsEnabled) return;
        string unit = size == AdSize.Banner ? admobBannerID : admobBigBannerID;
        Engine.Log.Info("ADmob Banenr Id  =" + unit);
        Engine.Log.Info("ADmob Banenr Size  =" + size);
        Engine.Log.Info("ADmob Banenr Position  =" + position);
        bannerView = NewBanner(unit, size, position);
    }

    /// <summary>A medium rectangle at <see cref="bigBanneradPosition"/> in <see cref="bigbannerview"/>.</summary>
    public void Show_Big_Banner()
    {
        bigbannerview = new BannerView(Primary, admobBigBannerID, AdSize.MediumRectangle, bigBanneradPosition);
        bigbannerview.Load(new AdRequest());
    }

    public void DestorybIGBanner()
    {
        bigbannerview?.Destroy();
        bigbannerview = null;
    }

    public void DestorySmallBanner() => DestoryBanner();

    public void DestoryBanner()
    {
        bannerView?.Destroy();
        bannerView = null;
    }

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

    private BannerView NewBanner(string unit, AdSize size, AdPosition position)
    {
        var view = new BannerView(Primary, unit, size, position);
        view.Loaded += () => Engine.Log.Info("HandleAdLoaded event received");
        view.FailedToLoad += error => Engine.Log.Info("HandleFailedToReceiveAd event received with message: " + error.Message);
        view.Opening += () => Engine.Log.Info("HandleAdOpened event received");
        view.Closed += () => Engine.Log.Info("HandleAdClosed event received");
        view.Load(new AdRequest());
        return view;
    }
}
