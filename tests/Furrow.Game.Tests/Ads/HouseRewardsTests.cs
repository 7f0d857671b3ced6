using Furrow.Engine.Platform;
using Furrow.Engine.Storage;
using Furrow.Game.Ads;
using Furrow.Game.Ads.Networks;
using Furrow.Game.Flow;
using Furrow.Game.State;

namespace Furrow.Game.Tests.Ads;

/// <summary>A new player's rewards with the bundled house rewarded ads, from the splash on.</summary>
[Collection(GameCollection.Name)]
public sealed class HouseRewardsTests
{
    [Fact]
    public void A_new_player_earns_500_coins_unlocks_a_vehicle_and_a_level_and_doubles_a_reward_by_watching_house_rewarded_ads()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.PrivaceOnce.Name, 1);
        using var game = new TestGame(prefs, houseAds: true);
        game.Engine.Network().Override = true;
        var d = game.Driver;
        game.Start();
        d.Frames(2);
        var primary = (VastAdSource)AdNetworks.Of(game.Engine).Primary.Source;
        var secondary = (VastAdSource)AdNetworks.Of(game.Engine).Secondary.Source;
        // Virtual time runs far ahead of the file reads and decoding on the thread pool: each load is let
        // reach the main thread before the 5 s of the reward overlay are up, as it does in real time.
        void Loaded() => Assert.True(SpinWait.SpinUntil(() => primary.InFlight == 0 && secondary.InFlight == 0, TimeSpan.FromSeconds(20)));
        void Until(Func<bool> done, string what) => d.RunUntil(done, 60 * 60, what);
        Loaded();
        // The house app-open ad comes at 5 s, over the splash or the menu: closed at once.
        Until(() =>
        {
            if (d.CanClick(AdLayer.CloseButton)) d.Click(AdLayer.CloseButton);
            return game.Scene == SceneNames.Menu && d.CanClick("Btn_VideoCoins") && !d.IsShown("Adsfeature");
        }, "main menu");
        d.Seconds(RewaredAdsEvents.SubscribeDelay + 0.1);

        void Watch(string button)
        {
            d.Click(button);
            Loaded();
            Until(() => AdLayer.Of(game.Engine).IsUp, "rewarded house ad");
            var layer = AdLayer.Of(game.Engine);
            Assert.Equal(15, layer.Current!.DurationSeconds, 3);
            Until(() => layer.Elapsed >= layer.Current!.DurationSeconds, "end of the ad");
            d.Click(AdLayer.CloseButton).Frames(3);
            Loaded();
            d.Frames(3);
        }

        Watch("Btn_VideoCoins");
        Assert.Equal(RewardManager.FreeCoins, prefs.GetInt(SaveKeys.Coins.Name));
        Assert.Equal("500", d.Get<Furrow.Engine.Ui.Text>("CoinsCard/CoinPill/Value").Value);

        d.Click("Btn_Play").Frames(2).Click("Btn_Right").Frames(2).Click("Btn_UnlockAds").Frames(2);
        d.Seconds(RewaredAdsEvents.SubscribeDelay + 0.1);
        int needed = game.Content.Vehicles[1].AdsToUnlock;
        for (int i = 1; i <= needed; i++)
        {
            Assert.True(d.CanClick("Btn_WatchAd"));
            Watch("Btn_WatchAd");
            if (i < needed) Assert.Equal(i, prefs.GetInt(SaveKeys.AdsCount[1].Name));
        }
        Assert.Equal(1, prefs.GetInt(SaveKeys.Unlocked[1].Name));
        Assert.False(d.IsShown("AdUnlockPopup"));
        Assert.True(d.CanClick("Btn_Next"));

        // The level grid: the next level unlocked by a video.
        d.Click("Btn_Next");
        Until(() =>
        {
            if (d.CanClick(AdLayer.CloseButton)) d.Click(AdLayer.CloseButton);
            return d.CanClick("Btn_Career") && !AdLayer.Of(game.Engine).IsUp && !d.IsShown("AdsBreak");
        }, "mode selection");
        d.Click("Btn_Career").Frames(2).Click("Btn_Day");
        Until(() =>
        {
            if (d.CanClick(AdLayer.CloseButton)) d.Click(AdLayer.CloseButton);
            return d.CanClick("Btn_Unlock_1") && !d.IsShown("AdsBreak");
        }, "level grid");
        d.Click("Btn_Unlock_1").Frames(2);
        d.Seconds(RewaredAdsEvents.SubscribeDelay + 0.1);
        Watch("Btn_UnlockVideo");
        Assert.Equal(1, prefs.GetInt(SaveKeys.UnlockLevel.Name));

        // A won level's reward doubled by a video (by a player who has rated the game: no rate popup over it).
        prefs.SetInt(SaveKeys.GameRated.Name, 1);
        General.CurrentLevel = 0;
        game.Engine.Scenes.LoadNow(SceneNames.GamePlay);
        Until(() => game.Scene == SceneNames.GamePlay && d.CanClick("Btn_Pause"), "level");
        d.Seconds(RewaredAdsEvents.SubscribeDelay + 0.1);
        Furrow.Game.Level.UIScript.instance!.SuccessFunction();
        Until(() =>
        {
            if (d.CanClick(AdLayer.CloseButton)) d.Click(AdLayer.CloseButton);
            return d.CanClick("Btn_2X") && !AdLayer.Of(game.Engine).IsUp && !d.IsShown("AdsBreak");
        }, "level complete, its interstitial closed");
        int coins = prefs.GetInt(SaveKeys.Coins.Name);
        int score = Furrow.Game.Level.UIScript.instance!.score;
        Watch("Btn_2X");
        Assert.Equal(coins + score, prefs.GetInt(SaveKeys.Coins.Name));
        Assert.False(d.CanClick("Btn_2X"));
        Assert.Equal(needed + 3, game.Host.Log.Count("HandleRewardedAdClosed event received"));
        Assert.DoesNotContain(game.Host.Log.Lines, l => l.Contains("Exception", StringComparison.Ordinal) || l.Contains("nothing paid", StringComparison.Ordinal));
    }
}
