/*
 * Paints the sponge, the paint brush and the spray bottle, with the bottle's liquid as a separate
 * picture. AddAll registers each bitmap together with its working point, a pixel position that
 * must be kept in step with the drawing by hand. The bottle and its liquid share one canvas size,
 * one body outline and one working point, so the two pictures line up when laid over each other.
 * The brush is drawn partly in full-length coordinates and shifted up by HandleCut.
 */
using CaseSpa.ArtGen.Catalog;
using CaseSpa.ArtGen.Core;
using SkiaSharp;
using static CaseSpa.ArtGen.Pictures.Ink;

namespace CaseSpa.ArtGen.Pictures;

/// <summary>
/// The three spa tools. Each records its working point (top-left pixels while drawing; art.json
/// turns it into bottom-left pixels and a pivot) so the scene can put the tool's origin there.
/// </summary>
internal static class ToolArt
{
    /// <summary>
    /// The x value is the middle of the sponge, whose sides are at 14 and 186. Moving the sponge
    /// within its bitmap means moving this point too.
    /// </summary>
    public static readonly Point2 SpongeCentre = new(100, 98);
    /// <summary>
    /// How much shorter than its first drawing the handle is: lying at its resting place beside the
    /// case, the brush's whole handle stays on the screen.
    /// </summary>
    public const int HandleCut = 90;

    /// <summary>
    /// Subtracts the same cut as the drawing: 310 - 90 gives y 220, just inside the end of the
    /// bristles, which lies at 312 - 90 = 222.
    /// </summary>
    public static readonly Point2 BristleTip = new(55, 310 - HandleCut);
    /// <summary>
    /// Lies 4 pixels inside the left end of the yellow nozzle and at its mid-height, as the nozzle
    /// spans y 52 to 76.
    /// </summary>
    public static readonly Point2 Nozzle = new(10, 64);

    public static void AddAll(ArtBook book)
    {
        book.Add("Tools", "Tools/Sponge", Sponge(), workingPointTopLeft: SpongeCentre);
        book.Add("Tools", "Tools/PaintBrush", PaintBrush(), workingPointTopLeft: BristleTip);
        book.Add("Tools", "Tools/SprayBottle", SprayBottle(), workingPointTopLeft: Nozzle);
        // Must use the same point as the bottle, or the liquid would shift against the glass.
        book.Add("Tools", "Tools/SprayBottleLiquid", SprayLiquid(), workingPointTopLeft: Nozzle);
    }

    private static SKBitmap Sponge()
    {
        SKBitmap bitmap = Png.NewBitmap(200, 170);
        using var canvas = new SKCanvas(bitmap);
        using SKPath body = RoundRect(new SKRect(14, 58, 186, 150), 26);
        Shadow(canvas, body, 6, 5);
        Glossy(canvas, body, Hex(0xFFD43B), 5);
        // The fixed seed keeps the pores in the same places on each run.
        var random = new Random(5);
        using (var pore = Fill(Alpha(Hex(0xE0A800), 0.55f)))
        {
            canvas.Save();
            // Pores near the rounded corners could spill over the edge, so they are clipped to the
            // body. The clip is lifted again before the green pad and the bubbles, which reach
            // outside it.
            canvas.ClipPath(body, SKClipOperation.Intersect, true);
            for (int i = 0; i < 30; i++)
            {
                float x = 24 + (float)(random.NextDouble() * 152);
                // Centres start at y 80, just below the pad's lower edge at 78. A pore that
                // reaches higher is covered, because the pad is drawn afterwards.
                float y = 80 + (float)(random.NextDouble() * 62);
                float r = 2.5f + (float)(random.NextDouble() * 4.5);
                canvas.DrawOval(new SKRect(x - r, y - (r * 0.75f), x + r, y + (r * 0.75f)), pore);
            }

            canvas.Restore();
        }

        using SKPath scrub = RoundRect(new SKRect(14, 34, 186, 78), 20);
        Glossy(canvas, scrub, Hex(0x4CC96A), 5);
        foreach ((float x, float y, float r) in new[] { (40f, 26f, 14f), (66f, 14f, 9f), (150f, 22f, 12f), (174f, 40f, 8f), (112f, 12f, 7f) })
        {
            InterfaceArt.DrawBubble(canvas, x, y, r);
        }

        return bitmap;
    }

    private static SKBitmap PaintBrush()
    {
        // The bitmap shrinks with the handle: 320 - 90 makes it 230 pixels high. Parts drawn
        // before the Translate call subtract HandleCut themselves.
        SKBitmap bitmap = Png.NewBitmap(110, 320 - HandleCut);
        using var canvas = new SKCanvas(bitmap);
        using SKPath handle = RoundRect(new SKRect(36, 6, 74, 180 - HandleCut), 19);
        Shadow(canvas, handle, 4, 4);
        Glossy(canvas, handle, Hex(0xFF5C8A), 4);
        using (var stripe = Fill(Alpha(SKColors.White, 0.9f)))
        {
            canvas.DrawRoundRect(new SKRect(40, 130 - HandleCut, 70, 140 - HandleCut), 4, 4, stripe);
        }

        using SKPath ferrule = RoundRect(new SKRect(30, 170 - HandleCut, 80, 220 - HandleCut), 8);
        // The metal band begins 10 pixels above the handle's lower end and is drawn over it, which
        // hides the joint.
        Glossy(canvas, ferrule, Hex(0xC4CCD8), 4);
        using (var crimp = Stroke(Hex(0x8D97A8), 3))
        {
            canvas.DrawLine(33, 184 - HandleCut, 77, 184 - HandleCut, crimp);
            canvas.DrawLine(33, 192 - HandleCut, 77, 192 - HandleCut, crimp);
        }

        // Everything below the handle is drawn in the full-length brush's coordinates, moved up.
        canvas.Translate(0, -HandleCut);
        using var bristles = new SKPath();
        bristles.MoveTo(32, 216);
        bristles.CubicTo(28, 260, 44, 296, 55, 312);
        bristles.CubicTo(66, 296, 82, 260, 78, 216);
        bristles.Close();
        Glossy(canvas, bristles, Hex(0xF2D3A2), 4, false);
        canvas.Save();
        // The paint area is wider and longer than the bristles, so this clip gives it their
        // outline and leaves only its wavy upper edge visible.
        canvas.ClipPath(bristles, SKClipOperation.Intersect, true);
        using (var paint = Fill(SKColors.White))
        {
            using var tip = new SKPath();
            tip.MoveTo(20, 262);
            tip.QuadTo(40, 250, 55, 266);
            tip.QuadTo(70, 250, 90, 262);
            tip.LineTo(90, 320);
            tip.LineTo(20, 320);
            tip.Close();
            canvas.DrawPath(tip, paint);
        }

        using (var hair = Stroke(Alpha(Hex(0xC89A5E), 0.7f), 2))
        {
            canvas.DrawLine(44, 222, 48, 262, hair);
            canvas.DrawLine(55, 222, 55, 262, hair);
            canvas.DrawLine(66, 222, 62, 262, hair);
        }

        canvas.Restore();
        using var edge = Stroke(Hex(0xB98A4E), 4);
        // Stroked after the clip is lifted; inside it, the outer half of the line would be cut
        // away.
        canvas.DrawPath(bristles, edge);
        using var drop = Fill(SKColors.White);
        using var dropEdge = Stroke(Hex(0xC5CFDC), 2);
        canvas.DrawCircle(55, 300, 6, drop);
        return bitmap;
    }

    /// <summary>
    /// Single source of the bottle's outline for both the glass and the liquid, so a change here
    /// keeps them matched. Each call builds a new path that the caller disposes.
    /// </summary>
    private static SKPath BottleBody() => RoundRect(new SKRect(40, 136, 170, 314), 34);

    private static SKBitmap SprayBottle()
    {
        SKBitmap bitmap = Png.NewBitmap(190, 320);
        using var canvas = new SKCanvas(bitmap);
        using SKPath body = BottleBody();
        // The body is built up from shadow, faint fill, highlight and rim; the solid parts above
        // it follow, so the neck covers the top of the rim.
        Shadow(canvas, body, 6, 6);

        // The bottle is clear plastic: a faint fill, a bright rim and gloss, so the tinted liquid shows.
        using (var glass = Fill(Alpha(Hex(0xE9F6FF), 0.35f)))
        {
            canvas.DrawPath(body, glass);
        }

        canvas.Save();
        canvas.ClipPath(body, SKClipOperation.Intersect, true);
        using (var shine = Fill(Alpha(SKColors.White, 0.55f)))
        {
            canvas.DrawRoundRect(new SKRect(54, 150, 72, 290), 9, 9, shine);
        }

        canvas.Restore();
        using (var rim = Stroke(Hex(0x8FA9C7), 5))
        {
            // Drawn outside the clip so that the line keeps its full width, half of it beyond the
            // body's edge.
            canvas.DrawPath(body, rim);
        }

        using SKPath neck = RoundRect(new SKRect(76, 110, 134, 142), 8);
        Glossy(canvas, neck, Hex(0x4DA8FF), 4);
        using SKPath head = RoundRect(new SKRect(28, 40, 150, 96), 22);
        Glossy(canvas, head, Hex(0x4DA8FF), 5);
        using SKPath nozzle = RoundRect(new SKRect(6, 52, 40, 76), 8);
        // Reaches 12 pixels over the head, so the two read as one piece.
        Glossy(canvas, nozzle, Hex(0xFFD43B), 4, false);
        using (var trigger = new SKPath())
        {
            trigger.MoveTo(58, 94);
            trigger.CubicTo(50, 120, 60, 140, 48, 156);
            trigger.LineTo(64, 156);
            trigger.CubicTo(76, 136, 74, 112, 80, 94);
            trigger.Close();
            Glossy(canvas, trigger, Hex(0x3B8EE8), 4, false);
        }

        using SKPath cap = RoundRect(new SKRect(104, 22, 146, 46), 10);
        // The cap overlaps the head by 6 pixels, from y 40 to 46.
        Glossy(canvas, cap, Hex(0xFF7EB6), 4, false);
        return bitmap;
    }

    /// <summary>The liquid inside the bottle, white with soft shading, for the chosen colour's tint.</summary>
    private static SKBitmap SprayLiquid()
    {
        SKBitmap bitmap = Png.NewBitmap(190, 320);
        using var canvas = new SKCanvas(bitmap);
        using SKPath body = BottleBody();
        // The clip stays on for the whole picture, so the liquid can be drawn roughly and still
        // ends at the bottle's walls.
        canvas.ClipPath(body, SKClipOperation.Intersect, true);
        // Sets only the span of the gradient. Its top at 176 matches the crest of the surface: the
        // first curve, from 182 with control point 170, peaks at (182 + 2 * 170 + 182) / 4 = 176.
        var liquid = new SKRect(44, 176, 166, 310);
        using var fill = Fill(SKColors.White);
        fill.Shader = Vertical(liquid, SKColors.White, Hex(0xD8DEE8));
        using var wave = new SKPath();
        // The outline runs from x 36 to 174 and down to 320, past the body on each side, so no
        // bare strip is left along the walls.
        wave.MoveTo(36, 182);
        wave.QuadTo(70, 170, 105, 182);
        wave.QuadTo(140, 194, 174, 180);
        wave.LineTo(174, 320);
        wave.LineTo(36, 320);
        wave.Close();
        canvas.DrawPath(wave, fill);
        using var bubble = Stroke(Alpha(SKColors.White, 0.9f), 3);
        canvas.DrawCircle(130, 240, 8, bubble);
        canvas.DrawCircle(115, 272, 5, bubble);
        return bitmap;
    }
}
