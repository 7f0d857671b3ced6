/*
 * Drives the garage step of the menu through MenuGame and checks browsing, buying, unlocking by
 * video and confirming a vehicle. Tests that need a wallet or ownership records write them to the
 * preferences before the garage opens, then compare what the panel shows with what was saved. Ad
 * rewards are completed by calling the reward methods directly, so no video has to play.
 * AssertPopup holds the checks shared by the tests of the video unlock popup.
 */
using Furrow.Engine.Input;
using Furrow.Engine.Storage;
using Furrow.Game.Ads;
using Furrow.Game.Menu;
using Furrow.Game.State;

namespace Furrow.Game.Tests.Menu;

/// <summary>
/// Classes in one xUnit collection do not run in parallel. These tests need that because the
/// current panel number and RewardManager.Instance are static.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class GarageTests
{
    private const string Price = "GaragePanel/GarageBar/PriceTag/Price";

    [Theory]
    [InlineData(0, "Owned", false)]
    [InlineData(1, "2500", true)]
    [InlineData(2, "3600", true)]
    [InlineData(3, "4000", true)]
    public void A_new_player_owns_vehicle_0_and_sees_the_prices_of_the_others(int vehicle, string price, bool locked)
    {
        using var game = new MenuGame();
        // The extra frame lets the panel catch up with the last browse step before it is read.
        game.OpenGarage().BrowseRight(vehicle).Frames(1);
        Assert.Equal(price, game.Text(Price));
        Assert.Equal(locked, game.Shown("Btn_Buy"));
        Assert.Equal(locked, game.Shown("GaragePanel/GarageBar/PriceTag/Lock"));
        Assert.Equal(!locked, game.Shown("Btn_Next"));
        // Filtering all four names and comparing with a one-element list proves two things: the
        // right sheet is shown and the other three are hidden. For vehicle 2 the result must be
        // exactly Spec_2.
        Assert.Equal(["Spec_" + vehicle], Enumerable.Range(0, 4).Select(i => "Spec_" + i).Where(game.Shown));
        Assert.Equal(["Tractor_" + vehicle], Enumerable.Range(0, 4).Select(i => "Tractor_" + i).Where(game.Shown));
    }

    /// <summary>
    /// Left from vehicle 0 lands on 3, the last of four, and right from 3 lands on 0 again.
    /// </summary>
    [Fact]
    public void Browsing_wraps_round_the_roster()
    {
        using var game = new MenuGame();
        game.OpenGarage().Click("Btn_Left");
        Assert.Equal(3, game.Garage.count);
        game.Click("Btn_Right");
        Assert.Equal(0, game.Garage.count);
    }

    [Fact]
    public void Buying_with_exactly_the_price_empties_the_wallet_and_leaves_the_score()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.Coins.Name, 2500);
        prefs.SetInt(SaveKeys.TotalScore.Name, 700);
        using var game = new MenuGame(prefs);
        game.OpenGarage().BrowseRight(1).Click("Btn_Buy").Frames(1);
        // With -1 as the fallback, a 0 here can come only from a stored value, not from a missing
        // key.
        Assert.Equal(0, prefs.GetInt(SaveKeys.Coins.Name, -1));
        // The ownership record holds the vehicle's own index, not a flag. It reads 1 here because
        // vehicle 1 was bought.
        Assert.Equal(1, prefs.GetInt(SaveKeys.Unlocked[1].Name));
        Assert.Equal("Owned", game.Text(Price));
        Assert.True(game.Shown("Btn_Next"));
        Assert.Equal("0", game.Text("GaragePanel/CoinPill/Value"));
        Assert.Equal("700", game.Text("GaragePanel/ScorePill/Value"));
        Assert.False(game.Shown("NotEnoughCoins"));
    }

    [Fact]
    public void Short_of_coins_buying_changes_nothing_and_says_so()
    {
        var prefs = new MemoryPreferenceStore();
        // One coin below the price of 2500, the closest wallet that must still be refused.
        prefs.SetInt(SaveKeys.Coins.Name, 2499);
        using var game = new MenuGame(prefs);
        game.OpenGarage().BrowseRight(1).Click("Btn_Buy");
        Assert.Equal(2499, prefs.GetInt(SaveKeys.Coins.Name));
        Assert.Equal(0, prefs.GetInt(SaveKeys.Unlocked[1].Name));
        Assert.True(game.Shown("NotEnoughCoins"));
        game.Click("Btn_NotEnoughBack");
        Assert.False(game.Shown("NotEnoughCoins"));
        Assert.True(game.Shown("GaragePanel"));
    }

    [Theory]
    [InlineData(0, 0, false)] // a saved price of 0 counts as owned without a record
    [InlineData(2500, 0, true)]
    [InlineData(2500, 1, true)] // a record holding another index does not own it
    [InlineData(2500, 2, false)]
    public void Ownership_follows_the_record_and_the_price(int savedPrice, int record, bool locked)
    {
        var prefs = new MemoryPreferenceStore();
        // Marks the first run as done. Otherwise the menu would write its starting prices over the
        // saved price under test.
        prefs.SetInt(SaveKeys.FirstTime.Name, 1);
        prefs.SetInt(SaveKeys.TractorPrice[2].Name, savedPrice);
        prefs.SetInt(SaveKeys.Unlocked[2].Name, record);
        using var game = new MenuGame(prefs);
        game.OpenGarage().BrowseRight(2).Frames(1);
        Assert.Equal(locked, game.Shown("Btn_Buy"));
        Assert.Equal(!locked, game.Shown("Btn_Next"));
    }

    /// <summary>
    /// The badge counts the videos still to watch, and the bar runs one step ahead of them: 3 left
    /// shows 1/3, 2 left shows 2/3 and 1 left shows a full bar. The third reward closes the popup
    /// and stores the record.
    /// </summary>
    [Fact]
    public void Three_videos_unlock_a_vehicle_that_needs_three()
    {
        using var game = new MenuGame();
        var garage = game.OpenGarage().BrowseRight(1).Garage;
        Assert.Equal(3, garage.total_ads[1]);
        game.Click("Btn_UnlockAds");
        Assert.True(game.Shown("AdUnlockPopup"));
        // The popup hides the vehicle on the turntable, which returns once the popup closes.
        Assert.False(game.Shown("Tractor_1"));
        AssertPopup(game, "3", 1f / 3);
        garage.onrewardcompletechar();
        AssertPopup(game, "2", 2f / 3);
        garage.onrewardcompletechar();
        AssertPopup(game, "1", 1f);
        garage.onrewardcompletechar();
        game.Frames(2);
        Assert.False(game.Shown("AdUnlockPopup"));
        Assert.True(game.Shown("Tractor_1"));
        Assert.Equal(1, game.Prefs.GetInt(SaveKeys.Unlocked[1].Name));
        // The stored count stops at 2 because the third reward unlocks the vehicle instead of
        // being counted.
        Assert.Equal(2, game.Prefs.GetInt(SaveKeys.AdsCount[1].Name));
        Assert.Equal("Owned", game.Text(Price));
    }

    /// <summary>
    /// Opening the popup itself adds a third to the bar. The second opening therefore shows 2/3,
    /// while the badge stays at 3 because no video was completed.
    /// </summary>
    [Fact]
    public void Closing_and_reopening_the_popup_moves_the_bar_but_not_the_count()
    {
        using var game = new MenuGame();
        game.OpenGarage().BrowseRight(1).Click("Btn_UnlockAds").Click("Btn_ClosePopup");
        Assert.True(game.Shown("Tractor_1"));
        game.Click("Btn_UnlockAds");
        AssertPopup(game, "3", 2f / 3);
    }

    [Fact]
    public void The_vehicle_reward_unlocks_the_vehicle_on_show_at_once()
    {
        using var game = new MenuGame();
        game.OpenGarage().BrowseRight(3).Click("Btn_UnlockAds");
        var rewards = RewardManager.Instance!;
        game.Click("Btn_WatchAd");
        // Pressing the watch button sets _ID to 1, and OnEndRewardedAds uses it to choose the
        // reward. The button must come first.
        Assert.Equal(1, rewards._ID);
        rewards.OnEndRewardedAds();
        game.Frames(2);
        Assert.Equal(3, game.Prefs.GetInt(SaveKeys.Unlocked[3].Name));
        Assert.False(game.Shown("AdUnlockPopup"));
        Assert.True(game.Shown("Btn_Next"));
    }

    /// <summary>
    /// The 500 coins go to the total score; the wallet stays at 0.
    /// </summary>
    [Fact]
    public void The_coins_reward_of_the_not_enough_panel_raises_the_score()
    {
        using var game = new MenuGame();
        game.OpenGarage().BrowseRight(1).Click("Btn_Buy").Click("Btn_WatchForCoins");
        var panel = game.Driver.Get<notenoughcoins>("NotEnoughCoins");
        Assert.Equal(500, panel.coins_given);
        panel.onrewardcomplete();
        Assert.Equal(500, game.Prefs.GetInt(SaveKeys.TotalScore.Name));
        Assert.Equal(0, game.Prefs.GetInt(SaveKeys.Coins.Name));
    }

    [Theory]
    [InlineData(false, 0.0)]
    [InlineData(true, 7.0)]
    public void Confirming_an_owned_vehicle_moves_on_to_the_mode_step(bool online, double wait)
    {
        using var game = new MenuGame(online: online);
        game.Prefs.SetInt(SaveKeys.Unlocked[2].Name, 2);
        game.OpenGarage().BrowseRight(2).Frames(1).Click("Btn_Next");
        // Read after the click, so the measured wait starts once the press has been handled.
        // Offline the mode step must follow within 0.05 seconds, online after 7 seconds give or
        // take 0.05.
        double pressedAt = game.Game.Time;
        Assert.Equal(2, game.Prefs.GetInt(SaveKeys.SelectedVehicle.Name));
        Assert.Equal(EnableRespectivePanel.LevelSelection, EnableRespectivePanel.menuPanelNum);
        Assert.False(game.Shown("GaragePanel"));
        Assert.False(game.Shown("Tractor_2"));
        Assert.Equal(online, game.Shown("LoadingScreen"));
        game.Driver.RunUntil(() => game.Shown("ModeSelection"), 60 * 8, "mode step");
        Assert.InRange(game.Game.Time - pressedAt, wait - 0.05, wait + 0.05);
        Assert.False(game.Shown("LoadingScreen"));
        Assert.Equal(["ManiMenu_Play_Btn", "Truck_Selection_Btn_Select_Truck_no_2"], game.Events);
    }

    [Fact]
    public void Confirming_a_locked_vehicle_only_reports_it()
    {
        using var game = new MenuGame();
        game.OpenGarage().BrowseRight(1);
        // Called directly because Btn_Next is hidden for a locked vehicle. This reaches the check
        // inside Next itself.
        game.Garage.Next();
        game.Frames(2);
        Assert.True(game.Shown("GaragePanel"));
        Assert.Equal(0, game.Prefs.GetInt(SaveKeys.SelectedVehicle.Name));
        Assert.Equal("Truck_Selection_Btn_Select_Truck_no_1", game.Events.Last());
    }

    [Fact]
    public void Back_and_the_back_key_return_to_the_main_menu_with_the_turntable_empty()
    {
        using var game = new MenuGame();
        game.OpenGarage().Click("Btn_GarageBack");
        Assert.Equal(["MenuPanel"], game.MainPanelsShown);
        Assert.Equal(1, EnableRespectivePanel.menuPanelNum);
        game.OpenGarage().Press(Key.Escape);
        Assert.Equal(["MenuPanel"], game.MainPanelsShown);
        // Escape on the main menu opens the quit dialog, so one press in the garage must not be
        // handled by both panels.
        Assert.False(game.Shown("QuitPanel"));
        Assert.DoesNotContain(Enumerable.Range(0, 4), i => game.Shown("Tractor_" + i));
    }

    /// <summary>
    /// Runs a frame first so that the popup shows the latest reward. The fill is compared to five
    /// decimals because thirds are not exact in a float.
    /// </summary>
    private static void AssertPopup(MenuGame game, string toGo, float fill)
    {
        game.Frames(1);
        Assert.True(game.Shown("AdUnlockPopup"));
        Assert.Equal(toGo, game.Text("AdUnlockPopup/Dialog/Badge/Count"));
        Assert.Equal(fill, game.Fill("AdUnlockPopup/Dialog/Progress/Fill"), 5);
    }
}
