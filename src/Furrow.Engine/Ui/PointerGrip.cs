using System.Numerics;
using Furrow.Engine.Input;
using Furrow.Engine.Objects;

namespace Furrow.Engine.Ui;

/// <summary>
/// A press that began on one object's widgets (a steering wheel, a walking stick) and is followed while the
/// pointer stays down, wherever it goes. Update it once a frame from the owner's frame step.
/// </summary>
public sealed class PointerGrip
{
    public bool IsHeld { get; private set; }
    /// <summary>True on the frame the press was taken.</summary>
    public bool JustGrabbed { get; private set; }
    /// <summary>The pointer, in screen pixels, while held.</summary>
    public Vector2 Position { get; private set; }

    public bool Update(UiSystem ui, InputState input, SceneObject target)
    {
        JustGrabbed = false;
        if (input.WasPointerPressed() && input.IsPointerDown() && Hits(ui.HitTest(input.PointerPosition), target))
            IsHeld = JustGrabbed = true;
        if (!input.IsPointerDown()) IsHeld = false;
        if (IsHeld) Position = input.PointerPosition;
        return IsHeld;
    }

    /// <summary>Lets go (the owner refused the press, or was hidden).</summary>
    public void Release() => IsHeld = JustGrabbed = false;

    /// <summary>Whether the widget hit is the target's own or lies inside it.</summary>
    public static bool Hits(Widget? hit, SceneObject target)
    {
        for (var o = hit?.SceneObject; o is not null; o = o.Parent)
        {
            if (o == target) return true;
            if (o.GetComponent<Canvas>() is not null) return false;
        }
        return false;
    }
}
