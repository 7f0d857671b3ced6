/*
 * Turns linear progress into eased progress, which tweens and clip tracks use as their lerp
 * factor; it keeps no state, so equal input gives equal output.
 */
namespace Furrow.Engine.Animation;

public enum Ease { Linear, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic, InOutSine, InBack, OutBack, OutElastic, OutBounce }

/// <summary>Easing curves: 0 at t = 0, 1 at t = 1 (back and elastic overshoot on the way).</summary>
public static class Easing
{
    public static float Apply(Ease ease, float t)
    {
        // Only the input is clamped: the back and elastic results may leave 0..1.
        t = Math.Clamp(t, 0f, 1f);
        const float back = 1.70158f;
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1 - MathF.Pow(1 - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.InBack: return (back + 1) * t * t * t - back * t * t;
            case Ease.OutBack:
                {
                    float u = t - 1;
                    return 1 + (back + 1) * u * u * u + back * u * u;
                }
            case Ease.OutElastic:
                // At t = 1 the formula would give about 1.0005 (2^-10 * 0.5 + 1), so the ends are
                // returned exactly.
                if (t is 0 or 1) return t;
                return MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1;
            case Ease.OutBounce: return Bounce(t);
            // Linear lands here, as does any undefined value.
            default: return t;
        }
    }

    /// <summary>
    /// Four equally steep parabolas, shifted and lifted to meet at 1: at t = 1/d the first gives
    /// n/d² = 1, the second 0.25 + 0.75.
    /// </summary>
    private static float Bounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
