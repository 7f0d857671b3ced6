/*
 * Paints the interface once a frame by turning each canvas's objects into recorded shapes. Paint
 * sets up the frame and goes through the canvases in order; PaintLayers picks the objects that
 * become layers, and WalkEntered, DrawOwn and Draw write their widgets into the pen. The pen is
 * shared, so it is cleared before a layer, filled, and handed to the layers before the next clear.
 * Opacity, shade and scale travel down by value in a Context, while the clip stack and the pending
 * focus ring are fields that the drawing methods change as they go.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Logging;
using Furrow.Engine.Objects;
using Furrow.Engine.Rendering;
using Furrow.Engine.Ui;
using static Raylib_cs.Raylib;

namespace Furrow.Desktop.Ui;

/// <summary>
/// Walks each live canvas in tree order and draws its widgets: rounded boxes with borders and shadows, images
/// with fills, icons, text, buttons in their looks, sliders, scrollbars and scroll views clipped to their
/// rectangles, then the keyboard-focus ring on top. Group alphas and button looks carry down to children.
/// What it draws is recorded layer by layer (a canvas's own widgets, then each of its children) and handed to
/// <see cref="UiLayers"/>, which draws unchanged layers from cached textures.
/// </summary>
internal sealed class WidgetPainter : IDisposable
{
    private readonly UiFonts fonts;
    private readonly RaylibShapes shapes = new();
    private readonly UiRecording pen = new();
    private readonly UiLayers layers = new();
    private readonly RotatedShapes rotated;
    private readonly TextPainter text;
    /// <summary>
    /// The clips in force, innermost last. Each is already cut to the one below it, so the last
    /// alone tells what shows; an empty stack means the whole screen.
    /// </summary>
    private readonly List<RectF> clips = [];
    private readonly List<Canvas> ordered = [];
    private Widget? focused;
    /// <summary>
    /// Noted by Draw when it meets the focused widget and drawn by Paint after the canvas's layers,
    /// so that later widgets don't cover it. It keeps its own copy of the clip because the stack
    /// has been unwound by then.
    /// </summary>
    private (RectF Rect, float Radius, RectF? Clip)? ring;
    private UiPictures pictures = new();
    private RectF screen;

    public WidgetPainter(EngineLog log)
    {
        fonts = new UiFonts(log);
        rotated = new RotatedShapes(pen);
        text = new TextPainter(fonts);
    }

    /// <summary>What a widget inherits from above it: opacity, a shade for disabled and pressed buttons, pixels per reference unit.</summary>
    private readonly record struct Context(float Alpha, float Shade, float Scale)
    {
        /// <summary>
        /// Shade darkens the colour channels and leaves opacity alone: with Shade 0.6 and Alpha
        /// 0.5, (1, 0.5, 0, 1) becomes (0.6, 0.3, 0, 0.5).
        /// </summary>
        public Color4 Apply(Color4 c) => new(c.R * Shade, c.G * Shade, c.B * Shade, c.A * Alpha);
    }

    /// <summary>Interface layers of the last frame drawn from their textures, drawn into them, and drawn live.</summary>
    public (int Cached, int Redrawn, int Live) Layers => layers.LastFrame;

    public void Paint(GameEngine engine)
    {
        pictures = engine.Ui.Pictures;
        // Looked up anew each frame; with no store, or one of another type, Textures is set to
        // null.
        shapes.Textures = engine.Services.TryGet<TextureStore>() as Rendering.RaylibTextureStore;
        var size = new RectF(0, 0, GetScreenWidth(), GetScreenHeight());
        if (size != screen) layers.Clear(); // new sizes for everything: the old textures go
        screen = size;
        fonts.BeginFrame(new Vector2(screen.W, screen.H));
        // With null here no widget matches in Draw, so no ring is noted.
        focused = engine.Ui.FocusVisible ? engine.Ui.Focused : null;
        layers.BeginFrame(screen);
        engine.Ui.OrderedCanvases(ordered);
        foreach (var canvas in ordered)
        {
            // Without this reset, a canvas that doesn't hold the focused widget would repeat the
            // ring of the canvas before it.
            ring = null;
            var root = canvas.SceneObject;
            PaintLayers(root, new Context(1f, 1f, canvas.Scale), isRoot: true);
            // The pen still holds the last layer's shapes. The ring goes in as a recording of its
            // own, under 1 where PaintLayers passes 0, so moving the focus leaves the widgets'
            // recordings as they were. Without a ring the recording handed over is empty.
            pen.Clear();
            if (ring is { } r) DrawRing(r.Rect, r.Radius, r.Clip, canvas.Scale);
            layers.Draw(root, 1, pen, screen, shapes, text);
        }
        clips.Clear();
        layers.EndFrame();
    }

    /// <summary>Whether an object is drawn, with what it passes on to what it holds (scale, opacity).</summary>
    private static bool Enter(SceneObject obj, ref Context ctx, bool isRoot)
    {
        if (!obj.ActiveInHierarchy) return false;
        if (!isRoot && obj.GetComponent<Canvas>() is not null) return false; // painted in its own turn
        // The root is left out because its context already starts at the canvas's scale. Only the
        // Y scale counts, and its sign is dropped so that a mirrored object keeps positive sizes:
        // 2 above and -0.5 here give 1.
        if (!isRoot && obj.GetComponent<UiRect>() is not null) ctx = ctx with { Scale = ctx.Scale * MathF.Abs(obj.Transform.LocalScale.Y) };
        if (obj.GetComponent<GroupAlpha>() is { } group)
        {
            // Group alphas multiply down the tree: 0.5 inside 0.5 gives 0.25. Once the product is
            // as good as invisible, the object is skipped with everything below it.
            ctx = ctx with { Alpha = ctx.Alpha * group.Alpha };
            if (ctx.Alpha <= 0.002f) return false;
        }
        return true;
    }

    /// <summary>
    /// Cuts the interface into layers: a bare container (no widget of its own, no clip) hands each of its children
    /// a layer of its own; anything else is a layer with everything below it (a panel, a gauge, a button).
    /// </summary>
    private void PaintLayers(SceneObject obj, Context ctx, bool isRoot)
    {
        if (!Enter(obj, ref ctx, isRoot)) return;
        // An enabled scroll view must stay in one layer with its content, since its clip has to be
        // in the same recording as the shapes it cuts. An object without children isn't bare
        // either, and ends the splitting.
        bool bare = obj.ChildCount > 0 && !HasOwnWidgets(obj) && obj.GetComponent<ScrollView>() is not { IsActiveAndEnabled: true };
        if (bare)
        {
            foreach (var child in obj.Children) PaintLayers(child, ctx, isRoot: false);
            return;
        }
        pen.Clear();
        // Enter has already put this object's scale and alpha into the context; going through Walk
        // would multiply them in twice.
        WalkEntered(obj, ctx);
        layers.Draw(obj, 0, pen, screen, shapes, text);
    }

    private static bool HasOwnWidgets(SceneObject obj)
    {
        foreach (var c in obj.Components)
            if (c is Widget w && w.IsActiveAndEnabled) return true;
        return false;
    }

    private void Walk(SceneObject obj, Context ctx, bool isRoot = false)
    {
        if (Enter(obj, ref ctx, isRoot)) WalkEntered(obj, ctx);
    }

    /// <summary>
    /// Expects a context that has been through Enter. Own widgets come first, so children lie over
    /// them.
    /// </summary>
    private void WalkEntered(SceneObject obj, Context ctx)
    {
        var inner = DrawOwn(obj, ctx);
        var view = obj.GetComponent<ScrollView>();
        bool clipped = view is { IsActiveAndEnabled: true };
        // Pushed after DrawOwn, so the view's clip cuts its children and not the widgets on the
        // view's own object.
        if (clipped) PushClip(view!.Rect.ScreenRect());
        foreach (var child in obj.Children) Walk(child, inner);
        if (clipped) PopClip();
    }

    /// <summary>Draws an object's own widgets; returns what its children inherit (a pressed or disabled button's shade).</summary>
    private Context DrawOwn(SceneObject obj, Context ctx)
    {
        var look = ButtonLook.Normal;
        bool isButton = false;
        foreach (var c in obj.Components)
        {
            if (c is not Widget w || !w.IsActiveAndEnabled) continue;
            if (w is Button b) { look = b.Look; isButton = true; }
            Draw(w, ctx, look);
        }
        var inner = ctx;
        // The button itself takes its look from ColorFor; the shade is for what lies on it. Shades
        // multiply, so a pressed button inside a disabled one passes on 0.6 * 0.85 = 0.51.
        if (isButton && look == ButtonLook.Disabled) inner = ctx with { Shade = ctx.Shade * 0.6f };
        else if (isButton && look == ButtonLook.Pressed) inner = ctx with { Shade = ctx.Shade * 0.85f };
        return inner;
    }

    private void Draw(Widget w, Context ctx, ButtonLook look)
    {
        var r = w.Rect.ScreenRect();
        // A widget wholly outside the current clip is left out of the recording, and gets no focus
        // ring even when it has the focus.
        if (!Visible(r)) return;
        switch (w)
        {
            case Button b: DrawBox(b, r, ctx.Apply(b.ColorFor(look)), ctx); break;
            case Image i: DrawImage(i, r, ctx); break;
            case Text t: pen.Text(t, r, t.Size * ctx.Scale, ctx.Apply(t.Color)); break;
            case Slider s: DrawSlider(s, r, s.CanBeChanged ? ctx : ctx with { Shade = ctx.Shade * 0.6f }); break;
            case Scrollbar sb: DrawScrollbar(sb, r, ctx); break;
            case ScrollView v: pen.Rect(r, ctx.Apply(v.Color)); break;
        }
        if (w == focused)
        {
            // Widgets without a corner setting get a ring with fully rounded ends: 20 for a slider
            // of 200 by 40. The cap below keeps a large corner from exceeding half the shorter
            // side.
            float radius = w is BoxWidget box ? box.Corner * ctx.Scale : MathF.Min(r.W, r.H) / 2;
            ring = (r, MathF.Min(radius, MathF.Min(r.W, r.H) / 2), clips.Count > 0 ? clips[^1] : null);
        }
    }

    private void DrawBox(BoxWidget b, RectF r, Color4 fill, Context ctx, float? radiusOverride = null)
    {
        // Capped at half the shorter side: a corner of 30 at scale 2 asks for 60, but a box of 200
        // by 80 gets 40.
        float radius = MathF.Min(radiusOverride ?? b.Corner * ctx.Scale, MathF.Min(r.W, r.H) / 2);
        if (b.Shadow && fill.A > 0) DrawShadow(r, radius, ctx);
        pen.RoundedRect(r, radius, fill);
        DrawBorder(b, r, radius, ctx);
    }

    /// <summary>
    /// Two translucent boxes, the wider one reaching further, make the edge fade in two steps. At
    /// scale 1 they end 10 and 6 pixels below the widget, and both start 4 below its top. Must be
    /// recorded before the fill, which covers the middle.
    /// </summary>
    private void DrawShadow(RectF r, float radius, Context ctx)
    {
        float k = ctx.Scale;
        var shadow = new Color4(0, 0, 0, 0.16f * ctx.Alpha);
        pen.RoundedRect(new RectF(r.X - 2 * k, r.Y + 4 * k, r.W + 4 * k, r.H + 6 * k), radius + 3 * k, shadow);
        pen.RoundedRect(new RectF(r.X, r.Y + 4 * k, r.W, r.H + 2 * k), radius + k, shadow);
    }

    private void DrawBorder(BoxWidget b, RectF r, float radius, Context ctx)
    {
        if (b.BorderWidth <= 0) return;
        // At least one pixel, so a thin border doesn't vanish on a small canvas.
        pen.RoundedRectLines(r, radius, MathF.Max(1f, b.BorderWidth * ctx.Scale), ctx.Apply(b.BorderColor));
    }

    /// <summary>
    /// A known picture wins, then an icon, then the plain shape; a picture id that isn't found
    /// falls through to the other two. Pictures and icons return early, without shadow, corner or
    /// border.
    /// </summary>
    private void DrawImage(Image image, RectF r, Context ctx)
    {
        var color = ctx.Apply(image.Color);
        bool picture = image.Picture is { } id && pictures.TryGet(id, out _);
        if (picture || image.Icon != IconKind.None)
        {
            // The shapes of a picture or icon can't be shortened one by one, so a straight fill is
            // made by clipping. A radial fill doesn't cut them.
            bool cut = image.Fill is FillMethod.Horizontal or FillMethod.Vertical;
            if (cut) PushClip(FillRect(image, r));
            IShapeDraw draw = image.Rotation == 0f ? pen : rotated.Around(pen, r.Center, image.Rotation);
            if (picture && pictures.TryGet(image.Picture!, out var drawer)) drawer(draw, r, color);
            else IconShapes.Draw(draw, image.Icon, r, color);
            if (cut) PopClip();
            return;
        }
        bool circle = image.Shape == ImageShape.Circle;
        float radius = circle ? MathF.Min(r.W, r.H) / 2 : MathF.Min(image.Corner * ctx.Scale, MathF.Min(r.W, r.H) / 2);
        if (image.Shadow && color.A > 0) DrawShadow(r, radius, ctx);
        switch (image.Fill)
        {
            case FillMethod.None:
                if (circle) pen.Circle(r.Center, radius, color);
                else pen.RoundedRect(r, radius, color);
                break;
            case FillMethod.Horizontal or FillMethod.Vertical:
                var part = FillRect(image, r);
                if (circle)
                {
                    // A circle can't be narrowed without changing its shape, so it is recorded
                    // whole behind a clip. A box is simply made smaller, its radius capped anew:
                    // 200 by 40 with radius 20, filled to 0.1, becomes 20 by 40 with radius 10.
                    PushClip(part);
                    pen.Circle(r.Center, radius, color);
                    PopClip();
                }
                else pen.RoundedRect(part, MathF.Min(radius, MathF.Min(part.W, part.H) / 2), color);
                break;
            case FillMethod.Radial:
                float sweep = image.FillAmount * 360f;
                // A reversed fill ends where a normal one starts: at 0.25 without rotation it runs
                // from 270 to 360 degrees instead of 0 to 90.
                float start = (image.FillReversed ? 360f - sweep : 0f) + image.Rotation;
                if (circle) pen.Sector(r.Center, radius, start, start + sweep, color);
                else RadialBox(r, start, sweep, color);
                break;
        }
        if (circle)
        {
            if (image.BorderWidth > 0)
                pen.Ring(r.Center, radius - MathF.Max(1f, image.BorderWidth * ctx.Scale), radius, 0, 360, ctx.Apply(image.BorderColor));
        }
        else DrawBorder(image, r, radius, ctx);
    }

    /// <summary>The filled part of an image with a horizontal or vertical fill.</summary>
    private static RectF FillRect(Image image, RectF r)
    {
        // Horizontal fills grow from the left and vertical ones from the bottom, or from the
        // opposite side when reversed. For 100 by 40 at the origin and 0.25, horizontal gives x 0
        // to 25 (reversed 75 to 100), vertical y 30 to 40 (reversed 0 to 10). Whatever isn't
        // horizontal counts as vertical, so callers check the fill first.
        float a = image.FillAmount;
        if (image.Fill == FillMethod.Horizontal)
        {
            float w = r.W * a;
            return new RectF(image.FillReversed ? r.Right - w : r.X, r.Y, w, r.H);
        }
        float h = r.H * a;
        return new RectF(r.X, image.FillReversed ? r.Y : r.Bottom - h, r.W, h);
    }

    /// <summary>A clock sweep over a rectangle: a fan from its centre to its edge, through the corners it passes.</summary>
    private void RadialBox(RectF r, float start, float sweep, Color4 color)
    {
        if (sweep <= 0) return;
        // Holds at most six: the start, four corners and the end.
        Span<float> angles = stackalloc float[8];
        int n = 0;
        angles[n++] = start;
        // Degrees clockwise from straight up to the top right corner, 45 for a square. The four
        // corners are tested in rising order, which keeps the points in order round the edge. A
        // square of 100 swept from 0 to 90 gives angles 0, 45 and 90, so edge points (50, 0),
        // (100, 0) and (100, 50), and two triangles.
        float cornerAngle = MathF.Atan2(r.W, r.H) * 180f / MathF.PI;
        foreach (var corner in (ReadOnlySpan<float>)[cornerAngle, 180f - cornerAngle, 180f + cornerAngle, 360f - cornerAngle])
            if (corner > start && corner < start + sweep) angles[n++] = corner;
        angles[n++] = start + sweep;
        var c = r.Center;
        Span<Vector2> pts = stackalloc Vector2[n + 1];
        pts[0] = c;
        for (int i = 0; i < n; i++)
        {
            float a = angles[i] * MathF.PI / 180f;
            var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            // Distance from the centre to the left or right side along this direction; the next
            // line does the same for top and bottom, and the nearer one is the edge. A direction
            // parallel to a side never meets it, so the huge value leaves the choice to the other
            // and avoids dividing by zero.
            float tx = MathF.Abs(d.X) > 1e-5f ? r.W / 2 / MathF.Abs(d.X) : float.MaxValue;
            float ty = MathF.Abs(d.Y) > 1e-5f ? r.H / 2 / MathF.Abs(d.Y) : float.MaxValue;
            pts[i + 1] = c + d * MathF.Min(tx, ty);
        }
        // A fan can only turn through less than half a circle per polygon: split the sweep.
        for (int i = 1; i < n; i++) pen.Polygon([c, pts[i], pts[i + 1]], color);
    }

    private void DrawSlider(Slider s, RectF r, Context ctx)
    {
        bool vertical = s.Vertical;
        float cross = vertical ? r.W : r.H;
        float track = MathF.Max(4f, cross * 0.36f);
        // The track is inset so that its rounded ends are centred half the slider's thickness from
        // each end. For 200 by 40 it is 14.4 thick and runs from 12.8 to 187.2, its end caps
        // centred at 20 and 180.
        var trackRect = vertical
            ? new RectF(r.Center.X - track / 2, r.Y + cross / 2 - track / 2, track, r.H - cross + track)
            : new RectF(r.X + cross / 2 - track / 2, r.Center.Y - track / 2, r.W - cross + track, track);
        pen.RoundedRect(trackRect, track / 2, ctx.Apply(s.Color));
        var handle = s.HandleRect(r);
        var hc = handle.Center;
        // Runs from the track's starting end to the handle's centre; the handle, recorded later,
        // hides the join.
        RectF filled = s.Direction switch
        {
            BarDirection.LeftToRight => new RectF(trackRect.X, trackRect.Y, hc.X - trackRect.X, trackRect.H),
            BarDirection.RightToLeft => new RectF(hc.X, trackRect.Y, trackRect.Right - hc.X, trackRect.H),
            BarDirection.TopToBottom => new RectF(trackRect.X, trackRect.Y, trackRect.W, hc.Y - trackRect.Y),
            _ => new RectF(trackRect.X, hc.Y, trackRect.W, trackRect.Bottom - hc.Y),
        };
        pen.RoundedRect(filled, track / 2, ctx.Apply(s.FillColor));
        float radius = MathF.Min(handle.W, handle.H) / 2;
        pen.Circle(hc + new Vector2(0, 2 * ctx.Scale), radius, new Color4(0, 0, 0, 0.25f * ctx.Alpha));
        pen.Circle(hc, radius, ctx.Apply(s.HandleColor));
        pen.Ring(hc, radius - MathF.Max(1f, 2 * ctx.Scale), radius, 0, 360, ctx.Apply(s.FillColor));
    }

    private void DrawScrollbar(Scrollbar bar, RectF r, Context ctx)
    {
        float cross = bar.Vertical ? r.W : r.H;
        pen.RoundedRect(r, cross / 2, ctx.Apply(bar.Color));
        // Shrunk on all sides to leave a rim of the bar visible. A handle too small to survive
        // this is dropped by the pen, which ignores empty rectangles.
        var handle = bar.HandleRect(r).Inflate(-MathF.Max(1f, 3 * ctx.Scale));
        pen.RoundedRect(handle, MathF.Min(handle.W, handle.H) / 2, ctx.Apply(bar.HandleColor));
    }

    private void DrawRing(RectF r, float radius, RectF? clip, float scale)
    {
        bool cut = clip is not null;
        // The clip is widened so that a widget at the edge of a scroll view keeps its ring: at
        // scale 1 the outer line's rectangle lies 10 pixels out, within the 12 allowed.
        if (cut) PushClip(clip!.Value.Inflate(12 * scale));
        float gap = 5 * scale, width = MathF.Max(2f, 5 * scale);
        pen.RoundedRectLines(r.Inflate(gap + width), radius + gap + width, width, UiTheme.Current.FocusRing);
        pen.RoundedRectLines(r.Inflate(gap), radius + gap, MathF.Max(1f, 2 * scale), new Color4(0, 0, 0, 0.45f));
        if (cut) PopClip();
    }

    // ---- clipping ----

    private bool Visible(RectF r)
    {
        var area = clips.Count > 0 ? clips[^1] : screen;
        return r.W > 0 && r.H > 0 && r.Overlaps(area);
    }

    /// <summary>
    /// Keeps the stack, used by Visible, and the recording, used at replay, in step. Each push
    /// needs its PopClip before the pen is handed over, or the next layer would be tested against a
    /// clip its recording lacks.
    /// </summary>
    private void PushClip(RectF r)
    {
        var area = (clips.Count > 0 ? clips[^1] : screen).Intersect(r);
        clips.Add(area);
        pen.Clip(area);
    }

    private void PopClip()
    {
        // Removed first, so that the last entry is the surrounding clip to go back to; with none
        // left, clipping ends.
        clips.RemoveAt(clips.Count - 1);
        pen.EndClip(clips.Count > 0 ? clips[^1] : null);
    }

    /// <summary>
    /// Releases what the constructor and field initialisers made; the pictures and the texture
    /// store come from the engine and are left to it.
    /// </summary>
    public void Dispose()
    {
        layers.Dispose();
        fonts.Dispose();
    }
}
