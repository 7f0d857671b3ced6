using System.Numerics;
using Furrow.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Furrow.Desktop.Rendering;

/// <summary>The immediate drawing pass on raylib: rectangles and labels in window pixels, in call order.</summary>
internal sealed class RaylibImmediateDraw(FontSet fonts) : IImmediateDraw
{
    public Vector2 ScreenSize { get; set; }

    public void Rect(Vector2 position, Vector2 size, Color4 color) => DrawRectangleV(position, size, color.ToRaylib());

    public void Label(Vector2 position, string text, float size, Color4 color) =>
        DrawTextEx(fonts.Body, text, position, size, fonts.Spacing(size), color.ToRaylib());

    public Vector2 MeasureLabel(string text, float size) => MeasureTextEx(fonts.Body, text, size, fonts.Spacing(size));
}
