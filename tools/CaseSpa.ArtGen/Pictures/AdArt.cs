/*
 * Draws the test adverts and the dial from vector shapes and hands them to the ArtBook. AddAll
 * starts it: Banner and Card each build a striped background, a pale panel, a picture and the
 * badge, in that order, since later layers cover earlier ones. Card takes its picture as a
 * delegate, Rainbow or Film, which draws inside the rectangle it is given. Many sizes are
 * fractions of that rectangle or of the bitmap, but the borders and the badge positions are fixed
 * pixels.
 */
using CaseSpa.ArtGen.Core;
using SkiaSharp;
using static CaseSpa.ArtGen.Pictures.Ink;

namespace CaseSpa.ArtGen.Pictures;

/// <summary>
/// The substitute networks' test adverts: a banner strip, an interstitial card and a rewarded-video
/// card, each framed in the yellow and purple stripes of a test pattern and badged "TEST AD", with
/// friendly pictures and nothing a child must read or could follow out of the game; and the
/// advert's close button and countdown dial.
/// </summary>
internal static class AdArt
{
    private static readonly SKColor Stripe = Hex(0xFFD23F);
    private static readonly SKColor Plum = Hex(0x5B3F8C);

    /// <summary>
    /// Each builder leaves its bitmap undisposed; ArtBook.Add encodes and disposes it. No pivot is
    /// passed, so the pictures are recorded with the centre, 0.5 and 0.5.
    /// </summary>
    public static void AddAll(ArtBook book)
    {
        // Flat fills and modest sizes: the stage scales them up, and assets/ has a size budget.
        book.Add("Test adverts", "Ads/TestBanner", Banner(book.Typeface, 480, 75));
        book.Add("Test adverts", "Ads/TestInterstitial", Card(book.Typeface, 360, Rainbow));
        book.Add("Test adverts", "Ads/TestRewarded", Card(book.Typeface, 360, Film));
        book.Add("Test adverts", "Ads/AdDial", Dial(80, SKColors.White, Stripe, tick: false));
    }

    private static SKBitmap Banner(SKTypeface type, int w, int h)
    {
        SKBitmap bitmap = Png.NewBitmap(w, h);
        using var canvas = new SKCanvas(bitmap);
        var body = new SKRect(0, 0, w, h);
        Stripes(canvas, body, 14);
        var inner = new SKRect(6, 6, w - 6, h - 6);
        using SKPath panel = RoundRect(inner, 12);
        using (var fill = Fill(SKColors.White))
        {
            fill.Color = Hex(0xCFF0FF);
            canvas.DrawPath(panel, fill);
        }

        // A sun and a row of clouds; the badge says what it is to a grown-up.
        using SKPath sun = Circle(w * 0.62f, h * 0.5f, h * 0.26f);
        Glossy(canvas, sun, Hex(0xFFC93C), 3);
        // On the 480 by 75 strip r is 15 and a cloud reaches 1.6 r, 24 pixels, to each side; the
        // last two, centred at 374.4 and 432, stay just under 10 pixels apart.
        foreach (float x in new[] { 0.42f, 0.78f, 0.9f })
        {
            Cloud(canvas, w * x, h * 0.56f, h * 0.2f);
        }

        Badge(canvas, type, new SKPoint(68, h / 2f), 20);
        return bitmap;
    }

    private static SKBitmap Card(SKTypeface type, int size, Action<SKCanvas, SKRect> picture)
    {
        SKBitmap bitmap = Png.NewBitmap(size, size);
        using var canvas = new SKCanvas(bitmap);
        var outer = new SKRect(4, 4, size - 4, size - 4);
        using SKPath frame = RoundRect(outer, 30);
        // The clip rounds the corners and cuts off the bands that Stripes draws past its
        // rectangle. Restore lifts it again, or later drawing would be clipped as well.
        canvas.Save();
        canvas.ClipPath(frame, antialias: true);
        Stripes(canvas, outer, 22);
        canvas.Restore();

        var inner = new SKRect(22, 22, size - 22, size - 22);
        using SKPath panel = RoundRect(inner, 20);
        using (var fill = Fill(SKColors.White))
        {
            fill.Color = Hex(0xBDEBFF);
            canvas.DrawPath(panel, fill);
        }

        // Keeps the picture inside the rounded panel; the badge follows after Restore, so it lies
        // on top and is not clipped.
        canvas.Save();
        canvas.ClipPath(panel, antialias: true);
        picture(canvas, inner);
        canvas.Restore();
        Badge(canvas, type, new SKPoint(inner.Left + 68, inner.Top + 30), 21);
        return bitmap;
    }

    private static void Rainbow(SKCanvas canvas, SKRect r)
    {
        float cx = r.MidX;
        float cy = r.Bottom - (r.Height * 0.18f);
        SKColor[] bands = [Hex(0xFF6B8B), Hex(0xFFA552), Hex(0xFFE066), Hex(0x7ED957), Hex(0x5BC0F8), Hex(0xA68BFF)];
        float radius = r.Width * 0.42f;
        foreach (SKColor band in bands)
        {
            using var paint = Stroke(band, r.Width * 0.045f);
            // Sweeps the upper half from left to right. The radius then shrinks by exactly the
            // stroke width, so the bands touch without a gap: on a panel 316 wide it goes 132.7,
            // 118.5 and so on in steps of 14.2.
            canvas.DrawArc(new SKRect(cx - radius, cy - radius, cx + radius, cy + radius), 180, 180, false, paint);
            radius -= r.Width * 0.045f;
        }

        // Drawn after the arcs so that the clouds sit over the feet of the rainbow.
        Cloud(canvas, cx - (r.Width * 0.36f), cy + 6, r.Width * 0.1f);
        Cloud(canvas, cx + (r.Width * 0.36f), cy + 6, r.Width * 0.1f);
        using SKPath heart = Heart(cx, cy - (r.Height * 0.08f), r.Width * 0.16f);
        Glossy(canvas, heart, Hex(0xFF4F8B), 5);
        Sparkles(canvas, r);
    }

    private static void Film(SKCanvas canvas, SKRect r)
    {
        float cx = r.MidX;
        float cy = r.MidY + (r.Height * 0.06f);
        var screen = new SKRect(cx - (r.Width * 0.32f), cy - (r.Height * 0.22f), cx + (r.Width * 0.32f), cy + (r.Height * 0.22f));
        using SKPath tv = RoundRect(screen, 28);
        Glossy(canvas, tv, Plum, 6);
        using SKPath play = Icons.Play(cx, cy, r.Width * 0.3f);
        using (var white = Fill(SKColors.White))
        {
            canvas.DrawPath(play, white);
        }

        // x and s are fractions of the panel's width, y of its height.
        foreach ((float x, float y, float s) in new[] { (0.16f, 0.22f, 0.07f), (0.84f, 0.2f, 0.06f), (0.85f, 0.84f, 0.08f), (0.15f, 0.82f, 0.06f) })
        {
            using SKPath star = Star(r.Left + (r.Width * x), r.Top + (r.Height * y), r.Width * s, r.Width * s * 0.45f, 5);
            Glossy(canvas, star, Stripe, 4);
        }
    }

    private static void Sparkles(SKCanvas canvas, SKRect r)
    {
        using var white = Fill(Alpha(SKColors.White, 0.9f));
        foreach ((float x, float y, float s) in new[] { (0.2f, 0.3f, 0.05f), (0.8f, 0.26f, 0.04f), (0.5f, 0.14f, 0.035f) })
        {
            using SKPath sparkle = Star(r.Left + (r.Width * x), r.Top + (r.Height * y), r.Width * s, r.Width * s * 0.3f, 4, 0);
            canvas.DrawPath(sparkle, white);
        }
    }

    private static void Cloud(SKCanvas canvas, float cx, float cy, float r)
    {
        using var cloud = new SKPath();
        cloud.AddCircle(cx - (r * 0.9f), cy + (r * 0.2f), r * 0.7f);
        cloud.AddCircle(cx, cy - (r * 0.2f), r);
        cloud.AddCircle(cx + (r * 0.9f), cy + (r * 0.2f), r * 0.7f);
        // The bottom edge at 0.9 r is level with the lowest point of the side circles (0.2 r + 0.7
        // r), which gives the cloud a flat base.
        cloud.AddRect(new SKRect(cx - (r * 0.9f), cy, cx + (r * 0.9f), cy + (r * 0.9f)));
        using SKPath merged = cloud.Simplify() ?? new SKPath(cloud);
        // The parts are merged first because the edge stroke would otherwise also trace the
        // circles' outlines inside the cloud. If Simplify returns null a copy stands in, so both
        // using declarations have a path of their own to dispose.
        using var fill = Fill(SKColors.White);
        canvas.DrawPath(merged, fill);
        using var edge = Stroke(Hex(0xB9D8F0), Math.Max(2, r * 0.08f));
        canvas.DrawPath(merged, edge);
    }

    // Diagonal stripes, the mark of a test pattern.
    private static void Stripes(SKCanvas canvas, SKRect r, float width)
    {
        using (var plum = Fill(Plum))
        {
            canvas.DrawRect(r, plum);
        }

        using var yellow = Fill(Stripe);
        // Bands lean right by the full height, so the first starts that far left of the rectangle
        // to fill the top-left corner: with left 0, height 75 and width 14, x is -75 and its top
        // edge runs from 0 to 14. The step of two widths leaves plum between them.
        for (float x = r.Left - r.Height; x < r.Right + r.Height; x += width * 2)
        {
            using var band = new SKPath();
            band.MoveTo(x, r.Bottom);
            band.LineTo(x + width, r.Bottom);
            band.LineTo(x + width + r.Height, r.Top);
            band.LineTo(x + r.Height, r.Top);
            band.Close();
            canvas.DrawPath(band, yellow);
        }
    }

    private static void Badge(SKCanvas canvas, SKTypeface type, SKPoint centre, float size)
    {
        using SKPath word = Decor.Word(type, "TEST AD", size, centre.X, centre.Y);
        SKRect b = word.TightBounds;
        // Measured from the letters' ink, so the tab fits the word: at size 20 it adds 10 pixels
        // at each side and 7 above and below.
        var tab = new SKRect(b.Left - (size * 0.5f), b.Top - (size * 0.35f), b.Right + (size * 0.5f), b.Bottom + (size * 0.35f));
        using SKPath tabPath = RoundRect(tab, tab.Height / 2f);
        Glossy(canvas, tabPath, Plum, 3, gloss: false);
        using var white = Fill(SKColors.White);
        canvas.DrawPath(word, white);
    }

    private static SKBitmap Dial(int size, SKColor face, SKColor ring, bool tick)
    {
        SKBitmap bitmap = Png.NewBitmap(size, size);
        using var canvas = new SKCanvas(bitmap);
        float c = size / 2f;
        using SKPath disc = Circle(c, c, c - (size * 0.06f));
        Shadow(canvas, disc, 4, 4, 0.3f);
        using (var fill = Fill(face))
        {
            canvas.DrawPath(disc, fill);
        }

        using (var edge = Stroke(ring, size * 0.08f))
        {
            // The ring's outer edge meets the disc's: at size 80 a 6.4 stroke on radius 32 reaches
            // 35.2, the disc's radius.
            canvas.DrawCircle(c, c, c - (size * 0.1f), edge);
        }

        if (tick)
        {
            using var check = new SKPath();
            check.MoveTo(c - (size * 0.2f), c);
            check.LineTo(c - (size * 0.05f), c + (size * 0.15f));
            check.LineTo(c + (size * 0.22f), c - (size * 0.14f));
            using SKPath outline = Icons.Outline(check, size * 0.09f);
            using var white = Fill(SKColors.White);
            canvas.DrawPath(outline, white);
        }

        return bitmap;
    }
}
