/*
 * Walks the player through the menu, its popups and the level dialogs at several window sizes and
 * densities, and checks at each stop that no button overlaps anything the banners draw. Game
 * brings up the main menu with the banner units filling; NothingCovered then compares the
 * rectangles from Covered with those from Controls. All rectangles are in screen pixels, so they
 * can be compared directly.
 */
using System.Numerics;
using Furrow.Engine.Platform;
using Furrow.Engine.Ui;
using Furrow.Game.Ads;
using Furrow.Game.Ads.Networks;
using Furrow.Game.Flow;
using Furrow.Game.State;
using Kind = Furrow.Game.Ads.BannerBgManager.BannerAdTypes;

namespace Furrow.Game.Tests.Ads;

/// <summary>No banner, background or label ever lies over a control the player can see, at every window size.</summary>
[Collection(GameCollection.Name)]
public sealed class BannerRoomTests
{
    /// <summary>
    /// The ad scripts are in place from construction, and the size and density are set before the
    /// frames that lead to the menu, so its first banner is already requested for this window.
    /// Returns once Btn_Play can be clicked and the Adsfeature screen is gone.
    /// </summary>
    private static AdsGame Game(int width, int height, float dpi)
    {
        var game = new AdsGame(script: p =>
        {
            foreach (var unit in new[] { "adaptive", "banner", "big" }) p.ByUnit[unit] = new AdScript(true);
        });
        game.Engine.ScreenSize = new Vector2(width, height);
        ((ScreenInfo)game.Engine.Screen()).Dpi = dpi;
        game.Until(() => game.Game.Scene == SceneNames.Menu && game.Driver.CanClick("Btn_Play") && !game.Driver.IsShown("Adsfeature"), "main menu");
        game.Driver.Frames(4);
        return game;
    }

    /// <summary>What the banners cover now: the banners, their backgrounds and the backgrounds' labels, in pixels.</summary>
    private static List<RectF> Covered(AdsGame game)
    {
        var covered = BannerLayer.Of(game.Engine).DrawnRects.ToList();
        var bg = game.Manager.bannerBGScript!;
        foreach (var kind in new[] { Kind.BANNER, Kind.ADAPTIVE, Kind.NATIVE })
        {
            // A background or label that is not drawn gives null and adds nothing.
            if (bg.DrawnRect(kind) is { } r) covered.Add(r);
            if (bg.LabelRect(kind) is { } l) covered.Add(l);
        }
        return covered;
    }

    /// <summary>Every button on show in the scenes' canvases (not the banners' own, not the ad screens').</summary>
    private static List<(string Name, RectF Rect)> Controls(AdsGame game)
    {
        var found = new List<(string, RectF)>();
        foreach (var canvas in game.Engine.Ui.OrderedCanvases())
        {
            // Canvases sorted at or above the banner backgrounds are left out, or the banners' own
            // click areas would be reported as covered controls.
            if (canvas.SortOrder >= BannerBgManager.SortOrder) continue;
            var buttons = new List<Button>();
            canvas.SceneObject.GetComponentsInChildren(buttons, includeInactive: false);
            foreach (var b in buttons)
                if (b.IsActiveAndEnabled && b.SceneObject.ActiveInHierarchy) found.Add((b.SceneObject.Name, b.Rect.ScreenRect()));
        }
        return found;
    }

    /// <summary>
    /// Runs three frames so that layout and banners settle, then tests every visible button against
    /// every covered rectangle. The two checks on the lists come first because an empty list would
    /// let the overlap test pass without testing anything. The minimum counts rectangles of every
    /// sort: banners, backgrounds and labels.
    /// </summary>
    private static void NothingCovered(AdsGame game, string where, int minimumBanners = 1)
    {
        game.Driver.Frames(3);
        var covered = Covered(game);
        Assert.True(covered.Count >= minimumBanners, $"{where}: no banner on screen");
        var controls = Controls(game);
        Assert.NotEmpty(controls);
        foreach (var (name, rect) in controls)
            foreach (var c in covered)
                Assert.False(rect.Overlaps(c), $"{where}: {name} {rect} lies under a banner {c}");
    }

    /// <summary>
    /// The two 3840 x 2160 rows differ only in density: banner sizes follow the dpi, so at 192 they
    /// take twice the pixels of those at 96.
    /// </summary>
    [Theory]
    [InlineData(1024, 576, 96f)]
    [InlineData(1280, 720, 96f)]
    [InlineData(1920, 1080, 96f)]
    [InlineData(2560, 1080, 96f)]
    [InlineData(3840, 2160, 96f)]
    [InlineData(3840, 2160, 192f)]
    [InlineData(1024, 768, 144f)]
    public void The_menu_leaves_room_for_its_banner_on_every_panel_and_popup(int width, int height, float dpi)
    {
        using var game = Game(width, height, dpi);
        var d = game.Driver;
        NothingCovered(game, "main menu");
        d.Click("Btn_Settings").Frames(2);
        NothingCovered(game, "settings");
        d.Click("Btn_BackFromSettings").Frames(2);
        d.Click("Btn_Quit").Frames(2);
        NothingCovered(game, "quit dialog");
        // Each dialog is closed before the next step, since the clicks that follow need the panel
        // beneath it.
        d.Click("Btn_QuitNo").Frames(2);

        d.Click("Btn_Play").Frames(2);
        NothingCovered(game, "garage");
        d.Click("Btn_Right").Frames(2).Click("Btn_UnlockAds").Frames(2);
        NothingCovered(game, "video unlock popup");
        d.Click("Btn_ClosePopup").Frames(2).Click("Btn_Buy").Frames(2);
        NothingCovered(game, "not enough coins");
        d.Click("Btn_NotEnoughBack").Frames(2).Click("Btn_Left").Frames(2).Click("Btn_Next");
        // Leaving the garage takes a varying number of frames, so this waits for the button, for
        // at most 600 frames.
        d.RunUntil(() => d.CanClick("Btn_Career"), 60 * 10, "mode selection");
        NothingCovered(game, "mode selection");
        d.Click("Btn_Career").Frames(2);
        NothingCovered(game, "time of day");
        d.Click("Btn_Day");
        d.RunUntil(() => d.CanClick("Level_0"), 60 * 10, "level grid");
        NothingCovered(game, "level grid");
    }

    [Theory]
    [InlineData(1024, 576, 96f)]
    [InlineData(1920, 1080, 96f)]
    [InlineData(3840, 2160, 96f)]
    [InlineData(3840, 2160, 192f)]
    public void The_big_banner_lies_clear_of_the_pause_and_level_failed_dialogs(int width, int height, float dpi)
    {
        using var game = Game(width, height, dpi);
        // The level index has to be set before the scene loads. It is static and outlives the
        // test's game.
        General.CurrentLevel = 0;
        game.Engine.Scenes.LoadNow(SceneNames.GamePlay);
        game.Until(() => game.Game.Scene == SceneNames.GamePlay && game.Driver.CanClick("Btn_Pause"), "level");
        game.Driver.Click("Btn_Pause").Frames(3);
        NothingCovered(game, "pause dialog", minimumBanners: 2);
        game.Driver.Click("Btn_Resume").Frames(3);
        // The dialog is switched on directly instead of failing a level. It starts inactive, so
        // the search has to include inactive objects.
        game.Driver.Find("Dia_Failed", includeInactive: true)!.SetActive(true);
        NothingCovered(game, "level failed", minimumBanners: 2);
    }
}
