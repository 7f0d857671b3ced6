using System.Numerics;
using Furrow.Engine.Rendering;

namespace Furrow.Engine.Ui;

/// <summary>A value between <see cref="Min"/> and <see cref="Max"/> (0..1 by default) set by dragging its handle.</summary>
public sealed class Slider : RangeWidget
{
    private float min;
    private float max = 1f;
    private bool wholeNumbers;

    public Slider()
    {
        Color = UiTheme.Current.Track;
    }

    public float Min
    {
        get => min;
        set { min = value; if (max < min) max = min; Reconstrain(); }
    }

    public float Max
    {
        get => max;
        set { max = value; if (min > max) min = max; Reconstrain(); }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set { wholeNumbers = value; Reconstrain(); }
    }

    /// <summary>How far one arrow key moves it; 0 means a tenth of the range (or 1 for whole numbers).</summary>
    public float KeyStep { get; set; }
    public float EffectiveKeyStep => KeyStep > 0 ? KeyStep : wholeNumbers ? 1f : (max - min) / 10f;

    public Color4 FillColor { get; set; } = UiTheme.Current.Accent;
    public Color4 HandleColor { get; set; } = UiTheme.Current.Text;

    protected override float MinValue => min;
    protected override float MaxValue => max;

    protected override float Constrain(float v)
    {
        v = base.Constrain(v);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    /// <summary>Moves by whole key steps (negative: down), as the arrow keys do.</summary>
    public void Step(int steps) => Value += steps * EffectiveKeyStep;

    public override RectF HandleRect(RectF r)
    {
        var (start, length, cross) = Axis(r);
        float handle = MathF.Min(cross, length);
        float t = FromAxisFraction(Normalized);
        return HandleAt(r, start + t * (length - handle), handle);
    }

    protected override bool BeginDrag(Vector2 p)
    {
        Drag(p);
        return true;
    }

    protected override void Drag(Vector2 p)
    {
        var (start, length, cross) = Axis(Rect.ScreenRect());
        float handle = MathF.Min(cross, length);
        if (length - handle <= 0) return;
        float t = Math.Clamp((Along(p) - start - handle / 2) / (length - handle), 0f, 1f);
        Normalized = FromAxisFraction(t);
    }
}
