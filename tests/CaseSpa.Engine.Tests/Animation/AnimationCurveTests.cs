using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests;

public class AnimationCurveTests
{
    private static readonly AnimationCurve Polyline = new(new Keyframe(0f, 1f), new Keyframe(0.5f, 3f), new Keyframe(1f, 2f));

    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 2f)]
    [InlineData(0.5f, 3f)]
    [InlineData(0.75f, 2.5f)]
    [InlineData(1f, 2f)]
    [InlineData(9f, 2f)]
    public void Linear_keys_make_a_polyline_held_beyond_its_ends(float time, float expected)
    {
        Assert.Equal(expected, Polyline.Evaluate(time), 5);
    }

    [Fact]
    public void Smooth_keys_pass_through_every_key_bend_without_corners_and_settle_at_the_ends()
    {
        var curve = AnimationCurve.Smooth((0f, 1f), (0.08f, 0.9f), (0.17f, 1.05f), (0.25f, 1f));

        foreach (var key in curve.Keys)
        {
            Assert.Equal(key.Value, curve.Evaluate(key.Time));
        }

        // No corner at an inner key: the slopes just before and after agree.
        const float h = 1e-3f;
        var before = (curve.Evaluate(0.17f) - curve.Evaluate(0.17f - h)) / h;
        var after = (curve.Evaluate(0.17f + h) - curve.Evaluate(0.17f)) / h;
        Assert.Equal(before, after, tolerance: 0.1);

        // Flat at the last key, so the press ends at rest rather than snapping.
        Assert.Equal(0.0, (curve.Evaluate(0.25f) - curve.Evaluate(0.25f - h)) / h, tolerance: 0.1);
        Assert.Equal(curve.Evaluate(0.25f), curve.Evaluate(1f));
        // Peaks and dips are the extremes: nothing beyond 0.9 … 1.05.
        for (var t = 0f; t <= 0.25f; t += 0.001f)
        {
            Assert.InRange(curve.Evaluate(t), 0.9f, 1.05f);
        }
    }

    [Fact]
    public void Keys_are_sorted_and_bad_keys_are_refused()
    {
        var curve = new AnimationCurve(new Keyframe(1f, 5f), new Keyframe(0f, 3f));
        Assert.Equal(4f, curve.Evaluate(0.5f), 5);
        Assert.Equal(1f, curve.Duration);

        // A shuffled handful comes out in time order, values with their times, the caller's array as given.
        Keyframe[] given = [new(3f, 30f), new(0f, 0f), new(4f, 40f), new(1f, 10f), new(2f, 20f)];
        var shuffled = new AnimationCurve(given);
        Assert.Equal([0f, 1f, 2f, 3f, 4f], shuffled.Keys.Select(k => k.Time));
        Assert.Equal([0f, 10f, 20f, 30f, 40f], shuffled.Keys.Select(k => k.Value));
        Assert.Equal(3f, given[0].Time);

        Assert.Throws<ArgumentException>(() => new AnimationCurve());
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0f, 2f)));
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(float.NaN, 1f)));
    }
}
