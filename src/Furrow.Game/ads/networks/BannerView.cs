using Furrow.Engine.Platform;
using Furrow.Engine.Ui;

namespace Furrow.Game.Ads.Networks;

/// <summary>The primary network's screen anchors (numbered 0 to 6 in this order).</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>A banner size in density-independent units; a full-width size takes the screen's width.</summary>
public readonly record struct AdSize(int Width, int Height, bool FullWidth = false, bool Adaptive = false)
{
    public static readonly AdSize Banner = new(320, 50);
    public static readonly AdSize MediumRectangle = new(300, 250);
    public static readonly AdSize SmartBanner = new(0, 50, FullWidth: true);

    /// <summary>The anchored adaptive size at full width for the current orientation: a height of about a sixth of the width, 50 to 90 units.</summary>
    public static AdSize AnchoredAdaptiveFullWidth(IScreenInfo screen)
    {
        float units = screen.Size.X * 160f / Math.Max(1f, screen.Dpi);
        int height = (int)Math.Clamp(MathF.Round(units / 6.4f), 50, 90);
        return new AdSize((int)MathF.Round(units), height, FullWidth: true, Adaptive: true);
    }

    public override string ToString() => Adaptive ? $"adaptive {Width}x{Height}" : FullWidth ? $"smart x{Height}" : $"{Width}x{Height}";
}

/// <summary>
/// A banner of the primary network: the companion picture of an ad at a size and anchor. Its width and height in
/// pixels are 0 until it has loaded. From its load until it is destroyed it has its place on the banner layer
/// (<see cref="BannerLayer"/>), which draws it once loaded; the picture stays with the view until it is destroyed.
/// A density-independent unit is dpi / 160 pixels; the safe area is the whole window.
/// </summary>
public sealed class BannerView : NetworkAd
{
    private readonly bool test;

    public BannerView(PrimaryAdNetwork network, string unitId, AdSize size, AdPosition position)
        : this(network.Engine, network.Source, unitId, PrimaryAdNetwork.IsTestUnit(unitId), size, position)
    {
    }

    internal BannerView(Furrow.Engine.GameEngine engine, IAdSource source, string unitId, bool test, AdSize size, AdPosition position) : base(engine, source)
    {
        this.test = test;
        UnitId = unitId;
        Size = size;
        Position = position;
    }
    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; internal set; }
    public bool IsDestroyed { get; private set; }
    /// <summary>Kept but not drawn (the secondary network's hidden banner).</summary>
    public bool Hidden { get; internal set; }
    /// <summary>Its load failed: it takes no place on screen.</summary>
    public bool Failed { get; private set; }
    public bool IsLoaded => HasCreative && !IsDestroyed;

    public event Action? Loaded;
    public event Action<AdError>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;

    public void Load(AdRequest request)
    {
        _ = request;
        if (IsDestroyed) return;
        var screen = Engine.Screen();
        int width = Size.FullWidth ? (int)MathF.Round(screen.Size.X * 160f / Math.Max(1f, screen.Dpi)) : Size.Width;
        Failed = false;
        BannerLayer.Of(Engine).Place(this);
        StartLoad(new AdSlotRequest(UnitId, AdFormat.Banner, test, (width, Size.Height)), () =>
        {
            if (IsDestroyed) { Finish(); return; }
            Creative!.Tracking.Impression();
            BannerLayer.Of(Engine).Changed();
            Loaded?.Invoke();
        }, r =>
        {
            Failed = true;
            BannerLayer.Of(Engine).Remove(this);
            FailedToLoad?.Invoke(new AdError(r.Message, r.ErrorCode));
        });
    }

    /// <summary>Density-independent units in pixels at the screen's dpi.</summary>
    public static float Pixels(float units, float dpi) => units * dpi / 160f;

    /// <summary>Where the banner lies on screen, in pixels, loaded or not: its size at its anchor in the window.</summary>
    public RectF ScreenRect()
    {
        var screen = Engine.Screen();
        var safe = screen.SafeArea;
        float w = Size.FullWidth ? safe.W : Pixels(Size.Width, screen.Dpi);
        float h = Pixels(Size.Height, screen.Dpi);
        float left = safe.X, centreX = safe.X + (safe.W - w) / 2, right = safe.Right - w;
        float top = safe.Y, middleY = safe.Y + (safe.H - h) / 2, bottom = safe.Bottom - h;
        return Position switch
        {
            AdPosition.Top => new RectF(centreX, top, w, h),
            AdPosition.Bottom => new RectF(centreX, bottom, w, h),
            AdPosition.TopLeft => new RectF(left, top, w, h),
            AdPosition.TopRight => new RectF(right, top, w, h),
            AdPosition.BottomLeft => new RectF(left, bottom, w, h),
            AdPosition.BottomRight => new RectF(right, bottom, w, h),
            _ => new RectF(centreX, middleY, w, h),
        };
    }

    /// <summary>The banner's height on screen in pixels (0 until loaded).</summary>
    public float GetHeightInPixels() => IsLoaded ? ScreenRect().H : 0f;

    /// <summary>The banner's width on screen in pixels (0 until loaded).</summary>
    public float GetWidthInPixels() => IsLoaded ? ScreenRect().W : 0f;

    /// <summary>A click on the banner: opens its click-through (http and https only).</summary>
    public void Click()
    {
        if (!IsLoaded || Creative!.ClickThrough is not { } url) return;
        Creative.Tracking.Click();
        Opening?.Invoke();
        var browser = Engine.Browser();
        if (AdFetcher.IsHttp(url)) browser.Allow(url);
        browser.Open(url);
        Closed?.Invoke();
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        BannerLayer.Of(Engine).Remove(this);
        Finish();
    }
}
