/*
 * Checks what follows a win: the two payments, the unlocking, the rate popup and the double
 * reward, with a short check of failure at the end. Won prepares the saved progress and triggers
 * the win, but returns before the success dialog shows. Each test then runs the Driver for the
 * delay it needs, which works although the game clock has stopped. Results are read from the HUD,
 * the preferences and the analytics events.
 */
using Furrow.Engine.Audio;
using Furrow.Game.Ads;
using Furrow.Game.State;
using Furrow.Game.Telemetry;

namespace Furrow.Game.Tests.Level;

[Collection(GameCollection.Name)]
public sealed class SuccessTests
{
    private static LevelStage Won(int level, int unlocked, int rated = 0)
    {
        // The progress is saved through the before callback, so it is in place when the scene
        // loads.
        var stage = LevelStage.Start(level, before: g =>
        {
            g.Prefs.SetInt(SaveKeys.UnlockLevel.Name, unlocked);
            g.Prefs.SetInt(SaveKeys.Coins.Name, 1000);
            g.Prefs.SetInt(SaveKeys.GameRated.Name, rated);
        });
        stage.Driver.Frames(2);
        stage.Ui.SuccessFunction();
        return stage;
    }

    /// <summary>
    /// Level 3 with 7 unlocked is a replay and unlocks nothing. Level 24 is the last, so the
    /// unlocked number stays at 24.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(5, 5, 6)]
    [InlineData(3, 7, 7)]
    [InlineData(23, 23, 24)]
    [InlineData(24, 24, 24)]
    public void A_win_pays_twice_and_unlocks_the_next_level_only_when_it_was_the_highest(int level, int unlocked, int unlockedAfter)
    {
        using var stage = Won(level, unlocked);
        int reward = LevelStage.Reward(level);
        // The reward figure is what the win pays in all, the wallet what has been paid so far.
        Assert.Equal((2 * reward).ToString(), stage.Hud.Success.Score.Value);
        // Only the first payment has been made. For level 5 the reward is 150: the figure shows
        // 300 while the wallet reads 1150, and 1300 once the dialog is up.
        Assert.Equal((1000 + reward).ToString(), stage.Hud.Success.Coins.Value);
        Assert.False(stage.Hud.Success.Root.ActiveSelf);

        stage.Driver.Seconds(1.05);
        Assert.True(stage.Hud.Success.Root.ActiveSelf);
        Assert.Equal(0f, stage.Engine.Clock.TimeScale);
        Assert.True(stage.Engine.AudioListener().Paused);
        Assert.Equal(1000 + 2 * reward, stage.Game.Prefs.GetInt(SaveKeys.Coins.Name));
        // The dialog shows what reached the wallet: the reward twice.
        Assert.Equal((2 * reward).ToString(), stage.Hud.Success.Score.Value);
        Assert.Equal((1000 + 2 * reward).ToString(), stage.Hud.Success.Coins.Value);
        Assert.Equal(unlockedAfter, stage.Game.Prefs.GetInt(SaveKeys.UnlockLevel.Name));
        // Winning the highest unlocked level moves the current level on with it, from 5 to 6 for
        // instance, while a replay stays where it is. The events below carry the moved number.
        int current = level == unlocked ? unlockedAfter : level;
        Assert.Equal(current, General.CurrentLevel);

        var sent = Analytics.Of(stage.Engine).Sent;
        Assert.Equal(current, Assert.Single(sent, e => e.Name == "LevelComplete").Values!["GamePlay"]);
        Assert.Equal($"career_mode_Day_Level_No_{current}_Win", sent[^1].Name);
    }

    [Theory]
    [InlineData(1, 0, true)]   // leaves level 2 current
    [InlineData(0, 0, false)]  // leaves level 1 current
    [InlineData(1, 1, false)]  // rated before
    public void The_rate_popup_follows_a_win_that_leaves_an_even_level_while_the_game_clock_stands_still(int level, int rated, bool shows)
    {
        using var stage = Won(level, unlocked: level, rated);
        // About one second to the dialog and a little over one more to the popup: it is still
        // hidden at 2.15 s and must show by 2.35 s.
        stage.Driver.Seconds(1.0 + 1.15);
        Assert.False(stage.Hud.Rate.Root.ActiveSelf);
        stage.Driver.Seconds(0.2);
        Assert.Equal(shows, stage.Hud.Rate.Root.ActiveSelf);
        Assert.Equal(0f, stage.Engine.Clock.TimeScale);
    }

    /// <summary>
    /// The answers 3 and 4 lie on either side of the limit between a low and a high rating.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_star_answer_is_final_shows_its_reaction_and_closes_the_popup_on_real_time(int stars)
    {
        // Winning level 1 leaves level 2 current, and an even level is what brings up the popup.
        using var stage = Won(1, unlocked: 1);
        stage.Driver.RunUntil(() => stage.Driver.CanClick("Star_" + stars), 200, "rate popup");
        stage.Driver.Click("Star_" + stars);

        Assert.Equal(1, stage.Game.Prefs.GetInt(SaveKeys.GameRated.Name));
        // Stars fill up to the answer while a single emoji matches it: for 3, the first three
        // stars are on but only the third emoji.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < stars), stage.Hud.Rate.Stars.Select(s => s.ActiveSelf));
        Assert.Equal(Enumerable.Range(1, 5).Select(i => i == stars), stage.Hud.Rate.Emojis.Select(e => e.ActiveSelf));
        Assert.False(stage.Hud.Rate.Group.ActiveSelf);
        Assert.Equal("Thank You!", stage.Hud.Rate.Response.Value);

        bool high = stars > 3;
        // Brackets the closing time: a high answer closes the popup between 0.45 and 0.55 s, a low
        // one between 1.2 and 1.3 s.
        stage.Driver.Seconds(high ? 0.45 : 1.2);
        Assert.True(stage.Hud.Rate.Root.ActiveSelf);
        stage.Driver.Seconds(0.1);
        Assert.False(stage.Hud.Rate.Root.ActiveSelf);
        Assert.Empty(stage.Opened);
        // The store page opens only after the popup has closed, and only for a high answer; a low
        // one gets a longer wait to show that nothing follows.
        stage.Driver.Seconds(high ? 0.7 : 2);
        Assert.Equal(high ? [stage.Game.Content.Settings.StorePage] : [], stage.Opened);
    }

    [Fact]
    public void The_double_reward_pays_the_level_once_more_and_cannot_be_taken_twice()
    {
        using var stage = Won(2, unlocked: 5);
        stage.Driver.Seconds(1.05);
        int reward = LevelStage.Reward(2);
        var rewards = stage.Hud.Rewards;
        // Cleared first, so the number found after the click must have been set by that click.
        rewards._ID = 0;

        stage.Driver.Click("Btn_2X");
        Assert.Equal(LevelHudBuilderNumber, rewards._ID);
        rewards.OnEndRewardedAds(); // a completed view of the secondary network

        Assert.Equal((3 * reward).ToString(), stage.Hud.Success.Score.Value); // all the win paid: twice, and once more
        // Level 2 pays 120, so the wallet goes from 1240 after the win to 1360.
        Assert.Equal(1000 + 3 * reward, stage.Game.Prefs.GetInt(SaveKeys.Coins.Name));
        Assert.Equal((1000 + 3 * reward).ToString(), stage.Hud.Success.Coins.Value);
        Assert.False(stage.Driver.CanClick("Btn_2X"));

        // The primary network's reward runs the button's event list (its listener lives on the level's reward
        // object, subscribed while the clock ran): the same handler, through the dialog's reward handler.
        rewards.SceneObject.GetComponent<RewaredAdsEvents>()!.OnRewardedAdsDisplayed();
        // One more reward of 120 brings 1360 to 1480, which shows that this event path ends in the
        // same payment.
        Assert.Equal(1000 + 4 * reward, stage.Game.Prefs.GetInt(SaveKeys.Coins.Name));
    }

    private const int LevelHudBuilderNumber = Furrow.Game.Ads.RewardHandlers.DoubleReward;

    [Fact]
    public void The_failure_step_stops_the_game_clock_and_reports_the_level()
    {
        using var stage = LevelStage.Start(level: 6);
        stage.Driver.Frames(2);
        stage.Ui.Dia_Failed();
        // Checked straight after the call with no frames run, so failure stops the clock at once,
        // unlike a win, whose dialog comes later.
        Assert.Equal(0f, stage.Engine.Clock.TimeScale);
        Assert.True(stage.Engine.AudioListener().Paused);
        Assert.Equal(6, Assert.Single(Analytics.Of(stage.Engine).Sent, e => e.Name == "LevelFailed").Values!["GamePlay"]);
    }
}
