namespace CaseSpa.Engine;

/// <summary>
/// Colours along 0 … 1, blended linearly between keys and held beyond the first and last. Fixed at
/// construction, so that systems can share one.
/// </summary>
public sealed class Gradient
{
    private readonly (float Time, Color Color)[] _keys;

    public Gradient(params (float Time, Color Color)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        }

        _keys = SortedByTime(keys);
    }

    public IReadOnlyList<(float Time, Color Color)> Keys => _keys;

    /// <summary>From <paramref name="from"/> at 0 to <paramref name="to"/> at 1.</summary>
    public static Gradient Between(Color from, Color to) => new((0f, from), (1f, to));

    /// <summary>White, fading in over the first <paramref name="fadeIn"/> and out over the last <paramref name="fadeOut"/> of the life.</summary>
    public static Gradient FadeInOut(float fadeIn, float fadeOut) =>
        new((0f, Color.White.WithAlpha(fadeIn > 0f ? 0f : 1f)), (fadeIn, Color.White), (1f - fadeOut, Color.White), (1f, Color.White.WithAlpha(fadeOut > 0f ? 0f : 1f)));

    // A stable insertion sort in the order the framework's comparer gives (keys sharing a time keep
    // theirs, so a hard edge stays where it was put), not LINQ: its sorter over this tuple was some
    // 22 methods compiled in the spa scene's first frame, which builds the first gradients of a run.
    private static (float Time, Color Color)[] SortedByTime((float Time, Color Color)[] keys)
    {
        var sorted = ((float Time, Color Color)[])keys.Clone();
        for (var i = 1; i < sorted.Length; i++)
        {
            var key = sorted[i];
            var j = i - 1;
            while (j >= 0 && sorted[j].Time.CompareTo(key.Time) > 0)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }

            sorted[j + 1] = key;
        }

        return sorted;
    }

    public Color Evaluate(float t)
    {
        var keys = _keys;
        if (t <= keys[0].Time)
        {
            return keys[0].Color;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var (t0, c0) = keys[i - 1];
                var (t1, c1) = keys[i];
                return t1 > t0 ? Color.Lerp(c0, c1, (t - t0) / (t1 - t0)) : c1;
            }
        }

        return keys[^1].Color;
    }
}
