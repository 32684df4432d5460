/*
 * Checks that Gradient sorts its keys by time and blends between neighbours, with two keys at one
 * time forming a hard edge.
 */
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests;

public class GradientTests
{
    [Fact]
    public void Keys_come_in_time_order_and_keys_sharing_a_time_keep_their_order_for_a_hard_edge()
    {
        (float, Color)[] given = [(1f, Color.Blue), (0.5f, Color.Red), (0f, Color.Black), (0.5f, Color.Green)];
        var gradient = new Gradient(given);

        Assert.Equal([0f, 0.5f, 0.5f, 1f], gradient.Keys.Select(k => k.Time));
        Assert.Equal([Color.Black, Color.Red, Color.Green, Color.Blue], gradient.Keys.Select(k => k.Color));
        // Red closes the first half and green opens the second, so neither blend contains the
        // other's colour.
        Assert.Equal(Color.Lerp(Color.Black, Color.Red, 0.5f), gradient.Evaluate(0.25f));
        Assert.Equal(Color.Lerp(Color.Green, Color.Blue, 0.5f), gradient.Evaluate(0.75f));
        // The caller's array must keep its order; sorting it in place would put time 0 first.
        Assert.Equal(1f, given[0].Item1);
    }
}
