using System.Collections;
using Furrow.Engine.Objects;
using Furrow.Engine.Time;

namespace Furrow.Game.Flow;

/// <summary>
/// The screen fade every screen runs when it opens: the overlay's animation is enabled, and 2 s of game clock
/// later the overlay image is switched off, so nothing of it stays in the way.
/// </summary>
public static class ScreenFade
{
    public const float Duration = 2f;

    /// <summary>Starts the fade on <paramref name="owner"/>; the routine ends with its owner.</summary>
    public static Routine Run(Component owner, Component overlayImage, Component? overlayAnimation)
    {
        if (overlayAnimation is not null) overlayAnimation.Enabled = true;
        return owner.StartRoutine(HideLater(overlayImage));
    }

    private static IEnumerator HideLater(Component overlayImage)
    {
        yield return Wait.Seconds(Duration);
        overlayImage.Enabled = false;
    }
}
