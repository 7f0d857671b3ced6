using Furrow.Engine.Input;
using Furrow.Engine.Objects;
using Furrow.Engine.Ui;

namespace Furrow.Game.Level;

/// <summary>
/// Keyboard shortcuts of the level HUD: E presses the enter button, Enter confirms the objective, Escape or P
/// pauses, and Escape goes back from the settings and resumes from the pause dialog. A key only presses a
/// button that a click would reach (shown, interactable, not under a dialog).
/// </summary>
public sealed class HudKeys : Component
{
    public Button? enterButton;
    public Button? okButton;
    public Button? pauseButton;
    public Button? resumeButton;
    public Button? settingsBackButton;

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (input.WasPressed(Key.E)) TryClick(enterButton);
        if (input.WasPressed(Key.Enter)) TryClick(okButton);
        if (input.WasPressed(Key.Escape))
        {
            if (!TryClick(settingsBackButton) && !TryClick(resumeButton)) TryClick(pauseButton);
        }
        else if (input.WasPressed(Key.P)) TryClick(pauseButton);
    }

    private bool TryClick(Button? button)
    {
        if (button is null || Engine.Ui.WhyRefused(button) is not null) return false;
        Engine.Ui.Click(button);
        return true;
    }
}
