using System.Text.Json;

namespace CaseSpa.Engine;

/// <summary>
/// A baked bitmap font: an atlas of white glyphs on transparent (so that text can take any colour)
/// and the metrics file beside it. The metrics name the atlas picture, the size the glyphs were
/// baked at, the line height, ascent and descent, and for each glyph its rectangle (pixels from the
/// top-left of the picture), bearings and advance. Loaded by path without extension through
/// <see cref="Resources"/> (the metrics file is the ".json"); smaller copies of the atlas are made
/// at load so that small text is drawn from a picture near its own size and stays smooth.
/// </summary>
public sealed class Font
{
    public const string DefaultPath = "Fonts/Quicksand";

    private const int Levels = 4;

    private static readonly JsonSerializerOptions JsonOptions = new() { PropertyNameCaseInsensitive = true };
    // Every caller waits until the kind is registered: a flag set before registering let a second
    // thread (the preloader beside the game's first text) ask the loader for a font it did not know
    // yet, which then warned and gave no font.
    private static readonly Lazy<bool> KindRegistration = new(() =>
    {
        ResourceLoader.RegisterKind<Font>([".json"], ReadFiles);
        return true;
    });

    private readonly Dictionary<int, FontGlyph> _glyphs;
    private readonly Texture2D[] _levels;

    private Font(string name, int size, float lineHeight, float ascent, float descent, Dictionary<int, FontGlyph> glyphs, Texture2D[] levels)
    {
        Name = name;
        Size = size;
        LineHeight = lineHeight;
        Ascent = ascent;
        Descent = descent;
        _glyphs = glyphs;
        _levels = levels;
    }

    public string Name { get; }

    /// <summary>The pixel size the glyphs were baked at; every other length here is in those pixels.</summary>
    public int Size { get; }

    public float LineHeight { get; }

    public float Ascent { get; }

    public float Descent { get; }

    /// <summary>The full-size atlas.</summary>
    public Texture2D Texture => _levels[0];

    /// <summary>The atlas and its smaller copies, largest first: every picture text may be drawn from.</summary>
    public IReadOnlyList<Texture2D> AtlasLevels => _levels;

    /// <summary>The game's font ("Fonts/Quicksand"), or null when the assets are missing.</summary>
    public static Font? Default => Load(DefaultPath);

    /// <summary>The font whose metrics file is at assets/Resources/<paramref name="path"/>.json, or null.</summary>
    public static Font? Load(string path)
    {
        EnsureKindRegistered();
        return Resources.Load<Font>(path);
    }

    /// <summary>Builds a font from its metrics text and atlas picture; throws <see cref="InvalidDataException"/> on bad metrics.</summary>
    public static Font FromMetrics(string json, Texture2D atlas, string name = "")
    {
        ArgumentNullException.ThrowIfNull(atlas);
        var file = Parse(json);
        if (file.Size <= 0 || file.Glyphs is null)
        {
            throw new InvalidDataException("the font metrics have no size or no glyphs");
        }

        var glyphs = new Dictionary<int, FontGlyph>();
        float w = atlas.Width;
        float h = atlas.Height;
        foreach (var g in file.Glyphs)
        {
            if (g.Width < 0 || g.Height < 0 || g.X < 0 || g.Y < 0 || g.X + g.Width > atlas.Width || g.Y + g.Height > atlas.Height)
            {
                throw new InvalidDataException($"glyph {g.Code} lies outside the {atlas.Width}×{atlas.Height} atlas");
            }

            // The metrics count rows from the top of the picture; textures count from the bottom.
            var uv = new Rect(g.X / w, 1f - ((g.Y + g.Height) / h), g.Width / w, g.Height / h);
            glyphs[g.Code] = new FontGlyph(g.Code, uv, g.Width, g.Height, (float)g.BearingX, (float)g.BearingY, (float)g.Advance);
        }

        return new Font(name, file.Size, (float)file.LineHeight, (float)file.Ascent, (float)file.Descent, glyphs, BuildLevels(atlas));
    }

    public bool TryGetGlyph(int code, out FontGlyph glyph) => _glyphs.TryGetValue(code, out glyph);

    /// <summary>The glyph to draw for <paramref name="c"/>: its own, else "?", else an empty one half an em wide.</summary>
    public FontGlyph GlyphFor(char c)
    {
        if (_glyphs.TryGetValue(c, out var g) || _glyphs.TryGetValue('?', out g))
        {
            return g;
        }

        return new FontGlyph(c, default, 0f, 0f, 0f, 0f, Size * 0.5f);
    }

    /// <summary>The atlas copy to draw from when one atlas pixel covers <paramref name="screenPixelsPerAtlasPixel"/> screen pixels.</summary>
    internal Texture2D TextureFor(float screenPixelsPerAtlasPixel)
    {
        if (!(screenPixelsPerAtlasPixel > 0f) || !float.IsFinite(screenPixelsPerAtlasPixel))
        {
            return _levels[0];
        }

        var level = (int)MathF.Floor(-MathF.Log2(screenPixelsPerAtlasPixel));
        return _levels[Math.Clamp(level, 0, _levels.Length - 1)];
    }

    private static void EnsureKindRegistered() => _ = KindRegistration.Value;

    private static Font ReadFiles(string metricsPath)
    {
        var json = File.ReadAllText(metricsPath);
        var image = Parse(json).Image;
        if (string.IsNullOrWhiteSpace(image) || Path.GetFileName(image) != image)
        {
            throw new InvalidDataException($"the atlas picture must be a file name beside the metrics, not \"{image}\"");
        }

        var atlas = Texture2D.LoadPng(Path.Combine(Path.GetDirectoryName(metricsPath)!, image));
        return FromMetrics(json, atlas, Path.GetFileNameWithoutExtension(metricsPath));
    }

    private static FontFile Parse(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<FontFile>(json, JsonOptions) ?? throw new InvalidDataException("the font metrics are empty");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"the font metrics are not readable: {e.Message}", e);
        }
    }

    private static Texture2D[] BuildLevels(Texture2D atlas)
    {
        var levels = new Texture2D[Levels];
        levels[0] = Whitened(atlas);
        for (var i = 1; i < Levels; i++)
        {
            var previous = levels[i - 1];
            if (previous.Width < 2 || previous.Height < 2)
            {
                Array.Resize(ref levels, i);
                break;
            }

            levels[i] = HalfSize(previous);
        }

        return levels;
    }

    // Coverage lives in alpha only; the colour of transparent texels would bleed into the edges
    // under bilinear filtering, so every texel is made white.
    private static Texture2D Whitened(Texture2D atlas)
    {
        var t = new Texture2D(atlas.Width, atlas.Height) { Name = atlas.Name, FilterMode = FilterMode.Bilinear };
        var src = atlas.GetRawData();
        var dst = t.GetRawData();
        for (var i = 0; i < dst.Length; i += 4)
        {
            dst[i] = 255;
            dst[i + 1] = 255;
            dst[i + 2] = 255;
            dst[i + 3] = src[i + 3];
        }

        t.Apply();
        return t;
    }

    private static Texture2D HalfSize(Texture2D source)
    {
        var w = source.Width / 2;
        var h = source.Height / 2;
        var t = new Texture2D(w, h) { Name = source.Name, FilterMode = FilterMode.Bilinear };
        var src = source.GetRawData();
        var dst = t.GetRawData();
        var stride = source.Width * 4;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var s = (y * 2 * stride) + (x * 8) + 3;
                var sum = src[s] + src[s + 4] + src[s + stride] + src[s + stride + 4];
                var d = ((y * w) + x) * 4;
                dst[d] = 255;
                dst[d + 1] = 255;
                dst[d + 2] = 255;
                dst[d + 3] = (byte)((sum + 2) / 4);
            }
        }

        t.Apply();
        return t;
    }

    private sealed record FontFile(string? Image, int Size, double LineHeight, double Ascent, double Descent, List<GlyphRecord>? Glyphs);

    private sealed record GlyphRecord(int Code, int X, int Y, int Width, int Height, double BearingX, double BearingY, double Advance);
}
