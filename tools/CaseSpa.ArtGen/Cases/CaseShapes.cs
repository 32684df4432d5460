using SkiaSharp;
using static CaseSpa.ArtGen.Pictures.Ink;

namespace CaseSpa.ArtGen.Cases;

/// <summary>
/// The ten cases. Each differs in proportions, corner radius, camera cut-out and strap hole; the
/// dull colour is the worn look before cleaning, the bright one is used where a case is shown off.
/// </summary>
internal static class CaseShapes
{
    public static IReadOnlyList<CaseShape> All { get; } =
    [
        new("C1", 300, 600, 46, CutoutKind.RoundedSquare, Xywh(30, 30, 112, 112), null, Hex(0xA9A39A), Hex(0xFF7EB6)),
        new("C2", 290, 590, 62, CutoutKind.Circle, Xywh(34, 34, 96, 96), null, Hex(0x8E9AA6), Hex(0x5EC8FF)),
        new("C3", 300, 610, 40, CutoutKind.VerticalPill, Xywh(30, 30, 64, 150), new SKPoint(44, 566), Hex(0xA79AA8), Hex(0xB18CFF)),
        new("C4", 310, 600, 54, CutoutKind.RoundedSquare, Xywh(28, 28, 150, 150), null, Hex(0x9FA88F), Hex(0x45D6A6)),
        new("C5", 300, 590, 72, CutoutKind.HorizontalPill, Xywh(75, 32, 150, 60), null, Hex(0xB3A08E), Hex(0xFFA86B)),
        new("C6", 290, 600, 36, CutoutKind.Circle, Xywh(95, 34, 100, 100), new SKPoint(248, 558), Hex(0x9C9CA8), Hex(0xFFC83D)),
        new("C7", 300, 620, 50, CutoutKind.RoundedSquare, Xywh(150, 30, 120, 120), null, Hex(0xA69687), Hex(0xFF6F7F)),
        new("C8", 310, 610, 64, CutoutKind.VerticalPill, Xywh(214, 30, 66, 160), new SKPoint(155, 572), Hex(0x92A3A0), Hex(0x2EC4B6)),
        new("C9", 300, 600, 44, CutoutKind.Band, Xywh(26, 28, 248, 72), null, Hex(0xAAA0A8), Hex(0xC89BFF)),
        new("C10", 290, 580, 82, CutoutKind.RoundedSquare, Xywh(100, 42, 90, 90), new SKPoint(46, 536), Hex(0xA0A69C), Hex(0x8FD65A)),
    ];

    private static SKRect Xywh(float x, float y, float w, float h) => new(x, y, x + w, y + h);
}
