
/*
 * Draws a square icon off screen and returns it as raw bytes. Render makes a software-device
 * context current for the length of the call, loads the case and heart textures through it, and
 * paints the case first so that the heart lies on top. The finished target is then read back and
 * its rows reversed for the caller.
 */
namespace CaseSpa.Engine.Raylib;

/// <summary>
/// The window's icon, drawn from the game's art with the software device: a pink phone case with a
/// heart sticker on a transparent square.
/// </summary>
public static class WindowIcon
{
    public const string CasePath = "Phone Case Png's/C1/Case-White";
    public const string StickerPath = "Phone Case Png's/Funky Stickers/Heart";

    /// <summary>The icon's RGBA pixels, top row first (as window systems take them); null when the art cannot be loaded.</summary>
    public static byte[]? Render(int size)
    {
        var context = new EngineContext { Graphics = new SoftwareDevice(size, size) };
        using var scope = context.MakeCurrent();
        Texture2D? body, sticker;
        try
        {
            body = Resources.Load<Texture2D>(CasePath);
            sticker = Resources.Load<Texture2D>(StickerPath);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning($"The window icon's art could not be loaded ({e.Message}); the window keeps the system's icon.");
            return null;
        }

        // Without the case there is no icon, whereas a missing heart only leaves the case plain.
        if (body is null)
        {
            return null;
        }

        body.FilterMode = FilterMode.Bilinear;
        var target = new RenderTexture(size, size);
        using (target.MakeActive())
        {
            Gl.Clear(false, true, Color.Clear);
            Gl.PushMatrix();
            // Bottom is size and top is 0, so y grows downwards in the rectangles below.
            Gl.LoadPixelMatrix(0, size, size, 0);
            var h = size * 0.96f;
            // Width follows the art's aspect: at size 100, a 200 by 400 texture gives h 96, w 48
            // and a left edge of 26.
            var w = h * body.Width / body.Height;
            var tint = new Material(Shaders.Sprite) { Color = new Color(1f, 0.62f, 0.82f) };
            Graphics.DrawTexture(new Rect((size - w) / 2f, (size - h) / 2f, w, h), body, tint);
            if (sticker is not null)
            {
                sticker.FilterMode = FilterMode.Bilinear;
                var s = size * 0.5f;
                Graphics.DrawTexture(new Rect((size / 2f) - (s / 2f), size * 0.42f, s, s * sticker.Height / sticker.Width), sticker);
            }

            Gl.PopMatrix();
        }

        var pixels = new byte[size * size * 4];
        context.Graphics.ReadPixels(target, 0, 0, size, size, pixels);
        var topFirst = new byte[pixels.Length];
        var stride = size * 4;
        // Row y moves to size - 1 - y, turning the bottom-first read-back over; at size 64, row 0
        // lands at byte 16128.
        for (var y = 0; y < size; y++)
        {
            Array.Copy(pixels, y * stride, topFirst, (size - 1 - y) * stride, stride);
        }

        return topFirst;
    }
}
