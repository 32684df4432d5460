using System.Numerics;
using CaseSpa.Game.Paint;

namespace CaseSpa.Game.Tests.Paint;

/// <summary>
/// The point list on its own against the plain scan, on sets the game never makes but the list must
/// still get right: points spread so far apart that the grid must coarsen, points that are not
/// finite, centres far off the grid, a radius that changes between queries, and points added while
/// the grid is in use.
/// </summary>
public class CheckPointListTests
{
    public static TheoryData<int, string> Cases => new()
    {
        { 1, "clustered" },
        { 2, "spread" },
        { 3, "odd values" },
        { 4, "one spot" },
        { 5, "clustered" },
        { 6, "spread" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Removes_exactly_what_the_plain_scan_removes_in_the_same_order(int seed, string kind)
    {
        var random = new Random(seed);
        Vector2 Point() => kind switch
        {
            "spread" => new Vector2((float)(random.NextDouble() * 2e6) - 1e6f, MathF.Round((float)random.NextDouble() * 4f, 1)),
            "odd values" => random.Next(10) switch
            {
                0 => new Vector2(float.NaN, 1f),
                1 => new Vector2(float.PositiveInfinity, 0f),
                2 => new Vector2(0.5f, float.NegativeInfinity),
                3 => new Vector2(-0f, 0f),
                _ => new Vector2((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f),
            },
            "one spot" => new Vector2(1.25f, -2.5f),
            _ => new Vector2(MathF.Round((float)random.NextDouble() * 4f, 1), MathF.Round((float)random.NextDouble() * 4f, 1)),
        };

        float Radius() => random.Next(6) switch
        {
            0 => 0f,
            1 => float.PositiveInfinity,
            2 => 0.35f,
            3 => 1e-7f,
            _ => (float)random.NextDouble() * 0.6f,
        };

        Vector2 Centre() => random.Next(8) switch
        {
            0 => new Vector2(float.NaN, 0f),
            1 => new Vector2(1e30f, -1e30f),
            2 => Point(),
            _ => new Vector2((float)(random.NextDouble() * 5) - 0.5f, (float)(random.NextDouble() * 5) - 0.5f),
        };

        var start = Enumerable.Range(0, 600).Select(_ => Point()).ToList();
        var list = new CheckPointList(start);
        var reference = new List<Vector2>(start);
        var taken = new CheckPointList();
        var referenceTaken = new List<Vector2>();
        var radius = 0.3f;
        for (var op = 0; op < 400; op++)
        {
            switch (random.Next(10))
            {
                case 0:
                    var p = Point();
                    list.Add(p);
                    reference.Add(p);
                    break;
                case 1:
                    radius = Radius();
                    break;
                case 2:
                    // Reading by index packs the list and drops the grid.
                    if (list.Count > 0)
                    {
                        var i = random.Next(list.Count);
                        Assert.Equal(reference[i], list[i]);
                    }

                    break;
                default:
                    var c = Centre();
                    var keep = random.Next(3) == 0;
                    var expected = LinearCheckPointScan.RemoveWithin(reference, c, radius, keep ? referenceTaken : null);
                    Assert.Equal(expected, list.RemoveWithin(c, radius, keep ? taken : null));
                    break;
            }

            Assert.Equal(reference.Count, list.Count);
            Assert.Equal(reference, list.ToList());
            Assert.Equal(referenceTaken, taken.ToList());
        }

        Assert.True(reference.Count < start.Count + 40, "queries removed points");
    }
}
