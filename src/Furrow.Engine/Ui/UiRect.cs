using System.Numerics;
using Furrow.Engine.Objects;

namespace Furrow.Engine.Ui;

/// <summary>
/// A rectangle of the user interface, in reference units (the canvas is 1920×1080 at reference size), y down.
/// Anchors are fractions of the parent rectangle; the pivot is a fraction of this one.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchor point (or from the anchored area's centre when stretched).</summary>
    public Vector2 Position { get; set; }
    /// <summary>Size; where the anchors are apart, added to the anchored span.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Fills the parent rectangle completely.</summary>
    public UiRect Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Size = new Vector2(-2 * inset, -2 * inset);
        Position = Vector2.Zero;
        return this;
    }

    /// <summary>Anchors at a fraction of the parent (0,0 top-left, 1,1 bottom-right) with a pivot at the same fraction.</summary>
    public UiRect At(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        Position = position;
        Size = size;
        return this;
    }

    /// <summary>This rectangle in reference units of its canvas: (x, y, width, height).</summary>
    public RectF CanvasRect()
    {
        var parent = SceneObject.Parent?.GetComponent<UiRect>();
        RectF p;
        if (parent is not null && SceneObject.Parent!.GetComponent<Canvas>() is null) p = parent.CanvasRect();
        else
        {
            var canvas = SceneObject.GetComponentInParent<Canvas>();
            p = canvas is null ? new RectF(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight) : canvas.ReferenceRect;
        }
        var aMin = new Vector2(p.X + p.W * AnchorMin.X, p.Y + p.H * AnchorMin.Y);
        var aMax = new Vector2(p.X + p.W * AnchorMax.X, p.Y + p.H * AnchorMax.Y);
        var size = aMax - aMin + Size;
        var anchorPoint = aMin + (aMax - aMin) * Pivot;
        var topLeft = anchorPoint + Position - size * Pivot;
        return new RectF(topLeft.X, topLeft.Y, size.X, size.Y);
    }

    /// <summary>This rectangle in screen pixels.</summary>
    public RectF ScreenRect()
    {
        var canvas = SceneObject.GetComponentInParent<Canvas>();
        var r = CanvasRect();
        float s = canvas?.Scale ?? 1f;
        return new RectF(r.X * s, r.Y * s, r.W * s, r.H * s);
    }
}

public readonly record struct RectF(float X, float Y, float W, float H)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + W && p.Y >= Y && p.Y < Y + H;
    public Vector2 Center => new(X + W / 2, Y + H / 2);
    public Vector2 Min => new(X, Y);
    public Vector2 Size => new(W, H);
}
