using Furrow.Engine.Objects;
using Furrow.Engine.Ui;

namespace Furrow.Game.Menu;

/// <summary>Keeps a slider's handle on a bar that other controls also move (without raising the slider's change).</summary>
public sealed class SliderFollowsBar : Component
{
    public Slider slider;
    public Image bar;

    protected override void OnFrame()
    {
        if (slider.Value != bar.FillAmount) slider.SetWithoutNotify(bar.FillAmount);
    }
}
