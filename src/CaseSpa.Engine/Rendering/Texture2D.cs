using System.Buffers;
using StbImageSharp;
using StbImageWriteSharp;

namespace CaseSpa.Engine;

/// <summary>
/// A readable RGBA8 picture in main memory. Row 0 of <see cref="GetRawData"/> is the bottom row,
/// as in every render target, so pixel (x, y) counts from the bottom-left.
/// Writes (<see cref="SetPixel"/>, <see cref="SetPixels32"/>, the raw span) reach a GPU only after
/// <see cref="Apply"/>; the software device samples main memory directly, so call
/// <see cref="Apply"/> after every change to keep both devices showing the same thing.
/// </summary>
public sealed class Texture2D : Texture
{
    private byte[] _pixels;
    private int _width;
    private int _height;

    /// <summary>A new texture of transparent black pixels.</summary>
    public Texture2D(int width, int height)
    {
        CheckSize(width, height);
        _width = width;
        _height = height;
        _pixels = new byte[width * height * 4];
    }

    private Texture2D(int width, int height, byte[] pixels)
    {
        _width = width;
        _height = height;
        _pixels = pixels;
    }

    public override int Width => _width;

    public override int Height => _height;

    /// <summary>Bumped by <see cref="Apply"/>, so that a device re-uploads only textures that changed.</summary>
    public int Version { get; private set; }

    /// <summary>Decodes a PNG file; throws <see cref="FileNotFoundException"/> or <see cref="InvalidDataException"/> with the path.</summary>
    public static Texture2D LoadPng(string path)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"No picture at \"{path}\".", path);
        }

        try
        {
            var texture = Decode(File.ReadAllBytes(path));
            texture.Name = Path.GetFileNameWithoutExtension(path);
            return texture;
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"\"{path}\" is not a readable picture: {e.Message}", e);
        }
    }

    /// <summary>Decodes PNG (or any format the decoder knows) bytes into a texture, forced to RGBA.</summary>
    public static Texture2D FromPngBytes(ReadOnlySpan<byte> bytes) => Decode(bytes.ToArray());

    // Takes the file's own array (the decoder wants one) and turns the decoded picture upside down
    // where it lies: a second picture-sized array per file doubled what the preloader put on the
    // large-object heap, and each few megabytes of that started a full collection beside the splash.
    private static Texture2D Decode(byte[] bytes)
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException(e.Message, e);
        }

        if (image?.Data is null || image.Width <= 0 || image.Height <= 0)
        {
            throw new InvalidDataException("the decoder returned no image");
        }

        if (image.Data.Length != (long)image.Width * image.Height * 4)
        {
            throw new InvalidDataException($"the decoder returned {image.Data.Length} bytes for a {image.Width}×{image.Height} picture");
        }

        FlipRowsInPlace(image.Data, image.Width, image.Height);
        var texture = new Texture2D(image.Width, image.Height, image.Data);
        texture.Apply();
        return texture;
    }

    /// <summary>PNG bytes of the texture, top row first as the file format wants.</summary>
    public byte[] EncodeToPng()
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(FlipRows(_pixels, _width, _height), _width, _height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>The pixels, 4 bytes each in RGBA order, bottom row first. Call <see cref="Apply"/> after writing.</summary>
    public Span<byte> GetRawData() => _pixels;

    internal byte[] Pixels => _pixels;

    /// <summary>Pixel (x, y) from the bottom-left, clamped to the edges.</summary>
    public Color GetPixel(int x, int y) => GetPixel32(x, y).ToColor();

    public Color32 GetPixel32(int x, int y)
    {
        var i = Index(Math.Clamp(x, 0, _width - 1), Math.Clamp(y, 0, _height - 1));
        return new Color32(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <summary>Writes pixel (x, y) from the bottom-left; outside the texture nothing happens.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height)
        {
            return;
        }

        var (r, g, b, a) = color.ToBytes();
        var i = Index(x, y);
        _pixels[i] = r;
        _pixels[i + 1] = g;
        _pixels[i + 2] = b;
        _pixels[i + 3] = a;
    }

    /// <summary>All pixels, bottom row first.</summary>
    public Color32[] GetPixels32()
    {
        var result = new Color32[_width * _height];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = new Color32(_pixels[i * 4], _pixels[(i * 4) + 1], _pixels[(i * 4) + 2], _pixels[(i * 4) + 3]);
        }

        return result;
    }

    /// <summary>Replaces all pixels, bottom row first; the array must hold exactly width × height pixels.</summary>
    public void SetPixels32(ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length != _width * _height)
        {
            throw new ArgumentException($"{pixels.Length} pixels given for a {_width}×{_height} texture.", nameof(pixels));
        }

        for (var i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            _pixels[i * 4] = p.R;
            _pixels[(i * 4) + 1] = p.G;
            _pixels[(i * 4) + 2] = p.B;
            _pixels[(i * 4) + 3] = p.A;
        }
    }

    /// <summary>Makes the pixels written since the last call visible to the graphics device.</summary>
    public void Apply()
    {
        EngineContext.Current.RenderState.FlushIfUsing(this);
        Version++;
    }

    /// <summary>Resizes to transparent black pixels.</summary>
    public void Reinitialize(int width, int height)
    {
        CheckSize(width, height);
        _width = width;
        _height = height;
        _pixels = new byte[width * height * 4];
    }

    /// <summary>
    /// Copies the rectangle <paramref name="source"/> of the current render target
    /// (<see cref="RenderTexture.Active"/>, or the screen when none) into this texture at
    /// (<paramref name="destX"/>, <paramref name="destY"/>). Both positions count in pixels from the
    /// bottom-left; the parts that fall outside the target or this texture are left out.
    /// Call <see cref="Apply"/> afterwards, as after any write.
    /// </summary>
    public void ReadPixels(Rect source, int destX, int destY)
    {
        var state = EngineContext.Current.RenderState;
        state.Flush();
        var device = EngineContext.Current.Graphics;
        var target = RenderTexture.Active;
        if (target is not null && !target.IsCreated)
        {
            target.Create();
        }

        var targetWidth = target?.Width ?? device.BackbufferWidth;
        var targetHeight = target?.Height ?? device.BackbufferHeight;

        var x0 = (int)MathF.Floor(source.X);
        var y0 = (int)MathF.Floor(source.Y);
        var w = (int)MathF.Round(source.Width);
        var h = (int)MathF.Round(source.Height);

        // Clip against the target and against this texture, moving the destination with the source.
        var left = Math.Max(Math.Max(0, -x0), -destX);
        var bottom = Math.Max(Math.Max(0, -y0), -destY);
        var right = Math.Min(Math.Min(w, targetWidth - x0), _width - destX);
        var top = Math.Min(Math.Min(h, targetHeight - y0), _height - destY);
        if (right <= left || top <= bottom)
        {
            return;
        }

        var cw = right - left;
        var ch = top - bottom;
        var buffer = new byte[cw * ch * 4];
        device.ReadPixels(target, x0 + left, y0 + bottom, cw, ch, buffer);
        for (var row = 0; row < ch; row++)
        {
            buffer.AsSpan(row * cw * 4, cw * 4).CopyTo(_pixels.AsSpan(Index(destX + left, destY + bottom + row), cw * 4));
        }
    }

    private int Index(int x, int y) => ((y * _width) + x) * 4;

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}×{height}.");
        }
    }

    private static void FlipRowsInPlace(byte[] pixels, int width, int height)
    {
        var stride = width * 4;
        var row = ArrayPool<byte>.Shared.Rent(stride);
        try
        {
            for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
            {
                var upper = pixels.AsSpan(top * stride, stride);
                var lower = pixels.AsSpan(bottom * stride, stride);
                upper.CopyTo(row);
                lower.CopyTo(upper);
                row.AsSpan(0, stride).CopyTo(lower);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(row);
        }
    }

    private static byte[] FlipRows(byte[] source, int width, int height)
    {
        var stride = width * 4;
        var result = new byte[source.Length];
        for (var y = 0; y < height; y++)
        {
            Array.Copy(source, y * stride, result, (height - 1 - y) * stride, stride);
        }

        return result;
    }
}
