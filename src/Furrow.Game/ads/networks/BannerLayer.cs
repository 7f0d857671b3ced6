using Furrow.Engine;
using Furrow.Engine.Objects;
using Furrow.Engine.Platform;
using Furrow.Engine.Rendering;
using Furrow.Engine.Ui;

namespace Furrow.Game.Ads.Networks;

/// <summary>
/// Where the banners of both networks are drawn: a canvas in window pixels above every canvas of the scenes and
/// below the ad overlays and the full-screen ad, on an object that survives scene loads. Each banner view has its
/// place here from its load until it is destroyed (or its load failed); it is drawn once loaded, its picture fitted
/// into its rectangle, and a click on it opens its click-through. Nothing is made per frame.
/// </summary>
public sealed class BannerLayer : Component
{
    public const string ObjectName = "BannerLayer";
    /// <summary>Above the banner backgrounds (8,000), under the overlays (9,000) and the ad layer (10,000).</summary>
    public const int SortOrder = 8_100;

    private readonly List<BannerView> placed = [];
    private readonly List<Slot> slots = [];
    private Canvas canvas = null!;
    private bool dirty = true;

    private sealed class Slot
    {
        public SceneObject Root = null!;
        public BannerView? View;
    }

    /// <summary>The views with a place on screen, loaded or still loading, in the order they were placed.</summary>
    public IReadOnlyList<BannerView> Placed => placed;

    /// <summary>The engine's banner layer, made on first use.</summary>
    public static BannerLayer Of(GameEngine engine)
    {
        var layer = engine.Services.TryGet<BannerLayer>();
        if (layer is not null && !layer.IsDestroyed) return layer;
        var root = new SceneObject(ObjectName);
        layer = root.AddComponent<BannerLayer>();
        layer.canvas = root.AddComponent<Canvas>();
        layer.canvas.SortOrder = SortOrder;
        layer.canvas.PixelUnits = true;
        layer.canvas.Navigable = false;
        engine.Services.Add(layer);
        engine.Scenes.Survivors.Add(root);
        return layer;
    }

    internal void Place(BannerView view)
    {
        if (!placed.Contains(view)) placed.Add(view);
        dirty = true;
    }

    internal void Remove(BannerView view)
    {
        if (placed.Remove(view)) dirty = true;
    }

    /// <summary>A view loaded or was hidden: the slots follow in this frame.</summary>
    internal void Changed() => dirty = true;

    /// <summary>Views drawn now (loaded, not hidden).</summary>
    public int DrawnCount { get; private set; }

    /// <summary>The rectangles of the banners drawn now, in pixels (for tests).</summary>
    public IEnumerable<RectF> DrawnRects => slots.Where(s => s.View is not null && s.Root.ActiveSelf).Select(s => s.View!.ScreenRect());

    /// <summary>
    /// How far down from the window's top the banners at a top anchor reach, in pixels, counting those still
    /// loading at their size (0 when there is none).
    /// </summary>
    public float TopBand() => dirty ? MeasureTopBand() : topBand;

    private float MeasureTopBand()
    {
        float band = 0f;
        foreach (var v in placed)
        {
            if (v.Hidden || v.IsDestroyed || v.Failed) continue;
            if (v.Position is not (AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight)) continue;
            band = MathF.Max(band, v.ScreenRect().Bottom);
        }
        return band;
    }

    private System.Numerics.Vector2 laidOutFor;
    private float laidOutDpi;
    private float topBand;

    protected override void OnFrame()
    {
        var screen = Engine.Screen();
        var size = screen.Size;
        if (!dirty && size == laidOutFor && screen.Dpi == laidOutDpi) return;
        laidOutFor = size;
        laidOutDpi = screen.Dpi;
        topBand = MeasureTopBand();
        int n = 0;
        foreach (var v in placed)
        {
            if (!v.IsLoaded || v.Hidden) continue;
            var slot = n < slots.Count ? slots[n] : NewSlot();
            n++;
            if (slot.View != v)
            {
                slot.View = v;
                dirty = true;
            }
            var r = v.ScreenRect();
            UiPlace.At(Anchor.TopLeft, r.X, r.Y, r.W, r.H).ApplyTo(slot.Root.GetComponent<UiRect>()!);
            if (!slot.Root.ActiveSelf) slot.Root.SetActive(true);
        }
        for (int i = n; i < slots.Count; i++)
        {
            slots[i].View = null;
            if (slots[i].Root.ActiveSelf) slots[i].Root.SetActive(false);
        }
        DrawnCount = n;
        dirty = false;
    }

    private Slot NewSlot()
    {
        var slot = new Slot();
        int index = slots.Count;
        string picture = "banner-slot-" + index;
        var button = UiBuild.Button(canvas, "Banner_" + index, "", UiPlace.At(Anchor.TopLeft, 0, 0, 1, 1), ButtonKind.Plain, () => slot.View?.Click());
        button.Color = Color4.Clear;
        button.HoverColor = Color4.Clear;
        button.PressedColor = Color4.Clear;
        var image = UiBuild.Picture(button, "Picture", picture, UiPlace.Fill());
        image.CatchesPointer = false;
        Engine.Ui.Pictures.Add(picture, (draw, rect, tint) =>
        {
            if (slot.View?.Texture is not { } texture) return;
            var handle = texture.Handle;
            draw.Texture(handle, AdLayer.Fit(rect, handle.Width, handle.Height), tint);
        });
        slot.Root = button.SceneObject;
        slots.Add(slot);
        return slot;
    }
}
