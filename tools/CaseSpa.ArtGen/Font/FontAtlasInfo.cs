namespace CaseSpa.ArtGen.Font;

/// <summary>The metrics file beside a baked atlas. All lengths are pixels at <see cref="Size"/>.</summary>
internal sealed record FontAtlasInfo(
    string Font,
    string Licence,
    string Image,
    int Size,
    int AtlasWidth,
    int AtlasHeight,
    string RectOrigin,
    double LineHeight,
    double Ascent,
    double Descent,
    int Padding,
    IReadOnlyList<GlyphInfo> Glyphs);
