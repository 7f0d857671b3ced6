using System.Numerics;

namespace Furrow.Engine.Rendering;

/// <summary>The immediate drawing pass: screen-space pictures and labels drawn over the frame, in call order.</summary>
public interface IImmediateDraw
{
    Vector2 ScreenSize { get; }
    void Rect(Vector2 position, Vector2 size, Color4 color);
    void Label(Vector2 position, string text, float size, Color4 color);
    /// <summary>Width and height a label of this text and size takes.</summary>
    Vector2 MeasureLabel(string text, float size);
}

/// <summary>Draws nothing (the headless host).</summary>
public sealed class NullImmediateDraw(Vector2 screenSize) : IImmediateDraw
{
    public Vector2 ScreenSize { get; set; } = screenSize;
    public void Rect(Vector2 position, Vector2 size, Color4 color) { }
    public void Label(Vector2 position, string text, float size, Color4 color) { }
    public Vector2 MeasureLabel(string text, float size) => new(text.Length * size * 0.5f, size);
}
