using Furrow.Engine.Input;
using Furrow.Engine.Objects;
using Furrow.Engine.Ui;
using Furrow.Game.Look;
using Furrow.Game.Platform;

namespace Furrow.Game.Menu;

/// <summary>
/// The settings dialog's pages (sound, display, controls) and the tabs that pick one; the gamepad's shoulder buttons
/// and Page Up / Page Down step through them too. The page shown is kept while the dialog is closed and opened again.
/// </summary>
public sealed class SettingsTabs : Component
{
    public Button[] tabs = [];
    public SceneObject[] pages = [];
    public int shown;

    protected override void OnEnabled() => Show(shown, click: false);

    public void Show(int page) => Show(page, click: true);

    private void Show(int page, bool click)
    {
        if (pages.Length == 0) return;
        if (click) SceneSounds.Click(this);
        shown = (page % pages.Length + pages.Length) % pages.Length;
        for (int i = 0; i < pages.Length; i++)
        {
            pages[i].SetActive(i == shown);
            Looks.Restyle(tabs[i], Looks.Choice(i == shown));
        }
    }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (input.Holder is not null) return;
        if (input.WasPressed(Key.PageDown) || input.WasPadPressed(PadButton.RightShoulder)) Show(shown + 1);
        else if (input.WasPressed(Key.PageUp) || input.WasPadPressed(PadButton.LeftShoulder)) Show(shown - 1);
    }
}

/// <summary>A row of buttons of which one is picked (shown in the picked style).</summary>
public sealed class ChoiceRow : Component
{
    public Button[] choices = [];

    public void Pick(int index)
    {
        for (int i = 0; i < choices.Length; i++) Looks.Restyle(choices[i], Looks.Choice(i == index));
    }
}
