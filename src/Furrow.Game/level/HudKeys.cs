using Furrow.Engine.Input;
using Furrow.Engine.Objects;
using Furrow.Engine.Ui;
using Furrow.Game.Platform;

namespace Furrow.Game.Level;

/// <summary>
/// Keyboard and gamepad shortcuts of the level HUD, through the player's bindings: the enter key presses the enter
/// button, Enter confirms the objective (and, while it is still being typed, first shows it whole, as a click on it
/// does), the pause key pauses, and the back key pauses when no dialog is up (a dialog takes the back key itself).
/// A key only presses a button that a click would reach (shown, interactable, not under a dialog).
/// </summary>
public sealed class HudKeys : Component
{
    public UIScript? ui;
    public SceneObject? objective;
    public Button? enterButton;
    public Button? okButton;
    public Button? pauseButton;
    public Button? resumeButton;
    public Button? settingsBackButton;

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (ui is { ObjectiveTyping: true } && objective is { ActiveInHierarchy: true } && SkipPressed(input))
        {
            ui.ShowWholeObjective();
            return;
        }
        if (input.WasActionPressed(GameActions.Enter)) TryClick(enterButton);
        if (input.WasPressed(Key.Enter)) TryClick(okButton);
        if (input.BackPressed || input.WasActionPressed(GameActions.Pause)) TryClick(pauseButton);
    }

    /// <summary>Enter, the gamepad's A, or a click on the objective's panel.</summary>
    private bool SkipPressed(InputState input)
    {
        if (input.ConfirmPressed) return true;
        if (!input.WasPointerPressed()) return false;
        for (var o = Engine.Ui.HitTest(input.PointerPosition)?.SceneObject; o is not null; o = o.Parent)
            if (o == objective) return true;
        return false;
    }

    private bool TryClick(Button? button)
    {
        if (button is null || Engine.Ui.WhyRefused(button) is not null) return false;
        Engine.Ui.Click(button);
        return true;
    }
}
