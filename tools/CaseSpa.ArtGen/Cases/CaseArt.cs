using CaseSpa.ArtGen.Core;
using CaseSpa.ArtGen.Pictures;
using SkiaSharp;
using static CaseSpa.ArtGen.Pictures.Ink;

namespace CaseSpa.ArtGen.Cases;

/// <summary>Draws a case's three pictures, and the bright variant used by thumbnails and the menu.</summary>
internal static class CaseArt
{
    public static void AddAll(ArtBook book)
    {
        for (int i = 0; i < CaseShapes.All.Count; i++)
        {
            CaseShape shape = CaseShapes.All[i];
            string folder = $"Phone Case Png's/{shape.Name}";
            book.Add("Cases", $"{folder}/Case", Worn(shape));
            book.Add("Cases", $"{folder}/CaseDirty", Dirt.Draw(shape, 7001 + (i * 31)));
            book.Add("Cases", $"{folder}/Case-White", White(shape));
            book.AddCase(shape.ToEntry());
        }
    }

    /// <summary>The case before cleaning: faded colour, a few scuffs, no shine.</summary>
    public static SKBitmap Worn(CaseShape shape)
    {
        SKBitmap bitmap = Png.NewBitmap(shape.Width, shape.Height);
        using var canvas = new SKCanvas(bitmap);
        DrawBody(canvas, shape, shape.Dull, Lighter(shape.Dull, 0.18f), Darker(shape.Dull, 0.12f), Darker(shape.Dull, 0.35f), 0.12f);
        using SKPath material = shape.MaterialPath();
        canvas.Save();
        canvas.ClipPath(material, SKClipOperation.Intersect, true);
        var random = new Random(500 + shape.Width + shape.Height);
        using var scuff = Stroke(Alpha(Lighter(shape.Dull, 0.5f), 0.22f), 2);
        for (int i = 0; i < 14; i++)
        {
            float x = (float)(random.NextDouble() * shape.Width);
            float y = (float)(random.NextDouble() * shape.Height);
            float dx = (float)((random.NextDouble() - 0.5) * 60);
            float dy = (float)((random.NextDouble() - 0.5) * 24);
            canvas.DrawLine(x, y, x + dx, y + dy, scuff);
        }

        canvas.Restore();
        return bitmap;
    }

    /// <summary>The clean white case: the scratch surfaces' picture, tinted later by the chosen colour.</summary>
    public static SKBitmap White(CaseShape shape)
    {
        SKBitmap bitmap = Png.NewBitmap(shape.Width, shape.Height);
        using var canvas = new SKCanvas(bitmap);
        DrawBody(canvas, shape, SKColors.White, SKColors.White, Hex(0xE6ECF4), Hex(0xC5D0DE), 0.5f);
        return bitmap;
    }

    /// <summary>A freshly painted case, for the case buttons and the menu.</summary>
    public static SKBitmap Bright(CaseShape shape, SKColor color)
    {
        SKBitmap bitmap = Png.NewBitmap(shape.Width, shape.Height);
        using var canvas = new SKCanvas(bitmap);
        DrawBody(canvas, shape, color, Lighter(color, 0.35f), Darker(color, 0.05f), Darker(color, 0.4f), 0.45f);
        return bitmap;
    }

    private static void DrawBody(SKCanvas canvas, CaseShape shape, SKColor color, SKColor top, SKColor bottom, SKColor edge, float shine)
    {
        using SKPath material = shape.MaterialPath();
        using SKPath holes = shape.HolesPath();
        SKRect body = shape.Body;

        using (var fill = Fill(color))
        {
            fill.Shader = SKShader.CreateLinearGradient(
                new SKPoint(body.Left, body.Top),
                new SKPoint(body.Right, body.Bottom),
                [top, color, bottom],
                [0, 0.45f, 1],
                SKShaderTileMode.Clamp);
            canvas.DrawPath(material, fill);
        }

        canvas.Save();
        canvas.ClipPath(material, SKClipOperation.Intersect, true);

        // A soft darker band just inside the rim makes the case read as a moulded shell.
        using (SKPath bodyPath = shape.BodyPath())
        using (var rim = Stroke(Alpha(edge, 0.45f), 18))
        {
            rim.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            canvas.DrawPath(bodyPath, rim);
        }

        using (var lip = Stroke(Alpha(Lighter(color, 0.6f), 0.7f), 3))
        {
            SKRect inner = body;
            inner.Inflate(-9, -9);
            canvas.DrawRoundRect(inner, shape.CornerRadius - 9, shape.CornerRadius - 9, lip);
        }

        // Raised rings around the camera and the strap hole.
        using (var ring = Stroke(Alpha(edge, 0.8f), 10))
        {
            canvas.DrawPath(holes, ring);
        }

        using (var ringLight = Stroke(Alpha(Lighter(color, 0.7f), 0.8f), 3))
        {
            canvas.Save();
            canvas.Translate(0, 5);
            canvas.DrawPath(holes, ringLight);
            canvas.Restore();
        }

        // A diagonal sheen on the left, brighter on clean cases than on worn ones.
        using (var sheen = Fill(SKColors.White))
        {
            sheen.Shader = SKShader.CreateLinearGradient(
                new SKPoint(body.Left, 0),
                new SKPoint(body.Left + (body.Width * 0.35f), 0),
                [Alpha(SKColors.White, 0), Alpha(SKColors.White, shine), Alpha(SKColors.White, 0)],
                [0, 0.5f, 1],
                SKShaderTileMode.Clamp);
            canvas.Save();
            canvas.Skew(0, -0.25f);
            canvas.DrawRect(new SKRect(body.Left + 14, body.Top, body.Left + (body.Width * 0.35f), body.Bottom + (shape.Width * 0.3f)), sheen);
            canvas.Restore();
        }

        canvas.Restore();

        using (var outline = Stroke(edge, CaseShape.OutlineWidth))
        {
            canvas.DrawPath(material, outline);
        }

        // Clearing the holes afterwards guarantees that the rings' strokes leave them fully empty.
        using var clear = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear };
        canvas.DrawPath(holes, clear);
    }
}
