namespace CaseSpa.ArtGen.Catalog;

/// <summary>A rectangle in picture pixels, bottom-left origin, as the scratch surfaces count.</summary>
internal sealed record PixelRect(int X, int Y, int Width, int Height);
