/*
 * Follows the display settings from a change in the running game to the preference store and back
 * into a newly started game. A restart is played by disposing one game and building a second on
 * the same MemoryPreferenceStore. The other tests seed the store with values out of range, or
 * apply interface sizes and measure how a menu button and a canvas respond.
 */
using Furrow.Engine.Input;
using Furrow.Engine.Platform;
using Furrow.Engine.Storage;
using Furrow.Engine.Ui;
using Furrow.Game.State;
using Furrow.Game.Tests.Menu;

namespace Furrow.Game.Tests.Settings;

/// <summary>
/// Sharing the collection keeps xUnit from running this class at the same time as other classes in
/// it.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class DisplaySettingsTests
{
    [Fact]
    public void Display_settings_are_saved_under_their_keys_and_applied_at_the_next_start()
    {
        var prefs = new MemoryPreferenceStore();
        using (var game = new MenuGame(prefs))
        {
            var display = game.Engine.Display();
            // With no display values saved, the game has to start from the record's own defaults.
            Assert.Equal(new DisplaySettings(), display.Settings);
            display.Apply(display.Settings with
            {
                Mode = WindowMode.Borderless, Width = 1920, Height = 1080, VSync = false, FrameCap = 144,
                Quality = GraphicsQuality.Low, UiScale = 1.25f,
            });
            Assert.Equal(1.25f, game.Engine.Ui.UserScale);
        }
        // Enums and flags are stored as whole numbers: Borderless as 2, Low as 0, and vsync off as
        // 0.
        Assert.Equal(2, prefs.GetInt(SaveKeys.DisplayMode.Name));
        Assert.Equal(1920, prefs.GetInt(SaveKeys.DisplayWidth.Name));
        Assert.Equal(0, prefs.GetInt(SaveKeys.DisplayVSync.Name));
        Assert.Equal(144, prefs.GetInt(SaveKeys.DisplayFrameCap.Name));
        Assert.Equal(0, prefs.GetInt(SaveKeys.DisplayQuality.Name));
        Assert.Equal(1.25f, prefs.GetFloat(SaveKeys.UiScale.Name));

        using var again = new TestGame(prefs);
        var s = again.Engine.Display().Settings;
        // SmoothEdges was not set above; it reads false because the quality is low, which the log
        // line below words as "edges sharp".
        Assert.Equal((WindowMode.Borderless, 1920, 1080, false, 144, GraphicsQuality.Low, false, 1.25f),
            (s.Mode, s.Width, s.Height, s.VSync, s.FrameCap, s.Quality, s.SmoothEdges, s.UiScale));
        Assert.Equal(1.25f, again.Engine.Ui.UserScale);
        // Without a window the settings are still loaded and reported, and the line ends by saying
        // nothing was applied.
        Assert.Contains(again.Host.Log.Lines, l => l.Contains("display settings: borderless 1920x1080, vsync off, frame cap 144, quality low (edges sharp), interface 125 % (no window: nothing to apply)", StringComparison.Ordinal));
    }

    [Fact]
    public void F11_in_the_menu_goes_fullscreen_and_is_remembered()
    {
        var prefs = new MemoryPreferenceStore();
        using (var game = new MenuGame(prefs))
        {
            game.Press(Key.F11);
            Assert.Equal(WindowMode.Fullscreen, game.Engine.Display().Settings.Mode);
            Assert.False(game.Shown("QuitPanel"));
        }
        Assert.Equal(1, prefs.GetInt(SaveKeys.DisplayMode.Name));
        using var again = new TestGame(prefs);
        Assert.Equal(WindowMode.Fullscreen, again.Engine.Display().Settings.Mode);
    }

    /// <summary>
    /// The two rows push each value past opposite limits, giving the ranges: mode 0 to 2, width 320
    /// to 16384, frame cap -1 to 1000, interface scale 0.8 to 1.5. A cap of -40 therefore comes
    /// back as -1, not 0.
    /// </summary>
    [Theory]
    [InlineData(7, 99999, -40, 9f, 2, 16384, -1, 1.5f)]
    [InlineData(-1, 10, 5000, 0.2f, 0, 320, 1000, 0.8f)]
    public void Saved_values_outside_their_range_are_clamped(int mode, int width, int cap, float scale, int wantMode, int wantWidth, int wantCap, float wantScale)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.DisplayMode.Name, mode);
        prefs.SetInt(SaveKeys.DisplayWidth.Name, width);
        prefs.SetInt(SaveKeys.DisplayFrameCap.Name, cap);
        prefs.SetFloat(SaveKeys.UiScale.Name, scale);
        using var game = new TestGame(prefs);
        var s = game.Engine.Display().Settings;
        Assert.Equal(((WindowMode)wantMode, wantWidth, wantCap, wantScale), (s.Mode, s.Width, s.FrameCap, s.UiScale));
    }

    [Fact]
    public void The_interface_size_grows_the_driving_screen_and_only_shrinks_the_menus()
    {
        using var game = new MenuGame();
        var menu = game.Driver.Get<UiRect>("Btn_Settings");
        float full = menu.ScreenRect().W;
        game.Engine.Display().Apply(game.Engine.Display().Settings with { UiScale = 0.8f });
        game.Frames(1);
        Assert.Equal(full * 0.8f, menu.ScreenRect().W, 1);
        game.Engine.Display().Apply(game.Engine.Display().Settings with { UiScale = 1.5f });
        game.Frames(1);
        // At 1.5 the button is as wide as at the default scale, so a menu canvas follows the
        // setting only below 1.
        Assert.Equal(full, menu.ScreenRect().W, 1);

        var canvas = UiBuild.Canvas(game.Engine.Scenes.ActiveScene!, "Hud");
        canvas.GrowsWithUiScale = true;
        // The smaller of the two ratios is the scale at which the whole reference area fits the
        // screen. The setting is still 1.5 from the step above, and a canvas marked to grow
        // multiplies the fit by all of it.
        var fit = MathF.Min(game.Engine.ScreenSize.X / Canvas.ReferenceWidth, game.Engine.ScreenSize.Y / Canvas.ReferenceHeight);
        Assert.Equal(fit * 1.5f, canvas.Scale, 4);
    }
}
