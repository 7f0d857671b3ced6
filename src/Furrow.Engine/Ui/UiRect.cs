using System.Numerics;
using Furrow.Engine.Objects;

namespace Furrow.Engine.Ui;

/// <summary>
/// A rectangle of the user interface, in reference units (the canvas is 1920×1080 at reference size), y down.
/// Anchors are fractions of the parent rectangle; the pivot is a fraction of this one.
/// </summary>
public sealed class UiRect : Component
{
    /// <summary>Nothing to do per frame: kept off the frame-step list.</summary>
    protected internal override bool TakesFrameCalls => false;

    private Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f), position, size = new(100, 100);

    public Vector2 AnchorMin { get => anchorMin; set => Set(ref anchorMin, value); }
    public Vector2 AnchorMax { get => anchorMax; set => Set(ref anchorMax, value); }
    public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }
    /// <summary>Offset of the pivot from the anchor point (or from the anchored area's centre when stretched).</summary>
    public Vector2 Position { get => position; set => Set(ref position, value); }
    /// <summary>Size; where the anchors are apart, added to the anchored span.</summary>
    public Vector2 Size { get => size; set => Set(ref size, value); }

    internal override bool ShapesUi => true;

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        SceneObject?.Scene?.Engine.Ui.Touch();
    }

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

    /// <summary>
    /// This rectangle in reference units of its canvas: (x, y, width, height). The object's local scale (x, y)
    /// shrinks or grows it, and everything inside it, about its pivot.
    /// </summary>
    public RectF CanvasRect()
    {
        var (laid, inner) = Resolve();
        return inner.Apply(laid);
    }

    /// <summary>This rectangle laid out in its parent's frame, and the map from its own frame to the canvas.</summary>
    private (RectF Laid, ScaleMap Inner) Resolve()
    {
        var parentObj = SceneObject.Parent;
        var parent = parentObj?.GetComponent<UiRect>();
        RectF p;
        ScaleMap map;
        if (parent is not null && parentObj!.GetComponent<Canvas>() is null) (p, map) = parent.Resolve();
        else
        {
            var canvas = SceneObject.GetComponentInParent<Canvas>();
            p = canvas is null ? new RectF(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight) : canvas.ReferenceRect;
            map = ScaleMap.Identity;
            // A canvas object's own scale scales everything on it about the window's centre (0 shrinks it away).
            var own = canvas?.Transform.LocalScale ?? Vector3.One;
            if (own.X != 1f || own.Y != 1f) map = map.Then(p.Center, new Vector2(own.X, own.Y));
        }
        var aMin = new Vector2(p.X + p.W * AnchorMin.X, p.Y + p.H * AnchorMin.Y);
        var aMax = new Vector2(p.X + p.W * AnchorMax.X, p.Y + p.H * AnchorMax.Y);
        var size = aMax - aMin + Size;
        var anchorPoint = aMin + (aMax - aMin) * Pivot;
        var topLeft = anchorPoint + Position - size * Pivot;
        var scale = SceneObject.Transform.LocalScale;
        var inner = scale.X == 1f && scale.Y == 1f ? map : map.Then(anchorPoint + Position, new Vector2(scale.X, scale.Y));
        return (new RectF(topLeft.X, topLeft.Y, size.X, size.Y), inner);
    }

    /// <summary>A per-axis scale and offset: how a scaled rectangle maps its own frame onto the canvas.</summary>
    private readonly record struct ScaleMap(Vector2 K, Vector2 T)
    {
        public static readonly ScaleMap Identity = new(Vector2.One, Vector2.Zero);

        /// <summary>This map after scaling by <paramref name="s"/> about <paramref name="center"/>.</summary>
        public ScaleMap Then(Vector2 center, Vector2 s) => new(K * s, K * center * (Vector2.One - s) + T);

        public RectF Apply(RectF r)
        {
            float x0 = K.X * r.X + T.X, x1 = K.X * (r.X + r.W) + T.X;
            float y0 = K.Y * r.Y + T.Y, y1 = K.Y * (r.Y + r.H) + T.Y;
            return new RectF(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
        }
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
    public float Right => X + W;
    public float Bottom => Y + H;

    public RectF Inflate(float by) => new(X - by, Y - by, W + 2 * by, H + 2 * by);

    /// <summary>The overlap of two rectangles (empty, with zero size, where they do not meet).</summary>
    public RectF Intersect(RectF o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(Right, o.Right), y1 = MathF.Min(Bottom, o.Bottom);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public bool Overlaps(RectF o) => X < o.Right && o.X < Right && Y < o.Bottom && o.Y < Bottom;
}
