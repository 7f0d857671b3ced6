/*
 * Covers the menu steps after the garage: choosing mode and time, picking a level, starting it and
 * unlocking further levels with coins or rewards. Tests either open MenuGame directly on the level
 * selection panel or walk there with ToLevelGrid, with progress and coins set in the preferences.
 * They compare the visible cards and popups with the saved values, the static choices in General
 * and the reported events. Some call the component's methods directly to reach rules that the
 * buttons would hide.
 */
using Furrow.Engine.Storage;
using Furrow.Engine.Ui;
using Furrow.Game.Ads;
using Furrow.Game.Menu;
using Furrow.Game.State;

namespace Furrow.Game.Tests.Menu;

/// <summary>
/// The chosen level and sky index live in static fields of General, so these tests must not run in
/// parallel with others that start a game.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class LevelSelectionTests
{
    [Theory]
    [InlineData(false, 0.0)]
    [InlineData(true, 7.0)]
    public void Career_then_day_shows_the_level_grid_after_the_wait_online_and_at_once_offline(bool online, double wait)
    {
        // Starting on this panel skips the main menu and the garage, which is why the event list
        // below holds just the two choices.
        using var game = new MenuGame(online: online, panel: EnableRespectivePanel.LevelSelection);
        Assert.Equal(["LevelSelectionPanel"], game.MainPanelsShown);
        Assert.True(game.Shown("ModeSelection"));
        game.ChooseCareer();
        Assert.Equal(SaveKeys.CareerMode, game.Prefs.GetString(SaveKeys.Mode.Name));
        Assert.False(game.Shown("ModeSelection"));
        Assert.True(game.Shown("TimeSelection"));
        game.Click("Btn_Day");
        double chosenAt = game.Game.Time;
        Assert.Equal(SaveKeys.Day, game.Prefs.GetString(SaveKeys.Time.Name));
        Assert.Equal(0, General.dayNightSkyBoxIndex);
        game.Driver.RunUntil(() => game.Shown("LevelsPanel"), 60 * 8, "level grid");
        // The grid must appear within 0.05 seconds of the expected wait: at once offline, after 7
        // seconds online.
        Assert.InRange(game.Game.Time - chosenAt, wait - 0.05, wait + 0.05);
        Assert.False(game.Shown("TimeSelection"));
        Assert.False(game.Shown("LoadingScreen"));
        Assert.Equal(["Career_Mode_Selected", "Day_Time_Selected"], game.Events);
    }

    /// <summary>
    /// The sky index and the saved time are written when night is chosen, so going back afterwards
    /// does not undo them.
    /// </summary>
    [Fact]
    public void Night_sets_the_night_sky_even_if_the_player_leaves()
    {
        using var game = new MenuGame(panel: EnableRespectivePanel.LevelSelection);
        game.ChooseFree().ChooseTime(night: true);
        game.Click("Btn_LevelsBack");
        Assert.Equal(1, General.dayNightSkyBoxIndex);
        Assert.Equal(SaveKeys.Night, game.Prefs.GetString(SaveKeys.Time.Name));
        Assert.Equal(["Free_Mode_Selected", "Night_Time_Selected"], game.Events);
    }

    [Fact]
    public void At_first_only_level_0_can_be_played_and_level_1_offers_an_unlock()
    {
        using var game = new MenuGame();
        game.ToLevelGrid();
        Assert.True(game.Driver.CanClick("Level_0"));
        // Covers levels 1 to 24, the rest of the 25 cards.
        Assert.All(Enumerable.Range(1, 24), i => Assert.False(game.Driver.CanClick("Level_" + i)));
        Assert.True(game.Shown("Level_0/Reward"));
        Assert.False(game.Shown("Level_0/Lock"));
        Assert.True(game.Shown("Btn_Unlock_1"));
        Assert.True(game.Shown("Level_1/Offer"));
        Assert.True(game.Shown("Level_1/Lock"));
        // The unlock offer appears on the level right after the highest open one, so level 2 has
        // none yet.
        Assert.False(game.Shown("Btn_Unlock_2"));
        Assert.Equal(["Glow_0"], Enumerable.Range(0, 25).Select(i => "Glow_" + i).Where(game.Shown));
        Assert.Equal(0f, game.Driver.Get<ScrollView>("LevelList").ContentPosition.Y);
        Assert.Equal("+" + game.Game.Content.Levels[0].Reward, game.Text("Level_0/Reward/Value"));
        Assert.False(game.Shown("Btn_PlayLevel"));

        game.Click("Level_0");
        Assert.True(game.Shown("Level_0/Selected"));
        Assert.True(game.Shown("Btn_PlayLevel"));
        Assert.Equal(0, General.CurrentLevel);
    }

    /// <summary>
    /// Environment 0 starts the levels tried there, 10 and 20. Environment 1 refuses 10 and 14 but
    /// starts 15 and 20, so the rows for 14 and 15 mark its lower edge.
    /// </summary>
    [Theory]
    [InlineData(10, 0, true)]
    [InlineData(10, 1, false)]
    [InlineData(20, 0, true)]
    [InlineData(20, 1, true)]
    [InlineData(14, 1, false)]
    [InlineData(15, 1, true)]
    public void Play_starts_a_level_only_in_an_environment_that_has_it(int level, int environment, bool starts)
    {
        var prefs = new MemoryPreferenceStore();
        // Unlocks all levels, so a refusal can come only from the environment.
        prefs.SetInt(SaveKeys.UnlockLevel.Name, 24);
        using var game = new MenuGame(prefs);
        game.ToLevelGrid();
        game.Click("Btn_Env" + environment);
        Assert.Equal(environment, prefs.GetInt(SaveKeys.Env.Name));
        Assert.Equal([environment == 0, environment == 1], game.Levels.panels.Select(p => p.ActiveSelf));
        var levels = game.Levels;
        // Selecting and playing by direct calls bypasses the cards, so the check in Play decides
        // alone.
        levels.LevelSelected(level);
        levels.Play();
        Assert.Equal(starts, game.GamePlayLoading);
        // A refused start leaves the component enabled, so the player can choose again; a real
        // start disables it.
        Assert.Equal(!starts, levels.Enabled);
    }

    /// <summary>
    /// The event names are not uniform: night reads Night in career mode but NightTime in free
    /// mode. The rows fix the exact strings, so building them from one pattern would break a row.
    /// </summary>
    [Theory]
    [InlineData(false, false, 3, "CareerMode_DayTime_LevelNo_3_Selected")]
    [InlineData(false, true, 3, "CareerMode_Night_LevelNo_3_Selected")]
    [InlineData(true, false, 0, "FreeMode_DayTime_LevelNo_0_Selected")]
    [InlineData(true, true, 3, "FreeMode_NightTime_LevelNo_3_Selected")]
    public void Playing_reports_the_level_with_the_mode_and_time(bool free, bool night, int level, string expected)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.UnlockLevel.Name, 3);
        using var game = new MenuGame(prefs);
        game.ToLevelGrid(night, free);
        game.Click("Level_" + level).Click("Btn_PlayLevel");
        Assert.True(game.GamePlayLoading);
        // The level scene reports on from here.
        Assert.Equal(
            ["ManiMenu_Play_Btn", "Truck_Selection_Btn_Select_Truck_no_0", free ? "Free_Mode_Selected" : "Career_Mode_Selected",
             night ? "Night_Time_Selected" : "Day_Time_Selected", expected],
            game.Events.Take(5));
    }

    /// <summary>
    /// One unknown part is enough for null: an empty mode with a valid time, or a valid mode with
    /// the time Dusk.
    /// </summary>
    [Fact]
    public void Without_a_known_mode_and_time_playing_reports_nothing()
    {
        Assert.Null(MissionSelection.LevelSelectedEvent("", SaveKeys.Day, 2));
        Assert.Null(MissionSelection.LevelSelectedEvent(SaveKeys.CareerMode, "Dusk", 2));
    }

    [Fact]
    public void Coins_unlock_the_next_level_at_its_price()
    {
        var prefs = new MemoryPreferenceStore();
        using var game = new MenuGame(prefs);
        // The price table is indexed by the level to be opened, so entry 1 is the cost of going
        // from level 0 to 1.
        int price = game.Levels.levelsunlockcoinsprice[1];
        prefs.SetInt(SaveKeys.Coins.Name, price);
        game.ToLevelGrid().Click("Btn_Unlock_1");
        Assert.True(game.Shown("UnlockPopup"));
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Text("UnlockPopup/Dialog/Price"));
        game.Click("Btn_UnlockCoins");
        Assert.Equal(0, prefs.GetInt(SaveKeys.Coins.Name));
        Assert.Equal(1, prefs.GetInt(SaveKeys.UnlockLevel.Name));
        Assert.False(game.Shown("UnlockPopup"));
        Assert.True(game.Driver.CanClick("Level_1"));
        Assert.True(game.Shown("Btn_Unlock_2"));
        Assert.Equal("0", game.Text("LevelSelectionPanel/CoinPill/Value"));
        // RewardManager keeps its own coin text, which must follow the purchase as well as the
        // panel's pill.
        Assert.Equal("0", RewardManager.Instance!.coinText.Value);
    }

    [Fact]
    public void Short_of_coins_the_popup_stays_and_says_why()
    {
        using var game = new MenuGame();
        game.ToLevelGrid().Click("Btn_Unlock_1").Click("Btn_UnlockCoins");
        Assert.Equal(0, game.Prefs.GetInt(SaveKeys.UnlockLevel.Name));
        Assert.True(game.Shown("UnlockPopup"));
        Assert.True(game.Shown("UnlockAlert"));
        game.Click("Btn_UnlockClose");
        Assert.False(game.Shown("UnlockPopup"));
    }

    /// <summary>
    /// Both ways of unlocking raise the level by one up to 14: 12 becomes 13 and 13 becomes 14.
    /// From 14 on they change nothing, so 20 stays 20.
    /// </summary>
    [Theory]
    [InlineData(12, 13)]
    [InlineData(13, 14)]
    [InlineData(14, 14)]
    [InlineData(20, 20)]
    public void Coins_and_the_level_reward_stop_at_level_14(int unlocked, int after)
    {
        foreach (bool byReward in new[] { false, true })
        {
            var prefs = new MemoryPreferenceStore();
            prefs.SetInt(SaveKeys.UnlockLevel.Name, unlocked);
            prefs.SetInt(SaveKeys.Coins.Name, 100_000);
            using var game = new MenuGame(prefs);
            game.ToLevelGrid();
            if (byReward)
            {
                // An _ID of 2 selects the level reward. It is set by hand here in place of the
                // button that starts the video.
                RewardManager.Instance!._ID = 2;
                RewardManager.Instance.OnEndRewardedAds();
            }
            else game.Levels.coins_btn_pressed();
            Assert.Equal(after, prefs.GetInt(SaveKeys.UnlockLevel.Name));
            // Coins are spent only when the coin path really opens a level. Going from 12 to 13
            // costs entry 13 of the price table; at 14, or by reward, all 100,000 remain.
            Assert.Equal(after == unlocked || byReward ? 100_000 : 100_000 - game.Levels.levelsunlockcoinsprice[after], prefs.GetInt(SaveKeys.Coins.Name));
        }
    }

    /// <summary>
    /// This reward is not bound by the stop at 14. Ten calls lead from 14 to 24, and the eleventh
    /// leaves the value at 24.
    /// </summary>
    [Fact]
    public void The_rewarded_unlock_goes_on_to_24_and_stays_there()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.UnlockLevel.Name, 14);
        using var game = new MenuGame(prefs);
        var levels = game.ToLevelGrid().Levels;
        for (int expected = 15; expected <= 24; expected++)
        {
            levels.onrewardcomplete();
            Assert.Equal(expected, prefs.GetInt(SaveKeys.UnlockLevel.Name));
        }
        levels.onrewardcomplete();
        Assert.Equal(24, prefs.GetInt(SaveKeys.UnlockLevel.Name));
        game.Frames(1);
        // Tests Enabled rather than CanClick, because a click also depends on the card being
        // scrolled into view.
        Assert.True(game.Driver.Get<Button>("Level_24").Enabled);
    }

    /// <summary>
    /// The free unlock takes no coins: the level rises to 1 while the wallet and its text both stay
    /// at 40.
    /// </summary>
    [Fact]
    public void Level_free_unlock_refreshes_the_coin_read_out_and_opens_the_next_level()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.Coins.Name, 40);
        using var game = new MenuGame(prefs);
        var levels = game.ToLevelGrid().Levels;
        levels.Level_Free_Unlock();
        Assert.Equal(1, prefs.GetInt(SaveKeys.UnlockLevel.Name));
        Assert.Equal(40, prefs.GetInt(SaveKeys.Coins.Name));
        Assert.Equal("40", levels.TotalEarning.Value);
    }
}
