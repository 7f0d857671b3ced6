using Furrow.Engine.Platform;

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
/// pixels are 0 until it has loaded. The picture stays with the view until it is destroyed.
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
    public AdPosition Position { get; }
    public bool IsDestroyed { get; private set; }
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
        StartLoad(new AdSlotRequest(UnitId, AdFormat.Banner, test, (width, Size.Height)), () =>
        {
            if (IsDestroyed) { Finish(); return; }
            Creative!.Tracking.Impression();
            Loaded?.Invoke();
        }, r => FailedToLoad?.Invoke(new AdError(r.Message, r.ErrorCode)));
    }

    /// <summary>The banner's height on screen in pixels (0 until loaded).</summary>
    public float GetHeightInPixels() => IsLoaded ? Size.Height * Engine.Screen().Dpi / 160f : 0f;

    /// <summary>The banner's width on screen in pixels (0 until loaded).</summary>
    public float GetWidthInPixels() => !IsLoaded ? 0f : Size.FullWidth ? Engine.Screen().Size.X : Size.Width * Engine.Screen().Dpi / 160f;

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
        Finish();
    }
}
