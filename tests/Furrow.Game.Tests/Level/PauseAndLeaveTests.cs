/*
 * Checks the pause dialog, the order in which Escape closes dialogs, and the ways out of a level
 * to the menu or a restart. Each test starts a LevelStage and presses keys or buttons through its
 * Driver, which keeps frames running while the game clock is stopped. The way out is followed from
 * the click, through the loading bar, to the scene switch. The panel the menu should open travels
 * in a static field that outlives the level scene.
 */
using Furrow.Engine.Audio;
using Furrow.Engine.Input;
using Furrow.Game.Flow;
using Furrow.Game.Menu;
using Furrow.Game.Telemetry;

namespace Furrow.Game.Tests.Level;

[Collection(GameCollection.Name)]
public sealed class PauseAndLeaveTests
{
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void Pausing_freezes_the_game_clock_and_the_sound_until_resumed(Key pauseKey)
    {
        using var stage = LevelStage.Start();
        stage.Driver.Seconds(0.5);
        stage.Driver.Press(pauseKey);
        Assert.True(stage.Hud.Pause.Root.ActiveSelf);
        Assert.Equal(0f, stage.Engine.Clock.TimeScale);
        Assert.True(stage.Engine.AudioListener().Paused);
        Assert.False(stage.Music.Enabled);

        double clock = stage.Engine.Clock.Time;
        // Longer than the 4 s hold, so a hold counted in real time would have ended and left the
        // vehicle kinematic.
        stage.Driver.Seconds(6);
        Assert.Equal(clock, stage.Engine.Clock.Time);
        Assert.False(stage.VehicleBody.IsKinematic, "the 4 s hold waits for the game clock");
        // The second P must leave the dialog open; only Escape toggles it, as the next press
        // shows.
        stage.Driver.Press(Key.P);
        Assert.True(stage.Hud.Pause.Root.ActiveSelf, "P only pauses");

        stage.Driver.Press(Key.Escape);
        Assert.False(stage.Hud.Pause.Root.ActiveSelf);
        Assert.Equal(1f, stage.Engine.Clock.TimeScale);
        Assert.False(stage.Engine.AudioListener().Paused);
        Assert.True(stage.Music.Enabled);
    }

    [Fact]
    public void Escape_closes_the_settings_first_and_the_pause_dialog_next()
    {
        using var stage = LevelStage.Start();
        stage.Driver.Frames(2);
        stage.Driver.Click("Btn_Pause");
        stage.Driver.Click("Btn_Settings");
        Assert.True(stage.Hud.Settings.Root.ActiveSelf);
        // One press closes just the top dialog: the settings go, and the pause dialog under them
        // needs a press of its own.
        stage.Driver.Press(Key.Escape);
        Assert.False(stage.Hud.Settings.Root.ActiveSelf);
        Assert.True(stage.Hud.Pause.Root.ActiveSelf);
        stage.Driver.Press(Key.Escape);
        Assert.False(stage.Hud.Pause.Root.ActiveSelf);
    }

    [Fact]
    public void Nothing_pauses_behind_the_level_complete_dialog()
    {
        using var stage = LevelStage.Start();
        stage.Driver.Frames(2);
        stage.Ui.SuccessFunction();
        // The success dialog appears about a second after the win, so the wait makes sure it is up
        // before Escape is pressed.
        stage.Driver.Seconds(1.05);
        stage.Driver.Press(Key.Escape);
        Assert.False(stage.Hud.Pause.Root.ActiveSelf);
    }

    /// <summary>
    /// Most rows set the clock going again, but Levels and Garage leave it at 0, so loading must
    /// not depend on game time. Garage alone leaves with the listener paused, and Next alone makes
    /// no click sound.
    /// </summary>
    [Theory]
    [InlineData("Dia_Pause", "Btn_Restart", 7, SceneNames.GamePlay, 1f, false, true)]
    [InlineData("Dia_Pause", "Btn_MainMenu", 1, SceneNames.Menu, 1f, false, true)]
    [InlineData("Dia_Success", "Btn_MainMenu", 1, SceneNames.Menu, 1f, false, true)]
    [InlineData("Dia_Success", "Btn_Next", 3, SceneNames.Menu, 1f, false, false)]
    [InlineData("Dia_Success", "Btn_Levels", 3, SceneNames.Menu, 0f, false, true)]
    [InlineData("Dia_Success", "Btn_Garage", 2, SceneNames.Menu, 0f, true, true)]
    public void Each_way_out_tells_the_menu_its_panel_and_loads_with_the_bar_while_the_game_clock_stands_still(
        string dialog, string button, int panel, string scene, float timeScale, bool listenerPaused, bool clicks)
    {
        using var stage = LevelStage.Start();
        // A known start value in a static field. The restart row expects 7 again, so it shows that
        // restarting leaves the panel alone, while the other rows show a new value written.
        EnableRespectivePanel.menuPanelNum = 7;
        stage.Driver.Frames(2);
        if (dialog == "Dia_Pause") stage.Driver.Click("Btn_Pause");
        else
        {
            stage.Ui.SuccessFunction();
            stage.Driver.Seconds(1.05);
        }
        Assert.Equal(0f, stage.Engine.Clock.TimeScale);
        var click = stage.ClickSound;
        int clicksBefore = click.PlayCount;
        // Kept in a local because a restart rebuilds the stage and its Hud would then give the new
        // scene's bar; the fills must come from the bar of the scene being left.
        var bar = stage.Hud.Loading.Bar;

        stage.Driver.Click(dialog + "/Dialog/" + button);
        Assert.True(stage.Hud.Loading.Root.ActiveSelf);
        Assert.Equal(clicks ? clicksBefore + 1 : clicksBefore, click.PlayCount);
        Assert.Equal(panel, EnableRespectivePanel.menuPanelNum);
        Assert.Equal(timeScale, stage.Engine.Clock.TimeScale);

        stage.Engine.Scenes.BackgroundStepBudget = 1;
        var fills = new List<float>();
        // Compared as an object, not by name, since a restart leads to another scene that is also
        // called GamePlay.
        var from = stage.Engine.Scenes.ActiveScene;
        bool pausedAsLeft = false;
        stage.Driver.RunUntil(() =>
        {
            // Recorded before the scene check, so the last entry is the bar's fill when the switch
            // is first seen. The pause state below is recorded only while the old scene is active,
            // and so keeps its last value there.
            fills.Add(bar.FillAmount);
            if (stage.Engine.Scenes.ActiveScene != from) return true;
            pausedAsLeft = stage.Engine.AudioListener().Paused;
            return false;
        }, 200, "scene switched");
        Assert.Equal(scene, stage.Game.Scene);
        Assert.Equal(1f, fills[^1]);
        Assert.Equal(listenerPaused, pausedAsLeft);
        // The menu's router takes the pause off again as it wakes.
        if (scene == SceneNames.Menu) Assert.False(stage.Engine.AudioListener().Paused);
        bool home = button == "Btn_MainMenu";
        // The event goes out for the home button of either dialog, although its name speaks of the
        // pause panel.
        Assert.Equal(home, Analytics.Of(stage.Engine).SentNames.Contains("career_mode_Day_Pause_Panel_Home_Btn"));
    }

    [Fact]
    public void Loading_a_scene_by_build_number_keeps_the_pending_load()
    {
        using var stage = LevelStage.Start();
        stage.Driver.Frames(2);
        // Takes the scene's number where the buttons lead to names; the pending load must still
        // resolve to the menu.
        stage.Ui.LoadTheLevel(SceneNames.MenuIndex);
        Assert.True(stage.Hud.Loading.Root.ActiveSelf);
        Assert.Equal(SceneNames.Menu, stage.Ui.ao!.SceneName);
        stage.Driver.RunUntil(() => stage.Game.Scene == SceneNames.Menu, 200, "menu");
    }
}
