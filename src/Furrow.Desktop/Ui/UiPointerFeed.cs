using Furrow.Engine.Input;
using static Raylib_cs.Raylib;

namespace Furrow.Desktop.Ui;

/// <summary>Feeds the mouse into the engine's input at the start of a frame: position, left/right/middle buttons, wheel.</summary>
public static class UiPointerFeed
{
    private static readonly (Raylib_cs.MouseButton Raylib, PointerButton Ours)[] Buttons =
    [
        (Raylib_cs.MouseButton.Left, PointerButton.Left),
        (Raylib_cs.MouseButton.Right, PointerButton.Right),
        (Raylib_cs.MouseButton.Middle, PointerButton.Middle),
    ];

    public static void Feed(InputState input)
    {
        input.MovePointer(GetMousePosition());
        foreach (var (raylib, ours) in Buttons)
        {
            // A click shorter than a frame shows up as pressed and released together: both edges count.
            if (IsMouseButtonPressed(raylib)) input.PointerButtonDown(ours);
            if (IsMouseButtonReleased(raylib) || (!IsMouseButtonDown(raylib) && input.IsPointerDown(ours))) input.PointerButtonUp(ours);
        }
        float wheel = GetMouseWheelMove();
        if (wheel != 0) input.Scroll(wheel);
    }
}
