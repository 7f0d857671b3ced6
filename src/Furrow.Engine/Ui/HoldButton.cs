using Furrow.Engine.Input;
using Furrow.Engine.Objects;

namespace Furrow.Engine.Ui;

/// <summary>
/// Press-and-hold on a button (a pedal, a handbrake, a horn): reports the moment the pointer goes down on it
/// and the moment it lets go, and holds while its key, gamepad button or action is down too.
/// </summary>
public sealed class HoldButton : Component
{
    private Action? onPressed;
    private Action? onReleased;

    public Key Key { get; set; } = Key.None;
    public PadButton? Pad { get; set; }
    /// <summary>An input action whose keys and gamepad button hold it too (see <see cref="InputBindings"/>).</summary>
    public string? Action { get; set; }
    public bool IsHeld { get; private set; }

    public HoldButton OnPressed(Action handler)
    {
        onPressed += handler;
        return this;
    }

    public HoldButton OnReleased(Action handler)
    {
        onReleased += handler;
        return this;
    }

    protected internal override void OnFrame()
    {
        var input = Engine.Input;
        var button = SceneObject.GetComponent<Button>();
        bool pointer = button is { CanBeClicked: true } && Engine.Ui.Pressed == button && input.IsPointerDown();
        bool key = Key != Key.None && input.IsDown(Key);
        bool pad = Pad is { } p && input.IsPadDown(p);
        bool action = Action is { } a && input.Bindings.Has(a) && input.IsActionDown(a);
        // a bound key or button shows on the button as if it were pressed
        if (button is not null && (Key != Key.None || Pad is not null || Action is not null)) button.HeldDown = key || pad || action;
        Set(pointer || key || pad || action);
    }

    protected internal override void OnDisabled()
    {
        if (SceneObject.GetComponent<Button>() is { } button) button.HeldDown = false;
        Set(false);
    }

    private void Set(bool held)
    {
        if (held == IsHeld) return;
        IsHeld = held;
        try { (held ? onPressed : onReleased)?.Invoke(); }
        catch (Exception e) { Engine.Log.Error($"hold button '{Name}' failed: {e}"); }
    }

    protected override void ResetCopiedState()
    {
        IsHeld = false;
    }
}
