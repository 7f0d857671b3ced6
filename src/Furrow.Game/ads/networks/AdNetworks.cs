using Furrow.Engine;
using Furrow.Engine.Platform;
using Furrow.Game.Platform;

namespace Furrow.Game.Ads.Networks;

/// <summary>
/// The two ad networks of an engine, made from content/ads/networks.json on first use (or installed with other
/// sources by tests). Requests to a remote ad server carry the player's consent in [CONSENT].
/// </summary>
public sealed class AdNetworks
{
    private AdNetworks(PrimaryAdNetwork primary, SecondaryAdNetwork secondary, AdNetworkConfig? config, TrackingPixels? pixels)
    {
        Primary = primary;
        Secondary = secondary;
        Config = config;
        Pixels = pixels;
    }

    public PrimaryAdNetwork Primary { get; }
    public SecondaryAdNetwork Secondary { get; }
    public AdNetworkConfig? Config { get; }
    public TrackingPixels? Pixels { get; }

    public static AdNetworks Of(GameEngine engine) => engine.Services.TryGet<AdNetworks>() ?? Install(engine);

    /// <summary>
    /// Installs the networks: on <paramref name="primary"/> and <paramref name="secondary"/> when given, else on
    /// the ad servers of <paramref name="config"/> (by default content/ads/networks.json).
    /// </summary>
    public static AdNetworks Install(GameEngine engine, AdNetworkConfig? config = null, IAdSource? primary = null, IAdSource? secondary = null)
    {
        TrackingPixels? pixels = null;
        if (primary is null || secondary is null)
        {
            if (config is null)
            {
                try { config = AdNetworkConfig.Load(); }
                catch (ContentError e)
                {
                    engine.Log.Error($"ads: {e.Message}; no ad will load");
                    config = null;
                }
            }
            pixels = new TrackingPixels(engine.MainThread(), engine.Log);
            var client = new VastClient(new AdFetcher(ContentFolder.PathOf(AdNetworkConfig.Folder)), pixels);
            bool Consent() => AdConsent.Given(engine);
            primary ??= config is null ? new NoAdSource("the ad networks are not configured") : new VastAdSource(config.Primary, client, Consent);
            secondary ??= config is null ? new NoAdSource("the ad networks are not configured") : new VastAdSource(config.Secondary, client, Consent);
        }
        var second = new SecondaryAdNetwork(engine, secondary);
        foreach (var placement in config?.Secondary.RewardedPlacements ?? []) second.RewardedPlacements.Add(placement);
        var networks = new AdNetworks(new PrimaryAdNetwork(engine, primary), second, config, pixels);
        engine.Services.Add(networks);
        return networks;
    }

}

/// <summary>A source that never fills: every load fails at once with <paramref name="reason"/>.</summary>
public sealed class NoAdSource(string reason = "No fill") : IAdSource
{
    public void Load(AdSlotRequest request, Action<AdLoadResult> done) => done(AdLoadResult.Fail(0, reason));
}

/// <summary>The player's privacy consent as the ad requests carry it: given once the privacy panel was accepted.</summary>
public static class AdConsent
{
    public static bool Given(GameEngine engine)
    {
        var saved = State.SavedValues.Of(engine);
        return saved.Get(State.SaveKeys.PrivaceOnce) == 1 || saved.Get(State.SaveKeys.PrivacyPanel) == 1;
    }
}
