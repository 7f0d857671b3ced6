using System.Numerics;

namespace Furrow.Engine.Rendering;

/// <summary>The immediate drawing pass: screen-space pictures and labels drawn over the frame, in call order.</summary>
public interface IImmediateDraw
{
    Vector2 ScreenSize { get; }
    void Rect(Vector2 position, Vector2 size, Color4 color);
    void Label(Vector2 position, string text, float size, Color4 color);
}

/// <summary>Draws nothing (the headless host).</summary>
public sealed class NullImmediateDraw(Vector2 screenSize) : IImmediateDraw
{
    public Vector2 ScreenSize { get; } = screenSize;
    public void Rect(Vector2 position, Vector2 size, Color4 color) { }
    public void Label(Vector2 position, string text, float size, Color4 color) { }
}
