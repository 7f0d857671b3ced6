/*
 * Brings up screens of the menu, of a level and of the first start, and hands each to
 * AssertReadable, which gathers text, see-through dialog and crowding problems and fails with all
 * of them listed. The two theories take a screen name, and a switch performs the clicks, keys or
 * calls that lead there from a fresh game. The screen size is set before the screen is reached,
 * and time is run afterwards so that the check sees a settled picture.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Input;
using Furrow.Engine.Platform;
using Furrow.Game.Flow;
using Furrow.Game.Level;
using Furrow.Game.Platform;
using Furrow.Game.Tests.GamePlay;
using Furrow.Game.Tests.Menu;

namespace Furrow.Game.Tests.Readability;

/// <summary>
/// Every text of the built screens, at 1280 × 720: at least 18 pixels, and 4.5 : 1 against what lies behind it
/// (over the 3D world, against every kind of world it may show).
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ReadabilityTests
{
    private static readonly Vector2 Small = new(1280, 720);

    private static void AssertReadable(GameEngine engine, string screen)
    {
        // Problems go into one list and are asserted once at the end, so a single failure shows
        // them all.
        var problems = Engine.Testing.Readability.Check(engine);
        // a dialog hides what lies behind it
        foreach (var panel in engine.FindComponents<Furrow.Engine.Ui.Panel>())
            if (panel.IsDialog && panel.IsActiveAndEnabled && panel.GetComponent<Furrow.Engine.Ui.Image>() is { } look && look.Color.A < 0.999f)
                problems.Add(new(panel.SceneObject.Path, "", $"a see-through dialog (opacity {look.Color.A:0.00})"));
        problems.AddRange(Engine.Testing.Readability.Crowding(engine));
        Assert.True(problems.Count == 0, $"{screen}:\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// The caller owns the returned game and must dispose it. Two frames run after the size is set,
    /// before anything is clicked.
    /// </summary>
    private static MenuGame Menu()
    {
        var game = new MenuGame();
        game.Engine.ScreenSize = Small;
        game.Frames(2);
        return game;
    }

    public static TheoryData<string> MenuScreens => new()
    {
        "main menu", "sound settings", "display settings", "controls settings", "quit", "garage", "not enough coins",
        "ad unlock", "mode", "time of day", "level grid", "level unlock", "privacy policy", "link notice",
    };

    [Theory]
    [MemberData(nameof(MenuScreens))]
    public void The_menus_texts_are_big_enough_and_stand_out(string screen)
    {
        using var game = Menu();
        // The main menu has no case because it is already showing. Another name added to
        // MenuScreens needs a case here, or that same menu is checked under the new name.
        switch (screen)
        {
            case "sound settings": game.Click("Btn_Settings"); break;
            case "display settings": game.Click("Btn_Settings").Click("Btn_TabDisplay"); break;
            case "controls settings": game.Click("Btn_Settings").Click("Btn_TabControls"); break;
            case "quit": game.Press(Key.Escape); break;
            case "garage": game.OpenGarage(); break;
            case "not enough coins": game.OpenGarage().BrowseRight(1).Click("Btn_Buy"); break;
            case "ad unlock": game.OpenGarage().BrowseRight(1).Click("Btn_UnlockAds"); break;
            case "mode": game.OpenGarage().ConfirmVehicle(); break;
            case "time of day": game.OpenGarage().ConfirmVehicle().ChooseCareer(); break;
            case "level grid": game.ToLevelGrid(); break;
            case "level unlock": game.ToLevelGrid().Click("Btn_Unlock_1"); break;
            case "privacy policy": game.Click("Btn_Privacy"); break;
            case "link notice":
                // The callback returns false whatever it is given, so the test needs no real
                // browser. The opener and the notice must both be in place before the click on
                // Btn_RateUs.
                var browser = new BrowserOpener(game.Engine.Log, _ => false);
                browser.Allow(game.Game.Content.BrowserAddresses);
                game.Engine.Services.Add(browser);
                LinkNotice.Install(game.Engine);
                game.Click("Btn_RateUs");
                break;
        }
        // past the dialogs' opening fade
        game.Driver.Seconds(0.6);
        AssertReadable(game.Engine, screen);
    }

    public static TheoryData<string> LevelScreens => new()
    {
        "on foot", "objective", "driving", "driving with touch controls", "pause", "settings", "display settings", "controls settings",
        "level complete", "rate", "failed",
    };

    [Theory]
    [MemberData(nameof(LevelScreens))]
    public void The_levels_texts_are_big_enough_and_stand_out(string screen)
    {
        using var wheel = new AtTheWheel(level: 2, drive: false);
        wheel.Engine.ScreenSize = Small;
        var d = wheel.Driver;
        d.Frames(2);
        // These two screens belong to the time before the farmer sits in the vehicle; the others
        // need him at the wheel first. "on foot" has no case below, since the level opens that
        // way.
        if (screen != "on foot" && screen != "objective") wheel.ClimbIn();
        switch (screen)
        {
            case "objective":
                var door = wheel.Ui.PlayerVehicle.FindChild(ObjectNames.DoorTrigger)!.Transform.Position;
                // Moving the farmer's body to the door, 0.6 below the trigger's centre, saves the
                // walk. The key is pressed only once the enter prompt shows.
                d.Get(ObjectNames.Farmer).GetComponent<Furrow.Engine.Physics.PhysicsBody>()!.Position = door with { Y = door.Y - 0.6f };
                d.RunUntil(() => d.IsShown(LevelUiNames.Enter), 120, "enter");
                d.Press(Key.E);
                d.RunUntil(() => d.IsShown(LevelUiNames.Objective), 300, "objective");
                d.Press(Key.Enter);
                break;
            case "driving":
                d.Hold(Key.W).Seconds(1).Release(Key.W);
                break;
            case "driving with touch controls":
                // Switched on in the running level, so the half second that follows gives the
                // controls time to appear.
                ControlPrefs.Of(wheel.Engine).OnScreenControls = true;
                d.Seconds(0.5);
                break;
            case "pause": d.Click(LevelUiNames.Pause); break;
            case "settings": d.Click(LevelUiNames.Pause).Click(LevelUiNames.Settings); break;
            case "display settings": d.Click(LevelUiNames.Pause).Click(LevelUiNames.Settings).Frames(1).Click("Btn_TabDisplay"); break;
            case "controls settings": d.Click(LevelUiNames.Pause).Click(LevelUiNames.Settings).Frames(1).Click("Btn_TabControls"); break;
            case "level complete":
            case "rate":
                wheel.Ui.SuccessFunction();
                // Both names end the level the same way and differ only in what is waited for: the
                // popup for "rate", the success dialog for "level complete".
                d.RunUntil(() => d.IsShown(screen == "rate" ? LevelUiNames.RatePopup : LevelUiNames.SuccessDialog), 600, screen);
                break;
            case "failed":
                // The dialog is switched on by hand and Dia_Failed called directly, so no real
                // failure has to be played.
                d.Get(LevelUiNames.FailedDialog).SetActive(true);
                wheel.Ui.Dia_Failed();
                d.Seconds(1);
                break;
        }
        d.Frames(3);
        d.Seconds(0.6);
        AssertReadable(wheel.Engine, screen);
    }

    [Fact]
    public void The_privacy_question_at_the_first_start_reads()
    {
        using var game = new TestGame();
        game.Engine.ScreenSize = Small;
        game.Start();
        game.Driver.Seconds(1);
        // Without this, the text check could pass on some other screen while the question never
        // appeared.
        Assert.True(game.Driver.IsShown("PrivacyPanel"));
        AssertReadable(game.Engine, "privacy question");
    }
}
