using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// A label drawn from a baked font atlas (the game's font unless another is set), tinted by its
/// colour, with an optional outline and drop shadow behind the letters. <see cref="FontSize"/> is
/// the em size in canvas units. Lines wrap between words at the rectangle's width unless
/// <see cref="HorizontalOverflow"/> says otherwise; the block of lines may run past the rectangle's
/// top and bottom.
/// </summary>
public sealed class Text : Graphic
{
    private static readonly Vector2[] OutlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private List<TextLayout.PlacedGlyph> _placed = [];
    private Font? _font;
    private bool _warnedNoFont;
    private Texture? _drawTexture;
    private string _text = "";
    private LayoutKey? _laidOut;

    public Text()
    {
        // Labels rarely should swallow presses meant for the button under them.
        RaycastTarget = false;
    }

    /// <summary>The characters shown; null reads back as empty.</summary>
    [AllowNull]
    public string TextValue
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>The font; unset (or set to null), the game's font (<see cref="Font.Default"/>); null only when that is missing too.</summary>
    public Font? Font
    {
        get => _font ??= Font.Default;
        set => _font = value;
    }

    /// <summary>Em size in canvas units.</summary>
    public float FontSize { get; set; } = 24f;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Line distance as a multiple of the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    /// <summary>Colour of the outline drawn round the letters (its alpha is multiplied by the text's).</summary>
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.35f);

    /// <summary>Offset of the drop shadow in canvas units (y up); zero draws none.</summary>
    public Vector2 ShadowOffset { get; set; }

    /// <summary>The width the text needs on one line per line feed.</summary>
    public float PreferredWidth => MeasureWith(float.PositiveInfinity).X;

    /// <summary>The height of the text's lines as wrapped at the rectangle's width.</summary>
    public float PreferredHeight => MeasureWith(HorizontalOverflow == HorizontalWrapMode.Wrap ? RectTransform.Rect.Width : float.PositiveInfinity).Y;

    internal override Texture MainTextureForDraw => _drawTexture ?? Font?.Texture ?? WhiteTexture;

    /// <summary>The rectangle the letters' ink covers, in local space (empty text: a zero rectangle at the origin).</summary>
    internal Rect InkBounds()
    {
        if (!Layout())
        {
            return default;
        }

        var (x0, y0, x1, y1) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var p in _placed)
        {
            x0 = MathF.Min(x0, p.X0);
            y0 = MathF.Min(y0, p.Y0);
            x1 = MathF.Max(x1, p.X1);
            y1 = MathF.Max(y1, p.Y1);
        }

        return _placed.Count == 0 ? default : Rect.MinMax(x0, y0, x1, y1);
    }

    protected override void OnCopied(Component original)
    {
        _placed = [];
        _laidOut = null;
    }

    internal override void Populate(UIMesh mesh, float pixelsPerUnit)
    {
        if (!Layout())
        {
            return;
        }

        var font = Font!;
        _drawTexture = font.TextureFor(FontSize / font.Size * pixelsPerUnit);
        var color = VertexColor;
        if (ShadowOffset != Vector2.Zero)
        {
            AddGlyphs(mesh, ShadowOffset, Tinted(ShadowColor, color));
        }

        if (OutlineWidth > 0f)
        {
            var outline = Tinted(OutlineColor, color);
            foreach (var d in OutlineDirections)
            {
                AddGlyphs(mesh, d * OutlineWidth, outline);
            }
        }

        AddGlyphs(mesh, Vector2.Zero, color);
    }

    private static Color Tinted(Color own, Color text) => own with { A = own.A * text.A };

    private void AddGlyphs(UIMesh mesh, Vector2 offset, Color color)
    {
        foreach (var p in _placed)
        {
            var uv = p.Glyph.Uv;
            mesh.AddQuad(p.X0 + offset.X, p.Y0 + offset.Y, p.X1 + offset.X, p.Y1 + offset.Y, uv.XMin, uv.YMin, uv.XMax, uv.YMax, color);
        }
    }

    private bool Layout()
    {
        var font = Font;
        if (font is null)
        {
            if (!_warnedNoFont && _text.Length > 0)
            {
                _warnedNoFont = true;
                Log.Warning($"Text on '{Name}' has no font to draw with (\"{Font.DefaultPath}\" was not found).");
            }

            _placed.Clear();
            _laidOut = null;
            return false;
        }

        // A label that did not change keeps its glyphs, so a still screen lays out nothing.
        var key = new LayoutKey(font, _text, FontSize, RectTransform.Rect, Alignment, LineSpacing, HorizontalOverflow);
        if (_laidOut != key)
        {
            TextLayout.Place(font, _text, FontSize, key.Rect, Alignment, LineSpacing, HorizontalOverflow == HorizontalWrapMode.Wrap, _placed);
            _laidOut = key;
        }

        return true;
    }

    private readonly record struct LayoutKey(Font Font, string Text, float Size, Rect Rect, TextAnchor Anchor, float Spacing, HorizontalWrapMode Wrap);

    private Vector2 MeasureWith(float maxWidth) => Font is { } font ? TextLayout.Measure(font, _text, FontSize, LineSpacing, maxWidth) : Vector2.Zero;
}
