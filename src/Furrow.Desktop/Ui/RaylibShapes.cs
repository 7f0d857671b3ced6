/*
 * Turns the interface's shape calls into immediate raylib draws, converting colours and rectangles
 * through the ToRaylib helpers. Degenerate sizes and fully transparent colours return early,
 * before reaching raylib. Curved shapes take their smoothness from Segments, which gives a count
 * for a quarter turn. Triangle goes through Polygon, which copies its points into a buffer shared
 * between calls, so one instance must not draw polygons from two threads at once.
 */
using System.Numerics;
using Furrow.Engine.Rendering;
using Furrow.Engine.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Furrow.Desktop.Ui;

/// <summary>The interface's flat shapes drawn with raylib, in screen pixels. Angles: 0 at twelve o'clock, clockwise.</summary>
internal sealed class RaylibShapes : IShapeDraw
{
    /// <summary>
    /// Scratch space for Polygon, kept between calls to avoid an allocation per shape. Entries past
    /// the current point count are leftovers from earlier calls.
    /// </summary>
    private Vector2[] fan = new Vector2[64];

    /// <summary>The window's textures, for <see cref="Texture"/>.</summary>
    public Rendering.RaylibTextureStore? Textures { get; set; }

    public void Texture(TextureHandle texture, RectF r, Color4 tint)
    {
        // An unset store or an id it does not know draws nothing, with no error.
        if (r.W <= 0 || r.H <= 0 || tint.A <= 0 || Textures is null || !Textures.TryGet(texture.Id, out var t)) return;
        DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), ToRaylib(r), Vector2.Zero, 0f, ToRaylib(tint));
    }

    /// <summary>
    /// Channels are rounded, then clamped before the cast, so out-of-range values saturate instead
    /// of wrapping: 0.5 becomes 128 and 1.2 becomes 255.
    /// </summary>
    public static Color ToRaylib(Color4 c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.A * 255f), 0, 255));

    public static Rectangle ToRaylib(RectF r) => new(r.X, r.Y, r.W, r.H);

    public void Rect(RectF r, Color4 color)
    {
        if (r.W <= 0 || r.H <= 0 || color.A <= 0) return;
        DrawRectangleRec(ToRaylib(r), ToRaylib(color));
    }

    public void RoundedRect(RectF r, float radius, Color4 color)
    {
        if (r.W <= 0 || r.H <= 0 || color.A <= 0) return;
        float shorter = MathF.Min(r.W, r.H);
        // Corners this small would not show, so a plain rectangle is drawn instead.
        if (radius <= 0.5f || shorter < 2f) { Rect(r, color); return; }
        // raylib takes roundness as a fraction of half the shorter side. Radius 8 on a 100 by 40
        // rectangle gives 2 * 8 / 40 = 0.4; the cap at 1 turns an oversized radius into a pill
        // shape.
        DrawRectangleRounded(ToRaylib(r), MathF.Min(1f, 2f * radius / shorter), Segments(radius), ToRaylib(color));
    }

    /// <summary>A border drawn inside the rectangle's edge.</summary>
    public void RoundedRectLines(RectF r, float radius, float thickness, Color4 color)
    {
        if (r.W <= 0 || r.H <= 0 || color.A <= 0 || thickness <= 0) return;
        // raylib grows the line outwards from the rectangle it is given.
        var inner = r.Inflate(-thickness);
        // When the border leaves no room inside, it covers the whole rectangle, so a filled shape
        // is drawn.
        if (inner.W <= 0 || inner.H <= 0) { RoundedRect(r, radius, color); return; }
        // The line grows outwards from the inner rectangle, so the inner corner is reduced by the
        // thickness: radius 10 with thickness 2 gives 8 inside and 10 at the outer edge.
        float innerRadius = MathF.Max(0, radius - thickness);
        float shorter = MathF.Min(inner.W, inner.H);
        // Unlike the rounded call, this one draws inwards from the rectangle's edge, so it gets r
        // and not inner.
        if (innerRadius <= 0.5f) { DrawRectangleLinesEx(ToRaylib(r), thickness, ToRaylib(color)); return; }
        DrawRectangleRoundedLinesEx(ToRaylib(inner), MathF.Min(1f, 2f * innerRadius / shorter), Segments(radius), thickness, ToRaylib(color));
    }

    public void Circle(Vector2 center, float radius, Color4 color)
    {
        if (radius <= 0 || color.A <= 0) return;
        // Four quarters' worth of segments: radius 30 gives 10 * 4 = 40.
        DrawCircleSector(center, radius, 0, 360, Segments(radius) * 4, ToRaylib(color));
    }

    public void Ring(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color4 color)
    {
        if (outerRadius <= 0 || color.A <= 0 || endDeg <= startDeg) return;
        // The full-circle count is scaled by the sweep, with at least 4 so short arcs stay curved:
        // radius 30 over 90 degrees gives 40 * 90 / 360 = 10.
        int segments = Math.Max(4, (int)(Segments(outerRadius) * 4 * (endDeg - startDeg) / 360f));
        // raylib's zero angle points right, so 90 is subtracted to start at twelve o'clock; 0 to
        // 90 becomes -90 to 0, the top right quarter.
        DrawRing(center, MathF.Max(0, innerRadius), outerRadius, startDeg - 90f, endDeg - 90f, segments, ToRaylib(color));
    }

    /// <summary>A sector of a circle from <paramref name="startDeg"/> to <paramref name="endDeg"/> (radial fills).</summary>
    public void Sector(Vector2 center, float radius, float startDeg, float endDeg, Color4 color)
    {
        if (radius <= 0 || color.A <= 0 || endDeg <= startDeg) return;
        int segments = Math.Max(4, (int)(Segments(radius) * 4 * (endDeg - startDeg) / 360f));
        DrawCircleSector(center, radius, startDeg - 90f, endDeg - 90f, segments, ToRaylib(color));
    }

    public void Line(Vector2 a, Vector2 b, float thickness, Color4 color)
    {
        if (thickness <= 0 || color.A <= 0) return;
        var c = ToRaylib(color);
        DrawLineEx(a, b, thickness, c);
        // Discs at both ends round the line off, reaching half the thickness past a and b. They
        // also leave a dot when the two points coincide.
        DrawCircleSector(a, thickness / 2, 0, 360, 12, c);
        DrawCircleSector(b, thickness / 2, 0, 360, 12, c);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color4 color) => Polygon([a, b, c], color);

    /// <summary>
    /// Accepts either winding. The shape is filled as a fan from the first point, which suits
    /// convex outlines.
    /// </summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Color4 color)
    {
        if (points.Length < 3 || color.A <= 0) return;
        if (fan.Length < points.Length) fan = new Vector2[points.Length * 2];
        // raylib wants the fan anticlockwise on screen (negative area with y down); faces the other way are culled.
        float area = 0;
        // Sums twice the signed area. (0,0), (10,0), (10,10) gives 100, which is clockwise on
        // screen and so must be reversed below.
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % points.Length];
            area += p.X * q.Y - q.X * p.Y;
        }
        // The first point stays as the hub and the rest are reversed around it, so three points
        // become 0, 2, 1.
        fan[0] = points[0];
        if (area < 0) for (int i = 1; i < points.Length; i++) fan[i] = points[i];
        else for (int i = 1; i < points.Length; i++) fan[i] = points[points.Length - i];
        // The count is passed separately because the buffer is usually longer than the polygon.
        DrawTriangleFan(fan, points.Length, ToRaylib(color));
    }

    /// <summary>
    /// Segments for a quarter turn, one per 3 pixels of radius: 4 below radius 15, 10 at 30, and 24
    /// from 72 up.
    /// </summary>
    private static int Segments(float radius) => Math.Clamp((int)(radius / 3f), 4, 24);
}
