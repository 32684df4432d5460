using CaseSpa.ArtGen.Catalog;
using SkiaSharp;

namespace CaseSpa.ArtGen.Cases;

/// <summary>
/// One case's geometry in picture pixels (top-left origin while drawing). The three pictures of a
/// case are drawn from the same paths, so they line up exactly.
/// </summary>
internal sealed record CaseShape(
    string Name,
    int Width,
    int Height,
    float CornerRadius,
    CutoutKind Cutout,
    SKRect CutoutRect,
    SKPoint? StrapHole,
    SKColor Dull,
    SKColor Bright)
{
    public const float Margin = 6;
    public const float StrapRadius = 13;
    public const float OutlineWidth = 4;

    public SKRect Body => new(Margin, Margin, Width - Margin, Height - Margin);

    public SKPath BodyPath() => Pictures.Ink.RoundRect(Body, CornerRadius);

    /// <summary>The camera cut-out and the strap hole: the places where a case has no material.</summary>
    public SKPath HolesPath()
    {
        var path = new SKPath();
        SKRect r = CutoutRect;
        switch (Cutout)
        {
            case CutoutKind.Circle:
                path.AddOval(r);
                break;
            case CutoutKind.VerticalPill or CutoutKind.HorizontalPill or CutoutKind.Band:
                float half = Math.Min(r.Width, r.Height) / 2;
                path.AddRoundRect(r, half, half);
                break;
            default:
                float radius = Math.Min(r.Width, r.Height) * 0.26f;
                path.AddRoundRect(r, radius, radius);
                break;
        }

        if (StrapHole is SKPoint p)
        {
            path.AddCircle(p.X, p.Y, StrapRadius);
        }

        return path;
    }

    /// <summary>The material of the case: the body less its holes.</summary>
    public SKPath MaterialPath()
    {
        using SKPath body = BodyPath();
        using SKPath holes = HolesPath();
        return body.Op(holes, SKPathOp.Difference) ?? throw new InvalidOperationException($"Case {Name}: the outline could not be cut.");
    }

    /// <summary>
    /// Everything a case picture covers: the material with its outline, which is drawn centred on
    /// the edge and so reaches <see cref="OutlineWidth"/>/2 beyond it (holes are cleared afterwards).
    /// </summary>
    public SKPath SilhouettePath()
    {
        SKPath material = MaterialPath();
        using var stroke = Pictures.Ink.Stroke(SKColors.Black, OutlineWidth);
        using var rim = new SKPath();
        stroke.GetFillPath(material, rim);
        SKPath result = material.Op(rim, SKPathOp.Union) ?? throw new InvalidOperationException($"Case {Name}: the silhouette could not be built.");
        material.Dispose();
        return result;
    }

    public CaseEntry ToEntry()
    {
        PixelRect Flip(SKRect r) => new((int)Math.Round(r.Left), (int)Math.Round(Height - r.Bottom), (int)Math.Round(r.Width), (int)Math.Round(r.Height));
        PixelRect? strap = StrapHole is SKPoint p
            ? Flip(new SKRect(p.X - StrapRadius, p.Y - StrapRadius, p.X + StrapRadius, p.Y + StrapRadius))
            : null;
        return new CaseEntry(Name, Width, Height, Flip(Body), CornerRadius, Cutout.ToString(), Flip(CutoutRect), strap);
    }
}
