/*
 * Checks where keyboard and gamepad focus goes and what it acts on. Showing a panel must focus its
 * default button or, if that can't be clicked, another one that can; key presses sent through the
 * UiHost driver then move the focus, click the focused button or change a slider. Focus is read
 * back from the engine's Ui.Focused, and clicks are seen through the buttons' callbacks.
 */
using Furrow.Engine.Input;
using Furrow.Engine.Ui;

namespace Furrow.Engine.Tests.Ui;

[Collection(GameCollection.Name)]
public sealed class FocusTests
{
    public enum Unclickable { NotInteractable, ClickDisabled, Hidden, Covered }

    [Theory]
    [InlineData(Unclickable.NotInteractable)]
    [InlineData(Unclickable.ClickDisabled)]
    [InlineData(Unclickable.Hidden)]
    [InlineData(Unclickable.Covered)]
    public void Showing_a_panel_focuses_its_default_button_skipping_ones_that_cannot_be_clicked(Unclickable how)
    {
        using var ui = new UiHost();
        var panel = UiBuild.Panel(ui.Canvas, "Dialog", UiPlace.Center(1200, 700));
        // Hidden while it is built, so that showing it below is the moment the focus is chosen,
        // with the buttons already in their final state.
        panel.SceneObject.SetActive(false);
        var watch = UiBuild.Button(panel, "Btn_Watch", "Watch", UiPlace.At(Anchor.Bottom, -400, -40, 360, 110));
        var restart = UiBuild.Button(panel, "Btn_Restart", "Restart", UiPlace.At(Anchor.Bottom, 0, -40, 360, 110));
        var home = UiBuild.Button(panel, "Btn_Home", "Home", UiPlace.At(Anchor.Bottom, 400, -40, 360, 110));
        panel.DefaultButton = watch;
        Disable(watch, how);
        // Two buttons in a row are ruled out, the default among them, so the search has to go past
        // more than one to reach Home.
        Disable(restart, how);

        panel.SceneObject.SetActive(true);

        Assert.Same(home, ui.Engine.Ui.Focused);
    }

    /// <summary>
    /// Covered leaves the button itself untouched: a box with the same anchors, pivot, position and
    /// size is added later to the same parent and catches the pointer in its place.
    /// </summary>
    private static void Disable(Button b, Unclickable how)
    {
        switch (how)
        {
            case Unclickable.NotInteractable: b.Interactable = false; break;
            case Unclickable.ClickDisabled: b.Enabled = false; break;
            case Unclickable.Hidden: b.SceneObject.SetActive(false); break;
            case Unclickable.Covered:
                var r = b.Rect;
                UiBuild.Box(b.SceneObject.Parent!, "Cover", new UiPlace(r.AnchorMin, r.AnchorMax, r.Pivot, r.Position, r.Size), UiTheme.Current.Dim, catchesPointer: true);
                break;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Enter_or_the_gamepad_South_button_clicks_the_focused_button(bool gamepad)
    {
        using var ui = new UiHost();
        var clicked = new List<string>();
        var panel = UiBuild.Panel(ui.Canvas, "Menu", UiPlace.Center(1200, 700));
        var play = UiBuild.Button(panel, "Btn_Play", "Play", UiPlace.Center(360, 110, 0, -80), onClick: () => clicked.Add("play"));
        UiBuild.Button(panel, "Btn_Quit", "Quit", UiPlace.Center(360, 110, 0, 80), UiTheme.Current.SecondaryButton, () => clicked.Add("quit"));
        panel.DefaultButton = play;
        ui.Driver.Frames(1);

        // The focus is moved off the default button first, so "quit" proves that the click follows
        // the focus and not DefaultButton.
        ui.Driver.Press(Key.Down);
        if (gamepad) ui.Driver.PressPad(PadButton.South);
        else ui.Driver.Press(Key.Enter);

        Assert.Equal(["quit"], clicked);
    }

    [Fact]
    public void Tab_cycles_the_focus_and_the_arrows_change_a_focused_slider()
    {
        using var ui = new UiHost();
        var first = UiBuild.Button(ui.Canvas, "First", "First", UiPlace.Center(360, 110, 0, -200));
        var slider = UiBuild.Slider(ui.Canvas, "Music", UiPlace.Center(600, 40), 0.5f);
        ui.Engine.Ui.SetFocus(first);

        // Tab goes from the button to the slider and, as nothing else here takes focus, wraps back
        // to the button.
        ui.Driver.Press(Key.Tab);
        Assert.Same(slider, ui.Engine.Ui.Focused);
        ui.Driver.Press(Key.Right).Press(Key.Right);
        // Two presses take the slider from 0.5 to 0.7, a step of 0.1 each; the tolerance absorbs
        // float rounding.
        Assert.Equal(0.7f, slider.Value, 0.001f);
        ui.Driver.Press(Key.Tab);
        Assert.Same(first, ui.Engine.Ui.Focused);
    }
}
