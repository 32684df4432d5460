/*
 * Holds no generator of its own: each call looks up the current context again, so draws and
 * reseeds go to whichever game is current at that moment.
 */
namespace CaseSpa.Engine;

/// <summary>The random source of the current game (<see cref="EngineContext.Current"/>).</summary>
public static class RandomSource
{
    public static int Range(int minInclusive, int maxExclusive) => EngineContext.Current.Random.Range(minInclusive, maxExclusive);

    public static float Range(float min, float max) => EngineContext.Current.Random.Range(min, max);

    public static float Value => EngineContext.Current.Random.Value;

    public static void Reseed(int seed) => EngineContext.Current.Random.Reseed(seed);
}
