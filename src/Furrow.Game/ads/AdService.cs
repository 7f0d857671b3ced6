using Furrow.Engine;

namespace Furrow.Game.Ads;

/// <summary>
/// The ad operations game code calls: a thin door to the live <see cref="AdsManager"/> (and the secondary
/// network's <see cref="AdMobScript"/>). Callers that test for the manager use <see cref="ManagerExists"/>.
/// </summary>
public static class AdService
{
    public static bool ManagerExists => AdsManager.Instance is not null;

    public static void ShowAppOpen(GameEngine engine)
    {
        engine.Log.Info("app-open ad requested");
        With(engine, "app-open ad", m => m.ShowAppOpen());
    }
    public static void ShowInterstialAds(GameEngine engine) => With(engine, "interstitial", m => m.ShowInterstialAds());
    public static void TopAdeptiveBanner(GameEngine engine) => With(engine, "adaptive banner", m => m.TopAdeptiveBanner());

    /// <summary>A reward button's press (<paramref name="button"/> hears of it when no ad can come).</summary>
    public static void ShowRewardedAds(GameEngine engine, RewaredAdsEvents? button = null) =>
        With(engine, "rewarded ad", m =>
        {
            m.rewardRequester = button;
            m.ShowRewardedAds();
        });

    public static void DestorySmallBanner(GameEngine engine) => With(engine, "banner removal", m => m.DestorySmallBanner());

    public static void ShowIntertitialUnity(GameEngine engine)
    {
        if (AdMobScript.Instance is { } script) script.ShowIntertitialUnity();
        else engine.Log.Info("secondary interstitial requested: no AdMobScript, skipped");
    }

    private static void With(GameEngine engine, string what, Action<AdsManager> call)
    {
        if (AdsManager.Instance is { } manager) call(manager);
        else engine.Log.Info($"{what} requested: no ad manager, skipped");
    }
}
