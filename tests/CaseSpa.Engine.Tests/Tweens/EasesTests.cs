/*
 * Checks Eases.Evaluate, the function that turns linear progress from 0 to 1 into eased progress.
 * One theory compares curves at a quarter, a half and three quarters with double-precision
 * references from Cases, a second test covers the end points and out-of-range input for the whole
 * Ease enum, and a third measures the overshoot of the back curve. Evaluate is called directly
 * with a curve and a progress value, so no runner or clock is needed.
 */
using CaseSpa.Engine;

// Not ".Tweens": that namespace would hide the engine's Tweens class in these files.
namespace CaseSpa.Engine.Tests;

public class EasesTests
{
    private const double C1 = 1.70158;
    /// <summary>
    /// Used in the InOutBack rows only, where each half of the curve has its own, larger overshoot
    /// constant.
    /// </summary>
    private const double C2 = C1 * 1.525;
    /// <summary>
    /// One more than C1, so that C3·t³ − C1·t² comes to exactly 1 at t = 1.
    /// </summary>
    private const double C3 = C1 + 1;
    /// <summary>
    /// Angular step of the InElastic and OutElastic rows. OutElastic at 0.25 needs sin(1.75 · C4),
    /// which is sin 210° = −0.5, so 2^−2.5 times that gives the short form 1 − 2^−3.5 in its row.
    /// </summary>
    private const double C4 = 2 * Math.PI / 3;
    /// <summary>
    /// Angular step of the InOutElastic rows. At 0.5 the angle is −1.125 · C5 = −90°, so the row
    /// comes to −1/2 + 1 = 0.5.
    /// </summary>
    private const double C5 = 2 * Math.PI / 4.5;

    // References written out from the textbook formulas in double precision, independently of the
    // engine's float code; the bounce values are the well-known exact fractions of its parabolas.
    public static TheoryData<Ease, double, double> Cases => new()
    {
        { Ease.Linear, 0.25, 0.25 },
        { Ease.Linear, 0.5, 0.5 },
        { Ease.Linear, 0.75, 0.75 },
        { Ease.InQuad, 0.25, 0.0625 },
        { Ease.InQuad, 0.5, 0.25 },
        { Ease.InQuad, 0.75, 0.5625 },
        { Ease.OutQuad, 0.25, 0.4375 },
        { Ease.OutQuad, 0.5, 0.75 },
        { Ease.OutQuad, 0.75, 0.9375 },
        { Ease.InOutQuad, 0.25, 0.125 },
        { Ease.InOutQuad, 0.5, 0.5 },
        { Ease.InOutQuad, 0.75, 0.875 },
        { Ease.InBack, 0.25, (C3 * Math.Pow(0.25, 3)) - (C1 * Math.Pow(0.25, 2)) },
        { Ease.InBack, 0.5, (C3 * Math.Pow(0.5, 3)) - (C1 * Math.Pow(0.5, 2)) },
        { Ease.InBack, 0.75, (C3 * Math.Pow(0.75, 3)) - (C1 * Math.Pow(0.75, 2)) },
        { Ease.OutBack, 0.25, 1 + (C3 * Math.Pow(-0.75, 3)) + (C1 * Math.Pow(-0.75, 2)) },
        { Ease.OutBack, 0.5, 1 + (C3 * Math.Pow(-0.5, 3)) + (C1 * Math.Pow(-0.5, 2)) },
        { Ease.OutBack, 0.75, 1 + (C3 * Math.Pow(-0.25, 3)) + (C1 * Math.Pow(-0.25, 2)) },
        { Ease.InOutBack, 0.25, Math.Pow(0.5, 2) * (((C2 + 1) * 0.5) - C2) / 2 },
        { Ease.InOutBack, 0.5, 0.5 },
        { Ease.InOutBack, 0.75, ((Math.Pow(-0.5, 2) * (((C2 + 1) * -0.5) + C2)) + 2) / 2 },
        { Ease.OutBounce, 0.25, 0.47265625 },
        { Ease.OutBounce, 0.5, 0.765625 },
        { Ease.OutBounce, 0.75, 0.97265625 },
        { Ease.InBounce, 0.25, 1 - 0.97265625 },
        { Ease.InBounce, 0.5, 1 - 0.765625 },
        { Ease.InBounce, 0.75, 1 - 0.47265625 },
        { Ease.InOutBounce, 0.25, (1 - 0.765625) / 2 },
        { Ease.InOutBounce, 0.5, 0.5 },
        { Ease.InOutBounce, 0.75, (1 + 0.765625) / 2 },
        { Ease.InElastic, 0.25, -Math.Pow(2, -7.5) * Math.Sin(-8.25 * C4) },
        { Ease.InElastic, 0.5, -Math.Pow(2, -5) * Math.Sin(-5.75 * C4) },
        { Ease.InElastic, 0.75, -Math.Pow(2, -2.5) * Math.Sin(-3.25 * C4) },
        { Ease.OutElastic, 0.25, 1 - Math.Pow(2, -3.5) },
        { Ease.OutElastic, 0.5, (Math.Pow(2, -5) * Math.Sin(4.25 * C4)) + 1 },
        { Ease.OutElastic, 0.75, (Math.Pow(2, -7.5) * Math.Sin(6.75 * C4)) + 1 },
        { Ease.InOutElastic, 0.25, -Math.Pow(2, -5) * Math.Sin(-6.125 * C5) / 2 },
        { Ease.InOutElastic, 0.5, (Math.Sin(-1.125 * C5) / 2) + 1 },
        { Ease.InOutElastic, 0.75, (Math.Pow(2, -5) * Math.Sin(3.875 * C5) / 2) + 1 },
    };

    /// <summary>
    /// The sample points 0.25, 0.5 and 0.75 are exact in binary, so the cast to float loses nothing
    /// and the 1e-5 tolerance only has to absorb the engine's float arithmetic.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Curves_match_the_standard_formulas(Ease ease, double t, double expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, (float)t), 1e-5);

    [Fact]
    public void Every_curve_starts_at_exactly_0_and_ends_at_exactly_1_and_clamps_outside()
    {
        // Going through the enum means a newly added curve is held to these rules without a new
        // row.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // Compared without tolerance: a tween can only land precisely on its target if the
            // curve returns exactly 1 at the end.
            Assert.Equal(0f, Eases.Evaluate(ease, 0f));
            Assert.Equal(1f, Eases.Evaluate(ease, 1f));
            Assert.Equal(0f, Eases.Evaluate(ease, -3f));
            Assert.Equal(1f, Eases.Evaluate(ease, 7f));
            // NaN fails every ordered comparison and Math.Clamp passes it on, so it needs its own
            // handling to come out as 0.
            Assert.Equal(0f, Eases.Evaluate(ease, float.NaN));
        }
    }

    [Fact]
    public void Back_overshoots_past_the_target_by_the_known_amount()
    {
        // 1.70158 is the overshoot that makes the back curve go 10 % past its target; a wrong constant shows here.
        var peak = Enumerable.Range(0, 1001).Max(i => Eases.Evaluate(Ease.OutBack, i / 1000f));
        // The peak lies near t = 0.58, where 1 + 4·C1³ / (27·C3²) is about 1.1; steps of 0.001
        // come close enough to it for three decimals.
        Assert.Equal(1.1, peak, 3);
    }
}
