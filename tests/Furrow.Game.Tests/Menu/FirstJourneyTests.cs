/*
 * Walks a first-time player through the real menus, from the privacy panel to the loading of level
 * 0, once by mouse and once each by keyboard and gamepad. Both tests build their game with
 * FreshGame over an SQLite store in an empty folder, press through the same chain of buttons and
 * end in AssertLevel0Starts. The mouse path waits until the next button can be clicked, while the
 * other path waits until that button holds the focus. The folder belongs to the test instance and
 * is deleted in Dispose.
 */
using Furrow.Engine.Input;
using Furrow.Engine.Platform;
using Furrow.Engine.Storage;
using Furrow.Game.Flow;
using Furrow.Game.State;

namespace Furrow.Game.Tests.Menu;

/// <summary>A new player, from the splash of a fresh data folder to the start of level 0.</summary>
[Collection(GameCollection.Name)]
public sealed class FirstJourneyTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for every test case, so the GUID gives each theory row its own
    /// folder without saved progress.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N"));

    [Fact]
    public void With_the_mouse_alone()
    {
        using var game = FreshGame();
        var d = game.Driver;
        d.RunUntil(() => d.CanClick("Btn_Accept"), 120, "privacy panel");
        d.Click("Btn_Accept");
        d.RunUntil(() => game.Scene == SceneNames.Menu && d.CanClick("Btn_Play"), 600, "main menu");
        Step(game, "Btn_Play", "Btn_Next");
        Step(game, "Btn_Next", "Btn_Career");
        Step(game, "Btn_Career", "Btn_Day");
        Step(game, "Btn_Day", "Level_0");
        Step(game, "Level_0", "Btn_PlayLevel");
        d.Click("Btn_PlayLevel");
        AssertLevel0Starts(game);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_the_keyboard_or_the_gamepad_alone(bool gamepad)
    {
        using var game = FreshGame();
        var d = game.Driver;
        // Never moves the focus itself: it waits for the menu to focus the named button, then
        // confirms. A panel that opens with the wrong default focus therefore fails here.
        void Confirm(string expectedFocus)
        {
            d.RunUntil(() => game.Engine.Ui.Focused?.Name == expectedFocus, 60 * 10, expectedFocus + " focused");
            if (gamepad) d.PressPad(PadButton.South).Frames(1);
            else d.Press(Key.Enter);
        }
        d.RunUntil(() => d.IsShown("PrivacyPanel"), 120, "privacy panel");
        Confirm("Btn_Accept");
        d.RunUntil(() => game.Scene == SceneNames.Menu, 600, "menu");
        Confirm("Btn_Play");
        Confirm("Btn_Next");
        Confirm("Btn_Career");
        Confirm("Btn_Day");
        Confirm("Level_0");
        Confirm("Btn_PlayLevel");
        AssertLevel0Starts(game);
    }

    private TestGame FreshGame()
    {
        var game = new TestGame(new SqlitePreferenceStore(folder, _ => { }));
        // Set before Start, so the menus run with a fixed network state from their first frame.
        game.Engine.Network().Override = false;
        return game.Start();
    }

    private static void Step(TestGame game, string click, string next)
    {
        game.Driver.Click(click);
        game.Driver.RunUntil(() => game.Driver.CanClick(next), 60 * 10, next + " clickable");
    }

    private static void AssertLevel0Starts(TestGame game)
    {
        // The background load of the level scene has started (the stand-in level scene is ready at once).
        Assert.True(game.Scene == SceneNames.GamePlay || game.Engine.Scenes.Pending.Any(l => l.SceneName == SceneNames.GamePlay));
        Assert.Equal(0, General.CurrentLevel);
        Assert.Equal(0, General.dayNightSkyBoxIndex);
        // The fallback of -1 makes a missing key fail, so a pass means that vehicle 0 was really
        // stored.
        Assert.Equal(0, game.Prefs.GetInt(SaveKeys.SelectedVehicle.Name, -1));
        Assert.Equal(SaveKeys.CareerMode, game.Prefs.GetString(SaveKeys.Mode.Name));
        Assert.Equal(SaveKeys.Day, game.Prefs.GetString(SaveKeys.Time.Name));
        game.Driver.RunUntil(() => game.Scene == SceneNames.GamePlay, 60, "level scene");
    }

    public void Dispose()
    {
        // Runs after the test method has disposed its game. A folder that cannot be deleted does
        // not fail the test.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
