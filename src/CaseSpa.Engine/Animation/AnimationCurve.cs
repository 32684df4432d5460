namespace CaseSpa.Engine;

/// <summary>
/// A value over time through keys, passing exactly through each. Before the first key it holds the
/// first value, after the last the last value. Between two keys it is a cubic Hermite segment whose
/// end slopes come from the keys' <see cref="KeyInterpolation"/>, so a segment between two linear
/// keys is a straight line. The keys are fixed at construction, so clips and particle systems can
/// share a curve.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;
    private readonly float[] _inSlopes;
    private readonly float[] _outSlopes;

    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }

        foreach (var k in keys)
        {
            if (!float.IsFinite(k.Time) || !float.IsFinite(k.Value))
            {
                throw new ArgumentException($"Key ({k.Time}, {k.Value}) is not a finite number.", nameof(keys));
            }
        }

        _keys = SortedByTime(keys);
        for (var i = 1; i < _keys.Length; i++)
        {
            if (_keys[i].Time == _keys[i - 1].Time)
            {
                throw new ArgumentException($"Two keys share the time {_keys[i].Time}.", nameof(keys));
            }
        }

        (_inSlopes, _outSlopes) = Slopes(_keys);
    }

    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>The time of the last key.</summary>
    public float Duration => _keys[^1].Time;

    /// <summary>A constant value.</summary>
    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value));

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) => new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>Smooth keys at the given (time, value) pairs.</summary>
    public static AnimationCurve Smooth(params (float Time, float Value)[] points) =>
        new(SmoothKeys(points));

    // Plain loops rather than LINQ over keyframes: the framework's sorter and select iterator over
    // this struct are compiled on first use, some 25 methods (3 ms) in the first frame of the menu,
    // which builds the first curves of a run. A curve has a handful of keys.
    private static Keyframe[] SortedByTime(Keyframe[] keys)
    {
        var sorted = (Keyframe[])keys.Clone();
        for (var i = 1; i < sorted.Length; i++)
        {
            var key = sorted[i];
            var j = i - 1;
            while (j >= 0 && sorted[j].Time > key.Time)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }

            sorted[j + 1] = key;
        }

        return sorted;
    }

    private static Keyframe[] SmoothKeys((float Time, float Value)[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var keys = new Keyframe[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            keys[i] = new Keyframe(points[i].Time, points[i].Value, KeyInterpolation.Smooth);
        }

        return keys;
    }

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time || keys.Length == 1)
        {
            return keys[0].Value;
        }

        if (time >= keys[^1].Time)
        {
            return keys[^1].Value;
        }

        var i = Segment(time);
        var a = keys[i];
        var b = keys[i + 1];
        var dt = b.Time - a.Time;
        var s = (time - a.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = (2 * s3) - (3 * s2) + 1;
        var h10 = s3 - (2 * s2) + s;
        var h01 = (-2 * s3) + (3 * s2);
        var h11 = s3 - s2;
        return (h00 * a.Value) + (h10 * dt * _outSlopes[i]) + (h01 * b.Value) + (h11 * dt * _inSlopes[i + 1]);
    }

    private int Segment(float time)
    {
        // Binary search for the last key at or before the time.
        int lo = 0, hi = _keys.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    private static (float[] In, float[] Out) Slopes(Keyframe[] keys)
    {
        var n = keys.Length;
        var inSlopes = new float[n];
        var outSlopes = new float[n];
        for (var i = 0; i < n; i++)
        {
            var before = i > 0 ? Slope(keys[i - 1], keys[i]) : 0f;
            var after = i < n - 1 ? Slope(keys[i], keys[i + 1]) : 0f;
            if (keys[i].Interpolation == KeyInterpolation.Linear)
            {
                inSlopes[i] = before;
                outSlopes[i] = after;
            }
            else if (i == 0 || i == n - 1)
            {
                // Ends of a smooth curve settle rather than overshoot.
                inSlopes[i] = 0f;
                outSlopes[i] = 0f;
            }
            else
            {
                // A peak or a dip stays flat, so a smooth curve never overshoots its extreme keys.
                var through = before * after <= 0f ? 0f : Slope(keys[i - 1], keys[i + 1]);
                inSlopes[i] = through;
                outSlopes[i] = through;
            }
        }

        return (inSlopes, outSlopes);
    }

    private static float Slope(Keyframe a, Keyframe b) => (b.Value - a.Value) / (b.Time - a.Time);
}
