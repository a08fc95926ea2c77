/*
 * Turns a tween's time fraction into eased progress and defines the choices for looping and
 * rotating. Easing.Evaluate settles the two ends itself, then picks one formula by Ease, with
 * small helpers for powers and the bounce. Within a family the Out curve is the In curve turned
 * around, Out(t) = 1 - In(1 - t). InOut plays a half-size In up to t = 0.5 and a half-size Out
 * after it, though Back and Elastic use other constants there.
 */
namespace Varnisto.Engine.Tweening;

/// <summary>The shape of a tween's progress over time (the usual Penner curves).</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}

/// <summary>What a tween does when one of its loops ends.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops alternate forwards and backwards.</summary>
    Yoyo,

    /// <summary>Each loop continues from where the previous one ended, by the same change (value tweens; a sequence restarts).</summary>
    Incremental,
}

/// <summary>How a rotation tween travels to its target angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the target rotation; whole turns in the target are dropped.</summary>
    Fast,

    /// <summary>Through the full difference of the Euler angles: 0 → 720 turns twice.</summary>
    Beyond360,
}

/// <summary>
/// Stateless, so equal inputs give equal results. Between the ends the Back and Elastic curves
/// leave the range 0..1, so a caller must accept progress below 0 or above 1.
/// </summary>
public static class Easing
{
    /// <summary>Overshoot of the Back curves.</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>The eased progress for a time fraction; <paramref name="t"/> is clamped to 0..1, and 0 and 1 map to exactly 0 and 1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The ends are answered before the formulas because some only come close: InExpo at 0
        // would give 2^-10, about 0.001, and the tween would not start exactly at its start value.
        if (t <= 0f)
            return 0f;
        if (t >= 1f)
            return 1f;
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad:
                // Both halves meet at 0.5. For example, t = 0.25 gives 2 * 0.0625 = 0.125, and t =
                // 0.75 gives 1 - 0.25 / 2 = 0.875.
                return t < 0.5f ? 2f * t * t : 1f - Pow2(-2f * t + 2f) / 2f;
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1f - Pow3(1f - t);
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - Pow3(-2f * t + 2f) / 2f;
            case Ease.InQuart:
                return Pow2(t * t);
            case Ease.OutQuart:
                return 1f - Pow2(Pow2(1f - t));
            case Ease.InOutQuart:
                return t < 0.5f ? 8f * Pow2(t * t) : 1f - Pow2(Pow2(-2f * t + 2f)) / 2f;
            case Ease.InQuint:
                return Pow2(t * t) * t;
            case Ease.OutQuint:
                return 1f - Pow2(Pow2(1f - t)) * (1f - t);
            case Ease.InOutQuint:
                return t < 0.5f ? 16f * Pow2(t * t) * t : 1f - Pow2(Pow2(-2f * t + 2f)) * (-2f * t + 2f) / 2f;
            case Ease.InExpo:
                return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo:
                return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc:
                return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc:
                return MathF.Sqrt(1f - Pow2(t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - Pow2(2f * t))) / 2f
                    : (MathF.Sqrt(1f - Pow2(-2f * t + 2f)) + 1f) / 2f;
            case Ease.InBack:
                {
                    // One more than the overshoot, so that the cubic minus the square term comes
                    // to 1 at t = 1. At t = 0.5 the result is 0.338 - 0.425, about -0.088: the
                    // curve first pulls back below its start.
                    const float c3 = BackOvershoot + 1f;
                    return c3 * t * t * t - BackOvershoot * t * t;
                }
            case Ease.OutBack:
                {
                    const float c3 = BackOvershoot + 1f;
                    return 1f + c3 * Pow3(t - 1f) + BackOvershoot * Pow2(t - 1f);
                }
            case Ease.InOutBack:
                {
                    // The larger overshoot, about 2.595, makes up for each half being scaled down:
                    // at t = 0.25 the result is about -0.1.
                    const float c2 = BackOvershoot * 1.525f;
                    return t < 0.5f
                        ? Pow2(2f * t) * ((c2 + 1f) * 2f * t - c2) / 2f
                        : (Pow2(2f * t - 2f) * ((c2 + 1f) * (t * 2f - 2f) + c2) + 2f) / 2f;
                }
            case Ease.InElastic:
                // The offset 10.75 puts the sine at -1 when t = 1, so the negated product ends on
                // 1 while the power term makes the swings grow.
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * ElasticPeriod);
            case Ease.OutElastic:
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticPeriod) + 1f;
            case Ease.InOutElastic:
                {
                    // With this factor the sine is -1 at t = 0.5, where the first branch tends to
                    // 0.5 and the second gives 1 - 0.5, so the halves join without a jump.
                    const float c5 = 2f * MathF.PI / 4.5f;
                    return t < 0.5f
                        ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * c5)) / 2f
                        : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * c5) / 2f + 1f;
                }
            case Ease.InBounce:
                return 1f - OutBounce(1f - t);
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            // An undefined Ease value, such as one cast from an int, behaves as Linear.
            default:
                return t;
        }
    }

    /// <summary>
    /// Radians per unit of t * 10, so one full swing takes 3 units, or 0.3 of the tween's time.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;

    private static float Pow2(float x) => x * x;

    private static float Pow3(float x) => x * x * x;

    /// <summary>
    /// Four parabolas in a row, each touching 1 where it meets the next. The later ones dip to
    /// 0.75, 0.9375 and 0.984375, so the bounces get smaller.
    /// </summary>
    private static float OutBounce(float t)
    {
        // Equal to d1 squared, which makes the first parabola reach exactly 1 at t = 1 / d1.
        // Changing one constant without the other would open gaps between the pieces.
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1)
            return n1 * t * t;
        if (t < 2f / d1)
        {
            // Shifts t so that the parabola's low point lies midway through this piece. For t =
            // 0.5 the shifted value is about -0.045, and the result is 0.0156 + 0.75, about 0.766.
            t -= 1.5f / d1;
            return n1 * t * t + 0.75f;
        }
        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return n1 * t * t + 0.9375f;
        }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
