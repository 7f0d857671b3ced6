using Furrow.Engine;

namespace Furrow.Game.Ads;

/// <summary>
/// The ad operations game code calls. No ad network is plugged in on the desktop yet: the ad manager does not
/// exist, so every request is skipped after a log line, as the screens expect of an absent manager.
/// </summary>
public static class AdService
{
    /// <summary>Whether an ad manager is running (never, until an ad network is plugged in).</summary>
    public static bool ManagerExists => false;

    public static void ShowAppOpen(GameEngine engine) => Skip(engine, "app-open ad");
    public static void ShowInterstialAds(GameEngine engine) => Skip(engine, "interstitial");
    public static void TopAdeptiveBanner(GameEngine engine) => Skip(engine, "adaptive banner");
    public static void ShowRewardedAds(GameEngine engine) => Skip(engine, "rewarded ad");
    public static void ShowIntertitialUnity(GameEngine engine) => Skip(engine, "secondary interstitial");

    private static void Skip(GameEngine engine, string what) => engine.Log.Info($"{what} requested: no ad service, skipped");
}
