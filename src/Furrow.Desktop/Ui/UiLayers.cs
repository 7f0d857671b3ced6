using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Furrow.Desktop.Ui;

/// <summary>
/// The interface drawn from cached textures. Each canvas is cut into layers (a panel, a gauge, a bar, a button:
/// see <see cref="WidgetPainter"/>), and each layer is recorded every frame (cheap: nothing is drawn) and compared
/// with what its texture holds. An unchanged layer is one textured quad; a changed one is drawn again into its
/// texture first. The textures are places in one shared atlas, so the quads of layers that follow each other go
/// out in one draw. A layer that changes frame after frame (a needle, a dot on the map, a dialog sliding in) is
/// drawn straight to the screen instead, until it has been still for a while: only its own layer costs anything.
/// </summary>
internal sealed class UiLayers : IDisposable
{
    /// <summary>Changed in this many of the last eight frames: drawn live, not cached.</summary>
    private const int LiveAfter = 3;
    /// <summary>Unchanged for this many frames: cached again.</summary>
    private const int CachedAfter = 30;
    /// <summary>Not seen for this many frames: its place in the atlas is given up.</summary>
    private const int ForgetAfter = 120;

    private readonly Dictionary<(SceneObject Root, int Part), Layer> layers = [];
    private readonly List<(SceneObject Root, int Part)> forgotten = [];
    private RenderTexture2D atlas;
    private bool hasAtlas;
    private int atlasW, atlasH, shelfX, shelfY, shelfH, generation;
    private bool composing;
    private long frame;

    private sealed class Layer
    {
        public readonly UiRecording Drawn = new();   // what its place in the atlas holds
        public readonly UiRecording Last = new();    // last frame's recording
        public RectF Slot;                            // its place in the atlas
        public int Generation = -1;                   // the atlas packing it was placed in
        public RectF Bounds;                          // the part of the screen it holds
        public bool DrawnIsLast;                      // the atlas holds last frame's recording
        public byte History;                          // one bit a frame: changed
        public int Still;
        public bool Live;
        public long SeenFrame;
    }

    /// <summary>Layers drawn from the atlas, drawn into it, and drawn live in the last frame.</summary>
    public (int Cached, int Redrawn, int Live) LastFrame { get; private set; }

    private int cached, redrawn, live;

    public void BeginFrame(RectF screen)
    {
        frame++;
        LastFrame = (cached, redrawn, live);
        cached = redrawn = live = 0;
        // room for about two screens of layers
        int w = NextPow2((int)screen.W), h = NextPow2((int)screen.H * 2);
        if (!hasAtlas || atlasW < w || atlasH < h)
        {
            if (hasAtlas) UnloadRenderTexture(atlas);
            atlas = LoadRenderTexture(w, h);
            (atlasW, atlasH, hasAtlas) = (w, h, true);
            Repack();
        }
    }

    private static int NextPow2(int v) => (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(v, 64));

    /// <summary>Every layer gives up its place; each is drawn into a new one when next shown.</summary>
    private void Repack()
    {
        generation++;
        shelfX = shelfY = shelfH = 0;
    }

    /// <summary>Draws a recorded layer: from the atlas when it is unchanged, else as it should be now.</summary>
    public void Draw(SceneObject root, int part, UiRecording recording, RectF screen, RaylibShapes shapes, TextPainter texts)
    {
        var key = (root, part);
        if (!layers.TryGetValue(key, out var layer)) layers[key] = layer = new Layer();
        layer.SeenFrame = frame;
        bool changed = !recording.SameAs(layer.Last);
        layer.History = (byte)((layer.History << 1) | (changed ? 1 : 0));
        layer.Still = changed ? 0 : layer.Still + 1;
        if (changed)
        {
            layer.Last.CopyFrom(recording);
            layer.DrawnIsLast = false;
        }
        if (recording.Count == 0) return;

        if (!layer.Live && System.Numerics.BitOperations.PopCount(layer.History) >= LiveAfter) layer.Live = true;
        else if (layer.Live && layer.Still >= CachedAfter) layer.Live = false;
        var bounds = Snap(recording.Bounds.Inflate(2f).Intersect(screen));
        if (layer.Live || bounds.W <= 0 || bounds.H <= 0 || bounds.W > atlasW || bounds.H > atlasH / 2)
        {
            EndComposing();
            live++;
            recording.Replay(shapes, texts, Vector2.Zero);
            return;
        }

        bool placed = layer.Generation == generation && layer.Slot.W >= bounds.W && layer.Slot.H >= bounds.H;
        if (!placed || layer.Bounds != bounds || !(layer.DrawnIsLast || recording.SameAs(layer.Drawn)))
        {
            EndComposing();
            if (!placed && !Place(layer, bounds))
            {
                // the atlas is full: start it afresh (the others are drawn into it again as they come)
                Repack();
                Place(layer, bounds);
            }
            Render(layer, recording, bounds, shapes, texts);
            redrawn++;
        }
        else cached++;
        if (!composing)
        {
            // the atlas holds premultiplied colour
            BeginBlendMode(BlendMode.AlphaPremultiply);
            composing = true;
        }
        var slot = layer.Slot;
        // render textures come out upside down: the slot's rows are counted from the bottom, and flipped
        DrawTextureRec(atlas.Texture, new Rectangle(slot.X, atlasH - slot.Y - bounds.H, bounds.W, -bounds.H), new Vector2(bounds.X, bounds.Y), Color.White);
    }

    /// <summary>Ends a run of quads from the atlas (before anything else is drawn, and at the end).</summary>
    public void EndComposing()
    {
        if (!composing) return;
        EndBlendMode();
        composing = false;
    }

    private bool Place(Layer layer, RectF bounds)
    {
        int w = (int)bounds.W + 2, h = (int)bounds.H + 2;
        if (shelfX + w > atlasW)
        {
            shelfY += shelfH;
            shelfX = 0;
            shelfH = 0;
        }
        if (shelfY + h > atlasH) return false;
        layer.Slot = new RectF(shelfX, shelfY, w, h);
        layer.Generation = generation;
        shelfX += w;
        shelfH = Math.Max(shelfH, h);
        return true;
    }

    private static RectF Snap(RectF r)
    {
        float x0 = MathF.Floor(r.X), y0 = MathF.Floor(r.Y), x1 = MathF.Ceiling(r.Right), y1 = MathF.Ceiling(r.Bottom);
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    private void Render(Layer layer, UiRecording recording, RectF bounds, RaylibShapes shapes, TextPainter texts)
    {
        layer.Bounds = bounds;
        layer.Drawn.CopyFrom(recording);
        layer.DrawnIsLast = true;
        var slot = layer.Slot;
        BeginTextureMode(atlas);
        UiRecording.Scissor(slot);
        ClearBackground(Color.Blank); // the slot only: clearing keeps to the clip
        // the layer's corner on the slot's: the screen is shifted by it
        BeginMode2D(new Camera2D(new Vector2(slot.X - bounds.X, slot.Y - bounds.Y), Vector2.Zero, 0f, 1f));
        // colour premultiplied by alpha, and alpha that builds up as it should: the slot can then be laid over anything
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        BeginBlendMode(BlendMode.CustomSeparate);
        recording.Replay(shapes, texts, new Vector2(bounds.X - slot.X, bounds.Y - slot.Y), slot);
        EndBlendMode();
        EndMode2D();
        EndScissorMode();
        EndTextureMode();
    }

    /// <summary>Forgets layers gone from the screen for a while; their places go with the next packing.</summary>
    public void EndFrame()
    {
        EndComposing();
        forgotten.Clear();
        foreach (var (key, layer) in layers)
            if (frame - layer.SeenFrame > ForgetAfter) forgotten.Add(key);
        foreach (var key in forgotten) layers.Remove(key);
    }

    /// <summary>Frees the atlas and forgets every layer (the window changed size, or closes).</summary>
    public void Clear()
    {
        if (hasAtlas) UnloadRenderTexture(atlas);
        hasAtlas = false;
        layers.Clear();
    }

    public void Dispose() => Clear();
}
