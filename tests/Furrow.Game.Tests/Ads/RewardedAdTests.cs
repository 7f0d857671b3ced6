/*
 * Follows rewarded ads from the button press to the payment in the menu, the garage and a level,
 * with scripted networks. A press raises the Adsreward overlay, and at five seconds a loaded
 * primary ad opens, or else the secondary placement. A finished primary view runs the subscribed
 * RewaredAdsEvents callbacks, while a secondary view pays by the number in RewardManager's _ID.
 * Components subscribe after a delay in game time, so most tests let SubscribeDelay pass before
 * they press. Menu builds the usual start, and WatchToTheEnd and CloseEarly are the two ways to
 * end a view.
 */
using Furrow.Engine.Platform;
using Furrow.Engine.Rendering;
using Furrow.Game.Ads;
using Furrow.Game.Ads.Networks;
using Furrow.Game.Flow;
using Furrow.Game.Level;
using Furrow.Game.State;

namespace Furrow.Game.Tests.Ads;

/// <summary>Rewarded ads through the real manager and the menu's reward buttons, with scripted networks.</summary>
[Collection(GameCollection.Name)]
public sealed class RewardedAdTests
{
    private const double Frame = 1.0 / 60;
    private const string VideoCoins = "Btn_VideoCoins";
    private const string Toast = "AdNotice/Toast";

    /// <summary>The main menu reached from the splash, its reward button subscribed.</summary>
    internal static AdsGame Menu(AdScript? primary = null, AdScript? secondary = null, bool online = true)
    {
        // Scripts are set through the constructor, before the game starts requesting. A null
        // argument leaves that unit without an entry.
        var game = new AdsGame(script: p => { if (primary is not null) p.ByUnit["rewarded"] = primary; },
            secondary: s => { if (secondary is not null) s.ByUnit["rewardedVideo"] = secondary; });
        game.Until(() => game.Game.Scene == SceneNames.Menu && game.Driver.CanClick("Btn_Play") && !game.Driver.IsShown("Adsfeature"), "main menu");
        game.Driver.Seconds(RewaredAdsEvents.SubscribeDelay + 0.1);
        // Set last, so the way to the menu runs without the override and the online argument
        // governs what the test does next.
        game.Engine.Network().Override = online;
        return game;
    }

    /// <summary>
    /// Reads the saved balance and not the label on screen, which tests check separately.
    /// </summary>
    internal static int Coins(AdsGame game) => game.Game.Prefs.GetInt(SaveKeys.Coins.Name);

    /// <summary>Waits for the ad, lets it run to its end and closes it.</summary>
    internal static void WatchToTheEnd(AdsGame game)
    {
        game.Until(() => game.Layer.IsUp, "rewarded ad on screen");
        // The small tolerance absorbs rounding in Elapsed, which could otherwise cost one more
        // frame at the end.
        game.Until(() => game.Layer.Elapsed + 1e-9 >= game.Layer.Current!.DurationSeconds, "end of the ad");
        // The frames after the click let the close, the reward and the reload run before the
        // caller asserts.
        game.Driver.Click(AdLayer.CloseButton).Frames(3);
    }

    private static void CloseEarly(AdsGame game)
    {
        game.Until(() => game.Layer.IsUp, "rewarded ad on screen");
        // Ten frames are about a sixth of a second, long before the ad has run its length.
        game.Driver.Frames(10).Click(AdLayer.CloseButton).Frames(3);
    }

    [Fact]
    public void A_primary_ad_loading_in_two_seconds_opens_at_five_and_its_reward_runs_every_subscribed_list_once()
    {
        using var game = Menu(primary: new AdScript(true, Latency: 2));
        int second = 0;
        // A second subscriber on another object. With the menu's own button the count is 2, and
        // one view must run both lists.
        var other = game.Driver.Get("CoinsCard").AddComponent<RewaredAdsEvents>();
        other.onRewardedAdsDisplayed = () => second++;
        game.Driver.Seconds(RewaredAdsEvents.SubscribeDelay + 0.1);
        Assert.Equal(2, RewardCallbacks.Of(game.Engine).Count);
        int secondaryShows = game.Secondary.Requests.Count;

        double t0 = game.Now;
        game.Driver.Click(VideoCoins);
        Assert.True(game.Driver.IsShown("Adsreward"));
        // The ad is loaded at 2 s but held back until 5 s; an early load does not shorten the
        // overlay.
        game.RunTo(t0, 2 + 3 * Frame);
        Assert.Equal(1, game.Lines("HandleRewardedAdLoaded event received"));
        game.RunTo(t0, 5 - 2 * Frame);
        Assert.False(game.Layer.IsUp);
        game.RunTo(t0, 5 + 3 * Frame);
        Assert.True(game.Layer.IsUp);
        Assert.Equal(1, game.Lines("HandleRewardedAdOpening event received"));
        // The overlay outlasts the opening by 0.05 s, so it is still there now and gone at the
        // next check.
        Assert.True(game.Driver.IsShown("Adsreward"));
        game.RunTo(t0, 5.05 + 2 * Frame);
        Assert.False(game.Driver.IsShown("Adsreward"));

        WatchToTheEnd(game);
        Assert.Equal(RewardManager.FreeCoins, Coins(game));
        Assert.Equal(1, second);
        Assert.Equal("500", game.Driver.Get<Furrow.Engine.Ui.Text>("CoinsCard/CoinPill/Value").Value);
        Assert.Equal(1, game.Lines("HandleRewardedAdClosed event received"));
        // With a primary ad shown, the secondary network must have had no further request.
        Assert.Equal(secondaryShows, game.Secondary.Requests.Count);
        Assert.False(game.Driver.IsShown(Toast));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_primary_fill_the_secondary_placement_comes_at_five_and_only_a_completed_view_pays_and_reloads(bool completed)
    {
        using var game = Menu(primary: new AdScript(false), secondary: new AdScript(true));
        Assert.True(AdNetworks.Of(game.Engine).Secondary.IsLoaded("rewardedVideo"));
        // Counted after the start-up load, so the difference at the end shows whether the view led
        // to a reload. A completed view adds one request and an early close none.
        int loads = game.Secondary.CountFor("rewardedVideo");
        double t0 = game.Now;
        game.Driver.Click(VideoCoins);
        game.RunTo(t0, 5 - 2 * Frame);
        Assert.False(game.Layer.IsUp);
        Assert.Equal(0, game.Lines("HandleRewardedAdLoaded event received"));
        game.RunTo(t0, 5 + 3 * Frame);
        Assert.True(game.Layer.IsUp);
        if (completed) WatchToTheEnd(game);
        else CloseEarly(game);
        Assert.Equal(completed ? RewardManager.FreeCoins : 0, Coins(game));
        Assert.Equal(loads + (completed ? 1 : 0), game.Secondary.CountFor("rewardedVideo"));
    }

    /// <summary>
    /// Number 0 pays 500 coins a view, so two views give 1000. Number 7 pays nothing, yet its
    /// placement is still loaded again.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 1000)]
    [InlineData(7, 1, 0)]
    public void Secondary_views_pay_by_the_reward_number_and_always_reload(int number, int views, int coins)
    {
        using var game = Menu(secondary: new AdScript(true));
        var rewards = RewardManager.Instance!;
        int loads = game.Secondary.CountFor("rewardedVideo");
        for (int i = 0; i < views; i++)
        {
            // Set before each view, so the second view does not depend on the number surviving the
            // first payment.
            rewards._ID = number;
            game.Manager.ShowUnityRewardedVideo();
            WatchToTheEnd(game);
        }
        Assert.Equal(coins, Coins(game));
        Assert.Equal(coins.ToString(), rewards.coinText.Value);
        Assert.Equal(loads + views, game.Secondary.CountFor("rewardedVideo"));
    }

    [Theory]
    [InlineData(true, 500)]
    [InlineData(false, 0)]
    public void The_secondary_component_pays_a_completed_view_of_its_own_placement_and_a_view_without_listener_pays_nothing(bool listened, int coins)
    {
        // Gives the manager's asset the same placement name that the component has built in.
        // Menu() takes no asset, so this test makes its own way to the menu.
        string asset = AdsGame.Asset.Replace("\"rewardedVideo\"", "\"" + AdMobScript.BuiltInRewardedPlacement + "\"", StringComparison.Ordinal);
        using var game = new AdsGame(asset, secondary: s => s.ByUnit[AdMobScript.BuiltInRewardedPlacement] = new AdScript(true));
        game.Until(() => game.Game.Scene == SceneNames.Menu && game.Driver.CanClick("Btn_Play") && !game.Driver.IsShown("Adsfeature"), "main menu");
        var script = AdMobScript.Instance!;
        RewardManager.Instance!._ID = RewardHandlers.Coins;
        int loads = game.Secondary.CountFor(AdMobScript.BuiltInRewardedPlacement);
        // The first call listens for the result: it pays, logs and reloads. The second shows the
        // same placement without a listener, and the completed view has no effect on coins, log or
        // requests.
        if (listened) script.ShowRewardedAd();
        else script.ShowUnityRewardedVideo();
        WatchToTheEnd(game);
        Assert.Equal(coins, Coins(game));
        Assert.Equal(listened ? 1 : 0, game.Lines("Rewarded placement completed: " + AdMobScript.BuiltInRewardedPlacement));
        Assert.Equal(loads + (listened ? 1 : 0), game.Secondary.CountFor(AdMobScript.BuiltInRewardedPlacement));
    }

    [Fact]
    public void A_reward_panel_opened_while_the_game_clock_stands_still_subscribes_only_once_it_runs()
    {
        using var game = Menu(primary: new AdScript(true));
        game.Driver.Click("Btn_Play").Frames(2).Click("Btn_Right").Frames(2);
        game.Engine.Clock.TimeScale = 0f;
        game.Driver.Click("Btn_UnlockAds").Frames(2);
        // The driver's two seconds outlast the subscribe delay, but the delay counts game time,
        // which stands still.
        game.Driver.Seconds(2);
        Assert.Equal(0, RewardCallbacks.Of(game.Engine).Count);
        game.Driver.Click("Btn_WatchAd");
        // The ad itself runs and closes with the clock stopped. Its reward finds no subscriber, so
        // the view is logged as unpaid and not counted.
        WatchToTheEnd(game);
        Assert.Equal(0, game.Game.Prefs.GetInt(SaveKeys.AdsCount[1].Name));
        Assert.Equal(1, game.Lines("rewarded ad watched: its reward button is not on screen any more, nothing paid"));
        // The pending delay was held and not dropped: once the clock runs, the panel still
        // subscribes.
        game.Engine.Clock.TimeScale = 1f;
        game.Driver.Seconds(RewaredAdsEvents.SubscribeDelay + 0.1);
        Assert.Equal(1, RewardCallbacks.Of(game.Engine).Count);
    }

    [Fact]
    public void A_reward_panel_closed_within_its_second_never_subscribes_and_one_shown_twice_subscribes_once()
    {
        using var game = Menu(primary: new AdScript(true));
        game.Driver.Click("Btn_Play").Frames(2).Click("Btn_Right").Frames(2);
        // The panel is gone again after a few frames, and the delay then passes with it hidden.
        game.Driver.Click("Btn_UnlockAds").Frames(2).Click("Btn_ClosePopup").Frames(2);
        game.Driver.Seconds(RewaredAdsEvents.SubscribeDelay + 0.1);
        Assert.Equal(0, RewardCallbacks.Of(game.Engine).Count);
        // The first opening's delay must not survive the close. If it did, the panel would
        // subscribe twice and the single view below would count as 2.
        game.Driver.Click("Btn_UnlockAds").Frames(2).Click("Btn_ClosePopup").Frames(2).Click("Btn_UnlockAds").Frames(2);
        game.Driver.Seconds(RewaredAdsEvents.SubscribeDelay + 0.1);
        Assert.Equal(1, RewardCallbacks.Of(game.Engine).Count);
        game.Driver.Click("Btn_WatchAd");
        WatchToTheEnd(game);
        Assert.Equal(1, game.Game.Prefs.GetInt(SaveKeys.AdsCount[1].Name));
    }

    /// <summary>
    /// Takes up the ad layer without reacting to it, so its callbacks leave no trace in the counts.
    /// </summary>
    private sealed class OtherAd : IAdViewer
    {
        public void AdOpened() { }
        public void AdClicked() { }
        public void AdClosed(bool ranToEnd) { }
    }

    [Fact]
    public void A_failed_show_closes_the_gate_the_next_press_only_reloads_and_the_one_after_works()
    {
        using var game = Menu(primary: new AdScript(true));
        double t0 = game.Now;
        game.Driver.Click(VideoCoins);
        game.RunTo(t0, 4);
        // At 4 s the rewarded ad is loaded but not yet open. The other ad takes the layer first,
        // so the show at 5 s fails.
        game.Layer.Present(ScriptedAds.Creative("other", new AdScript(true)), new TextureHandle(1, 16, 9), new OtherAd());
        game.RunTo(t0, 5 + 3 * Frame);
        Assert.Equal(1, game.Lines("HandleRewardedAdFailedToShow event received with message: another ad is on screen"));
        Assert.False(game.Manager.Isloadrewarded);
        game.Driver.Click(AdLayer.CloseButton).Frames(3);

        int requests = game.Primary.CountFor("rewarded");
        // With the gate closed, this press sends a request and shows the notice but raises no
        // overlay. The fill arrives within the three frames below and opens the gate again.
        game.Driver.Click(VideoCoins);
        Assert.Equal(requests + 1, game.Primary.CountFor("rewarded"));
        Assert.False(game.Driver.IsShown("Adsreward"));
        Assert.True(game.Driver.IsShown(Toast));
        game.Driver.Frames(3);
        Assert.True(game.Manager.Isloadrewarded);

        // The times of the new press count from here, not from the failed one.
        t0 = game.Now;
        game.Driver.Click(VideoCoins);
        Assert.True(game.Driver.IsShown("Adsreward"));
        game.RunTo(t0, 5 + 3 * Frame);
        WatchToTheEnd(game);
        Assert.Equal(RewardManager.FreeCoins, Coins(game));
    }

    [Fact]
    public void Offline_a_press_asks_for_nothing_and_says_no_ad_is_available_until_its_screen_goes()
    {
        using var game = Menu(primary: new AdScript(true), online: false);
        game.Driver.Click(VideoCoins);
        Assert.Equal(0, game.Primary.CountFor("rewarded"));
        Assert.False(game.Driver.IsShown("Adsreward"));
        Assert.True(game.Driver.IsShown(Toast));
        Assert.Equal(AdNotice.Message, game.Driver.Get<Furrow.Engine.Ui.Text>(Toast + "/Text").Value);
        game.Driver.Seconds(AdNotice.ShowSeconds + 0.1);
        Assert.False(game.Driver.IsShown(Toast));

        game.Driver.Click(VideoCoins);
        Assert.True(game.Driver.IsShown(Toast));
        // The second notice is taken down by leaving the menu, well before its time is up.
        game.Driver.Click("Btn_Play").Frames(2);
        Assert.False(game.Driver.IsShown(Toast));
    }

    [Fact]
    public void Nothing_to_show_at_five_seconds_says_so_when_the_overlay_goes()
    {
        using var game = Menu(primary: new AdScript(false), secondary: new AdScript(false));
        double t0 = game.Now;
        game.Driver.Click(VideoCoins);
        // At the press it is still open whether an ad will come, so the notice waits for the
        // overlay to go at 5.05 s.
        Assert.False(game.Driver.IsShown(Toast));
        game.RunTo(t0, 5.05 + 3 * Frame);
        Assert.False(game.Layer.IsUp);
        Assert.False(game.Driver.IsShown("Adsreward"));
        Assert.True(game.Driver.IsShown(Toast));
        Assert.Equal(1, game.Lines("Error showing Ad Unit rewardedVideo: NotReady - placement rewardedVideo is not ready"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_view_that_ends_after_the_player_left_the_garage_pays_nothing_and_says_so_once(bool primary)
    {
        using var game = Menu(primary: new AdScript(primary), secondary: new AdScript(true));
        game.Driver.Click("Btn_Play").Frames(2).Click("Btn_Right").Frames(2).Click("Btn_UnlockAds").Frames(2);
        game.Driver.Seconds(RewaredAdsEvents.SubscribeDelay + 0.1);
        game.Driver.Click("Btn_WatchAd");
        // The player leaves while the overlay is still counting, so the ad opens over the menu and
        // its reward no longer has a garage to go to.
        game.Driver.Click("Btn_ClosePopup").Frames(2).Click("Btn_GarageBack").Frames(2);
        Assert.True(game.Driver.IsShown("MenuPanel"));
        WatchToTheEnd(game);
        Assert.NotEqual(1, game.Game.Prefs.GetInt(SaveKeys.Unlocked[1].Name));
        Assert.Equal(0, game.Game.Prefs.GetInt(SaveKeys.AdsCount[1].Name));
        Assert.Equal(0, Coins(game));
        // The two networks fail to pay at different places: the primary view finds no subscribed
        // callback, and the secondary view reaches reward number 1 without a garage on screen.
        string line = primary
            ? "rewarded ad watched: its reward button is not on screen any more, nothing paid"
            : "reward 1 not paid: the garage is not on screen any more";
        Assert.Equal(1, game.Lines(line));
        Assert.DoesNotContain(game.Game.Host.Log.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void The_garage_unlock_by_rewarded_views_counts_each_view_and_the_secondary_view_unlocks_at_once()
    {
        using var game = Menu(primary: new AdScript(true));
        game.Driver.Click("Btn_Play").Frames(2).Click("Btn_Right").Frames(2).Click("Btn_UnlockAds").Frames(2);
        game.Driver.Seconds(RewaredAdsEvents.SubscribeDelay + 0.1);
        int needed = game.Game.Content.Vehicles[1].AdsToUnlock;
        // Runs all views but the last: if 3 are needed, it watches 2 and the popup stays open
        // after each.
        for (int i = 0; i < needed - 1; i++)
        {
            game.Driver.Click("Btn_WatchAd");
            WatchToTheEnd(game);
            Assert.Equal(i + 1, game.Game.Prefs.GetInt(SaveKeys.AdsCount[1].Name));
            Assert.True(game.Driver.IsShown("AdUnlockPopup"));
        }
        // The last view comes from the secondary network: reward number 1 unlocks the vehicle on show.
        game.Primary.ByUnit["rewarded"] = new AdScript(false);
        game.Secondary.ByUnit["rewardedVideo"] = new AdScript(true);
        // A changed script does not alter requests already answered, so the placement is requested
        // again by hand.
        AdNetworks.Of(game.Engine).Secondary.Load("rewardedVideo", game.Manager);
        game.Driver.Frames(3).Click("Btn_WatchAd");
        WatchToTheEnd(game);
        Assert.Equal(1, game.Game.Prefs.GetInt(SaveKeys.Unlocked[1].Name));
        Assert.False(game.Driver.IsShown("AdUnlockPopup"));
        Assert.True(game.Driver.IsShown("Btn_Next"));
    }

    [Fact]
    public void The_level_complete_double_reward_pays_through_a_primary_video_though_the_dialog_comes_with_the_clock_stopped()
    {
        using var game = Menu(primary: new AdScript(true));
        General.CurrentLevel = 0;
        game.Engine.Scenes.LoadNow(SceneNames.GamePlay);
        game.Until(() => game.Game.Scene == SceneNames.GamePlay && game.Driver.CanClick("Btn_Pause"), "level");
        // The subscription must be made while the game clock runs, because the level-complete
        // dialog stops it and the delay would not pass.
        game.Driver.Seconds(RewaredAdsEvents.SubscribeDelay + 0.1);
        var ui = UIScript.instance!;
        ui.SuccessFunction();
        game.Until(() => game.Driver.CanClick("Btn_2X"), "level complete");
        Assert.Equal(0f, game.Engine.Clock.TimeScale);
        int paid = Coins(game);
        // The win alone has already paid twice the score, and the video adds it once more: with a
        // score of 100, the balance goes from 200 to 300.
        Assert.Equal(2 * ui.score, paid);
        game.Driver.Click("Btn_2X");
        Assert.Equal(RewardHandlers.DoubleReward, RewardManager.Instance!._ID);
        WatchToTheEnd(game);
        Assert.Equal(paid + ui.score, Coins(game));
        // The button is spent after one payment, so the reward cannot be taken twice.
        Assert.False(game.Driver.CanClick("Btn_2X"));
    }
}
