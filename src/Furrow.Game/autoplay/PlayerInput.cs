using Furrow.Engine;
using Furrow.Engine.Input;
using Furrow.Engine.Objects;
using Furrow.Engine.Ui;

namespace Furrow.Game.Autoplay;

/// <summary>
/// The autoplay's hands and eyes: key taps and holds for the next frame, the named axes a stick or the arrow keys
/// would move, and what is shown (a dialog, a button a click would reach). Nothing else of the game is written.
/// </summary>
public sealed class PlayerInput(IFrameRunner frames)
{
    public GameEngine Engine => frames.Engine;

    /// <summary>A key that goes down and up within the next frame.</summary>
    public void Tap(Key key) => frames.OnNextFrame(i => i.KeyTap(key));

    public void Hold(Key key) => frames.OnNextFrame(i => i.KeyDown(key));

    public void Release(Key key) => frames.OnNextFrame(i => i.KeyUp(key));

    public bool IsHeld(Key key) => Engine.Input.IsDown(key);

    /// <summary>The key the player's bindings give the action (its first one).</summary>
    public Key KeyFor(string action)
    {
        var bindings = Engine.Input.Bindings;
        var first = bindings.KeyOf(action, 0);
        return first != Key.None ? first : bindings.KeyOf(action, 1);
    }

    public void TapAction(string action) => Tap(KeyFor(action));

    public void HoldAction(string action) => Hold(KeyFor(action));

    public void ReleaseAction(string action) => Release(KeyFor(action));

    public bool IsActionHeld(string action) => Engine.Input.IsActionDown(action);

    public void Axis(string axis, float value) => Engine.Input.SetAxisOverride(axis, value);

    public void Walk(float turn, float ahead)
    {
        Axis(Axes.WalkX, turn);
        Axis(Axes.WalkY, ahead);
    }

    public void Drive(float steer, float throttle, float brake)
    {
        Axis(Axes.Steer, steer);
        Axis(Axes.Throttle, throttle);
        Axis(Axes.Brake, brake);
    }

    /// <summary>Lets go of every stick, pedal and key.</summary>
    public void LetGo()
    {
        Engine.Input.ClearAxisOverrides();
        frames.OnNextFrame(i => i.ReleaseAll());
    }

    /// <summary>A shown button that a click would reach, found by name.</summary>
    private Button? Clickable(string name)
    {
        var obj = Engine.Find(name);
        var button = obj?.GetComponent<Button>();
        return button is not null && Engine.Ui.WhyRefused(button) is null ? button : null;
    }

    public bool CanClick(string name) => Clickable(name) is not null;

    /// <summary>Whether an object of that name is shown now (a dialog, a button).</summary>
    public bool IsShown(string name) => Engine.Find(name) is not null;

    public SceneObject? Find(string name) => Engine.Find(name);
}
