/*
 * Shapes progress with one formula per ease; a value outside the enum acts as linear. Several In
 * curves are their Out curve mirrored as 1 - f(1 - t), and in-out curves fit one half-curve into
 * each half of the range. Callers must keep t within 0..1, since most formulas do not clamp it.
 */
namespace Engine.Tweening;

/// <summary>The ease curves: progress 0..1 in, shaped progress out (0 at 0 and 1 at 1; back and elastic overshoot).</summary>
public static class Easing
{
    const float Back = 1.70158f;
    /// <summary>
    /// About 2.595. InOutBack halves the height of each half-curve, and this larger constant keeps
    /// its dip at about -0.1, the same as InBack.
    /// </summary>
    const float BackInOut = Back * 1.525f;

    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InQuad => t * t,
        Ease.OutQuad => t * (2 - t),
        Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t),
        Ease.InCubic => t * t * t,
        Ease.OutCubic => 1 - Cube(1 - t),
        Ease.InOutCubic => t < 0.5f ? 4 * t * t * t : 1 - 4 * Cube(1 - t),
        Ease.InSine => 1 - MathF.Cos(t * MathF.PI / 2),
        Ease.OutSine => MathF.Sin(t * MathF.PI / 2),
        Ease.InOutSine => (1 - MathF.Cos(t * MathF.PI)) / 2,
        Ease.InBack => t * t * ((Back + 1) * t - Back),
        Ease.OutBack => 1 - InBack(1 - t),
        Ease.InOutBack => t < 0.5f
            ? 2 * t * 2 * t * ((BackInOut + 1) * 2 * t - BackInOut) / 2
            : 1 - (2 - 2 * t) * (2 - 2 * t) * ((BackInOut + 1) * (2 - 2 * t) - BackInOut) / 2,
        Ease.InElastic => 1 - OutElastic(1 - t),
        Ease.OutElastic => OutElastic(t),
        Ease.InOutElastic => t < 0.5f ? (1 - OutElastic(1 - 2 * t)) / 2 : (1 + OutElastic(2 * t - 1)) / 2,
        Ease.InBounce => 1 - OutBounce(1 - t),
        Ease.OutBounce => OutBounce(t),
        Ease.InOutBounce => t < 0.5f ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2,
        _ => t,
    };

    static float Cube(float x) => x * x * x;

    static float InBack(float t) => t * t * ((Back + 1) * t - Back);

    static float OutElastic(float t)
    {
        if (t <= 0) return 0;
        // The formula gives about 1.0005 at 1, so the end is pinned to land exactly.
        if (t >= 1) return 1;
        return MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1;
    }

    static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        // The assignment shifts t to the centre of this arc before the second factor reads it: 0.5
        // becomes about -0.045, giving 0.7656.
        if (t < 2 / d) return n * (t -= 1.5f / d) * t + 0.75f;
        if (t < 2.5f / d) return n * (t -= 2.25f / d) * t + 0.9375f;
        return n * (t -= 2.625f / d) * t + 0.984375f;
    }
}
