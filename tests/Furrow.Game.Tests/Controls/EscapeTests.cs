/*
 * Presses Escape or the pad's East button over the dialogs of the menu, the level and the start-up
 * screen, and checks what is left showing. Two theories take their rows from MenuDialogs and
 * LevelDialogs, open the named dialog by the clicks a player would make, press back once and
 * compare the screen. Some dialogs must hold their ground instead of closing: the success and
 * failure dialogs and the privacy question. A frame is stepped between opening, pressing and
 * checking, so that one press is not mixed up with the next.
 */
using Furrow.Engine.Input;
using Furrow.Game.Flow;
using Furrow.Game.State;
using Furrow.Game.Tests.Level;
using Furrow.Game.Tests.Menu;

namespace Furrow.Game.Tests.Controls;

/// <summary>Escape (and the gamepad's B) closes the topmost dialog, whatever it is, and does nothing else in that press.</summary>
[Collection(GameCollection.Name)]
public sealed class EscapeTests
{
    /// <summary>
    /// The columns are the dialog to open, the device ("pad" for the gamepad, anything else for
    /// Escape) and the main panels that must still show afterwards.
    /// </summary>
    public static TheoryData<string, string, string[]> MenuDialogs => new()
    {
        { "SettingsPanel", "", ["MenuPanel"] },
        { "QuitPanel", "", ["MenuPanel"] },
        { "NotEnoughCoins", "", ["GaragePanel"] },
        { "AdUnlockPopup", "", ["GaragePanel"] },
        { "UnlockPopup", "", ["LevelSelectionPanel"] },
        { "SettingsPanel", "pad", ["MenuPanel"] },
        { "UnlockPopup", "pad", ["LevelSelectionPanel"] },
    };

    [Theory]
    [MemberData(nameof(MenuDialogs))]
    public void A_menu_dialog_closes_and_its_panel_stays(string dialog, string how, string[] panel)
    {
        using var game = new MenuGame();
        switch (dialog)
        {
            case "SettingsPanel": game.Click("Btn_Settings"); break;
            // The quit dialog is itself opened by Escape, so this row proves that a second press
            // closes it.
            case "QuitPanel": game.Press(Key.Escape); break;
            case "NotEnoughCoins": game.OpenGarage().BrowseRight(1).Click("Btn_Buy"); break;
            case "AdUnlockPopup": game.OpenGarage().BrowseRight(1).Click("Btn_UnlockAds"); break;
            case "UnlockPopup": game.ToLevelGrid().Click("Btn_Unlock_1"); break;
        }
        game.Frames(1);
        Assert.True(game.Shown(dialog));
        // The level grid may be open or not, depending on the row; its state is kept to prove that
        // the press did not also step back a page.
        var step = game.Shown("LevelsPanel");
        Back(game.Driver, how);
        game.Frames(1);

        Assert.False(game.Shown(dialog));
        Assert.Equal(panel, game.MainPanelsShown);
        Assert.False(game.Shown("QuitPanel"), "the press did nothing else");
        Assert.Equal(step, game.Shown("LevelsPanel"));
        Assert.False(game.Engine.QuitRequested);
    }

    [Fact]
    public void On_the_main_menu_with_no_dialog_Escape_asks_to_leave_the_farm()
    {
        using var game = new MenuGame();
        game.Press(Key.Escape);
        Assert.True(game.Shown("QuitPanel"));
        Assert.Equal("Leave the farm?", game.Text("QuitPanel/Dialog/Title"));
        game.Press(Key.Escape);
        Assert.False(game.Shown("QuitPanel"));
        Assert.Equal(["MenuPanel"], game.MainPanelsShown);
    }

    /// <summary>
    /// The columns are the dialog, whether it survives the press, and the dialog that must remain
    /// under it, empty when there is none to check.
    /// </summary>
    public static TheoryData<string, bool, string> LevelDialogs => new()
    {
        { "Dia_Pause", false, "" },
        { "Dia_Settings", false, "Dia_Pause" },
        { "RateUsPopup", false, "Dia_Success" },
        { "Dia_Success", true, "" },
    };

    [Theory]
    [MemberData(nameof(LevelDialogs))]
    public void A_level_dialog_closes_or_stays_and_nothing_opens_behind_it(string dialog, bool stays, string left)
    {
        using var stage = LevelStage.Start(level: 2);
        stage.Driver.Frames(2);
        switch (dialog)
        {
            case "Dia_Pause": stage.Driver.Click("Btn_Pause"); break;
            case "Dia_Settings": stage.Driver.Click("Btn_Pause").Click("Btn_Settings"); break;
            case "Dia_Success":
            // Both rows begin with the same win; the wait ends when the dialog named by the row
            // comes up.
            case "RateUsPopup":
                stage.Ui.SuccessFunction();
                stage.Driver.RunUntil(() => stage.Driver.IsShown(dialog), 600, dialog);
                break;
        }
        stage.Driver.Frames(1);
        stage.Driver.Press(Key.Escape);
        stage.Driver.Frames(1);

        Assert.Equal(stays, stage.Driver.IsShown(dialog));
        if (left != "") Assert.True(stage.Driver.IsShown(left));
        // The dialog under test and the one expected beneath it are left out of the check, so a
        // press that opens the pause dialog behind the success dialog fails here.
        foreach (var other in new[] { "Dia_Pause", "Dia_Settings", "RateUsPopup" })
            if (other != dialog && other != left) Assert.False(stage.Driver.IsShown(other), other + " opened behind");
        // Closing the pause dialog must also set the clock going again, or the level would stay
        // frozen with nothing on screen to explain it.
        if (dialog == "Dia_Pause") Assert.Equal(1f, stage.Engine.Clock.TimeScale);
    }

    [Fact]
    public void The_failure_dialog_keeps_the_back_key_and_stays()
    {
        using var game = new TestGame();
        General.CurrentLevel = 0;
        game.Engine.Scenes.LoadNow(SceneNames.GamePlay);
        game.Driver.Frames(2);
        // The dialog is switched on by hand and then announced to the level's UI, which spares the
        // test from having to lose a level.
        game.Driver.Get("Dia_Failed").SetActive(true);
        Furrow.Game.Level.UIScript.instance!.Dia_Failed();
        game.Driver.Frames(2);
        game.Driver.Press(Key.Escape);
        game.Driver.Frames(1);
        Assert.True(game.Driver.IsShown("Dia_Failed"));
        Assert.False(game.Driver.IsShown("Dia_Pause"));
    }

    [Fact]
    public void The_privacy_question_keeps_the_back_key_until_it_is_answered()
    {
        using var game = new TestGame().Start();
        game.Driver.Seconds(0.3);
        Assert.True(game.Driver.IsShown("PrivacyPanel"));
        game.Driver.Press(Key.Escape);
        // A full second passes, so a delayed scene change or quit would be caught too.
        game.Driver.Seconds(1);
        Assert.True(game.Driver.IsShown("PrivacyPanel"));
        Assert.Equal(SceneNames.Splash, game.Scene);
        Assert.False(game.Engine.QuitRequested);
    }

    private static void Back(Engine.Testing.GameDriver driver, string how)
    {
        // Any value other than "pad" means the keyboard, which is why the rows can leave it empty.
        if (how == "pad") driver.PressPad(PadButton.East);
        else driver.Press(Key.Escape);
    }
}
