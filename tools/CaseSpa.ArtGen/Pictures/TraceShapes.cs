using SkiaSharp;
using static CaseSpa.ArtGen.Pictures.Ink;

namespace CaseSpa.ArtGen.Pictures;

/// <summary>
/// The friendly shapes of the tracing page, in the order they are traced. Curves are sampled
/// finely so that the brush, which goes straight from point to point, still rides a smooth line.
/// </summary>
internal static class TraceShapes
{
    public const int Box = 220;

    public static IReadOnlyList<TraceShape> All { get; } =
    [
        new("Star", Box, StarLine(), true, Hex(0xFFD84A), Hex(0xFF9A3C), false),
        new("Heart", Box, HeartLine(), true, Hex(0xFF6FA8), Hex(0xE8408A), false),
        new("Sun", Box, CircleLine(), true, Hex(0xFFB23E), Hex(0xFF7A45), true),
        new("Wave", Box, WaveLine(), false, Hex(0x4FD2F0), Hex(0x3D8BFF), true),
        new("House", 240, HouseLine(), true, Hex(0xFF8A5C), Hex(0xA66CFF), false),
    ];

    private static List<SKPoint> StarLine()
    {
        const float c = Box / 2f;
        var points = new List<SKPoint>();
        for (int i = 0; i <= 10; i++)
        {
            float radius = i % 2 == 0 ? 96f : 40f;
            double angle = (-90 + (i * 36.0)) * Math.PI / 180.0;
            points.Add(new SKPoint(c + (float)(Math.Cos(angle) * radius), c + 8 + (float)(Math.Sin(angle) * radius)));
        }

        return points;
    }

    private static List<SKPoint> HeartLine()
    {
        // The classic heart curve, from the dip at the top, round the left lobe to the tip and back.
        const float c = Box / 2f;
        var points = new List<SKPoint>();
        const int steps = 96;
        for (int i = 0; i <= steps; i++)
        {
            double t = -i * 2 * Math.PI / steps;
            double x = 16 * Math.Pow(Math.Sin(t), 3);
            double y = (13 * Math.Cos(t)) - (5 * Math.Cos(2 * t)) - (2 * Math.Cos(3 * t)) - Math.Cos(4 * t);
            points.Add(new SKPoint(c + (float)(x * 5.6), c - 6 - (float)(y * 5.6)));
        }

        return points;
    }

    private static List<SKPoint> CircleLine()
    {
        const float c = Box / 2f;
        var points = new List<SKPoint>();
        const int steps = 72;
        for (int i = 0; i <= steps; i++)
        {
            double a = (-90 + (i * 360.0 / steps)) * Math.PI / 180.0;
            points.Add(new SKPoint(c + (float)(Math.Cos(a) * 78), c + (float)(Math.Sin(a) * 78)));
        }

        return points;
    }

    private static List<SKPoint> WaveLine()
    {
        var points = new List<SKPoint>();
        const int steps = 64;
        for (int i = 0; i <= steps; i++)
        {
            float u = i / (float)steps;
            points.Add(new SKPoint(20 + (u * 180), (Box / 2f) - (float)(Math.Sin(u * Math.PI * 4) * 42)));
        }

        return points;
    }

    private static List<SKPoint> HouseLine()
    {
        // Up the left wall, over the roof, down the right wall, along the ground to the door, round the door, home.
        return
        [
            new(45, 210), new(45, 110), new(120, 34), new(195, 110), new(195, 210),
            new(142, 210), new(142, 152), new(98, 152), new(98, 210), new(45, 210),
        ];
    }
}
