using System.Numerics;
using Furrow.Engine.Rendering;
using Furrow.Engine.Ui;

namespace Furrow.Desktop.Ui;

/// <summary>
/// The shapes, texts and clips of a part of the interface, written down instead of drawn: two recordings can be
/// compared (has anything on it changed since it was cached?), replayed on the screen, or replayed into a texture.
/// Recording makes no garbage: the lists are kept and refilled.
/// </summary>
internal sealed class UiRecording : IShapeDraw
{
    private readonly List<Command> commands = [];
    private readonly List<Vector2> points = [];
    private float minX, minY, maxX, maxY;

    private enum Kind : byte { Rect, RoundedRect, RoundedRectLines, Circle, Ring, Sector, Line, Polygon, Texture, Text, Clip, EndClip }

    /// <summary>One thing drawn; its numbers mean what its kind says (all compared).</summary>
    private readonly record struct Command(Kind Kind, RectF R, float A, float B, float C, float D, Color4 Color, int First, int Count, Text? Text, string? Value, TextureHandle Texture);

    public int Count => commands.Count;
    /// <summary>Everything drawn lies inside this (screen pixels; empty when nothing is).</summary>
    public RectF Bounds => commands.Count == 0 || maxX <= minX ? default : new RectF(minX, minY, maxX - minX, maxY - minY);

    public void Clear()
    {
        commands.Clear();
        points.Clear();
        minX = minY = float.MaxValue;
        maxX = maxY = float.MinValue;
    }

    private void Cover(RectF r)
    {
        minX = MathF.Min(minX, r.X);
        minY = MathF.Min(minY, r.Y);
        maxX = MathF.Max(maxX, r.Right);
        maxY = MathF.Max(maxY, r.Bottom);
    }

    private void Cover(Vector2 centre, float radius) => Cover(new RectF(centre.X - radius, centre.Y - radius, 2 * radius, 2 * radius));

    private void Add(in Command c) => commands.Add(c);

    public void Rect(RectF r, Color4 color)
    {
        if (r.W <= 0 || r.H <= 0 || color.A <= 0) return;
        Cover(r);
        Add(new Command(Kind.Rect, r, 0, 0, 0, 0, color, 0, 0, null, null, default));
    }

    public void RoundedRect(RectF r, float radius, Color4 color)
    {
        if (r.W <= 0 || r.H <= 0 || color.A <= 0) return;
        Cover(r);
        Add(new Command(Kind.RoundedRect, r, radius, 0, 0, 0, color, 0, 0, null, null, default));
    }

    public void RoundedRectLines(RectF r, float radius, float thickness, Color4 color)
    {
        if (r.W <= 0 || r.H <= 0 || color.A <= 0 || thickness <= 0) return;
        Cover(r);
        Add(new Command(Kind.RoundedRectLines, r, radius, thickness, 0, 0, color, 0, 0, null, null, default));
    }

    public void Circle(Vector2 center, float radius, Color4 color)
    {
        if (radius <= 0 || color.A <= 0) return;
        Cover(center, radius);
        Add(new Command(Kind.Circle, new RectF(center.X, center.Y, 0, 0), radius, 0, 0, 0, color, 0, 0, null, null, default));
    }

    public void Ring(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color4 color)
    {
        if (outerRadius <= 0 || color.A <= 0 || endDeg <= startDeg) return;
        Cover(center, outerRadius);
        Add(new Command(Kind.Ring, new RectF(center.X, center.Y, 0, 0), innerRadius, outerRadius, startDeg, endDeg, color, 0, 0, null, null, default));
    }

    public void Sector(Vector2 center, float radius, float startDeg, float endDeg, Color4 color)
    {
        if (radius <= 0 || color.A <= 0 || endDeg <= startDeg) return;
        Cover(center, radius);
        Add(new Command(Kind.Sector, new RectF(center.X, center.Y, 0, 0), radius, startDeg, endDeg, 0, color, 0, 0, null, null, default));
    }

    public void Line(Vector2 a, Vector2 b, float thickness, Color4 color)
    {
        if (thickness <= 0 || color.A <= 0) return;
        Cover(a, thickness);
        Cover(b, thickness);
        Add(new Command(Kind.Line, new RectF(a.X, a.Y, b.X, b.Y), thickness, 0, 0, 0, color, 0, 0, null, null, default));
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color4 color) => Polygon([a, b, c], color);

    public void Polygon(ReadOnlySpan<Vector2> polygon, Color4 color)
    {
        if (polygon.Length < 3 || color.A <= 0) return;
        int first = points.Count;
        foreach (var p in polygon)
        {
            points.Add(p);
            Cover(new RectF(p.X, p.Y, 0, 0));
        }
        Add(new Command(Kind.Polygon, default, 0, 0, 0, 0, color, first, polygon.Length, null, null, default));
    }

    public void Texture(TextureHandle texture, RectF r, Color4 tint)
    {
        if (r.W <= 0 || r.H <= 0 || tint.A <= 0) return;
        Cover(r);
        Add(new Command(Kind.Texture, r, 0, 0, 0, 0, tint, 0, 0, null, null, texture));
    }

    /// <summary>A text widget laid out in its rectangle (its value and looks are part of the comparison).</summary>
    public void Text(Text text, RectF r, float pixelSize, Color4 color)
    {
        if (string.IsNullOrEmpty(text.Value) || color.A <= 0 || pixelSize < 1) return;
        // a text may spill out of its rectangle a little (shadows, long words): room round it
        Cover(r.Inflate(pixelSize));
        float looks = (int)text.Font | (int)text.Align << 4 | (int)text.VAlign << 8 | (text.Wrap ? 1 << 12 : 0) | (text.Shadow ? 1 << 13 : 0);
        Add(new Command(Kind.Text, r, pixelSize, looks, 0, 0, color, 0, 0, text, text.Value, default));
    }

    /// <summary>Clips what follows to <paramref name="area"/> (already cut to the clips round it).</summary>
    public void Clip(RectF area) => Add(new Command(Kind.Clip, area, 0, 0, 0, 0, default, 0, 0, null, null, default));

    /// <summary>Ends clipping, or goes back to the clip round the last one (<paramref name="outer"/>).</summary>
    public void EndClip(RectF? outer)
    {
        if (outer is { } o) Clip(o);
        else Add(new Command(Kind.EndClip, default, 0, 0, 0, 0, default, 0, 0, null, null, default));
    }

    /// <summary>Whether the two recordings draw exactly the same.</summary>
    public bool SameAs(UiRecording other)
    {
        if (commands.Count != other.commands.Count || points.Count != other.points.Count) return false;
        for (int i = 0; i < commands.Count; i++)
        {
            var a = commands[i];
            var b = other.commands[i];
            if (!a.Equals(b)) return false;
        }
        for (int i = 0; i < points.Count; i++)
            if (points[i] != other.points[i]) return false;
        return true;
    }

    /// <summary>Copies <paramref name="other"/> into this one.</summary>
    public void CopyFrom(UiRecording other)
    {
        commands.Clear();
        commands.AddRange(other.commands);
        points.Clear();
        points.AddRange(other.points);
        (minX, minY, maxX, maxY) = (other.minX, other.minY, other.maxX, other.maxY);
    }

    /// <summary>
    /// Draws the recording. <paramref name="origin"/> is the point of the screen that lands on the target's corner
    /// (a texture holding a part of the screen): clips are moved by it, the shapes by the 2D camera the caller has
    /// set. <paramref name="within"/>, when given, keeps everything inside that rectangle of the target.
    /// </summary>
    public void Replay(RaylibShapes shapes, TextPainter texts, Vector2 origin, RectF? within = null)
    {
        bool clipping = false;
        foreach (var c in commands)
        {
            var r = c.R;
            switch (c.Kind)
            {
                case Kind.Rect: shapes.Rect(r, c.Color); break;
                case Kind.RoundedRect: shapes.RoundedRect(r, c.A, c.Color); break;
                case Kind.RoundedRectLines: shapes.RoundedRectLines(r, c.A, c.B, c.Color); break;
                case Kind.Circle: shapes.Circle(new Vector2(r.X, r.Y), c.A, c.Color); break;
                case Kind.Ring: shapes.Ring(new Vector2(r.X, r.Y), c.A, c.B, c.C, c.D, c.Color); break;
                case Kind.Sector: shapes.Sector(new Vector2(r.X, r.Y), c.A, c.B, c.C, c.Color); break;
                case Kind.Line: shapes.Line(new Vector2(r.X, r.Y), new Vector2(r.W, r.H), c.A, c.Color); break;
                case Kind.Polygon: shapes.Polygon(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points).Slice(c.First, c.Count), c.Color); break;
                case Kind.Texture: shapes.Texture(c.Texture, r, c.Color); break;
                case Kind.Text: texts.Draw(c.Text!, r, c.A, c.Color); break;
                case Kind.Clip:
                    var area = new RectF(r.X - origin.X, r.Y - origin.Y, r.W, r.H);
                    Scissor(within is { } w ? area.Intersect(w) : area);
                    clipping = true;
                    break;
                case Kind.EndClip:
                    if (within is { } outer) Scissor(outer);
                    else Raylib_cs.Raylib.EndScissorMode();
                    clipping = false;
                    break;
            }
        }
        if (clipping && within is null) Raylib_cs.Raylib.EndScissorMode();
    }

    /// <summary>Clips to a rectangle of the target (the screen, or the texture drawn into).</summary>
    public static void Scissor(RectF r)
    {
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.Right), y1 = (int)MathF.Ceiling(r.Bottom);
        Raylib_cs.Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
