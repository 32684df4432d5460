/*
 * Measures how far apart the offered colours look, by turning each into linear light, applying a
 * vision matrix and converting the result to L*a*b*. One test takes the closest pair under each
 * kind of vision, the other the hue angle between neighbours under normal vision. Simulate must
 * come before Lab, which expects linear RGB.
 */
using CaseSpa.Engine;
using CaseSpa.Game.Layouts;

namespace CaseSpa.Game.Tests.Layouts;

/// <summary>
/// The nine colours offered for spraying, compared as people see them: CIE L*a*b* distances
/// (76) between every two, with normal vision and through the dichromat simulations of Viénot,
/// Brettel and Mollon (protanopia, deuteranopia) and Brettel's tritanopia, in linear RGB.
/// </summary>
public class PaletteTests
{
    /// <summary>
    /// Each matrix is applied row by row to linear RGB. Every row adds up to 1, so white and greys
    /// stay as they are; two equal rows make two channels come out the same, which is where the
    /// colours collapse.
    /// </summary>
    private static readonly Dictionary<string, double[,]> Vision = new()
    {
        ["normal"] = new double[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } },
        ["protanopia"] = new double[,] { { 0.11238, 0.88762, 0 }, { 0.11238, 0.88762, 0 }, { 0.00401, -0.00401, 1 } },
        ["deuteranopia"] = new double[,] { { 0.29275, 0.70725, 0 }, { 0.29275, 0.70725, 0 }, { -0.02234, 0.02234, 1 } },
        ["tritanopia"] = new double[,] { { 1, 0.1273989, -0.1273989 }, { 0, 0.8739093, 0.1260907 }, { 0, 0.8739093, 0.1260907 } },
    };

    [Theory]
    // Around 20 is a difference seen at a glance; blue-yellow blindness squeezes every palette more.
    [InlineData("normal", 20)]
    [InlineData("protanopia", 15)]
    [InlineData("deuteranopia", 15)]
    [InlineData("tritanopia", 9)]
    public void Any_two_offered_colours_are_told_apart_at_a_glance(string vision, double least)
    {
        // Entry 0 of the palette is not among the offered colours.
        var offered = SpaSceneLayout.Palette.Skip(1).ToArray();
        Assert.Equal(9, offered.Length);
        var seen = offered.Select(c => Lab(Simulate(c, Vision[vision]))).ToArray();
        var closest = (Distance: double.MaxValue, A: 0, B: 0);
        for (var i = 0; i < seen.Length; i++)
        {
            for (var j = i + 1; j < seen.Length; j++)
            {
                var d = Math.Sqrt(seen[i].Zip(seen[j], (a, b) => (a - b) * (a - b)).Sum());
                if (d < closest.Distance)
                {
                    // Adding 1 makes up for the skipped entry, so the failure message names
                    // indices of Palette itself.
                    closest = (d, i + 1, j + 1);
                }
            }
        }

        Assert.True(closest.Distance >= least, $"{vision}: entries {closest.A} and {closest.B} are only {closest.Distance:0.0} apart");
    }

    [Fact]
    public void Neighbours_in_the_palette_differ_in_hue()
    {
        var offered = SpaSceneLayout.Palette.Skip(1).Select(c => Lab(Simulate(c, Vision["normal"]))).ToArray();
        for (var i = 0; i + 1 < offered.Length; i++)
        {
            // The hue is the angle of the a* and b* parts; lightness, at index 0, plays no role.
            var h1 = Math.Atan2(offered[i][2], offered[i][1]);
            var h2 = Math.Atan2(offered[i + 1][2], offered[i + 1][1]);
            // The remainder takes the short way round the circle: hues of 170 and -170 degrees
            // differ by 340, which becomes -20 and so a turn of 20.
            var turn = Math.Abs(Math.IEEERemainder(h1 - h2, 2 * Math.PI)) * 180 / Math.PI;
            Assert.True(turn > 30, $"entries {i + 1} and {i + 2} lie {turn:0} degrees of hue apart");
        }
    }

    private static double[] Simulate(Color c, double[,] m)
    {
        double[] l = [Linear(c.R), Linear(c.G), Linear(c.B)];
        // The clamp is needed because some weights are negative: pure green under protanopia gives
        // a blue of -0.00401, which becomes 0.
        return [.. Enumerable.Range(0, 3).Select(i => Math.Clamp((m[i, 0] * l[0]) + (m[i, 1] * l[1]) + (m[i, 2] * l[2]), 0, 1))];
    }

    private static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    // Linear sRGB → XYZ (D65) → L*a*b*.
    private static double[] Lab(double[] rgb)
    {
        var x = ((0.4124 * rgb[0]) + (0.3576 * rgb[1]) + (0.1805 * rgb[2])) / 0.95047;
        var y = (0.2126 * rgb[0]) + (0.7152 * rgb[1]) + (0.0722 * rgb[2]);
        var z = ((0.0193 * rgb[0]) + (0.1192 * rgb[1]) + (0.9505 * rgb[2])) / 1.08883;
        // Above the threshold this is a cube root, below it a straight line. White gives about 1
        // for x, y and z, and so a lightness of 100 with a* and b* near 0.
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : (7.787 * t) + (16.0 / 116);
        return [(116 * F(y)) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z))];
    }
}
