namespace CaseSpa.Engine;

/// <summary>
/// One character of a <see cref="Font"/>, in pixels at the font's baked size: its rectangle in the
/// atlas as texture coordinates (origin bottom-left), its width and height, the offset from the pen
/// to its left edge and from the baseline up to its top edge, and how far the pen then moves on.
/// </summary>
public readonly record struct FontGlyph(int Code, Rect Uv, float Width, float Height, float BearingX, float BearingY, float Advance)
{
    public bool HasInk => Width > 0f && Height > 0f;
}
