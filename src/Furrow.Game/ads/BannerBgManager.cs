using Furrow.Engine.Objects;
using Furrow.Engine.Platform;
using Furrow.Engine.Rendering;
using Furrow.Engine.Ui;
using Furrow.Game.Ads.Networks;
using Furrow.Game.Platform;

namespace Furrow.Game.Ads;

/// <summary>Where a banner background and its label go: the top-left corners, in pixels from the window's top left.</summary>
public sealed class BannerPositionValues
{
    public float posX, posY, labelX, labelY;
}

/// <summary>A background picture built pixel by pixel, and its texture once the texture store has made it.</summary>
public sealed class BannerPicture
{
    public BannerPicture(Bitmap pixels) => Pixels = pixels;

    public Bitmap Pixels { get; }
    public int Width => Pixels.Width;
    public int Height => Pixels.Height;
    /// <summary>None until the store has made it (a frame or so after the build).</summary>
    public TextureHandle Texture { get; internal set; }
    internal bool Dropped;
}

/// <summary>
/// The game's own backgrounds behind the primary network's banners: a coloured rectangle with a border, a little
/// larger than the banner, labelled "AD" (small and adaptive banner) or "ADVERTISEMENT" (big banner). The ad
/// manager sets each background's size; every frame (the interface pass) a background with a size is drawn, its
/// picture built pixel by pixel only when it has none, and its place computed once, when the picture is built.
/// It checks the platform's safe area every frame.
/// </summary>
public sealed class BannerBgManager : Component
{
    public const int SortOrder = 8_000;
    /// <summary>The labels: over the banners (8,100), under the overlays.</summary>
    public const int LabelSortOrder = 8_200;
    public const string SmallLabel = "AD";
    public const string NativeLabel = "ADVERTISEMENT";

    /// <summary>Which background a position is computed for.</summary>
    public enum BannerAdTypes { BANNER = 0, ADAPTIVE = 1, NATIVE = 2 }

    public ScreenSafeArea? ScreenSafeArea;
    public RectF SafeAreaRect;
    public BannerPicture? adaptiveTexture, bannerTexture, nativeTexture;
    public Color4 BannerColor = Color4.Clear, bannerBorderColor = Color4.Clear;
    public Color4 adaptiveColor = Color4.Clear, adaptiveBorderColor = Color4.Clear;
    public Color4 nativeColor = Color4.Clear, nativeBorderColor = Color4.Clear;
    public Color4 adLabelColor = Color4.Clear;
    public bool showBannerBg, showAdaptiveBg, showNativeBg;
    public float bannerWidht, bannerHeight;
    public float adaptiveBannerWidht, adaptiveBannerHeight;
    public float nativeWidht, nativeHeight;
    public int borderWidth = 3;
    public int label_Widht = 20, label_Height = 20;
    public int label_FontSize = 15;
    public BannerPositionValues? bannerPos, adaptivePos, nativePos;
    public RectF LastSafeArea;
    public (int W, int H) LastScreenSize;
    /// <summary>Null until the first check (the platform's auto-rotation).</summary>
    public ScreenOrientation? LastOrientation;

    // The drawn widgets (the interface pass moves them; nothing is made per frame).
    private Image smallImage = null!, adaptiveImage = null!, nativeImage = null!;
    // What the widgets were last laid out for: the pass moves them again only when something changed.
    private (int W, int H) laidOutFor;
    private RectF laidOutSafe;
    private (float, float, float, float, float, float) laidOutSizes;
    private bool laidOutShown;
    private float topBand;
    private Text smallText = null!, adaptiveText = null!, nativeText = null!;

    /// <summary>The manager's object gets a child "BannerBgManager": a canvas in window pixels under the banners.</summary>
    public static BannerBgManager Build(SceneObject parent)
    {
        var canvas = UiBuild.Canvas(parent, "BannerBgManager", SortOrder);
        canvas.PixelUnits = true;
        canvas.Navigable = false;
        var bg = canvas.SceneObject.AddComponent<BannerBgManager>();
        bg.ScreenSafeArea = canvas.SceneObject.AddComponent<ScreenSafeArea>();
        // The labels go over the banners themselves, so that none is hidden where it meets its banner.
        var labels = UiBuild.Canvas(canvas.SceneObject, "BannerLabels", LabelSortOrder);
        labels.PixelUnits = true;
        labels.Navigable = false;
        (bg.smallImage, bg.smallText) = bg.Widgets(canvas, labels, "SmallBanner", SmallLabel, () => bg.bannerTexture);
        (bg.adaptiveImage, bg.adaptiveText) = bg.Widgets(canvas, labels, "AdaptiveBanner", SmallLabel, () => bg.adaptiveTexture);
        (bg.nativeImage, bg.nativeText) = bg.Widgets(canvas, labels, "BigBanner", NativeLabel, () => bg.nativeTexture);
        return bg;
    }

    private (Image, Text) Widgets(Canvas canvas, Canvas labels, string name, string label, Func<BannerPicture?> picture)
    {
        string id = "banner-background-" + name;
        var image = UiBuild.Picture(canvas, name + "Bg", id, UiPlace.At(Anchor.TopLeft, 0, 0, 1, 1));
        image.CatchesPointer = false;
        image.SceneObject.SetActive(false);
        canvas.SceneObject.Scene!.Engine.Ui.Pictures.Add(id, (draw, rect, tint) =>
        {
            if (picture() is { Texture.IsNone: false } p) draw.Texture(p.Texture, rect, tint);
        });
        // "AD" ends at its box's right edge (the box is the last pixels of the background); the long label starts at its box.
        var align = label == NativeLabel ? TextAlign.Left : TextAlign.Right;
        var text = UiBuild.Text(labels, name + "Label", label, UiPlace.At(Anchor.TopLeft, 0, 0, 1, 1), 15, align, FontKind.BodySemiBold);
        text.CatchesPointer = false;
        text.SceneObject.SetActive(false);
        return (image, text);
    }

    private AdsManager? Manager => AdsManager.Instance;

    private float Dp(float units) => BannerView.Pixels(units, Engine.Screen().Dpi);

    private (int W, int H) Screen
    {
        get
        {
            var s = Engine.Screen().Size;
            return ((int)s.X, (int)s.Y);
        }
    }

    protected override void OnWake() => CheckSafeArea();

    // ---- sizes, as the manager sets them ----

    public void SetDefaultBannerSize()
    {
        bannerWidht = Manager?.HasSmartbanner == true ? Screen.W : Dp(320);
        bannerHeight = Dp(55);
    }

    public void SetDefaultAdaptiveBannerSize()
    {
        adaptiveBannerWidht = Screen.W;
        adaptiveBannerHeight = Dp(35);
        Engine.Log.Info("1");
    }

    public void SetDefaultNativeSize()
    {
        nativeWidht = Manager?.HasSmartbanner == true ? Screen.W : Dp(300);
        nativeHeight = Dp(255);
    }

    public void SetAdaptivBannerSize(BannerView view)
    {
        Engine.Log.Info("2");
        Drop(ref adaptiveTexture);
        adaptiveBannerWidht = view.GetWidthInPixels();
        adaptiveBannerHeight = view.GetHeightInPixels();
        if (adaptiveBannerWidht <= 0 || adaptiveBannerHeight <= 0) SetDefaultAdaptiveBannerSize();
    }

    public void SetBannerSize(BannerView view)
    {
        Drop(ref bannerTexture);
        bannerWidht = view.GetWidthInPixels();
        bannerHeight = view.GetHeightInPixels();
        if (bannerWidht <= 0 || bannerHeight <= 0) SetDefaultBannerSize();
    }

    public void SetNativeSize(BannerView view)
    {
        Drop(ref nativeTexture);
        nativeWidht = view.GetWidthInPixels();
        nativeHeight = view.GetHeightInPixels();
        if (nativeWidht <= 0 || nativeHeight <= 0) SetDefaultNativeSize();
    }

    /// <summary>Clears the small banner's background: no picture, no size.</summary>
    public void ClearBanner()
    {
        Drop(ref bannerTexture);
        bannerWidht = bannerHeight = 0;
    }

    public void ClearAdaptive()
    {
        Drop(ref adaptiveTexture);
        adaptiveBannerWidht = adaptiveBannerHeight = 0;
    }

    public void ClearNative()
    {
        Drop(ref nativeTexture);
        nativeWidht = nativeHeight = 0;
    }

    private void Drop(ref BannerPicture? picture)
    {
        if (picture is null) return;
        picture.Dropped = true;
        if (!picture.Texture.IsNone) Engine.Textures().Release(picture.Texture);
        picture = null;
    }

    protected override void OnDestroyed()
    {
        Drop(ref bannerTexture);
        Drop(ref adaptiveTexture);
        Drop(ref nativeTexture);
    }

    // ---- the interface pass ----

    protected override void OnFrame()
    {
        CheckSafeArea();
        var manager = Manager;
        if (manager is null || ScreenSafeArea is null || !manager.showBannerBackground)
        {
            laidOutShown = false;
            topBand = 0f;
            Show(smallImage, smallText, false);
            Show(adaptiveImage, adaptiveText, false);
            Show(nativeImage, nativeText, false);
            return;
        }
        showBannerBg = bannerWidht > 0 && bannerHeight > 0;
        showAdaptiveBg = adaptiveBannerWidht > 0 && adaptiveBannerHeight > 0;
        showNativeBg = nativeWidht > 0 && nativeHeight > 0;
        SafeAreaRect = ScreenSafeArea.GetSafeArea();
        var screen = Screen;
        int W = screen.W;
        // Every picture is there and nothing moved since the last pass: the widgets stand as they are.
        var sizes = (bannerWidht, bannerHeight, adaptiveBannerWidht, adaptiveBannerHeight, nativeWidht, nativeHeight);
        bool missing = (showBannerBg && bannerTexture is null) || (showAdaptiveBg && adaptiveTexture is null) || (showNativeBg && nativeTexture is null);
        if (!missing && laidOutShown && screen == laidOutFor && SafeAreaRect == laidOutSafe && sizes == laidOutSizes) return;

        if (showBannerBg)
        {
            if (bannerTexture is null)
            {
                bannerWidht += 30;
                bannerHeight += 20;
                bannerTexture = BuildPicture((int)bannerWidht, (int)bannerHeight, BannerColor, bannerBorderColor, fullBorder: true);
                bannerPos = GetBannerPosition(manager.smallBanneradPosition, BannerAdTypes.BANNER, bannerTexture.Width, bannerTexture.Height);
            }
            float shift = W - SafeAreaRect.W;
            Place(smallImage, bannerPos!.posX + shift, bannerPos.posY, bannerTexture.Width, bannerTexture.Height);
            PlaceLabel(smallText, bannerPos.labelX + shift, bannerPos.labelY + 4);
        }
        Show(smallImage, smallText, showBannerBg);

        if (showAdaptiveBg)
        {
            if (adaptiveTexture is null)
            {
                adaptiveBannerWidht = W;
                adaptiveBannerHeight += 30;
                adaptiveTexture = BuildPicture((int)adaptiveBannerWidht, (int)adaptiveBannerHeight, adaptiveColor, adaptiveBorderColor, fullBorder: false);
                adaptivePos = GetBannerPosition(manager.adeptiveBanneradPosition, BannerAdTypes.ADAPTIVE, adaptiveTexture.Width, adaptiveTexture.Height);
            }
            Place(adaptiveImage, adaptivePos!.posX, adaptivePos.posY, W, adaptiveBannerHeight);
            PlaceLabel(adaptiveText, adaptivePos.labelX, adaptivePos.labelY);
        }
        Show(adaptiveImage, adaptiveText, showAdaptiveBg);

        if (showNativeBg)
        {
            if (nativeTexture is null)
            {
                nativeWidht += 30;
                nativeHeight += 20;
                nativeTexture = BuildPicture((int)nativeWidht, (int)nativeHeight, nativeColor, nativeBorderColor, fullBorder: true);
                nativePos = GetBannerPosition(manager.bigBanneradPosition, BannerAdTypes.NATIVE, nativeTexture.Width, nativeTexture.Height);
            }
            Place(nativeImage, nativePos!.posX, nativePos.posY, nativeTexture.Width, nativeTexture.Height);
            PlaceLabel(nativeText, nativePos.labelX - 350, nativePos.labelY - 4);
        }
        Show(nativeImage, nativeText, showNativeBg);

        laidOutShown = true;
        laidOutFor = screen;
        laidOutSafe = SafeAreaRect;
        laidOutSizes = (bannerWidht, bannerHeight, adaptiveBannerWidht, adaptiveBannerHeight, nativeWidht, nativeHeight);
        topBand = MeasureTopBand();
    }

    /// <summary>
    /// Remembers the platform's safe area, the window's size and its orientation whenever one of them differs
    /// from what was seen last.
    /// </summary>
    private void CheckSafeArea()
    {
        if (ScreenSafeArea is null) return;
        var safe = ScreenSafeArea.GetSafeArea();
        var size = Screen;
        var orientation = Engine.Screen().Orientation;
        if (safe == LastSafeArea && size == LastScreenSize && orientation == LastOrientation) return;
        LastScreenSize = size;
        LastOrientation = orientation;
        LastSafeArea = safe;
    }

    /// <summary>
    /// A picture of whole pixels filled with <paramref name="fill"/>; the border is every pixel closer than the
    /// border width to an edge, or (the adaptive background) the top and bottom rows of that width and the outer
    /// columns. It goes to the texture store, which makes its texture at the start of a coming frame.
    /// </summary>
    private BannerPicture BuildPicture(int width, int height, Color4 fill, Color4 border, bool fullBorder)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var rgba = new byte[width * height * 4];
        int b = borderWidth;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                bool edge = fullBorder
                    ? x < b || x > width - b - 1 || y < b || y > height - b - 1
                    : y < b || y > height - b - 1 || x == 0 || x == width - 1;
                var c = edge ? border : fill;
                int i = (y * width + x) * 4;
                rgba[i] = Byte(c.R);
                rgba[i + 1] = Byte(c.G);
                rgba[i + 2] = Byte(c.B);
                rgba[i + 3] = Byte(c.A);
            }
        }
        var picture = new BannerPicture(new Bitmap(width, height, rgba));
        var store = Engine.Textures();
        store.Enqueue(picture.Pixels, handle =>
        {
            if (picture.Dropped) store.Release(handle);
            else picture.Texture = handle;
        });
        return picture;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Where a background of w × h pixels and its label go for an anchor (upright: the window is taller than
    /// wide). S is the safe area as last seen, b the border, lw the label's width, fs the label's font size.
    /// </summary>
    public BannerPositionValues GetBannerPosition(AdPosition anchor, BannerAdTypes kind, int w, int h)
    {
        var (W, H) = Screen;
        var S = LastSafeArea;
        int b = borderWidth, lw = label_Widht, fs = label_FontSize;
        bool upright = Engine.Screen().Orientation == ScreenOrientation.Portrait;
        float low = kind == BannerAdTypes.NATIVE ? 10 : 5;
        bool smart = kind == BannerAdTypes.BANNER && Manager?.HasSmartbanner == true;
        float LabelRight(float posX) => smart ? posX + w - b - lw - fs : posX + w - lw;
        var p = new BannerPositionValues();
        switch (anchor)
        {
            case AdPosition.Top:
                p.posX = Half(W) - Half(w);
                p.posY = upright ? S.Y : -10;
                p.labelX = LabelRight(p.posX);
                p.labelY = p.posY + h - b - fs;
                break;
            case AdPosition.Bottom:
                p.posX = Half(W) - Half(w);
                p.posY = upright ? H - h - S.Y : H - h - S.Y + low;
                p.labelX = LabelRight(p.posX);
                p.labelY = p.posY + b;
                break;
            case AdPosition.TopLeft:
                p.posX = upright ? 0 : S.X - 10;
                p.posY = upright ? S.Y : -10;
                p.labelX = p.posX + w - lw;
                p.labelY = p.posY + h - 12 - b;
                break;
            case AdPosition.TopRight:
                p.posX = upright ? W - w : W - w - S.X + 10;
                p.posY = upright ? S.Y : -10;
                p.labelX = p.posX + b;
                p.labelY = p.posY + h - b - fs;
                break;
            case AdPosition.BottomLeft:
                p.posX = upright ? 0 : S.X - 10;
                p.posY = upright ? H - h + S.Y : H - h - S.Y + low;
                p.labelX = p.posX + w - lw;
                p.labelY = p.posY + b;
                break;
            case AdPosition.BottomRight:
                p.posX = upright ? W - w : W - w - S.X + 10;
                p.posY = upright ? H - h - S.Y : H - h - S.Y + low;
                p.labelX = p.posX + b;
                p.labelY = p.posY + b;
                break;
            default:
                p.posX = Half(W) - Half(w);
                p.posY = upright ? S.Y + Half(H) - Half(h) : Half(H) - Half(h) - S.Y / 2;
                p.labelX = LabelRight(p.posX);
                p.labelY = p.posY + h - b - fs;
                break;
        }
        if (kind == BannerAdTypes.ADAPTIVE) p.posX = 0;
        return p;
    }

    private static int Half(int n) => n / 2;

    private static void Place(Image image, float x, float y, float w, float h) =>
        UiPlace.At(Anchor.TopLeft, x, y, w, h).ApplyTo(image.Rect);

    /// <summary>A label in its box; one whose text would run out of the window is moved in to its edge.</summary>
    private void PlaceLabel(Text text, float x, float y)
    {
        var (W, H) = Screen;
        // A left-aligned text may run past its box: about 0.8 of the font size a letter, in this bold face.
        float wide = text.Align == TextAlign.Right ? label_Widht : MathF.Max(label_Widht, text.Value.Length * label_FontSize * 0.8f);
        x = Math.Clamp(x, 0, Math.Max(0, W - wide));
        y = Math.Clamp(y, 0, Math.Max(0, H - label_Height));
        text.Size = label_FontSize;
        text.Color = adLabelColor;
        UiPlace.At(Anchor.TopLeft, x, y, label_Widht, label_Height).ApplyTo(text.Rect);
    }

    private static void Show(Image image, Text text, bool on)
    {
        if (image.SceneObject.ActiveSelf != on) image.SceneObject.SetActive(on);
        if (text.SceneObject.ActiveSelf != on) text.SceneObject.SetActive(on);
    }

    // ---- what tests and the menu read ----

    /// <summary>The drawn background of a kind, in pixels, or null when it is not drawn.</summary>
    public RectF? DrawnRect(BannerAdTypes kind)
    {
        var image = kind switch { BannerAdTypes.BANNER => smallImage, BannerAdTypes.ADAPTIVE => adaptiveImage, _ => nativeImage };
        return image.SceneObject.ActiveSelf ? image.Rect.ScreenRect() : null;
    }

    /// <summary>The drawn label of a kind, in pixels, or null when it is not drawn.</summary>
    public RectF? LabelRect(BannerAdTypes kind)
    {
        var text = kind switch { BannerAdTypes.BANNER => smallText, BannerAdTypes.ADAPTIVE => adaptiveText, _ => nativeText };
        return text.SceneObject.ActiveSelf ? text.Rect.ScreenRect() : null;
    }

    /// <summary>How far down from the window's top the drawn backgrounds and labels in the top half reach (pixels).</summary>
    public float TopBand() => topBand;

    private float MeasureTopBand()
    {
        float band = 0f, half = Screen.H / 2f;
        Reach(smallImage, smallText);
        Reach(adaptiveImage, adaptiveText);
        Reach(nativeImage, nativeText);
        return band;

        void Reach(Image image, Text label)
        {
            if (!image.SceneObject.ActiveSelf) return;
            var r = image.Rect.ScreenRect();
            if (r.Y >= half) return;
            band = MathF.Max(band, r.Bottom);
            if (label.SceneObject.ActiveSelf) band = MathF.Max(band, label.Rect.ScreenRect().Bottom);
        }
    }
}
