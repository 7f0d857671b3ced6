namespace Furrow.Engine.Ui;

/// <summary>
/// A clickable widget. The handlers run once per click, on release over the button. A hidden, non-interactable
/// or disabled (click-disabled) button, or one covered by a widget that catches the pointer, ignores clicks.
/// </summary>
public sealed class Button : Widget
{
    private List<Action> handlers = [];

    public bool Interactable { get; set; } = true;
    /// <summary>The focus ring and keyboard navigation skip buttons that cannot be clicked.</summary>
    public bool CanBeClicked => Interactable && IsActiveAndEnabled;
    public IReadOnlyList<Action> Handlers => handlers;

    public Button OnClick(Action handler)
    {
        handlers.Add(handler);
        return this;
    }

    public void ClearHandlers() => handlers.Clear();

    protected override void ResetCopiedState() => handlers = [.. handlers];

    /// <summary>Runs the handlers as a click would (checks are the caller's).</summary>
    public void Press()
    {
        foreach (var h in handlers.ToArray())
        {
            try { h(); }
            catch (Exception e) { Engine.Log.Error($"button '{Name}' handler failed: {e}"); }
        }
    }
}
