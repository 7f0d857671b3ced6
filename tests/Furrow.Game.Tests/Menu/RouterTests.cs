/*
 * Checks which main panel the menu opens on, what opening it resets, and how the back controls
 * lead from panel to panel. The static menuPanelNum carries the wanted panel into the scene and is
 * rewritten as the player moves, so the tests compare it with the panel that is really visible.
 * Stored preferences are filled before the game starts, because opening the menu may change them.
 */
using Furrow.Engine.Audio;
using Furrow.Engine.Input;
using Furrow.Engine.Storage;
using Furrow.Game.Menu;
using Furrow.Game.State;

namespace Furrow.Game.Tests.Menu;

[Collection(GameCollection.Name)]
public sealed class RouterTests
{
    /// <summary>
    /// Each row holds the panel number asked for, the panel shown and the number afterwards. Both 0
    /// and 5 name no panel of their own: they lead to the main menu, and the number becomes 1.
    /// </summary>
    [Theory]
    [InlineData(0, "MenuPanel", 1)]
    [InlineData(1, "MenuPanel", 1)]
    [InlineData(2, "GaragePanel", 2)]
    [InlineData(3, "LevelSelectionPanel", 3)]
    [InlineData(5, "MenuPanel", 1)]
    public void The_menu_opens_on_the_panel_the_run_state_names(int panel, string shown, int numberAfter)
    {
        using var game = new MenuGame(panel: panel);
        Assert.Equal([shown], game.MainPanelsShown);
        Assert.Equal(numberAfter, EnableRespectivePanel.menuPanelNum);
        Assert.Contains("Menu panel = " + panel, game.Game.Host.Log.Lines);
    }

    [Fact]
    public void Opening_restores_the_clock_and_the_sound_and_fetches_the_switches()
    {
        // TestGame is used directly because MenuGame starts the scene in its constructor, and here
        // the clock and the sound must be stopped before that start.
        var game = new TestGame();
        game.Engine.Clock.TimeScale = 0f;
        game.Engine.AudioListener().Paused = true;
        game.Start("Menu");
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
        Assert.False(game.Engine.AudioListener().Paused);
        game.Driver.Frames(2);
        Assert.Equal(1, game.Host.Log.Count("Fetching data..."));
        // The fade is gone after two seconds and never catches the pointer meanwhile.
        Assert.True(game.Driver.CanClick("Btn_Play"));
        game.Driver.Seconds(2.1);
        Assert.False(game.Driver.Get<Furrow.Engine.Ui.Image>("FadeScreen").Enabled);
        game.Dispose();
    }

    [Fact]
    public void Returning_to_the_garage_shows_vehicle_0_and_forgets_the_last_choice_until_confirmed()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.SelectedVehicle.Name, 2);
        using var game = new MenuGame(prefs, panel: EnableRespectivePanel.Garage);
        // Opening on the garage overwrites the stored choice 2 with 0, while opening on the level
        // selection leaves it alone, as the next test shows.
        Assert.Equal(0, prefs.GetInt(SaveKeys.SelectedVehicle.Name));
        Assert.True(game.Shown("Tractor_0"));
    }

    [Fact]
    public void Returning_to_the_level_selection_keeps_the_vehicle()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.SelectedVehicle.Name, 2);
        using var game = new MenuGame(prefs, panel: EnableRespectivePanel.LevelSelection);
        Assert.Equal(2, prefs.GetInt(SaveKeys.SelectedVehicle.Name));
    }

    [Fact]
    public void Each_back_key_press_goes_back_one_panel()
    {
        using var game = new MenuGame();
        game.ToLevelGrid();
        Assert.Equal(["LevelSelectionPanel"], game.MainPanelsShown);
        // From the level grid one press leads straight to the garage, without a stop at the mode
        // step.
        game.Press(Key.Escape);
        Assert.Equal(["GaragePanel"], game.MainPanelsShown);
        Assert.Equal(2, EnableRespectivePanel.menuPanelNum);
        game.Press(Key.Escape);
        Assert.Equal(["MenuPanel"], game.MainPanelsShown);
        Assert.False(game.Shown("QuitPanel"));
        // The main menu has no panel behind it, so the third press asks about quitting instead.
        game.Press(Key.Escape);
        Assert.True(game.Shown("QuitPanel"));
    }

    [Fact]
    public void The_gamepad_back_button_and_the_level_back_button_lead_back_too()
    {
        using var game = new MenuGame();
        game.ToLevelGrid().Click("Btn_LevelsBack");
        Assert.Equal(["GaragePanel"], game.MainPanelsShown);
        game.Driver.PressPad(PadButton.East);
        game.Frames(2);
        Assert.Equal(["MenuPanel"], game.MainPanelsShown);
    }

    [Fact]
    public void The_mode_step_comes_first_again_after_leaving_from_the_grid()
    {
        using var game = new MenuGame();
        // The second visit must start at the mode step, so the grid left open by the first one
        // must not be clickable; Level_0 stands for that grid.
        game.ToLevelGrid().Press(Key.Escape).ConfirmVehicle();
        Assert.True(game.Shown("ModeSelection"));
        Assert.True(game.Driver.CanClick("Btn_Career"));
        Assert.False(game.Driver.CanClick("Level_0"));
    }
}
