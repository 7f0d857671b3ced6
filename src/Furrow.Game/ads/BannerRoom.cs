using Furrow.Engine;
using Furrow.Engine.Objects;
using Furrow.Engine.Ui;
using Furrow.Game.Ads.Networks;

namespace Furrow.Game.Ads;

/// <summary>
/// On a full-window panel: keeps it clear of the banners at the window's top. While a banner (or its background)
/// lies along the top, the panel shrinks about its bottom centre just enough for its top to start below them, so
/// none of its controls lies under a banner at any window size.
/// </summary>
public sealed class BannerRoom : Component
{
    /// <summary>Pixels left between the banner and the panel.</summary>
    public const float Gap = 4f;

    private float scale = 1f;

    protected override void OnWake()
    {
        if (SceneObject.GetComponent<UiRect>() is { } rect) rect.Pivot = new System.Numerics.Vector2(0.5f, 1f);
    }

    protected override void OnEnabled() => Follow();

    protected override void OnFrame() => Follow();

    /// <summary>How far down from the window's top the banners and their backgrounds reach now, in pixels.</summary>
    public static float TopBand(GameEngine engine)
    {
        float band = engine.Services.TryGet<BannerLayer>()?.TopBand() ?? 0f;
        if (AdsManager.Instance?.bannerBGScript is { IsDestroyed: false } bg) band = MathF.Max(band, bg.TopBand());
        return band;
    }

    private void Follow()
    {
        float height = Engine.ScreenSize.Y;
        float band = TopBand(Engine);
        float k = band <= 0f || height <= 0f ? 1f : Math.Clamp((height - band - Gap) / height, 0.5f, 1f);
        if (MathF.Abs(k - scale) < 1e-4f) return;
        scale = k;
        Transform.LocalScale = new System.Numerics.Vector3(k, k, 1f);
    }
}
