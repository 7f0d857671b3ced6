using Furrow.Engine.Rendering;

namespace Furrow.Engine.Ui;

/// <summary>A widget drawn as a box: rounded corners, an optional border and an optional soft shadow.</summary>
public abstract class BoxWidget : Widget
{
    /// <summary>Corner radius in reference units (0: square corners).</summary>
    public float Corner { get; set; }
    /// <summary>Border thickness in reference units (0: none).</summary>
    public float BorderWidth { get; set; }
    public Color4 BorderColor { get; set; } = UiTheme.Current.Border;
    public bool Shadow { get; set; }
}
