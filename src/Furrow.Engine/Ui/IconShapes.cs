/*
 * Turns an icon kind and a screen rectangle into a few calls on an `IShapeDraw`. `Draw` fits a
 * square into the rectangle, wraps it in a `Pen` and picks the design. Each design works purely in
 * unit coordinates, and `Pen` scales positions, radii and thicknesses to pixels just before
 * passing them on. Nothing is kept between calls, and within a design later shapes land on top of
 * earlier ones, so their order matters where colours differ.
 */
using System.Numerics;
using Furrow.Engine.Rendering;

namespace Furrow.Engine.Ui;

/// <summary>
/// Draws the built-in icons in the square centred in a rectangle. Designs are in unit coordinates
/// (0,0 top-left, 1,1 bottom-right of that square); strokes share one weight.
/// </summary>
public static class IconShapes
{
    /// <summary>
    /// A fraction of the square's side, so line weight scales with the icon: `Line` with weight 1.2
    /// on a 50-pixel square is 0.11 * 1.2 * 50 = 6.6 pixels thick.
    /// </summary>
    private const float Stroke = 0.11f;

    public static void Draw(IShapeDraw d, IconKind kind, RectF rect, Color4 c)
    {
        if (kind == IconKind.None) return;
        float s = MathF.Min(rect.W, rect.H);
        // Splits the slack of the longer side evenly: a 100 by 40 rectangle at (10, 0) gives s =
        // 40 and origin (40, 0), so unit (0.5, 0.5) lands on (60, 20).
        var origin = new Vector2(rect.X + (rect.W - s) / 2, rect.Y + (rect.H - s) / 2);
        var g = new Pen(d, origin, s, c);
        switch (kind)
        {
            case IconKind.Lock: Lock(g); break;
            case IconKind.Star: Star(g); break;
            case IconKind.Heart: Heart(g); break;
            case IconKind.Coin: Coin(g); break;
            case IconKind.ArrowRight: Arrow(g, 0); break;
            case IconKind.ArrowDown: Arrow(g, 90); break;
            case IconKind.ArrowLeft: Arrow(g, 180); break;
            case IconKind.ArrowUp: Arrow(g, 270); break;
            case IconKind.Gear: Gear(g); break;
            case IconKind.Pause:
                g.RoundedRect(0.24f, 0.2f, 0.42f, 0.8f, 0.04f);
                g.RoundedRect(0.58f, 0.2f, 0.76f, 0.8f, 0.04f);
                break;
            case IconKind.Play: g.Polygon([new(0.3f, 0.18f), new(0.82f, 0.5f), new(0.3f, 0.82f)]); break;
            case IconKind.Home: Home(g); break;
            case IconKind.Restart: Restart(g); break;
            case IconKind.Speaker: Speaker(g, muted: false); break;
            case IconKind.SpeakerMuted: Speaker(g, muted: true); break;
            case IconKind.Check:
                // Both strokes share the point (0.42, 0.74), where their round ends make a clean
                // joint.
                g.Line(new(0.2f, 0.52f), new(0.42f, 0.74f), 1.2f);
                g.Line(new(0.42f, 0.74f), new(0.8f, 0.28f), 1.2f);
                break;
            case IconKind.Cross:
                g.Line(new(0.26f, 0.26f), new(0.74f, 0.74f), 1.2f);
                g.Line(new(0.74f, 0.26f), new(0.26f, 0.74f), 1.2f);
                break;
            case IconKind.Plus:
                g.Line(new(0.5f, 0.22f), new(0.5f, 0.78f), 1.2f);
                g.Line(new(0.22f, 0.5f), new(0.78f, 0.5f), 1.2f);
                break;
            case IconKind.Minus: g.Line(new(0.22f, 0.5f), new(0.78f, 0.5f), 1.2f); break;
        }
    }

    private static void Lock(Pen g)
    {
        // From -90 to 90 degrees is the upper half ring, passing through twelve o'clock. The two
        // legs carry its ends down to 0.52, below the body's top at 0.48, so no gap shows.
        g.Ring(new(0.5f, 0.42f), 0.17f, 0.17f + Stroke, -90, 90);
        g.Rect(0.5f - 0.17f - Stroke, 0.42f, 0.5f - 0.17f, 0.52f);
        g.Rect(0.5f + 0.17f, 0.42f, 0.5f + 0.17f + Stroke, 0.52f);
        g.RoundedRect(0.16f, 0.48f, 0.84f, 0.92f, 0.08f);
        // The keyhole is a darker tint of the icon's colour and has to be drawn after the body to
        // be visible.
        var hole = g.Color.Scaled(0.45f);
        g.Circle(new(0.5f, 0.65f), 0.065f, hole);
        g.Rect(0.475f, 0.66f, 0.525f, 0.8f, hole);
    }

    private static void Star(Pen g)
    {
        Span<Vector2> pts = stackalloc Vector2[12];
        var centre = new Vector2(0.5f, 0.53f);
        // A star is concave, so the list starts at its centre, the point from which the whole rim
        // can be seen, as `IShapeDraw.Polygon` requires.
        pts[0] = centre;
        for (int i = 0; i < 10; i++)
        {
            // Even steps are the five tips and odd ones the notches between them; i = 0 points
            // straight up, to (0.5, 0.05).
            float r = i % 2 == 0 ? 0.48f : 0.2f;
            pts[i + 1] = centre + Dir(i * 36f) * r;
        }
        // Repeats the first tip to close the rim; without it the wedge between 324 and 360 degrees
        // would be left out.
        pts[11] = pts[1];
        g.Polygon(pts);
    }

    private static void Heart(Pen g)
    {
        g.Circle(new(0.31f, 0.37f), 0.2f);
        g.Circle(new(0.69f, 0.37f), 0.2f);
        // Fills the space between and below the two lobes. The outline is seen from its first
        // point, (0.5, 0.45), and (0.12, 0.44) comes twice to close the loop around it.
        g.Polygon([new(0.5f, 0.45f), new(0.12f, 0.44f), new(0.3f, 0.3f), new(0.7f, 0.3f), new(0.88f, 0.44f), new(0.5f, 0.88f), new(0.12f, 0.44f)]);
    }

    private static void Coin(Pen g)
    {
        var dark = g.Color.Scaled(0.72f);
        g.Circle(new(0.5f, 0.5f), 0.44f);
        g.Ring(new(0.5f, 0.5f), 0.3f, 0.35f, 0, 360, dark);
        g.RoundedRect(0.455f, 0.34f, 0.545f, 0.66f, 0.03f, dark);
    }

    /// <summary>An arrow pointing right, turned clockwise by <paramref name="turn"/> degrees about the centre.</summary>
    private static void Arrow(Pen g, float turn)
    {
        // The shaft ends at 0.6, inside the head that starts at 0.46, which hides its round end.
        g.Line(Turn(new(0.18f, 0.5f), turn), Turn(new(0.6f, 0.5f), turn), 1f);
        g.Polygon([Turn(new(0.46f, 0.22f), turn), Turn(new(0.86f, 0.5f), turn), Turn(new(0.46f, 0.78f), turn)]);
    }

    private static void Gear(Pen g)
    {
        var c = new Vector2(0.5f, 0.5f);
        g.Ring(c, 0.13f, 0.35f, 0, 360);
        for (int i = 0; i < 8; i++)
        {
            var dir = Dir(i * 45f);
            // Perpendicular to the tooth's direction and half its width, making each tooth 0.15
            // wide.
            var side = new Vector2(-dir.Y, dir.X) * 0.075f;
            // Teeth start at 0.3, inside the ring's outer radius of 0.35, so their flat roots
            // leave no gap against the curve.
            var a = c + dir * 0.3f;
            var b = c + dir * 0.47f;
            g.Polygon([a - side, b - side, b + side, a + side]);
        }
    }

    private static void Home(Pen g)
    {
        g.Polygon([new(0.08f, 0.5f), new(0.5f, 0.12f), new(0.92f, 0.5f)]);
        g.Rect(0.22f, 0.46f, 0.42f, 0.88f);
        g.Rect(0.58f, 0.46f, 0.78f, 0.88f);
        // Joins the two walls above the door; the space below it, from 0.62 to 0.88, stays undrawn
        // and shows the background.
        g.Rect(0.42f, 0.46f, 0.58f, 0.62f);
    }

    private static void Restart(Pen g)
    {
        var c = new Vector2(0.5f, 0.54f);
        const float r = 0.29f;
        // Leaves the arc from 0 to 70 degrees open for the arrowhead, which sits at twelve o'clock
        // and points right, the clockwise direction there.
        g.Ring(c, r - Stroke / 2, r + Stroke / 2, 70, 360);
        var top = c + Dir(0) * r;
        g.Polygon([top + new Vector2(0.2f, 0), top + new Vector2(0.02f, -0.15f), top + new Vector2(0.02f, 0.15f)]);
    }

    private static void Speaker(Pen g, bool muted)
    {
        g.Rect(0.1f, 0.38f, 0.28f, 0.62f);
        g.Polygon([new(0.26f, 0.38f), new(0.5f, 0.16f), new(0.5f, 0.84f), new(0.26f, 0.62f)]);
        if (muted)
        {
            g.Line(new(0.64f, 0.38f), new(0.86f, 0.62f), 0.9f);
            g.Line(new(0.86f, 0.38f), new(0.64f, 0.62f), 0.9f);
            return;
        }
        var c = new Vector2(0.5f, 0.5f);
        // The sound waves are arcs centred on 90 degrees, which is to the right; the muted icon
        // has returned by now with a cross in their place.
        g.Ring(c, 0.14f, 0.14f + Stroke * 0.8f, 45, 135);
        g.Ring(c, 0.3f, 0.3f + Stroke * 0.8f, 45, 135);
    }

    /// <summary>
    /// Unit vector in the angle convention of `IShapeDraw`: 0 gives (0, -1), up on a y-down screen,
    /// and 90 gives (1, 0), right.
    /// </summary>
    private static Vector2 Dir(float degrees)
    {
        float a = degrees * MathUtil.Deg2Rad;
        return new Vector2(MathF.Sin(a), -MathF.Cos(a));
    }

    /// <summary>
    /// Rotates about the middle of the unit square. With y down, positive angles turn clockwise:
    /// the arrow tip (0.86, 0.5) turned by 90 becomes (0.5, 0.86), pointing down.
    /// </summary>
    private static Vector2 Turn(Vector2 p, float degrees)
    {
        float a = degrees * MathUtil.Deg2Rad;
        var d = p - new Vector2(0.5f, 0.5f);
        return new Vector2(0.5f, 0.5f) + new Vector2(d.X * MathF.Cos(a) - d.Y * MathF.Sin(a), d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
    }

    /// <summary>Unit-square drawing onto one icon square of the screen.</summary>
    private readonly ref struct Pen(IShapeDraw d, Vector2 origin, float size, Color4 color)
    {
        public Color4 Color => color;

        private Vector2 P(Vector2 u) => origin + u * size;

        /// <summary>
        /// Takes two opposite corners, not a size, and expects x0 &lt;= x1 and y0 &lt;= y1, since
        /// the differences become width and height. A null colour means the icon's own.
        /// </summary>
        public void Rect(float x0, float y0, float x1, float y1, Color4? c = null) =>
            d.Rect(new RectF(origin.X + x0 * size, origin.Y + y0 * size, (x1 - x0) * size, (y1 - y0) * size), c ?? color);

        public void RoundedRect(float x0, float y0, float x1, float y1, float radius, Color4? c = null) =>
            d.RoundedRect(new RectF(origin.X + x0 * size, origin.Y + y0 * size, (x1 - x0) * size, (y1 - y0) * size), radius * size, c ?? color);

        public void Circle(Vector2 centre, float radius, Color4? c = null) => d.Circle(P(centre), radius * size, c ?? color);

        /// <summary>
        /// Radii are scaled but angles pass through unchanged, as the square is never stretched.
        /// </summary>
        public void Ring(Vector2 centre, float inner, float outer, float start, float end, Color4? c = null) =>
            d.Ring(P(centre), inner * size, outer * size, start, end, c ?? color);

        /// <summary>A stroke of the icon weight times <paramref name="weight"/>.</summary>
        public void Line(Vector2 a, Vector2 b, float weight) => d.Line(P(a), P(b), Stroke * weight * size, color);

        public void Polygon(ReadOnlySpan<Vector2> unit)
        {
            // The buffer lives on the stack, so point lists must stay short; the star's 12 points
            // are the longest here.
            Span<Vector2> pts = stackalloc Vector2[unit.Length];
            for (int i = 0; i < unit.Length; i++) pts[i] = P(unit[i]);
            d.Polygon(pts, color);
        }
    }
}
