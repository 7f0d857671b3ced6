using System.Numerics;

namespace Furrow.Engine.Ui;

/// <summary>Points of a parent rectangle as fractions (0,0 top-left, 1,1 bottom-right).</summary>
public static class Anchor
{
    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 Top = new(0.5f, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1);
    public static readonly Vector2 Bottom = new(0.5f, 1);
    public static readonly Vector2 BottomRight = new(1, 1);
}

/// <summary>Where a rectangle sits in its parent: anchors, pivot, offset and size, in reference units (y down).</summary>
public readonly record struct UiPlace(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size)
{
    /// <summary>Pinned to one point of the parent, with the pivot at the same fraction of itself
    /// (At(Anchor.TopRight, -40, 40, 120, 120) puts a 120-square 40 units in from the top-right corner).</summary>
    public static UiPlace At(Vector2 anchor, float x, float y, float width, float height) =>
        new(anchor, anchor, anchor, new(x, y), new(width, height));

    /// <summary>Centred in the parent, moved by (x, y).</summary>
    public static UiPlace Center(float width, float height, float x = 0, float y = 0) => At(Anchor.Center, x, y, width, height);

    /// <summary>The whole parent, less <paramref name="inset"/> on every side.</summary>
    public static UiPlace Fill(float inset = 0) => new(Vector2.Zero, Vector2.One, Anchor.Center, Vector2.Zero, new(-2 * inset, -2 * inset));

    /// <summary>A full-width band along the top (or bottom) of the parent.</summary>
    public static UiPlace Band(bool top, float height, float inset = 0)
    {
        var y = top ? 0f : 1f;
        return new(new(0, y), new(1, y), new(0.5f, y), new(0, top ? inset : -inset), new(-2 * inset, height));
    }

    public void ApplyTo(UiRect rect)
    {
        rect.AnchorMin = AnchorMin;
        rect.AnchorMax = AnchorMax;
        rect.Pivot = Pivot;
        rect.Position = Position;
        rect.Size = Size;
    }
}
