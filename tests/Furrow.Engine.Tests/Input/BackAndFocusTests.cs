/*
 * Checks which part of the game gets a back press, a click or a held key when dialogs, focus
 * changes or fullscreen shortcuts are involved. Each test builds its widgets on a UiHost, sends
 * input through the driver or the host's next-frame callback, and reads the engine's input and UI
 * state. Dialog makes hidden dialogs that a test shows in an order of its choosing, and Screen
 * stands beneath them to count the presses they let through.
 */
using System.Numerics;
using Furrow.Engine.Input;
using Furrow.Engine.Platform;
using Furrow.Engine.Ui;
using Furrow.Engine.Tests.Ui;

namespace Furrow.Engine.Tests.Input;

[Collection(GameCollection.Name)]
public sealed class BackAndFocusTests
{
    /// <summary>Counts the back presses that reach the screen beneath the dialogs.</summary>
    private sealed class Screen : Objects.Component
    {
        public int Backs;

        protected internal override void OnFrame()
        {
            if (Engine.Input.BackPressed) Backs++;
        }
    }

    /// <summary>
    /// Builds a dimmed backdrop and a panel under one root and returns them hidden. The root is the
    /// panel's parent, so callers show the dialog by activating the panel's Parent, backdrop
    /// included. The order of those activations decides which of two dialogs on one canvas is on
    /// top.
    /// </summary>
    private static (Panel Panel, Button Close) Dialog(UiHost ui, UiParent on, string name, bool withClose = true)
    {
        var root = UiBuild.Group(on, name, UiPlace.Fill());
        UiBuild.Backdrop(root, "Dim");
        var panel = UiBuild.Panel(root, "Dialog", UiPlace.Center(600, 400));
        panel.IsDialog = true;
        // The button hides the root, not just the panel, so the backdrop goes too and the panel
        // reads as inactive in the hierarchy.
        var close = UiBuild.Button(panel, name + "_Close", "Close", UiPlace.At(Anchor.Bottom, 0, -20, 300, 100), null, () => root.SetActive(false));
        // Without this link the Close button is still on the panel, but the back key has nothing
        // to press.
        if (withClose) panel.BackButton = close;
        root.SetActive(false);
        return (panel, close);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("pad B")]
    [InlineData("pad back")]
    public void The_back_key_closes_the_topmost_dialog_only_and_reaches_the_screen_when_none_is_up(string how)
    {
        using var ui = new UiHost();
        var screen = ui.Canvas.SceneObject.AddComponent<Screen>();
        var lower = Dialog(ui, ui.Canvas, "Lower");
        var upperCanvas = UiBuild.Canvas(ui.Scene, "Upper", sortOrder: 5);
        var upper = Dialog(ui, upperCanvas, "Upper");
        var beside = Dialog(ui, ui.Canvas, "Beside");
        // shown in this order: the upper canvas's dialog is on top although the one beside came last
        lower.Panel.SceneObject.Parent!.SetActive(true);
        upper.Panel.SceneObject.Parent!.SetActive(true);
        beside.Panel.SceneObject.Parent!.SetActive(true);
        ui.Driver.Frames(2);

        void Back()
        {
            if (how == "escape") ui.Driver.Press(Key.Escape);
            else ui.Driver.PressPad(how == "pad B" ? PadButton.East : PadButton.Back).Frames(1);
        }

        // Canvas order counts before the order of showing: Upper wins through its sort order of 5.
        // Of the two on the shared canvas, Beside was shown later and so closes before Lower.
        Assert.Same(upper.Panel, ui.Engine.Ui.TopDialog);
        Back();
        Assert.False(upper.Panel.SceneObject.ActiveInHierarchy);
        Assert.True(beside.Panel.SceneObject.ActiveInHierarchy);
        Back();
        Assert.False(beside.Panel.SceneObject.ActiveInHierarchy);
        Assert.True(lower.Panel.SceneObject.ActiveInHierarchy);
        Back();
        Assert.False(lower.Panel.SceneObject.ActiveInHierarchy);
        // Still zero after three presses: the press that closes the last dialog must not also
        // count for the screen. Only the fourth gets through.
        Assert.Equal(0, screen.Backs);
        Back();
        Assert.Equal(1, screen.Backs);
    }

    [Fact]
    public void A_dialog_without_a_back_button_takes_the_back_key_and_stays()
    {
        using var ui = new UiHost();
        var screen = ui.Canvas.SceneObject.AddComponent<Screen>();
        var stay = Dialog(ui, ui.Canvas, "Stay", withClose: false);
        stay.Panel.SceneObject.Parent!.SetActive(true);
        ui.Driver.Frames(2);
        ui.Driver.Press(Key.Escape);
        Assert.True(stay.Panel.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, screen.Backs);
    }

    [Fact]
    public void A_click_whose_press_and_release_fall_in_one_frame_is_taken()
    {
        using var ui = new UiHost();
        int clicks = 0;
        var button = UiBuild.Button(ui.Canvas, "Tap", "Tap", UiPlace.Center(300, 100), null, () => clicks++);
        ui.Driver.Frames(1);
        var at = button.Rect.ScreenRect().Center;
        // Press and release arrive in the same callback, so the button is already up once the
        // frame is over. The click has to come from the recorded events, as a look at the held
        // state alone would miss it.
        ui.Host.OnNextFrame(i => { i.MovePointer(at); i.PointerTap(PointerButton.Left); });
        ui.Driver.Frames(1);
        Assert.Equal(1, clicks);
        Assert.False(ui.Engine.Input.IsPointerDown());
    }

    [Fact]
    public void Keys_and_buttons_held_when_the_window_loses_the_focus_are_let_go_and_stay_up_on_return()
    {
        using var ui = new UiHost();
        var input = ui.Engine.Input;
        ui.Driver.Hold(Key.W).Frames(1);
        // A pad button, an analog trigger and a pointer button join the held key, so that each
        // kind of input has something to let go of.
        ui.Host.OnNextFrame(i => { i.PadDown(PadButton.South); i.SetPadAxis(PadAxis.RightTrigger, 1f); i.PointerButtonDown(PointerButton.Left); });
        ui.Driver.Frames(1);
        Assert.True(input.IsDown(Key.W));
        Assert.Equal(1f, input.GetAxis(Axes.Throttle));

        ui.Engine.AppFocus().Set(AppState.Background);
        // No frame runs between the focus change and these checks: the release takes effect at
        // once, and W also reports as released, not merely as up.
        Assert.False(input.IsDown(Key.W));
        Assert.True(input.WasReleased(Key.W));
        Assert.False(input.IsPadDown(PadButton.South));
        Assert.False(input.IsPointerDown());
        Assert.Equal(0f, input.GetAxis(Axes.Throttle));
        // The test never sends the matching up events. Anything restored from the last reported
        // device state would therefore reappear after the return to the foreground.
        ui.Driver.Frames(3);
        ui.Engine.AppFocus().Set(AppState.Foreground);
        ui.Driver.Frames(3);
        Assert.False(input.IsDown(Key.W));
        Assert.Equal(0f, input.GetAxis(Axes.Throttle));
    }

    [Theory]
    [InlineData("F11")]
    [InlineData("Alt+Enter")]
    public void F11_and_Alt_Enter_switch_fullscreen_and_confirm_nothing_else(string how)
    {
        using var ui = new UiHost();
        int clicks = 0;
        var panel = UiBuild.Panel(ui.Canvas, "Menu", UiPlace.Center(600, 400));
        panel.DefaultButton = UiBuild.Button(panel, "Ok", "OK", UiPlace.Center(300, 100), null, () => clicks++);
        var display = ui.Engine.Display();
        DisplaySettings? told = null;
        display.Changed += s => told = s;
        ui.Driver.Frames(2);
        // Enter would click the focused button, so the focus must be on Ok before the shortcut is
        // tried; otherwise a click count of zero would prove nothing.
        Assert.Equal("Ok", ui.Engine.Ui.Focused?.Name);

        void Toggle()
        {
            // Alt goes down before Enter and is let go after it, so Enter arrives as part of the
            // combination.
            if (how == "F11") ui.Driver.Press(Key.F11);
            else ui.Driver.Hold(Key.LeftAlt).Press(Key.Enter).Release(Key.LeftAlt).Frames(1);
        }

        Toggle();
        Assert.Equal(WindowMode.Fullscreen, display.Settings.Mode);
        Assert.Equal(WindowMode.Fullscreen, told?.Mode);
        Toggle();
        Assert.Equal(WindowMode.Windowed, display.Settings.Mode);
        Assert.Equal(0, clicks);
        // The mode changes and listeners are told even with no window to apply it to; the log
        // records both facts on one line.
        Assert.Contains(ui.Host.Log.Lines, l => l.Contains("display settings: fullscreen 1280x720", StringComparison.Ordinal) && l.Contains("no window: nothing to apply", StringComparison.Ordinal));
    }
}
