using System.Globalization;
using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Rendering;
using Furrow.Engine.Ui;

namespace Furrow.Engine.Testing;

/// <summary>A text on screen that is too small or too faint against what lies behind it.</summary>
public sealed record ReadabilityProblem(string Path, string Text, string What)
{
    public override string ToString() => $"{Path} (\"{Text}\"): {What}";
}

/// <summary>
/// Looks over every text shown on the live canvases as the painter would draw them: its size in pixels, and its
/// contrast (the WCAG ratio of relative luminances) against what is painted behind it. Behind a text lie the boxes,
/// buttons and panels drawn before it at a few points across it; where they leave the 3D world showing through,
/// every one of <see cref="Worlds"/> is tried and the worst counts, so a text over the world needs a plate of its
/// own. The labels of buttons that cannot be pressed are left out (they are meant to look faint).
/// </summary>
public static class Readability
{
    public const float MinPixels = 18f;
    public const float MinContrast = 4.5f;

    /// <summary>What the 3D world behind the interface may look like: night, day sky, grass, dirt, a bright haze.</summary>
    public static readonly Color4[] Worlds =
        [Color4.Hex("#000000"), Color4.Hex("#8CC8F0"), Color4.Hex("#5E8F3C"), Color4.Hex("#B89A6A"), Color4.Hex("#FFFFFF")];

    private readonly record struct Layer(Widget Widget, RectF Rect, Color4 Colour, bool Round, float Radius);

    public static List<ReadabilityProblem> Check(GameEngine engine, float minPixels = MinPixels, float minContrast = MinContrast)
    {
        var problems = new List<ReadabilityProblem>();
        var layers = new List<Layer>();
        var screen = new RectF(0, 0, engine.ScreenSize.X, engine.ScreenSize.Y);
        foreach (var canvas in engine.Ui.OrderedCanvases())
            Walk(canvas.SceneObject, 1f, 1f, false, canvas.Scale, null, isRoot: true);
        return problems;

        void Walk(SceneObject obj, float alpha, float shade, bool disabled, float scale, RectF? clip, bool isRoot)
        {
            if (!obj.ActiveInHierarchy) return;
            if (!isRoot && obj.GetComponent<Canvas>() is not null) return;
            if (!isRoot && obj.GetComponent<UiRect>() is not null) scale *= MathF.Abs(obj.Transform.LocalScale.Y);
            if (obj.GetComponent<GroupAlpha>() is { } group)
            {
                alpha *= group.Alpha;
                if (alpha <= 0.002f) return;
            }
            bool button = false;
            var look = ButtonLook.Normal;
            foreach (var c in obj.Components)
            {
                if (c is not Widget w || !w.IsActiveAndEnabled) continue;
                var r = w.Rect.ScreenRect();
                if (clip is { } cl) r = Intersect(r, cl);
                if (r.W <= 0 || r.H <= 0) continue;
                switch (w)
                {
                    case Text t:
                        if (!disabled) Look(t, r, alpha, shade, scale);
                        break;
                    case Button b:
                        button = true;
                        look = b.Look;
                        Add(b, r, b.ColorFor(look), alpha, shade, b.Corner * scale, round: false);
                        break;
                    case Image i when i.Icon == IconKind.None && i.Picture is null && i.Fill == FillMethod.None:
                        Add(i, r, i.Color, alpha, shade, i.Corner * scale, round: i.Shape == ImageShape.Circle);
                        break;
                    case ScrollView v:
                        Add(v, r, v.Color, alpha, shade, 0, round: false);
                        break;
                }
            }
            if (button && look == ButtonLook.Disabled)
            {
                shade *= 0.6f;
                disabled = true;
            }
            else if (button && look == ButtonLook.Pressed) shade *= 0.85f;
            if (obj.GetComponent<ScrollView>() is { IsActiveAndEnabled: true } view)
            {
                var vr = view.Rect.ScreenRect();
                clip = clip is { } c0 ? Intersect(c0, vr) : vr;
            }
            foreach (var child in obj.Children) Walk(child, alpha, shade, disabled, scale, clip, isRoot: false);
        }

        void Add(Widget w, RectF r, Color4 colour, float alpha, float shade, float radius, bool round)
        {
            var c = new Color4(colour.R * shade, colour.G * shade, colour.B * shade, colour.A * alpha);
            if (c.A > 0.002f) layers.Add(new Layer(w, r, c, round, MathF.Min(radius, MathF.Min(r.W, r.H) / 2)));
        }

        void Look(Text t, RectF r, float alpha, float shade, float scale)
        {
            if (string.IsNullOrWhiteSpace(t.Value)) return;
            var colour = new Color4(t.Color.R * shade, t.Color.G * shade, t.Color.B * shade, t.Color.A * alpha);
            if (colour.A <= 0.002f) return;
            var visible = Intersect(r, screen);
            if (visible.W <= 0 || visible.H <= 0) return;
            float px = t.Size * scale;
            if (px < minPixels - 0.01f)
                problems.Add(new(t.SceneObject.Path, t.Value, string.Create(CultureInfo.InvariantCulture, $"{px:0.0} px, less than {minPixels:0} px")));
            float worst = float.MaxValue;
            Color4 worstBehind = default;
            foreach (var p in Samples(visible))
                foreach (var world in Worlds)
                {
                    var behind = Behind(p, world);
                    var fore = Over(colour, behind);
                    float ratio = Contrast(fore, behind);
                    if (ratio < worst)
                    {
                        worst = ratio;
                        worstBehind = behind;
                    }
                }
            if (worst < minContrast - 0.005f)
                problems.Add(new(t.SceneObject.Path, t.Value, string.Create(CultureInfo.InvariantCulture, $"contrast {worst:0.00}:1 against {Hex(worstBehind)}, less than {minContrast:0.0}:1")));
        }

        Color4 Behind(Vector2 p, Color4 world)
        {
            var c = world;
            foreach (var layer in layers)
                if (Covers(layer, p)) c = Over(layer.Colour, c);
            return c;
        }
    }

    /// <summary>Width of a letter, as a share of the type size, that no text of the game's fonts goes beyond on average.</summary>
    public const float LetterWidth = 0.5f;

    /// <summary>
    /// Texts whose letters come closer than <paramref name="gap"/> pixels to the edge of the box they sit on (a badge,
    /// a pill, a button, a plate): each line's width is estimated at <see cref="LetterWidth"/> of the type size a
    /// letter, placed as the text's alignment places it. Wrapped texts are left out.
    /// </summary>
    public static List<ReadabilityProblem> Crowding(GameEngine engine, float gap = 4f)
    {
        var problems = new List<ReadabilityProblem>();
        foreach (var canvas in engine.Ui.OrderedCanvases())
        {
            var texts = new List<Text>();
            canvas.SceneObject.GetComponentsInChildren(texts, includeInactive: false);
            foreach (var t in texts)
            {
                if (!t.IsActiveAndEnabled || t.Wrap || string.IsNullOrWhiteSpace(t.Value)) continue;
                var r = t.Rect.ScreenRect();
                if (r.W <= 0 || r.H <= 0) continue;
                var box = BoxUnder(t);
                if (box is null) continue;
                var b = box.Rect.ScreenRect();
                float scale = r.H / MathF.Max(t.Rect.CanvasRect().H, 0.001f);
                float width = t.Value.Length * t.Size * LetterWidth * scale, height = t.Size * scale;
                float x = t.Align switch { TextAlign.Left => r.X, TextAlign.Right => r.Right - width, _ => r.Center.X - width / 2 };
                float y = t.VAlign switch { TextVAlign.Top => r.Y, TextVAlign.Bottom => r.Bottom - height, _ => r.Center.Y - height / 2 };
                float room = MathF.Min(MathF.Min(x - b.X, b.Right - (x + width)), MathF.Min(y - b.Y, b.Bottom - (y + height)) + gap * 0.5f);
                if (room < gap - 0.01f)
                    problems.Add(new(t.SceneObject.Path, t.Value, string.Create(CultureInfo.InvariantCulture,
                        $"its letters come {room:0.0} px from the edge of {box.SceneObject.Path}")));
            }
        }
        return problems;
    }

    /// <summary>The nearest box the text sits on: a button or a plain box of its own object or above it, smaller than the screen.</summary>
    private static BoxWidget? BoxUnder(Text t)
    {
        var centre = t.Rect.ScreenRect().Center;
        for (var o = t.SceneObject; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is not null) return null;
            foreach (var c in o.Components)
            {
                if (c is not BoxWidget box || !box.IsActiveAndEnabled || box.Color.A < 0.05f) continue;
                if (box is Image { Icon: not IconKind.None } or Image { Picture: not null }) continue;
                var r = box.Rect.ScreenRect();
                if (r.Contains(centre)) return box;
            }
            // a panel or a group as big as a dialog is no badge: its edges are far away
            if (o.GetComponent<Panel>() is not null) return null;
        }
        return null;
    }

    /// <summary>Points across a text's rectangle: the middle and, along its length, a third in from each end.</summary>
    private static IEnumerable<Vector2> Samples(RectF r)
    {
        float y = r.Y + r.H / 2;
        yield return new Vector2(r.X + r.W / 2, y);
        yield return new Vector2(r.X + r.W / 6, y);
        yield return new Vector2(r.X + r.W * 5 / 6, y);
    }

    private static bool Covers(Layer l, Vector2 p)
    {
        var r = l.Rect;
        if (!r.Contains(p)) return false;
        if (l.Round) return Vector2.Distance(p, r.Center) <= MathF.Min(r.W, r.H) / 2;
        float k = MathF.Min(l.Radius, MathF.Min(r.W, r.H) / 2 - 0.001f);
        if (k <= 0) return true;
        // outside the rounded corners
        float cx = Math.Clamp(p.X, r.X + k, r.Right - k), cy = Math.Clamp(p.Y, r.Y + k, r.Bottom - k);
        return Vector2.Distance(p, new Vector2(cx, cy)) <= k;
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y), x1 = MathF.Min(a.Right, b.Right), y1 = MathF.Min(a.Bottom, b.Bottom);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>A colour laid over an opaque one.</summary>
    public static Color4 Over(Color4 top, Color4 under)
    {
        float a = top.A;
        return new Color4(top.R * a + under.R * (1 - a), top.G * a + under.G * (1 - a), top.B * a + under.B * (1 - a), 1f);
    }

    /// <summary>The WCAG contrast ratio of two opaque colours, 1 to 21.</summary>
    public static float Contrast(Color4 a, Color4 b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    public static float Luminance(Color4 c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    private static string Hex(Color4 c) => string.Create(CultureInfo.InvariantCulture,
        $"#{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}");
}
