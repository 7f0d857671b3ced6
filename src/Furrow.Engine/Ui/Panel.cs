using Furrow.Engine.Objects;

namespace Furrow.Engine.Ui;

/// <summary>
/// Marks a screen or dialog. When it is shown, keyboard and gamepad focus moves to its default button, or,
/// when that cannot be clicked, to the next one of its buttons that can; when it is hidden, focus goes back
/// to the panel shown before it.
/// </summary>
public sealed class Panel : Component
{
    /// <summary>Nothing to do per frame: kept off the frame-step list.</summary>
    protected internal override bool TakesFrameCalls => false;

    public Button? DefaultButton { get; set; }

    protected internal override void OnEnabled() => Engine.Ui.Navigator.PanelShown(this);

    protected internal override void OnDisabled() => Engine.Ui.Navigator.PanelHidden(this);

    protected internal override void OnCopied(CopyMap map) => DefaultButton = map.MapOrNull(DefaultButton);
}
