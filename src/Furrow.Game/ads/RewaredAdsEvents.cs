using Furrow.Engine.Objects;

namespace Furrow.Game.Ads;

/// <summary>
/// On a reward button or panel: asks for a rewarded ad, and while enabled (from 1 s of game clock after it is
/// enabled) runs its handlers when the ad manager reports an earned reward. Without an ad manager there is
/// nothing to subscribe to.
/// </summary>
public sealed class RewaredAdsEvents : Component
{
    public const float SubscribeDelay = 1f;

    /// <summary>The handlers to run on an earned reward (a screen's coin, unlock or double-reward handler).</summary>
    public Action? onRewardedAdsDisplayed;

    protected override void OnEnabled()
    {
        CancelCalls();
        CallLater(SubscribeDelay, UserEnared);
    }

    // A panel shown and hidden within the second must not subscribe afterwards.
    protected override void OnDisabled()
    {
        CancelCalls();
        RewardCallbacks.Of(Engine).Remove(OnRewardedAdsDisplayed);
    }

    /// <summary>Subscribes to the reward callback (once, however often the panel was shown).</summary>
    public void UserEnared()
    {
        if (!AdService.ManagerExists || !IsActiveAndEnabled) return;
        var callbacks = RewardCallbacks.Of(Engine);
        callbacks.Remove(OnRewardedAdsDisplayed);
        callbacks.Add(OnRewardedAdsDisplayed);
    }

    /// <summary>The reward button.</summary>
    public void ShowRewaredAd() => AdService.ShowRewardedAds(Engine, this);

    public void OnRewardedAdsDisplayed() => onRewardedAdsDisplayed?.Invoke();
}
