using Furrow.Engine.Objects;
using Furrow.Engine.Ui;
using Furrow.Game.Platform;

namespace Furrow.Game.Menu;

/// <summary>The ± buttons of the sound and music bars: a fifth of the bar per press, in 32-bit float arithmetic.</summary>
public static class BarStep
{
    public const float Step = 0.2f;

    /// <summary>Below full, adds a step (the image clamps the fill to 1).</summary>
    public static void Up(Image bar)
    {
        float f = bar.FillAmount;
        if (f < 1f) bar.FillAmount = f + Step;
    }

    /// <summary>Above empty, takes a step off (clamped to 0). Five steps from full leave a sliver above 0, so a sixth is still taken.</summary>
    public static void Down(Image bar)
    {
        float f = bar.FillAmount;
        if (f > 0f) bar.FillAmount = f - Step;
    }

    /// <summary>A ± button's press: the click sound, then the step.</summary>
    public static void Press(Component owner, Image bar, bool up)
    {
        SceneSounds.Click(owner);
        if (up) Up(bar);
        else Down(bar);
    }
}
