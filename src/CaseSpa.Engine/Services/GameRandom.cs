namespace CaseSpa.Engine;

/// <summary>
/// The game's random source. It remembers its seed, so that a run can be repeated, and tests
/// reseed it to get the same choices every time.
/// </summary>
public sealed class GameRandom
{
    private Random _random;

    /// <summary>A source with a seed of its own choosing (see <see cref="Seed"/>).</summary>
    public GameRandom()
        : this(System.Random.Shared.Next())
    {
    }

    public GameRandom(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; private set; }

    /// <summary>Starts the sequence again from <paramref name="seed"/>.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>An integer in [min, max); <paramref name="minInclusive"/> when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A number between <paramref name="min"/> and <paramref name="max"/>, both ends included.</summary>
    public float Range(float min, float max)
    {
        var value = min + ((max - min) * Value);
        var low = Math.Min(min, max);
        var high = Math.Max(min, max);
        return Math.Clamp(value, low, high);
    }

    /// <summary>A number in [0, 1], both ends included.</summary>
    public float Value => (float)(_random.Next() / (double)(int.MaxValue - 1));
}
