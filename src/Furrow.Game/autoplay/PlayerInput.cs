using Furrow.Engine;
using Furrow.Engine.Input;
using Furrow.Engine.Objects;
using Furrow.Engine.Ui;

namespace Furrow.Game.Autoplay;

/// <summary>
/// The autoplay's hands: key taps and holds for the next frame, the named axes a stick or the arrow keys would
/// move, and clicks on buttons the pointer could reach. Nothing else of the game is written.
/// </summary>
public sealed class PlayerInput(IFrameRunner frames)
{
    public GameEngine Engine => frames.Engine;

    /// <summary>A key that goes down and up within the next frame.</summary>
    public void Tap(Key key) => frames.OnNextFrame(i => i.KeyTap(key));

    public void Hold(Key key) => frames.OnNextFrame(i => i.KeyDown(key));

    public void Release(Key key) => frames.OnNextFrame(i => i.KeyUp(key));

    public bool IsHeld(Key key) => Engine.Input.IsDown(key);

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
    public Button? Clickable(string name)
    {
        var obj = Engine.Find(name);
        var button = obj?.GetComponent<Button>();
        return button is not null && Engine.Ui.WhyRefused(button) is null ? button : null;
    }

    public bool CanClick(string name) => Clickable(name) is not null;

    /// <summary>Presses and releases the pointer over the button's centre in the next frame; false when it cannot be reached.</summary>
    public bool Click(string name)
    {
        if (Clickable(name) is not { } button) return false;
        var at = button.Rect.ScreenRect().Center;
        frames.OnNextFrame(i =>
        {
            i.MovePointer(at);
            i.PointerButtonDown(PointerButton.Left);
            i.PointerButtonUp(PointerButton.Left);
        });
        return true;
    }

    /// <summary>Whether an object of that name is shown now (a dialog, a button).</summary>
    public bool IsShown(string name) => Engine.Find(name) is not null;

    public SceneObject? Find(string name) => Engine.Find(name);
}
