using System.Numerics;
using Furrow.Engine.Rendering;

namespace Furrow.Engine.Ui;

/// <summary>
/// Draws through another <see cref="IShapeDraw"/> turned clockwise about a centre (a steering wheel, a gauge
/// needle). Circles and rings keep their shape; boxes become polygons.
/// </summary>
public sealed class RotatedShapes : IShapeDraw
{
    private const int CornerSteps = 4;
    private IShapeDraw target;
    private Vector2 centre;
    private float degrees, cos = 1f, sin;

    public RotatedShapes(IShapeDraw target) => this.target = target;

    /// <summary>Sets what is drawn into and the turn, clockwise in degrees about <paramref name="about"/>; returns itself.</summary>
    public RotatedShapes Around(IShapeDraw into, Vector2 about, float clockwiseDegrees)
    {
        target = into;
        centre = about;
        degrees = clockwiseDegrees;
        float a = clockwiseDegrees * MathUtil.Deg2Rad;
        cos = MathF.Cos(a);
        sin = MathF.Sin(a);
        return this;
    }

    /// <summary>A screen point turned about the centre (y down, so the usual matrix turns clockwise).</summary>
    public Vector2 Turn(Vector2 p)
    {
        var d = p - centre;
        return centre + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
    }

    public void Rect(RectF r, Color4 color) =>
        target.Polygon([Turn(r.Min), Turn(new(r.Right, r.Y)), Turn(new(r.Right, r.Bottom)), Turn(new(r.X, r.Bottom))], color);

    public void RoundedRect(RectF r, float radius, Color4 color)
    {
        Span<Vector2> pts = stackalloc Vector2[4 * (CornerSteps + 1)];
        Outline(r, radius, pts);
        target.Polygon(pts, color);
    }

    public void RoundedRectLines(RectF r, float radius, float thickness, Color4 color)
    {
        Span<Vector2> pts = stackalloc Vector2[4 * (CornerSteps + 1)];
        Outline(r, radius, pts);
        for (int i = 0; i < pts.Length; i++) target.Line(pts[i], pts[(i + 1) % pts.Length], thickness, color);
    }

    public void Circle(Vector2 c, float radius, Color4 color) => target.Circle(Turn(c), radius, color);

    public void Ring(Vector2 c, float innerRadius, float outerRadius, float startDeg, float endDeg, Color4 color) =>
        target.Ring(Turn(c), innerRadius, outerRadius, startDeg + degrees, endDeg + degrees, color);

    public void Line(Vector2 a, Vector2 b, float thickness, Color4 color) => target.Line(Turn(a), Turn(b), thickness, color);

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color4 color) => target.Triangle(Turn(a), Turn(b), Turn(c), color);

    public void Polygon(ReadOnlySpan<Vector2> points, Color4 color)
    {
        Span<Vector2> pts = points.Length <= 64 ? stackalloc Vector2[points.Length] : new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) pts[i] = Turn(points[i]);
        target.Polygon(pts, color);
    }

    /// <summary>The corners of a rounded box, clockwise from the top-left arc, turned.</summary>
    private void Outline(RectF r, float radius, Span<Vector2> into)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(r.W, r.H) / 2);
        ReadOnlySpan<Vector2> centres =
        [
            new(r.X + radius, r.Y + radius), new(r.Right - radius, r.Y + radius),
            new(r.Right - radius, r.Bottom - radius), new(r.X + radius, r.Bottom - radius),
        ];
        int n = 0;
        for (int corner = 0; corner < 4; corner++)
            for (int k = 0; k <= CornerSteps; k++)
            {
                // 0° at twelve o'clock, clockwise: the top-left arc runs from 270° to 360°
                float a = (270f + corner * 90f + k * 90f / CornerSteps) * MathUtil.Deg2Rad;
                into[n++] = Turn(centres[corner] + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * radius);
            }
    }
}
