/*
 * Turns a tween's progress into the fraction of the way its value has gone. Evaluate settles the
 * two ends first and then picks one formula by Ease, leaning on OutBounce and the small power
 * helpers. Interpolate and Lerp apply such a fraction to a pair of numbers. Nothing is stored
 * between calls, so a tween may ask for progress in any order, also backwards.
 */
namespace SkyEscort.Platform.Tweens;

/// <summary>
/// The easing curves: each maps progress t from 0 to 1 to an eased fraction that is exactly 0 at t = 0 and
/// exactly 1 at t = 1 (back, elastic and spring leave [0, 1] in between). Pure functions, allocation-free.
/// </summary>
public static class Easing
{
    /// <summary>
    /// Sets how deep the back curves swing: InBack dips to about -0.1 near t = 0.42.
    /// </summary>
    const float Back = 1.70158f;
    /// <summary>
    /// Each half of InOutBack is scaled by one half, so the constant is larger to keep the dip near
    /// 0.1.
    /// </summary>
    const float BackInOut = Back * 1.525f;
    /// <summary>
    /// Used as radians per unit of 10t, so one full swing takes 3 units, or 0.3 of the progress.
    /// </summary>
    const float ElasticPeriod = 2f * MathF.PI / 3f;
    const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;

    /// <summary>The eased fraction of progress <paramref name="t"/>; t is clamped to [0, 1].</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The two guards also make the ends exact: InExpo would give 2^-10, about 0.001, at t = 0,
        // and OutExpo about 0.999 at t = 1.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;

            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            // The InOut curves join two half-size curves that meet at 0.5: here t = 0.25 gives
            // 0.125 and t = 0.75 gives 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow2(-2f * t + 2f) / 2f;

            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow3(1f - t);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow3(-2f * t + 2f) / 2f;

            case Ease.InQuart: return Pow2(t * t);
            case Ease.OutQuart: return 1f - Pow2(Pow2(1f - t));
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow2(t * t) : 1f - Pow2(Pow2(-2f * t + 2f)) / 2f;

            case Ease.InQuint: return Pow2(t * t) * t;
            case Ease.OutQuint: return 1f - Pow5(1f - t);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Pow5(t) : 1f - Pow5(-2f * t + 2f) / 2f;

            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;

            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;

            // The guards above keep t inside 0 to 1, so the root never sees a negative number.
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - Pow2(t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - Pow2(2f * t))) / 2f
                    : (MathF.Sqrt(1f - Pow2(-2f * t + 2f)) + 1f) / 2f;

            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;

            case Ease.InBack: return (Back + 1f) * t * t * t - Back * t * t;
            case Ease.OutBack: return 1f + (Back + 1f) * Pow3(t - 1f) + Back * Pow2(t - 1f);
            case Ease.InOutBack:
                return t < 0.5f
                    ? Pow2(2f * t) * ((BackInOut + 1f) * 2f * t - BackInOut) / 2f
                    : (Pow2(2f * t - 2f) * ((BackInOut + 1f) * (2f * t - 2f) + BackInOut) + 2f) / 2f;

            case Ease.InElastic: return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod);
            // The 0.75 shift puts the sine at -1 when t = 0, so the curve starts from 1 - 1 = 0.
            case Ease.OutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f;
            case Ease.InOutElastic:
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod) / 2f + 1f;

            // The power fades the swing out towards t = 1; it needs 1 - t not to be negative,
            // which the guards ensure.
            case Ease.Spring:
                // Overshoots the end and settles on it.
                return (MathF.Sin(MathF.PI * t * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t));

            default: return t;
        }
    }

    /// <summary>start + (end − start) × the eased fraction; exactly <paramref name="end"/> at t = 1.</summary>
    public static float Interpolate(Ease ease, float start, float end, float t) => Lerp(start, end, Evaluate(ease, t));

    /// <summary>Linear interpolation that lands exactly on the end points at fractions 0 and 1.</summary>
    public static float Lerp(float a, float b, float f) => f == 1f ? b : f == 0f ? a : a + (b - a) * f;

    /// <summary>
    /// Four parabolas, each touching 1 where it meets the next, because n equals d squared. The
    /// later ones bottom out at 0.75, 0.9375 and 0.984375; for example t = 1.5 / 2.75 gives exactly
    /// the first low, 0.75.
    /// </summary>
    static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    static float Pow2(float x) => x * x;
    static float Pow3(float x) => x * x * x;
    static float Pow5(float x) => x * x * x * x * x;
}
