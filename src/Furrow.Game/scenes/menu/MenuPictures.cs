/*
 * Registers drawing callbacks under picture ids, so that the menu can show vector pictures by
 * name. Register is the entry point and must run before a picture is needed; it adds the fixed
 * pictures and one for each promoted game. Each callback wraps the target rectangle in a Pen, and
 * the Draw methods then work in coordinates from 0 to 1, whatever the size on screen. Shapes are
 * painted in order, later ones over earlier ones, and colours are multiplied by the tint of the
 * image showing them.
 */
using System.Numerics;
using Furrow.Engine.Rendering;
using Furrow.Engine.Ui;
using Furrow.Game.Platform;

namespace Furrow.Game.Scenes;

/// <summary>
/// The menu's pictures, drawn with shapes in the icons' style: the two steering schemes, the sun and the moon
/// of the time-of-day buttons, and the promoted games' icons.
/// </summary>
public static class MenuPictures
{
    public const string SteeringWheel = "steering-wheel";
    public const string ArrowButtons = "arrow-buttons";
    public const string Sun = "sun";
    public const string Moon = "moon";

    public static void Register(UiPictures pictures, MenuContent menu)
    {
        pictures.Add(SteeringWheel, (d, r, tint) => DrawWheel(new Pen(d, r), tint));
        pictures.Add(ArrowButtons, (d, r, tint) => DrawArrowButtons(new Pen(d, r), tint));
        // The yellow is multiplied by the tint before the call, because DrawSun takes a finished
        // colour; DrawPromo reuses it with another one.
        pictures.Add(Sun, (d, r, tint) => DrawSun(new Pen(d, r), Color4.Hex("#FFD45C").Times(tint), 0.5f, 0.5f, 0.2f));
        pictures.Add(Moon, (d, r, tint) => DrawMoon(new Pen(d, r), tint));
        foreach (var game in menu.Promotions)
        {
            // The colour is parsed once at registration, and the callback keeps the result, so
            // drawing does not parse text again.
            var colour = Color4.Hex(game.Colour);
            var shape = game.Shape;
            pictures.Add(game.PictureId, (d, r, tint) => DrawPromo(new Pen(d, r), shape, colour.Times(tint), tint));
        }
    }

    private static void DrawWheel(Pen p, Color4 c)
    {
        p.Ring(0.5f, 0.5f, 0.3f, 0.4f, c);
        p.Circle(0.5f, 0.5f, 0.09f, c);
        // The side spokes are 0.3 long and just meet the rim's inner edge; the lower one, 0.32
        // long, runs slightly into it.
        p.Line(0.5f, 0.5f, 0.2f, 0.5f, 0.07f, c);
        p.Line(0.5f, 0.5f, 0.8f, 0.5f, 0.07f, c);
        p.Line(0.5f, 0.5f, 0.5f, 0.82f, 0.07f, c);
    }

    private static void DrawArrowButtons(Pen p, Color4 c)
    {
        p.RoundedRect(0.06f, 0.28f, 0.44f, 0.72f, 0.08f, c);
        p.RoundedRect(0.56f, 0.28f, 0.94f, 0.72f, 0.08f, c);
        // The arrows are a darker version of the tint, so they stay visible on the buttons when
        // the tint changes. The right arrow mirrors the left about x = 0.5: 0.32 becomes 0.68.
        var cut = c.Scaled(0.35f);
        p.Triangle(new(0.32f, 0.38f), new(0.32f, 0.62f), new(0.16f, 0.5f), cut);
        p.Triangle(new(0.68f, 0.38f), new(0.68f, 0.62f), new(0.84f, 0.5f), cut);
    }

    private static void DrawSun(Pen p, Color4 c, float x, float y, float radius)
    {
        p.Circle(x, y, radius, c);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            // Angle 0 points up, since y grows downwards, and the rays go clockwise: i = 2 gives
            // (1, 0), to the right.
            var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            var from = new Vector2(x, y) + dir * (radius * 1.35f);
            // For a radius of 0.2 a ray runs from 0.27 to 0.38 from the centre, so the sun stays
            // inside the unit square.
            var to = new Vector2(x, y) + dir * (radius * 1.9f);
            p.Line(from.X, from.Y, to.X, to.Y, radius * 0.3f, c);
        }
    }

    private static void DrawMoon(Pen p, Color4 tint)
    {
        var pale = Color4.Hex("#EEF2F8").Times(tint);
        p.Circle(0.46f, 0.5f, 0.3f, pale);
        // The crescent is made by covering part of the pale disc with the night colour. This
        // circle is not tinted and only disappears on a background of exactly that colour, which
        // the night button has.
        p.Circle(0.6f, 0.4f, 0.27f, MenuWidgets.Night);
        foreach (var (x, y, s) in new[] { (0.78f, 0.72f, 0.035f), (0.84f, 0.26f, 0.028f), (0.22f, 0.18f, 0.025f) })
            p.Circle(x, y, s, pale);
    }

    private static void DrawPromo(Pen p, string shape, Color4 colour, Color4 tint)
    {
        p.RoundedRect(0.04f, 0.04f, 0.96f, 0.96f, 0.2f, colour);
        var light = Color4.Hex("#F5F1E6").Times(tint);
        var dark = colour.Scaled(0.6f);
        // Shapes are matched by exact text; an unknown name falls through to the disc with a
        // slanted line, so each game still gets an icon.
        switch (shape)
        {
            case "apple":
                p.Circle(0.4f, 0.56f, 0.22f, light);
                p.Circle(0.6f, 0.56f, 0.22f, light);
                p.Line(0.5f, 0.34f, 0.54f, 0.2f, 0.05f, dark);
                p.Circle(0.64f, 0.24f, 0.07f, Color4.Hex("#6FA84B").Times(tint));
                break;
            case "drop":
                p.Circle(0.5f, 0.6f, 0.22f, light);
                // The tip's base lies at y = 0.5, where the circle is about 0.196 wide on each
                // side, so the base's 0.19 stays within it and no corner sticks out.
                p.Triangle(new(0.5f, 0.16f), new(0.31f, 0.5f), new(0.69f, 0.5f), light);
                break;
            case "sun":
                DrawSun(p, light, 0.5f, 0.5f, 0.17f);
                break;
            default:
                p.Circle(0.5f, 0.5f, 0.26f, light);
                p.Line(0.32f, 0.68f, 0.68f, 0.32f, 0.05f, dark);
                break;
        }
    }

    /// <summary>Draws in the unit square centred in a rectangle (0,0 top-left, 1,1 bottom-right).</summary>
    private readonly struct Pen(IShapeDraw d, RectF r)
    {
        /// <summary>
        /// Side of the square, the rectangle's shorter side. In a rectangle of 200 by 100 at the
        /// origin it is 100, and the offset below is (50, 0).
        /// </summary>
        private readonly float s = MathF.Min(r.W, r.H);
        /// <summary>
        /// The minimum is worked out again because a field initializer cannot read another instance
        /// field.
        /// </summary>
        private readonly Vector2 o = new(r.X + (r.W - MathF.Min(r.W, r.H)) / 2, r.Y + (r.H - MathF.Min(r.W, r.H)) / 2);

        private Vector2 P(float x, float y) => o + new Vector2(x, y) * s;

        /// <summary>
        /// Positions go through P, which scales and shifts them, while lengths such as radii and
        /// widths are only scaled.
        /// </summary>
        public void Circle(float x, float y, float radius, Color4 c) => d.Circle(P(x, y), radius * s, c);

        public void Ring(float x, float y, float inner, float outer, Color4 c) => d.Ring(P(x, y), inner * s, outer * s, 0, 360, c);

        public void Line(float x0, float y0, float x1, float y1, float width, Color4 c) => d.Line(P(x0, y0), P(x1, y1), width * s, c);

        public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color4 colour) => d.Triangle(P(a.X, a.Y), P(b.X, b.Y), P(c.X, c.Y), colour);

        /// <summary>
        /// Takes two opposite corners and turns them into a position and a size, so x1 and y1 must
        /// be the larger ones.
        /// </summary>
        public void RoundedRect(float x0, float y0, float x1, float y1, float radius, Color4 c) =>
            d.RoundedRect(new RectF(o.X + x0 * s, o.Y + y0 * s, (x1 - x0) * s, (y1 - y0) * s), radius * s, c);
    }
}

/// <summary>
/// Opaque white as the tint leaves a colour unchanged. Alpha is multiplied too, so two
/// half-transparent colours give 0.5 * 0.5 = 0.25.
/// </summary>
internal static class ColourMath
{
    /// <summary>A colour tinted by another (component-wise product), as pictures take their image's colour.</summary>
    public static Color4 Times(this Color4 a, Color4 b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
