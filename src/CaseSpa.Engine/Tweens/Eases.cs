/*
 * Turns linear progress into eased progress with pure static arithmetic, so calls share no mutable
 * state. Evaluate is the entry point: it bounds t, then computes the short formulas inline and
 * hands the longer ones to private helpers. Those helpers rely on t already being within 0 to 1.
 * The in and in-out bounces are built from OutBounce by mirroring and halving.
 */
namespace CaseSpa.Engine;

/// <summary>Evaluates the <see cref="Ease"/> curves: 0 at t = 0, 1 at t = 1, possibly overshooting between.</summary>
public static class Eases
{
    /// <summary>
    /// Makes InBack dip to about -0.1 near t = 0.42, and OutBack peak at about 1.1.
    /// </summary>
    public const float BackOvershoot = 1.70158f;

    // The in-out back curve is steeper on each half, so the overshoot is scaled to keep its size.
    private const float InOutBackOvershoot = BackOvershoot * 1.525f;
    /// <summary>
    /// An angular factor applied to 10t, so one full swing takes 0.3 of t.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float InOutElasticPeriod = 2f * MathF.PI / 4.5f;

    /// <summary>The eased value of <paramref name="t"/>, which is clamped to 0 … 1 (NaN reads as 0).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Math.Clamp returns NaN for NaN, so it has to be replaced first.
        t = float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
        // An undefined Ease value falls through to linear instead of throwing.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - ((1f - t) * (1f - t)),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - (Square((-2f * t) + 2f) / 2f),
            Ease.InBack => ((BackOvershoot + 1f) * t * t * t) - (BackOvershoot * t * t),
            Ease.OutBack => OutBack(t),
            Ease.InOutBack => InOutBack(t),
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - (2f * t))) / 2f : (1f + OutBounce((2f * t) - 1f)) / 2f,
            Ease.InElastic => InElastic(t),
            Ease.OutElastic => OutElastic(t),
            Ease.InOutElastic => InOutElastic(t),
            _ => t,
        };
    }

    private static float Square(float x) => x * x;

    private static float OutBack(float t)
    {
        var u = t - 1f;
        return 1f + ((BackOvershoot + 1f) * u * u * u) + (BackOvershoot * u * u);
    }

    private static float InOutBack(float t)
    {
        const float c = InOutBackOvershoot;
        if (t < 0.5f)
        {
            var u = 2f * t;
            return u * u * (((c + 1f) * u) - c) / 2f;
        }

        // Runs from -1 to 0; at t = 0.5 both halves give 0.5, so the curve has no jump.
        var v = (2f * t) - 2f;
        return ((v * v * (((c + 1f) * v) + c)) + 2f) / 2f;
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        // Since n equals d squared, each arc reaches exactly 1 at its breakpoints: here n * (1 /
        // d)² = 1, and next 0.25 + 0.75 = 1. Changing one constant alone makes the curve jump.
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }

    // The elastic curves are only approximately 0 and 1 at their ends, so the ends are pinned.
    private static float InElastic(float t) =>
        t <= 0f ? 0f : t >= 1f ? 1f : -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((10f * t) - 10.75f) * ElasticPeriod);

    private static float OutElastic(float t) =>
        t <= 0f ? 0f : t >= 1f ? 1f : (MathF.Pow(2f, -10f * t) * MathF.Sin(((10f * t) - 0.75f) * ElasticPeriod)) + 1f;

    private static float InOutElastic(float t)
    {
        if (t <= 0f || t >= 1f)
        {
            return t <= 0f ? 0f : 1f;
        }

        // At t = 0.5 the sine is -1 and the power 1, so both branches meet at 0.5.
        var s = MathF.Sin(((20f * t) - 11.125f) * InOutElasticPeriod);
        return t < 0.5f
            ? -(MathF.Pow(2f, (20f * t) - 10f) * s) / 2f
            : (MathF.Pow(2f, (-20f * t) + 10f) * s / 2f) + 1f;
    }
}
