/*
 * Checks the seeded random source: sequences that repeat, the ends of its ranges, and the
 * RandomSource facade that draws from the current context. Sequences are compared between
 * generators of equal seed and not with fixed numbers, so the tests do not tie down the algorithm.
 */
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Services;

public sealed class GameRandomTests
{
    /// <summary>
    /// Alternates 25 integer and 25 float draws from one generator, so a match covers both kinds
    /// and their order; the integers are widened to float.
    /// </summary>
    private static List<float> Draw(GameRandom random) =>
        [.. Enumerable.Range(0, 50).Select(i => i % 2 == 0 ? random.Range(0, 1000) : random.Range(-1f, 1f))];

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_reseeding_starts_it_again()
    {
        var a = new GameRandom(7);
        var first = Draw(a);
        var b = new GameRandom(7);

        Assert.Equal(first, Draw(b));
        Assert.NotEqual(first, Draw(new GameRandom(8)));
        // The generator has already drawn 50 values, so the match below shows that Reseed goes
        // back to the start of the sequence.
        a.Reseed(7);
        Assert.Equal(first, Draw(a));
        Assert.Equal(7, a.Seed);
    }

    [Fact]
    public void Contexts_that_nobody_reseeds_make_the_same_choices_as_each_other()
    {
        // Particle systems and the director draw from the context's source: an unseeded test
        // that drew from a fresh random seed would pass or fail by chance.
        Assert.Equal(Draw(new EngineContext().Random), Draw(new EngineContext().Random));
        Assert.Equal(EngineContext.DefaultSeed, new EngineContext().Random.Seed);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, -2)]
    [InlineData(10, 11)]
    public void Integer_ranges_cover_every_value_from_min_up_to_but_not_including_max(int min, int max)
    {
        // The fixed seed makes the 2000 draws the same on each run. Set equality catches a value
        // that is missed as well as max itself: for -5 and -2 the set is -5, -4, -3.
        var random = new GameRandom(1);
        var seen = Enumerable.Range(0, 2000).Select(_ => random.Range(min, max)).ToHashSet();

        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    /// <summary>
    /// Covers max equal to min and max below min; neither may throw.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_integer_range_gives_its_minimum(int min, int max) =>
        Assert.Equal(min, new GameRandom(3).Range(min, max));

    [Fact]
    public void Float_ranges_stay_within_both_ends_even_when_given_backwards()
    {
        var random = new GameRandom(11);
        for (var i = 0; i < 5000; i++)
        {
            // InRange includes both ends, so a draw of exactly 2 or 3 passes too.
            Assert.InRange(random.Range(2f, 3f), 2f, 3f);
            Assert.InRange(random.Range(3f, 2f), 2f, 3f);
            Assert.InRange(random.Value, 0f, 1f);
        }

        Assert.Equal(4f, random.Range(4f, 4f));
    }

    [Fact]
    public void The_facade_draws_from_the_current_contexts_source()
    {
        using var scope = new ServiceTestScope();
        RandomSource.Reseed(99);
        var fromFacade = new[] { RandomSource.Range(0, 100), RandomSource.Range(0, 100) };

        // A separate generator with the same seed must give the facade's two values in the same
        // order.
        var same = new GameRandom(99);
        Assert.Equal(new[] { same.Range(0, 100), same.Range(0, 100) }, fromFacade);
        Assert.Equal(99, scope.Context.Random.Seed);
    }
}
