/*
 * Checks who pays a reward once a rewarded ad ends, and how the promotion card moves from one game
 * to the next. The reward tests set an id on RewardManager and call OnEndRewardedAds themselves,
 * so no ad has to run; the results are read from the preferences and the log. Screens add their
 * own handlers to a registry while they are on show, which is why the panel the game is on decides
 * what can be paid.
 */
using Furrow.Engine.Ui;
using Furrow.Game.Ads;
using Furrow.Game.Menu;
using Furrow.Game.Platform;
using Furrow.Game.State;

namespace Furrow.Game.Tests.Menu;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters here because
/// RewardManager.Instance and the panel number are static and shared by the games.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class RewardAndPromotionTests
{
    [Fact]
    public void Reward_number_0_pays_500_coins_each_time_and_an_unknown_number_pays_nothing()
    {
        using var game = new MenuGame(panel: EnableRespectivePanel.Garage);
        var rewards = RewardManager.Instance!;
        rewards._ID = 0;
        rewards.OnEndRewardedAds();
        rewards.OnEndRewardedAds();
        // Two payments of 500 from an empty store give 1000, and the same total after id 7 shows
        // that an unknown number adds nothing.
        Assert.Equal(1000, game.Prefs.GetInt(SaveKeys.Coins.Name));
        Assert.Equal("1000", rewards.coinText.Value);
        rewards._ID = 7;
        rewards.OnEndRewardedAds();
        Assert.Equal(1000, game.Prefs.GetInt(SaveKeys.Coins.Name));
    }

    [Fact]
    public void A_reward_is_paid_by_the_screen_on_show_and_by_no_screen_that_is_gone()
    {
        using var game = new MenuGame(panel: EnableRespectivePanel.Garage);
        var registry = RewardHandlers.Of(game.Engine);
        Assert.True(registry.Has(RewardHandlers.Vehicle));
        Assert.False(registry.Has(RewardHandlers.NextLevel));

        // the garage pays the vehicle on show while it is there
        game.BrowseRight(2);
        // Two steps right from vehicle 0 put vehicle 2 on show, so the payment must land in entry
        // 2 of the unlock keys.
        RewardManager.Instance!._ID = RewardHandlers.Vehicle;
        RewardManager.Instance.OnEndRewardedAds();
        Assert.Equal(2, game.Prefs.GetInt(SaveKeys.Unlocked[2].Name));

        // on the level selection the garage has taken its handler back, and the next level is paid there
        game.ConfirmVehicle();
        game.Driver.RunUntil(() => registry.Has(RewardHandlers.NextLevel), 600, "level selection shown");
        Assert.False(registry.Has(RewardHandlers.Vehicle));
        RewardManager.Instance._ID = RewardHandlers.Vehicle;
        RewardManager.Instance.OnEndRewardedAds();
        // An id whose handler has gone is logged and not paid, even though the garage could pay it
        // a moment ago.
        Assert.Equal(1, game.Game.Host.Log.Count("reward 1 not paid: the garage is not on screen any more"));
        RewardManager.Instance._ID = RewardHandlers.NextLevel;
        RewardManager.Instance.OnEndRewardedAds();
        Assert.Equal(1, game.Prefs.GetInt(SaveKeys.UnlockLevel.Name));
    }

    [Fact]
    public void Without_an_ad_manager_reward_buttons_subscribe_to_nothing_and_ask_for_nothing()
    {
        using var game = new MenuGame();
        game.OpenGarage().BrowseRight(1).Click("Btn_UnlockAds");
        // The wait runs just past the subscribe delay, so a subscription that was merely late
        // would be counted too.
        game.Driver.Seconds(RewaredAdsEvents.SubscribeDelay + 0.1);
        Assert.Equal(0, RewardCallbacks.Of(game.Engine).Count);
        game.Click("Btn_WatchAd");
        Assert.Equal(1, game.Game.Host.Log.Count("rewarded ad requested: no ad manager, skipped"));
        Assert.Equal(0, game.Prefs.GetInt(SaveKeys.AdsCount[1].Name));
    }

    [Fact]
    public void The_promotion_icon_changes_on_real_time_and_opens_the_game_on_show()
    {
        using var game = new MenuGame();
        var promo = game.Driver.Get<IconPromotions>("PromoCard");
        var games = game.Game.Content.Menu.Promotions;
        Assert.Equal(games[0].Url, promo.current_url);
        Assert.Equal(games[0].PictureId, game.Driver.Get<Image>("Btn_Promo/Icon").Picture);
        // A fixed choice replaces the card's own, so the next change lands on the last game and
        // the assertions can name it.
        promo.pick = n => n - 1;
        // With the time scale at 0 scaled time stands still, so the change can only come from real
        // time.
        game.Engine.Clock.TimeScale = 0f;
        game.Driver.Seconds(promo.time_to_change + 0.1);
        Assert.Equal(games[^1].Url, promo.current_url);
        Assert.Equal(games[^1].Name, game.Text("PromoCard/GameName"));
        game.Click("Btn_Promo");
        Assert.Contains(game.Game.Host.Log.Lines, l => l.Contains(games[^1].Url, StringComparison.Ordinal) && !l.Contains("refused", StringComparison.Ordinal));
    }

    [Fact]
    public void A_single_promoted_game_stays_on_show()
    {
        var loaded = GameContent.Load();
        // The copy holds only the second shipped game, which is then at index 0. Three change
        // periods must leave it on show.
        var content = loaded.WithMenu(loaded.Menu with { Promotions = [loaded.Menu.Promotions[1]] });
        using var game = new MenuGame(content: content);
        var promo = game.Driver.Get<IconPromotions>("PromoCard");
        game.Driver.Seconds(promo.time_to_change * 3 + 0.1);
        Assert.Equal(content.Menu.Promotions[0].Url, promo.current_url);
    }
}
