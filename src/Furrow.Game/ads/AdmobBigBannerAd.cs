using Furrow.Engine.Objects;
using Furrow.Game.Ads.Networks;

namespace Furrow.Game.Ads;

/// <summary>Banner styles of <see cref="AdmobBigBannerAd"/>.</summary>
public enum adsize { banner = 0, smartbanner = 1, bigbanner = 2 }

/// <summary>
/// On a panel that carries the big banner: while the panel is enabled a medium rectangle is shown at
/// <see cref="adPosition"/> with its "ADVERTISEMENT" background; when it is disabled both go.
/// </summary>
public sealed class AdmobBigBannerAd : Component
{
    protected override bool TakesFrameCalls => false;

    public AdPosition adPosition = AdPosition.BottomLeft;
    public adsize bannerstyle = adsize.bigbanner;
    public AdSize size = AdSize.MediumRectangle;

    private void BigBannerSize()
    {
        switch (bannerstyle)
        {
            case adsize.banner: size = AdSize.Banner; break;
            case adsize.smartbanner: size = AdSize.SmartBanner; break;
            case adsize.bigbanner: size = AdSize.MediumRectangle; break;
        }
    }

    protected override void OnEnabled()
    {
        if (AdsManager.Instance is not { } manager) return;
        BigBannerSize();
        manager.bigBanneradPosition = adPosition;
        manager.Show_Big_Banner();
        Engine.Log.Info("AdmobBigBannerAd Script " + size);
    }

    protected override void OnDisabled()
    {
        if (AdsManager.Instance is not { } manager) return;
        manager.DestorybIGBanner();
        manager.bannerBGScript?.ClearNative();
    }

    /// <summary>Requests a banner of the chosen style at <see cref="adPosition"/> (beside the one already there).</summary>
    public void BigBanner()
    {
        if (AdsManager.Instance is not { } manager) return;
        BigBannerSize();
        manager.bigBanneradPosition = adPosition;
        manager.bannerBGScript?.SetDefaultNativeSize();
        Engine.Log.Info("AdmobBigBannerAd Script " + size);
        manager.RequestBanner(size, adPosition);
    }
}
