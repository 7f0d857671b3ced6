/*
 * Works the settings dialog through clicks, keys and pad input, and compares what it shows with
 * the engine's state and the saved preferences. Most tests open it from the menu, and the last one
 * from a paused level. Clicking a binding makes it wait, and the next input then decides whether
 * it is rebound, refused with a note, or left as it was. The helpers open the controls page, read
 * a button's label and scroll to a binding before clicking it.
 */
using Furrow.Engine.Audio;
using Furrow.Engine.Input;
using Furrow.Engine.Platform;
using Furrow.Engine.Storage;
using Furrow.Engine.Ui;
using Furrow.Game.Menu;
using Furrow.Game.Platform;
using Furrow.Game.State;
using Furrow.Game.Tests.GamePlay;
using Furrow.Game.Tests.Menu;

namespace Furrow.Game.Tests.Settings;

[Collection(GameCollection.Name)]
public sealed class SettingsPagesTests
{
    /// <summary>
    /// Opens the dialog before its tab, since the tab button belongs to the dialog. The caller owns
    /// the returned game and has to dispose it.
    /// </summary>
    private static MenuGame Controls(IPreferenceStore? prefs = null)
    {
        var game = new MenuGame(prefs);
        game.Click("Btn_Settings").Click("Btn_TabControls").Frames(1);
        return game;
    }

    private static string Label(MenuGame game, string button) => game.Driver.Get<Button>(button).Label!.Value;

    /// <summary>Scrolls the controls list to a binding (as the wheel or the focus would) and clicks it.</summary>
    private static MenuGame Bind(MenuGame game, string button)
    {
        game.Driver.Get<ScrollView>("ControlsList").Reveal(game.Driver.Get<Button>(button));
        // The frame lets the new scroll position take effect before the click looks for the
        // button.
        game.Frames(1);
        return game.Click(button);
    }

    [Fact]
    public void Pressing_a_binding_and_then_a_key_rebinds_it_shows_it_and_saves_it()
    {
        var prefs = new MemoryPreferenceStore();
        using var game = Controls(prefs);
        // An action has two key slots, 0 and 1, and one pad slot, each with its own button.
        Assert.Equal("W", Label(game, "Bind_forward_0"));
        Assert.Equal("Up", Label(game, "Bind_forward_1"));
        Assert.Equal("RT", Label(game, "Bind_forward_Pad"));
        Bind(game, "Bind_forward_0");
        Assert.Equal(ControlsPage.Waiting, Label(game, "Bind_forward_0"));
        // A key reserved for the menus is refused without ending the wait, so the next key can
        // still be taken.
        game.Press(Key.Tab);
        Assert.Equal(ControlsPage.Waiting, Label(game, "Bind_forward_0"));
        Assert.Contains("kept for the menus", game.Text("ControlsNote"), StringComparison.Ordinal);
        game.Press(Key.I);
        Assert.Equal("I", Label(game, "Bind_forward_0"));
        Assert.Equal(Key.I, game.Engine.Input.Bindings.KeyOf(Actions.Forward));
        // Both key slots are saved in one comma-separated text, so changing slot 0 has to carry
        // the untouched "Up" along.
        Assert.Equal("I,Up", prefs.GetString(SaveKeys.BindKeys[Actions.Forward].Name));
        Assert.True(game.Shown("SettingsPanel"));
    }

    [Fact]
    public void Escape_while_a_binding_waits_leaves_it_and_keeps_the_dialog()
    {
        using var game = Controls();
        Bind(game, "Bind_horn_0");
        // The waiting binding takes the first Escape and then gives up its hold on the input, so
        // only the second Escape reaches the dialog and closes it.
        game.Press(Key.Escape);
        Assert.Equal("H", Label(game, "Bind_horn_0"));
        Assert.True(game.Shown("SettingsPanel"));
        Assert.Null(game.Engine.Input.Holder);
        game.Press(Key.Escape);
        Assert.False(game.Shown("SettingsPanel"));
    }

    [Fact]
    public void A_key_shared_by_actions_used_together_is_shown_in_red_on_both_and_reset_puts_every_key_back()
    {
        using var game = Controls();
        // Q already belongs to the implement action, so each of the two rows names the other,
        // while the unrelated forward row stays empty.
        Bind(game, "Bind_horn_0").Press(Key.Q);
        Assert.Equal("Also: Lower / raise the implement", game.Text("Conflict_horn"));
        Assert.Equal("Also: Horn", game.Text("Conflict_implement"));
        Assert.Equal("", game.Text("Conflict_forward"));
        // The reset button goes through the same helper because it, too, has to be scrolled into
        // view within the controls list.
        Bind(game, "Btn_ResetBindings");
        Assert.Equal("H", Label(game, "Bind_horn_0"));
        Assert.Equal("", game.Text("Conflict_horn"));
        Assert.False(game.Engine.Input.Bindings.HasConflicts);
    }

    [Fact]
    public void A_gamepad_binding_takes_the_next_button_or_trigger()
    {
        using var game = Controls();
        Bind(game, "Bind_horn_Pad");
        Assert.Equal(ControlsPage.WaitingPad, Label(game, "Bind_horn_Pad"));
        // East is the pad's way to cancel: the label returns to its earlier Y, and the press must
        // not close the dialog as well.
        game.Driver.PressPad(PadButton.East);
        game.Frames(1);
        Assert.Equal("Y", Label(game, "Bind_horn_Pad"));
        Assert.True(game.Shown("SettingsPanel"), "B leaves the binding as it was, and the dialog open");
        Bind(game, "Bind_horn_Pad");
        // A trigger is an axis, not a button, so it is pulled fully on the next frame; the binding
        // stores it as PadButton.LeftTrigger.
        game.Driver.Host.OnNextFrame(i => i.SetPadAxis(PadAxis.LeftTrigger, 1f));
        game.Frames(2);
        Assert.Equal("LT", Label(game, "Bind_horn_Pad"));
        Assert.Equal(PadButton.LeftTrigger, game.Engine.Input.Bindings.PadOf(GameActions.Horn));
    }

    [Fact]
    public void The_sensitivities_and_the_background_pause_are_set_and_saved()
    {
        var prefs = new MemoryPreferenceStore();
        using var game = Controls(prefs);
        game.Driver.Get<Slider>("Slider_Steering").Value = 1.5f;
        game.Driver.Get<Slider>("Slider_Mouse").Value = 0.7f;
        // The pause is on by default, so one click turns it off and 0 is saved.
        game.Click("Btn_FocusPause");
        Assert.Equal(1.5f, game.Engine.Input.SteeringSensitivity);
        Assert.Equal(0.7f, game.Engine.Input.MouseSensitivity, 3);
        Assert.Equal("1.5×", game.Text("SteeringValue"));
        Assert.Equal("Off", Label(game, "Btn_FocusPause"));
        Assert.Equal(0, prefs.GetInt(SaveKeys.PauseOnFocusLoss.Name));
        Assert.Equal(1.5f, prefs.GetFloat(SaveKeys.SteeringSensitivity.Name));
        // The first game is still open here, so the values must reach the store as they are set
        // and not at disposal.
        using var again = new TestGame(prefs);
        Assert.Equal(1.5f, again.Engine.Input.SteeringSensitivity);
    }

    [Fact]
    public void The_display_page_puts_each_choice_into_effect_and_saves_it()
    {
        var prefs = new MemoryPreferenceStore();
        using var game = new MenuGame(prefs);
        game.Click("Btn_Settings").Click("Btn_TabDisplay").Frames(1);
        var display = game.Engine.Display();
        game.Click("Btn_ModeBorderless");
        Assert.Equal(WindowMode.Borderless, display.Settings.Mode);
        // Low quality also switches SmoothEdges off, without a click of its own.
        game.Click("Btn_QualityLow");
        Assert.False(display.Settings.SmoothEdges);
        Assert.StartsWith("Sharp edges", game.Text("QualityHint"), StringComparison.Ordinal);
        game.Click("Btn_VSync");
        Assert.False(display.Settings.VSync);
        // Two steps up from the default cap of 0 arrive at 60.
        game.Click("Btn_FrameCapUp").Click("Btn_FrameCapUp");
        Assert.Equal(60, display.Settings.FrameCap);
        Assert.Equal("60 a second", game.Text("FrameCapValue"));
        // One step up from the default 1280 × 720 changes width and height together.
        game.Click("Btn_ResolutionUp");
        Assert.Equal((1600, 900), (display.Settings.Width, display.Settings.Height));
        Assert.Equal("1600 × 900", game.Text("ResolutionValue"));
        // The slider counts in its own units, not as a factor: 25 stands for a scale of 1.25.
        game.Driver.Get<Slider>("Slider_UiScale").Value = 25;
        Assert.Equal(1.25f, display.Settings.UiScale);
        Assert.Equal(1.25f, game.Engine.Ui.UserScale);
        Assert.Equal("125 %", game.Text("UiScaleValue"));
        Assert.Equal((2, 0, 0, 60, 1600), (prefs.GetInt(SaveKeys.DisplayMode.Name), prefs.GetInt(SaveKeys.DisplayQuality.Name),
            prefs.GetInt(SaveKeys.DisplayVSync.Name), prefs.GetInt(SaveKeys.DisplayFrameCap.Name), prefs.GetInt(SaveKeys.DisplayWidth.Name)));
    }

    [Fact]
    public void The_levels_settings_dialog_carries_the_same_pages_and_its_sound_works_there()
    {
        using var wheel = new AtTheWheel();
        var d = wheel.Driver;
        d.Click(LevelUiNames.Pause).Click(LevelUiNames.Settings).Frames(1);
        foreach (var tab in new[] { "Btn_TabSound", "Btn_TabDisplay", "Btn_TabControls" }) Assert.True(d.CanClick(tab), tab);
        // The sound page is the one shown when the dialog opens, so its slider is there without
        // clicking a tab.
        Assert.True(d.IsShown("Slider_Sound"));
        d.Get<Slider>("Slider_Sound").Value = 0.3f;
        d.Frames(1);
        Assert.Equal(0.3f, wheel.Engine.AudioListener().EffectsLevel, 4);
        d.Click("Btn_TabDisplay").Frames(1);
        Assert.True(d.IsShown("Btn_ModeFullscreen"));
        // PageDown moves on to the next tab, from display to controls.
        d.Press(Key.PageDown);
        Assert.True(d.IsShown("Bind_forward_0"));
        // Escape closes only the topmost dialog, so the pause dialog under it has to remain.
        d.Press(Key.Escape);
        Assert.False(d.IsShown(LevelUiNames.SettingsDialog));
        Assert.True(d.IsShown(LevelUiNames.PauseDialog));
    }
}
