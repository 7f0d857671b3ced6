/*
 * Exercises the main menu: its first-run values, the way to the garage, the back key, and the
 * page, share and free coin buttons. Each test starts a MenuGame, presses buttons or Escape
 * through it, and reads the effect from the panels, the preferences, the event list or the engine.
 * The first-run values are written when the menu first opens on an empty store, and the FirstTime
 * key keeps later openings from writing them again.
 */
using Furrow.Engine.Input;
using Furrow.Engine.Storage;
using Furrow.Game.Menu;
using Furrow.Game.State;

namespace Furrow.Game.Tests.Menu;

/// <summary>
/// Kept in the shared collection because menuPanelNum is static and would be changed by a game
/// running in parallel.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class MainMenuTests
{
    [Fact]
    public void A_new_player_meets_the_main_menu_and_the_first_run_values_once()
    {
        var prefs = new MemoryPreferenceStore();
        using var game = new MenuGame(prefs);
        Assert.Equal(["MenuPanel"], game.MainPanelsShown);
        Assert.Equal(1, EnableRespectivePanel.menuPanelNum);
        Assert.Equal(1, prefs.GetInt(SaveKeys.FirstTime.Name));
        Assert.Equal(1f, prefs.GetFloat(SaveKeys.Volume.Name));
        Assert.Equal(1f, prefs.GetFloat(SaveKeys.Music.Name));
        Assert.Equal([2500, 3600, 4000], [prefs.GetInt(SaveKeys.TractorPrice[1].Name), prefs.GetInt(SaveKeys.TractorPrice[2].Name), prefs.GetInt(SaveKeys.TractorPrice[3].Name)]);
        // Nothing else gets a value: the wallet is empty and only level 0 is open.
        Assert.False(prefs.HasKey(SaveKeys.Coins.Name));
        // HasKey tells an absent key from a stored 0, which GetInt alone could not do.
        Assert.False(prefs.HasKey(SaveKeys.UnlockLevel.Name));

        // Back from the garage the main menu is enabled again and writes nothing.
        prefs.SetInt(SaveKeys.TractorPrice[1].Name, 999);
        // Both values differ from the first-run ones of 2500 and 1, so a second write would show
        // up below.
        prefs.SetFloat(SaveKeys.Volume.Name, 0.4f);
        game.OpenGarage().Click("Btn_GarageBack");
        Assert.Equal(["MenuPanel"], game.MainPanelsShown);
        Assert.Equal(999, prefs.GetInt(SaveKeys.TractorPrice[1].Name));
        Assert.Equal(0.4f, prefs.GetFloat(SaveKeys.Volume.Name));
    }

    [Fact]
    public void Play_opens_the_garage_and_reports_it()
    {
        using var game = new MenuGame();
        // Clicks may already have been counted during start-up, so the test compares with this
        // value instead of with zero.
        int clicks = game.Clicks;
        game.OpenGarage();
        Assert.Equal(["GaragePanel"], game.MainPanelsShown);
        Assert.Equal(EnableRespectivePanel.Garage, EnableRespectivePanel.menuPanelNum);
        Assert.False(game.MainMenu.Enabled);
        Assert.Equal(clicks + 1, game.Clicks);
        Assert.Equal(["ManiMenu_Play_Btn"], game.Events);
    }

    /// <summary>
    /// Escape acts on the topmost dialog and must be used up by it. The first press closes the
    /// settings, the second opens the quit dialog and the third closes it without quitting. Only
    /// the Yes button sets QuitRequested.
    /// </summary>
    [Fact]
    public void The_back_key_closes_the_settings_then_asks_to_quit_and_closes_that_too()
    {
        using var game = new MenuGame();
        game.Click("Btn_Settings");
        Assert.True(game.Shown("SettingsPanel"));
        game.Press(Key.Escape);
        Assert.False(game.Shown("SettingsPanel"));
        Assert.False(game.Shown("QuitPanel"), "one press closes one dialog and does nothing else");
        game.Press(Key.Escape);
        Assert.True(game.Shown("QuitPanel"));
        game.Press(Key.Escape);
        Assert.False(game.Shown("QuitPanel"));
        Assert.False(game.Engine.QuitRequested);
        game.Press(Key.Escape);
        Assert.True(game.Shown("QuitPanel"));
        game.Click("Btn_QuitNo");
        Assert.False(game.Shown("QuitPanel"));
        game.Click("Btn_Quit").Click("Btn_QuitYes");
        Assert.True(game.Engine.QuitRequested);
    }

    [Theory]
    [InlineData("Btn_RateUs", "https://furrow-game.example/store")]
    [InlineData("Btn_More", "https://furrow-game.example/maker")]
    public void Page_buttons_open_their_pages(string button, string address)
    {
        using var game = new MenuGame();
        game.Click(button);
        // Opening a page leaves its address in the host's log, so the log is searched for it.
        Assert.Contains(game.Game.Host.Log.Lines, l => l.Contains(address, StringComparison.Ordinal));
    }

    [Fact]
    public void Share_copies_the_subject_and_body_and_says_so_for_a_moment()
    {
        using var game = new MenuGame();
        var settings = game.Game.Content.Settings;
        game.Click("Btn_Share");
        Assert.Equal(settings.ShareSubject + "\n" + settings.ShareBody, Furrow.Engine.Platform.PlatformServices.Clipboard(game.Engine).GetText());
        Assert.True(game.Shown("ShareNotice"));
        // Runs a tenth of a second past the notice's own duration, so the check does not fall on
        // the very frame in which it disappears.
        game.Driver.Seconds(ShareApp.NoticeSeconds + 0.1);
        Assert.False(game.Shown("ShareNotice"));
    }

    /// <summary>
    /// Two clicks add 500 each to the total score, giving 1000, while the coins stay at 0.
    /// </summary>
    [Fact]
    public void Free_coins_raise_the_score_but_not_the_wallet()
    {
        using var game = new MenuGame();
        game.Click("Btn_FreeCoins").Click("Btn_FreeCoins");
        Assert.Equal(1000, game.Prefs.GetInt(SaveKeys.TotalScore.Name));
        Assert.Equal(0, game.Prefs.GetInt(SaveKeys.Coins.Name));
        Assert.Equal("1000", game.Text("MenuPanel/ScorePill/Value"));
    }
}
