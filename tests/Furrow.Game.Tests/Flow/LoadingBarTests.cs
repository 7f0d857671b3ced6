/*
 * Checks the loading screen that fills a bar in a hundred steps on the way to the menu, both its
 * percentage text and its timing. The first test feeds PercentText the same running sum without a
 * game. The others select that screen through the StartupScreen setting and run a real start, with
 * consent stored beforehand or given by a click.
 */
using Furrow.Engine.Storage;
using Furrow.Engine.Ui;
using Furrow.Game.Flow;
using Furrow.Game.Platform;
using Furrow.Game.State;

namespace Furrow.Game.Tests.Flow;

[Collection(GameCollection.Name)]
public sealed class LoadingBarTests
{
    [Fact]
    public void Percentages_follow_float_accumulation_over_the_hundred_steps()
    {
        float fill = 0f;
        var texts = new List<string>();
        for (int i = 0; i < 100; i++)
        {
            // Adding 0.01f repeatedly collects rounding error: the fifth sum falls just short of
            // 0.05, so the text reads 4% twice.
            fill += 0.01f;
            texts.Add(LoadingAd.PercentText(fill));
        }
        Assert.Equal(["1%", "2%", "3%", "4%", "4%"], texts.Take(5));
        // 32-bit sums drift either side of the hundredths: each step reads its number or one below.
        for (int step = 6; step <= 97; step++) Assert.Contains(texts[step - 1], new[] { $"{step - 1}%", $"{step}%" });
        Assert.Equal("96%", texts[96]);
        Assert.Equal("95%", texts[95]);
        // Steps 98 to 100 read 100%, so the text jumps there straight from the 96% of step 97.
        Assert.All(texts.Skip(97), t => Assert.Equal("100%", t));
    }

    [Fact]
    public void With_consent_given_the_bar_waits_two_seconds_fills_in_a_hundred_frames_then_six_seconds_to_the_menu()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.PrivacyPanel.Name, 1);
        var shipped = GameContent.Load();
        // The record is copied with one setting changed, so the shipped content stays as it was.
        var content = shipped.WithSettings(shipped.Settings with { StartupScreen = "LoadingAd" });
        using var game = new TestGame(prefs, content).Start();
        var d = game.Driver;
        Assert.False(d.IsShown("PrivacyPanel"));
        var bar = d.Get<Image>("LoadingBar/Fill");
        var text = d.Get<Text>("LoadingText");

        d.RunUntil(() => bar.FillAmount > 0f, 400, "first fill step");
        Assert.InRange(game.Time, 2.0, 2.1);
        // The text reaches 100% a few steps before the bar is full, so both are awaited. One step
        // is already done when counting starts, which leaves about 99 frames.
        int frames = d.RunUntil(() => text.Value == "100%" && bar.FillAmount >= 0.999f, 200, "bar full");
        Assert.InRange(frames, 96, 100);
        double fullAt = game.Time;
        d.RunUntil(() => game.Scene == "Menu", 800, "menu");
        Assert.InRange(game.Time - fullAt, 6.0, 6.2);
    }

    [Fact]
    public void Without_consent_the_panel_shows_and_accepting_starts_the_bar()
    {
        var shipped = GameContent.Load();
        var content = shipped.WithSettings(shipped.Settings with { StartupScreen = "LoadingAd" });
        using var game = new TestGame(content: content).Start();
        var d = game.Driver.Frames(2);
        Assert.True(d.IsShown("PrivacyPanel"));
        d.Click("Btn_Accept");
        Assert.Equal(1, game.Prefs.GetInt(SaveKeys.PrivacyPanel.Name));
        Assert.False(d.IsShown("PrivacyPanel"));
        d.RunUntil(() => game.Scene == "Menu", 1200, "menu");
    }
}
