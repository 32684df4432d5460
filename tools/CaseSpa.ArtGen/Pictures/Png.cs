/*
 * Makes the blank bitmaps that the picture classes draw on and turns finished ones into PNG bytes,
 * throwing when the encoder yields no data.
 */
using SkiaSharp;

namespace CaseSpa.ArtGen.Pictures;

/// <summary>PNG encoding with fixed settings, so the same pixels always give the same bytes.</summary>
internal static class Png
{
    private static readonly SKPngEncoderOptions Options = new(SKPngEncoderFilterFlags.AllFilters, 9);

    public static byte[] Encode(SKBitmap bitmap)
    {
        using SKPixmap pixmap = bitmap.PeekPixels();
        using SKData data = pixmap.Encode(Options)
            ?? throw new InvalidOperationException("The PNG encoder returned nothing.");
        return data.ToArray();
    }

    public static SKBitmap NewBitmap(int width, int height)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        // Clearing first gives the drawing code a known start, so pixels it never touches stay
        // transparent.
        bitmap.Erase(SKColors.Transparent);
        return bitmap;
    }
}
