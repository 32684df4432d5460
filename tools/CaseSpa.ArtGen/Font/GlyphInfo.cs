namespace CaseSpa.ArtGen.Font;

/// <summary>
/// One glyph: its rectangle in the atlas (pixels, top-left origin of the PNG), the offset from the
/// pen position to the rectangle's left edge (bearingX, right positive) and from the baseline up to
/// its top edge (bearingY, up positive), and how far the pen moves on (advance).
/// </summary>
internal sealed record GlyphInfo(int Code, string Char, int X, int Y, int Width, int Height, double BearingX, double BearingY, double Advance);
