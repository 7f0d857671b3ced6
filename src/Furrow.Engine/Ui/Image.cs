namespace Furrow.Engine.Ui;

public enum ImageShape { Box, Circle }

/// <summary>How much of an image is drawn: none (all of it), a bar along an axis, or a clock sweep.</summary>
public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>
/// A coloured box or circle, an icon drawn with shapes, or a picture drawn by a registered hook, optionally
/// filled part-way. With an icon or a picture the colour tints it and the box itself is not drawn.
/// </summary>
public sealed class Image : BoxWidget
{
    private float fillAmount = 1f;

    public ImageShape Shape { get; set; }
    public IconKind Icon { get; set; }
    /// <summary>Id of a picture registered with <see cref="UiSystem.Pictures"/>; drawn instead of the box.</summary>
    public string? Picture { get; set; }
    /// <summary>Turns an icon, a picture or the start of a radial fill clockwise about the centre, degrees.</summary>
    public float Rotation { get; set; }

    public FillMethod Fill { get; set; }
    /// <summary>Horizontal fills grow from the left (from the right when reversed), vertical ones from the
    /// bottom (from the top), radial ones clockwise from twelve o'clock (anticlockwise).</summary>
    public bool FillReversed { get; set; }

    /// <summary>The filled fraction, clamped to 0..1 when set.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
