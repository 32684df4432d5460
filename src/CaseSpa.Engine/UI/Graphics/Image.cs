using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// Shows a sprite (or, without one, a plain rectangle of its colour) over its element's rectangle.
/// A material of its own (a scratch surface's, say) is drawn with the sprite's texture bound as
/// "_MainTex" and the sprite's part of it as the texture coordinates.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>
    /// For <see cref="ImageType.Sliced"/>: the sprite pixels kept unstretched at the left, bottom,
    /// right and top edges (x, y, z, w). Borders wider than the rectangle shrink in proportion.
    /// </summary>
    public Vector4 Border { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0: fill from the left (or bottom) edge; 1: from the right (or top).</summary>
    public int FillOrigin { get; set; }

    /// <summary>The share shown by a <see cref="ImageType.Filled"/> image, 0 … 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Fit the sprite inside the rectangle at its own shape instead of stretching it (simple and filled types).</summary>
    public bool PreserveAspect { get; set; }

    internal override Texture MainTextureForDraw => Sprite?.Texture ?? WhiteTexture;

    /// <summary>Sizes the rectangle to the sprite's pixels in canvas units (at 100 sprite pixels per unit, one unit a pixel).</summary>
    public void SetNativeSize()
    {
        if (Sprite is not { } sprite)
        {
            return;
        }

        var k = PixelsPerCanvasUnit(sprite);
        RectTransform.SizeDelta = new Vector2(sprite.Rect.Width, sprite.Rect.Height) / k;
    }

    internal override void Populate(UIMesh mesh, float pixelsPerUnit)
    {
        var r = RectTransform.Rect;
        var uv = Sprite?.UvRect ?? new Rect(0f, 0f, 1f, 1f);
        var color = VertexColor;
        if (Sprite is { } sprite && PreserveAspect && Type != ImageType.Sliced)
        {
            r = FitAspect(r, sprite.Rect.Width / sprite.Rect.Height);
        }

        switch (Type)
        {
            case ImageType.Sliced when Sprite is not null && Border != Vector4.Zero:
                AddSliced(mesh, r, uv, color);
                break;
            case ImageType.Filled:
                AddFilled(mesh, r, uv, color);
                break;
            default:
                mesh.AddQuad(r.XMin, r.YMin, r.XMax, r.YMax, uv.XMin, uv.YMin, uv.XMax, uv.YMax, color);
                break;
        }
    }

    private void AddFilled(UIMesh mesh, Rect r, Rect uv, Color color)
    {
        var f = _fillAmount;
        if (f <= 0f)
        {
            return;
        }

        var (x0, y0, x1, y1) = (r.XMin, r.YMin, r.XMax, r.YMax);
        var (u0, v0, u1, v1) = (uv.XMin, uv.YMin, uv.XMax, uv.YMax);
        var fromFar = FillOrigin == 1;
        if (FillMethod == FillMethod.Horizontal)
        {
            if (fromFar)
            {
                x0 = x1 - (r.Width * f);
                u0 = u1 - (uv.Width * f);
            }
            else
            {
                x1 = x0 + (r.Width * f);
                u1 = u0 + (uv.Width * f);
            }
        }
        else if (fromFar)
        {
            y0 = y1 - (r.Height * f);
            v0 = v1 - (uv.Height * f);
        }
        else
        {
            y1 = y0 + (r.Height * f);
            v1 = v0 + (uv.Height * f);
        }

        mesh.AddQuad(x0, y0, x1, y1, u0, v0, u1, v1, color);
    }

    private void AddSliced(UIMesh mesh, Rect r, Rect uv, Color color)
    {
        var sprite = Sprite!;
        var k = PixelsPerCanvasUnit(sprite);
        var b = Vector4.Max(Border, Vector4.Zero);

        // Edges in canvas units; when the rectangle is narrower than both borders, share it out.
        var left = b.X / k;
        var right = b.Z / k;
        var bottom = b.Y / k;
        var top = b.W / k;
        if (left + right > r.Width && left + right > 0f)
        {
            var s = r.Width / (left + right);
            left *= s;
            right *= s;
        }

        if (bottom + top > r.Height && bottom + top > 0f)
        {
            var s = r.Height / (bottom + top);
            bottom *= s;
            top *= s;
        }

        Span<float> xs = [r.XMin, r.XMin + left, r.XMax - right, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + bottom, r.YMax - top, r.YMax];
        var tw = sprite.Texture.Width;
        var th = sprite.Texture.Height;
        Span<float> us = [uv.XMin, uv.XMin + (b.X / tw), uv.XMax - (b.Z / tw), uv.XMax];
        Span<float> vs = [uv.YMin, uv.YMin + (b.Y / th), uv.YMax - (b.W / th), uv.YMax];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                mesh.AddQuad(xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1], color);
            }
        }
    }

    private float PixelsPerCanvasUnit(Sprite sprite)
    {
        var reference = Canvas?.ReferencePixelsPerUnit ?? Sprite.DefaultPixelsPerUnit;
        return sprite.PixelsPerUnit / reference;
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        if (!(aspect > 0f) || r.Height <= 0f)
        {
            return r;
        }

        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new Rect(r.Center.X - (w / 2f), r.YMin, w, r.Height);
        }

        var h = r.Width / aspect;
        return new Rect(r.XMin, r.Center.Y - (h / 2f), r.Width, h);
    }
}
