using System.Globalization;
using Furrow.Engine.Objects;
using Furrow.Engine.Ui;

namespace Furrow.Game.Level;

/// <summary>Writes a progress bar's fill as a whole percentage beside it ("62 %"), when the figure changes.</summary>
public sealed class BarPercent : Component
{
    private static readonly string[] Figures = [.. Enumerable.Range(0, 101).Select(p => p.ToString(CultureInfo.InvariantCulture) + " %")];

    public Image? fill;
    public Text? text;
    private int shown = -1;

    protected override void OnFrame()
    {
        if (fill is null || text is null) return;
        int percent = (int)MathF.Floor(fill.FillAmount * 100f + 1e-3f);
        if (percent == shown) return;
        shown = Math.Clamp(percent, 0, 100);
        text.Value = Figures[shown];
    }
}
