using Furrow.Engine.Objects;

namespace Furrow.Game.Ads;

/// <summary>On a panel whose appearance brings an interstitial: each time it is shown, asks the ad manager for one.</summary>
public sealed class AdsIntersitial : Component
{
    protected override bool TakesFrameCalls => false;

    protected override void OnEnabled() => AdsManager.Instance?.ShowInterstialAds();
}
