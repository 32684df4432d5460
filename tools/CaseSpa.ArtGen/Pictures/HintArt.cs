using CaseSpa.ArtGen.Catalog;
using CaseSpa.ArtGen.Core;
using SkiaSharp;
using static CaseSpa.ArtGen.Pictures.Ink;

namespace CaseSpa.ArtGen.Pictures;

/// <summary>
/// Pictures of the game's helpers around the play: the pointing hand of the idle hints (its pivot
/// is the fingertip, so the hand points where it is placed) and the small padlock badge that marks
/// a locked decoration without hiding it.
/// </summary>
internal static class HintArt
{
    /// <summary>The tip of the index finger, in top-left pixels of the hand picture.</summary>
    public static readonly Point2 Fingertip = new(46, 8);

    public static void AddAll(ArtBook book)
    {
        book.Add("Interface", "UI/HintHand", Hand(), workingPointTopLeft: Fingertip);
        book.Add("Interface", "UI/LockBadge", LockBadge());
        book.Add("Interface", "UI/HintRing", Ring());
    }

    /// <summary>A soft golden ring with a glow on both sides, drawn around what is to be pressed.</summary>
    private static SKBitmap Ring()
    {
        SKBitmap bitmap = Png.NewBitmap(160, 160);
        using var canvas = new SKCanvas(bitmap);
        using (var glow = Stroke(Alpha(Hex(0xFFE27A), 0.75f), 16))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7);
            canvas.DrawCircle(80, 80, 62, glow);
        }

        using (var ring = Stroke(Hex(0xFFF6D0), 7))
        {
            canvas.DrawCircle(80, 80, 62, ring);
        }

        return bitmap;
    }

    private static SKBitmap Hand()
    {
        SKBitmap bitmap = Png.NewBitmap(120, 150);
        using var canvas = new SKCanvas(bitmap);
        var glove = Hex(0xFFFFFF);
        var ink = Hex(0x5B3F8C);

        using var hand = new SKPath();

        // The pointing finger, from its tip down to the knuckles.
        hand.AddRoundRect(new SKRect(32, 6, 60, 92), 14, 14);

        // The palm with the folded fingers, and the thumb along its left side.
        hand.AddRoundRect(new SKRect(30, 62, 110, 136), 26, 26);
        hand.AddRoundRect(new SKRect(56, 56, 82, 96), 12, 12);
        hand.AddRoundRect(new SKRect(80, 62, 104, 100), 12, 12);
        using var thumb = new SKPath();
        thumb.MoveTo(36, 92);
        thumb.CubicTo(14, 84, 4, 96, 12, 108);
        thumb.CubicTo(20, 118, 34, 122, 44, 122);
        thumb.Close();
        using SKPath whole = hand.Op(thumb, SKPathOp.Union) ?? new SKPath(hand);
        using SKPath simplified = whole.Simplify() ?? new SKPath(whole);

        Shadow(canvas, simplified, 5, 5, 0.3f);
        using (var fill = Fill(glove))
        {
            fill.Shader = Vertical(simplified.Bounds, SKColors.White, Hex(0xECE4FA));
            canvas.DrawPath(simplified, fill);
        }

        using (var outline = Stroke(ink, 5))
        {
            canvas.DrawPath(simplified, outline);
        }

        // The folds between the fingers and the cuff.
        using (var fold = Stroke(Alpha(ink, 0.6f), 3))
        {
            canvas.DrawLine(58, 70, 58, 92, fold);
            canvas.DrawLine(82, 72, 82, 96, fold);
        }

        using SKPath cuff = RoundRect(new SKRect(40, 128, 104, 146), 8);
        Glossy(canvas, cuff, Hex(0x8E6CEF), 4);
        return bitmap;
    }

    private static SKBitmap LockBadge()
    {
        SKBitmap bitmap = Png.NewBitmap(96, 96);
        using var canvas = new SKCanvas(bitmap);
        using var round = new SKPath();
        round.AddCircle(48, 48, 42);
        Shadow(canvas, round, 3, 3);
        Glossy(canvas, round, Hex(0x7E5BD6), 4);

        using (var shackle = Stroke(Hex(0xE8EDF4), 9))
        {
            canvas.DrawArc(new SKRect(32, 20, 64, 52), 180, 180, false, shackle);
            canvas.DrawLine(32, 36, 32, 46, shackle);
            canvas.DrawLine(64, 36, 64, 46, shackle);
        }

        using SKPath body = RoundRect(new SKRect(24, 42, 72, 78), 9);
        Glossy(canvas, body, Hex(0xFFC53D), 3);
        using (var hole = Fill(Hex(0x7A4A06)))
        {
            canvas.DrawCircle(48, 56, 5, hole);
            canvas.DrawRoundRect(new SKRect(46, 57, 50, 69), 2, 2, hole);
        }

        return bitmap;
    }
}
