using Furrow.Engine.Objects;

namespace Furrow.Engine.Ui;

/// <summary>
/// The root of a user interface. Its children with a <see cref="UiRect"/> are laid out on a reference canvas of
/// 1920×1080 scaled to the window (the shorter fit decides; the canvas then spans the whole window).
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Nothing to do per frame: kept off the frame-step list.</summary>
    protected internal override bool TakesFrameCalls => false;

    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    /// <summary>Canvases with a higher order draw over (and catch the pointer before) lower ones.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            SceneObject?.Scene?.Engine.Ui.Touch();
        }
    }
    private int sortOrder;

    internal override bool ShapesUi => true;

    /// <summary>Whether Tab, the arrows and the gamepad move focus among its buttons (off for driving controls).</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>Lay out in window pixels (scale 1) instead of on the scaled reference canvas: for things sized in pixels.</summary>
    public bool PixelUnits
    {
        get => pixelUnits;
        set
        {
            if (pixelUnits == value) return;
            pixelUnits = value;
            SceneObject?.Scene?.Engine.Ui.Touch();
        }
    }
    private bool pixelUnits;

    /// <summary>
    /// Whether the player's interface size grows this canvas too (the driving screen and the HUD); screens laid out
    /// to fill the window only shrink with it, since at more than their own size they would not fit.
    /// </summary>
    public bool GrowsWithUiScale { get; set; }

    /// <summary>
    /// With <see cref="GrowsWithUiScale"/>: grows only as far as the window still holds the whole reference width,
    /// for a canvas with a row laid out across it (the level's lives, bars and pause button).
    /// </summary>
    public bool KeepsReferenceWidth { get; set; }

    public float Scale
    {
        get
        {
            if (pixelUnits) return 1f;
            var engine = SceneObject.Scene?.Engine;
            var s = engine?.ScreenSize ?? new(ReferenceWidth, ReferenceHeight);
            float fit = MathF.Min(s.X / ReferenceWidth, s.Y / ReferenceHeight);
            float user = engine?.Ui.UserScale ?? 1f;
            if (!GrowsWithUiScale) return fit * MathF.Min(user, 1f);
            if (KeepsReferenceWidth) user = MathF.Min(user, MathF.Max(1f, s.X / (fit * ReferenceWidth)));
            return fit * user;
        }
    }

    /// <summary>The whole window in reference units.</summary>
    public RectF ReferenceRect
    {
        get
        {
            var s = SceneObject.Scene?.Engine.ScreenSize ?? new(ReferenceWidth, ReferenceHeight);
            float k = Scale;
            return new RectF(0, 0, s.X / k, s.Y / k);
        }
    }

    protected internal override void OnEnabled() => Engine.Ui.Register(this);
    protected internal override void OnDisabled() => Engine.Ui.Unregister(this);
}
