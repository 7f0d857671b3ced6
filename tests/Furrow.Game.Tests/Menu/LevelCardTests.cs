/*
 * Checks how level times are kept and shown, on the cards of the level grid and in the success
 * dialog. The tests play a level in a LevelStage, let a known time pass and call SuccessFunction
 * to win it. The result is then read from the preferences, from the dialog, or from a MenuGame
 * opened on the same store. LevelCard.Clock turns seconds into the text shown.
 */
using Furrow.Engine.Storage;
using Furrow.Game.Level.Data;
using Furrow.Game.Menu;
using Furrow.Game.State;
using Furrow.Game.Tests.Level;

namespace Furrow.Game.Tests.Menu;

[Collection(GameCollection.Name)]
public sealed class LevelCardTests
{
    [Fact]
    public void Each_card_names_its_task_and_crop_and_a_won_level_its_done_mark_and_best_time()
    {
        var prefs = new MemoryPreferenceStore();
        // The block disposes the level before the menu opens on the same preferences, which carry
        // the win across.
        using (var stage = LevelStage.Start(level: 0, prefs: prefs))
        {
            stage.EnterAndConfirm();
            stage.Driver.Seconds(70.2);
            stage.Ui.SuccessFunction();
        }
        float best = prefs.GetFloat(SaveKeys.BestTime[0].Name);
        // The range leaves room for frames that run beyond the 70.2 seconds driven here.
        Assert.InRange(best, 70f, 71f);

        using var game = new MenuGame(prefs);
        game.ToLevelGrid();
        var content = game.Game.Content;
        for (int i = 0; i < content.LevelCount; i++)
        {
            var level = content.Levels[i];
            // Transport levels are named by their kind alone; the others take the work and crop of
            // their first field.
            string task = level.Kind == LevelKind.Transport ? "Transport" : $"{level.Fields[0].Work} · {level.Fields[0].Crop}";
            Assert.Equal(task, game.Text($"Level_{i}/Task"));
            Assert.Equal(i == 0, game.Shown($"Level_{i}/Done"));
            Assert.Equal(i == 0, game.Shown($"Level_{i}/BestTime"));
        }
        Assert.Equal(LevelCard.Clock(best), game.Text("Level_0/BestTime"));
        Assert.Equal("+" + content.Levels[0].Reward, game.Text("Level_0/Reward/Value"));
    }

    [Fact]
    public void Only_a_quicker_win_becomes_the_best_time()
    {
        var prefs = new MemoryPreferenceStore();
        // A win after about 40 seconds must leave this quicker time of 30 in place.
        prefs.SetFloat(SaveKeys.BestTime[3].Name, 30f);
        using (var stage = LevelStage.Start(level: 3, prefs: prefs))
        {
            stage.EnterAndConfirm();
            stage.Driver.Seconds(40);
            stage.Ui.SuccessFunction();
        }
        Assert.Equal(30f, prefs.GetFloat(SaveKeys.BestTime[3].Name));
    }

    /// <summary>
    /// Part seconds round up before the split into minutes, so 59.01 becomes 60 and reads 1:00.
    /// Minutes are not carried into hours: 3725 seconds are 62 minutes and 5 seconds.
    /// </summary>
    [Theory]
    [InlineData(0.2f, "0:01")]
    [InlineData(59f, "0:59")]
    [InlineData(59.01f, "1:00")]
    [InlineData(112f, "1:52")]
    [InlineData(3725f, "62:05")]
    public void Times_read_in_minutes_and_seconds_rounded_up(float seconds, string shown) => Assert.Equal(shown, LevelCard.Clock(seconds));
}

/// <summary>The success dialog's line of times: the win's time, and the best time kept for the level, or that this one is the new best.</summary>
[Collection(GameCollection.Name)]
public sealed class SuccessTimesTests
{
    [Theory]
    [InlineData(0f, "Time 0:41 · a new best!", 40.3f)]       // the first win
    [InlineData(90f, "Time 0:41 · a new best!", 40.3f)]      // quicker than the best
    [InlineData(30f, "Time 0:41 · best 0:30", 30f)]          // slower: the best stands
    public void The_success_dialog_shows_the_levels_time_and_the_best_time_kept_only_when_beaten(float bestBefore, string shown, float bestAfter)
    {
        var prefs = new MemoryPreferenceStore();
        // A row with 0 stores nothing, so the level starts without a best time, as before a first
        // win.
        if (bestBefore > 0f) prefs.SetFloat(SaveKeys.BestTime[3].Name, bestBefore);
        using (var stage = LevelStage.Start(level: 3, prefs: prefs))
        {
            stage.EnterAndConfirm();
            stage.Driver.Seconds(40.3);
            stage.Ui.SuccessFunction();
            // The dialog is read 1.2 seconds after the win, once it is on screen.
            stage.Driver.Seconds(1.2);
            Assert.True(stage.Driver.IsShown("Dia_Success"));
            Assert.Equal(shown, stage.Driver.Get<Furrow.Engine.Ui.Text>("Dia_Success/Dialog/Times").Value);
        }
        Assert.Equal(bestAfter, prefs.GetFloat(SaveKeys.BestTime[3].Name), 1);
    }
}
