using System.Collections;
using Furrow.Engine.Objects;
using Furrow.Engine.Platform;
using Furrow.Engine.Time;
using Furrow.Game.Ads.Networks;

namespace Furrow.Game.Ads;

/// <summary>
/// Rewarded ads: a press asks for a primary rewarded ad and, with the gate open, shows the reward overlay for 5 s,
/// then the primary ad if it has loaded by then, else the secondary network's rewarded placement. A primary reward
/// runs the reward buttons subscribed at that moment; a completed secondary view pays the scene's reward handler
/// by its reward number.
/// </summary>
public sealed partial class AdsManager
{
    public const float RewardWait = 5f;
    public const float RewardTail = 0.05f;

    /// <summary>The reward button whose press comes next (set by the button just before it asks).</summary>
    internal RewaredAdsEvents? rewardRequester;

    /// <summary>The reward button of the last press (null when the press came from elsewhere).</summary>
    private RewaredAdsEvents? rewardedFrom;

    /// <summary>Replaces <see cref="AdmobRewardVideo"/> by a new rewarded ad and loads it.</summary>
    public void RequestRewardedVideo()
    {
        if (!adsEnabled) return;
        var video = new RewardedAd(Primary, admobRewadedAdId);
        AdmobRewardVideo = video;
        video.Loaded += HandleRewardedAdLoaded;
        video.Opening += HandleRewardedAdOpening;
        video.FailedToShow += HandleRewardedAdFailedToShow;
        video.UserEarnedReward += HandleUserEarnedReward;
        video.Closed += HandleRewardedAdClosed;
        video.Load(new AdRequest());
    }

    public void HandleRewardedAdLoaded()
    {
        Engine.Log.Info("HandleRewardedAdLoaded event received");
        Isloadrewarded = true;
    }

    public void HandleRewardedAdOpening() => Engine.Log.Info("HandleRewardedAdOpening event received");

    public void HandleRewardedAdFailedToShow(AdError error)
    {
        Isloadrewarded = false;
        Engine.Log.Info("HandleRewardedAdFailedToShow event received with message: " + error.Message);
        NoAdNotice();
    }

    /// <summary>
    /// Runs every subscribed reward callback. When the button that asked has left the screen meanwhile (or no
    /// button is subscribed), the reward goes unpaid, with one line.
    /// </summary>
    public void HandleUserEarnedReward(Reward reward)
    {
        if (rewardedFrom is { IsActiveAndEnabled: false } || OnUserEarnedReward.Count == 0)
        {
            Engine.Log.Info("rewarded ad watched: its reward button is not on screen any more, nothing paid");
            return;
        }
        OnUserEarnedReward.Invoke();
    }

    public void HandleRewardedAdClosed() => Engine.Log.Info("HandleRewardedAdClosed event received");

    /// <summary>A reward button's press. Returns at once.</summary>
    public void ShowRewardedAds()
    {
        rewardedFrom = rewardRequester;
        rewardRequester = null;
        if (!adsEnabled || !Engine.Network().IsReachable)
        {
            NoAdNotice();
            return;
        }
        RequestRewardedVideo();
        if (Isloadrewarded) StartRoutine(RewardRoutine());
        else NoAdNotice();
    }

    private IEnumerator RewardRoutine()
    {
        Adsreward.SetActive(true);
        yield return Wait.RealSeconds(RewardWait);
        if (AdmobRewardVideo?.IsLoaded() == true) AdmobRewardVideo.Show();
        else ShowUnityRewardedVideo();
        yield return Wait.RealSeconds(RewardTail);
        Adsreward.SetActive(false);
    }

    /// <summary>Shows the secondary network's rewarded placement, with the manager as the show listener.</summary>
    public void ShowUnityRewardedVideo()
    {
        if (!adsEnabled) return;
        Secondary.Show(RewardedPlacementId, this);
    }

    /// <summary>Shows the current primary rewarded ad when it has loaded; otherwise nothing.</summary>
    public void ShowAdmobRewardAds()
    {
        if (adsEnabled && AdmobRewardVideo?.IsLoaded() == true) AdmobRewardVideo.Show();
    }

    /// <summary>A completed view of the rewarded placement pays the reward number, then the placement loads again.</summary>
    partial void ShowCompleted(string placementId, ShowCompletionState state)
    {
        if (placementId != _adUnitId || state != ShowCompletionState.Completed) return;
        RewardManager.PayCurrent(Engine);
        Secondary.Load(_adUnitId, this);
    }

    /// <summary>The secondary rewarded placement had nothing to show either: the player hears so.</summary>
    partial void ShowFailed(string placementId)
    {
        if (placementId == RewardedPlacementId) NoAdNotice();
    }

    /// <summary>"No ad available right now", briefly, over the screen of the button that asked.</summary>
    private void NoAdNotice() => AdNotice?.Show(rewardedFrom);

    /// <summary>The notice a reward button's screen shows when no ad can come (may be absent).</summary>
    public AdNotice? AdNotice;
}
