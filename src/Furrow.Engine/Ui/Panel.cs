using Furrow.Engine.Objects;

namespace Furrow.Engine.Ui;

/// <summary>
/// Marks a screen or dialog. When it is shown, keyboard and gamepad focus moves to its default button, or,
/// when that cannot be clicked, to the next one of its buttons that can; when it is hidden, focus goes back
/// to the panel shown before it. A dialog panel answers the back key (Escape, the gamepad's B and back): the
/// topmost dialog shown takes the press, which does nothing else, and its <see cref="BackButton"/> is clicked.
/// </summary>
public sealed class Panel : Component
{
    /// <summary>Nothing to do per frame: kept off the frame-step list.</summary>
    protected internal override bool TakesFrameCalls => false;

    public Button? DefaultButton { get; set; }

    /// <summary>A dialog: while it is the topmost one shown, the back key is its own.</summary>
    public bool IsDialog { get; set; }

    /// <summary>The button the back key clicks on this dialog (its close, cancel or no); none keeps the dialog up.</summary>
    public Button? BackButton { get; set; }

    protected internal override void OnEnabled() => Engine.Ui.Navigator.PanelShown(this);

    protected internal override void OnDisabled() => Engine.Ui.Navigator.PanelHidden(this);

    protected internal override void OnCopied(CopyMap map)
    {
        DefaultButton = map.MapOrNull(DefaultButton);
        BackButton = map.MapOrNull(BackButton);
    }
}
