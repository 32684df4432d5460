/*
 * Paints the backdrops for the splash, menu and spa scenes, two decorated sample cases and the spa
 * title ribbon. AddAll is the entry point: it runs one painter per picture and hands the finished
 * bitmap to the art book under an asset path. Each painter creates a bitmap, draws through a
 * canvas that it disposes itself, and returns the bitmap undisposed. Draw calls run back to front,
 * so their order is the depth order. Scattered decoration comes from random generators with fixed
 * seeds, so the layout repeats from run to run.
 */
using CaseSpa.ArtGen.Cases;
using CaseSpa.ArtGen.Core;
using SkiaSharp;
using static CaseSpa.ArtGen.Pictures.Ink;

namespace CaseSpa.ArtGen.Pictures;

/// <summary>Scene backgrounds (540 x 960, one portrait screen), the menu's show cases and the spa header.</summary>
internal static class SceneArt
{
    /// <summary>
    /// TraceArt sizes its page background from these two constants as well. Many positions in the
    /// painters are plain pixel numbers, such as the tile grid, so changing the size does not
    /// rescale the drawings.
    /// </summary>
    public const int Width = 540;
    public const int Height = 960;

    public static void AddAll(ArtBook book)
    {
        // The seeds 11 and 12 give the two backgrounds different dots, sparkles and bubbles;
        // changing one rearranges that whole picture.
        book.Add("Scenes", "Scenes/Splash/Background", Background(Hex(0xFFC7E6), Hex(0xC9B6FF), 11, rays: false));
        book.Add("Scenes", "Scenes/Menu/Background", Background(Hex(0x9BE7FF), Hex(0xC7A8FF), 12, rays: true));
        // The cases are picked by position, so CaseShapes.All needs at least six entries, and
        // reordering it changes which shapes the menu shows.
        book.Add("Scenes", "Scenes/Menu/Case1", ShowCase(CaseShapes.All[0], Hex(0xFF7EB6), "Heart", "Star"));
        book.Add("Scenes", "Scenes/Menu/Case2", ShowCase(CaseShapes.All[5], Hex(0x5EC8FF), "Rainbow", "Cloud"));
        book.Add("Scenes", "Scenes/Spa/Background", SpaBackground());
        book.Add("Scenes", "Scenes/Spa/Header", Header(book.Typeface, "Choose a Case!"));
    }

    private static SKBitmap Background(SKColor top, SKColor bottom, int seed, bool rays)
    {
        SKBitmap bitmap = Png.NewBitmap(Width, Height);
        using var canvas = new SKCanvas(bitmap);
        var all = new SKRect(0, 0, Width, Height);
        using (var sky = Fill(top))
        {
            sky.Shader = Vertical(all, top, bottom);
            canvas.DrawRect(all, sky);
        }

        // Twelve wedges start 30 degrees apart and are 15 degrees wide, so rays and gaps alternate
        // evenly. They fan out from (270, 403), and the farthest corner is about 619 pixels away,
        // so a reach of 1200 keeps the outer ends off the picture.
        if (rays)
        {
            using var ray = Fill(Alpha(SKColors.White, 0.13f));
            for (int i = 0; i < 12; i++)
            {
                using var wedge = new SKPath();
                wedge.MoveTo(Width / 2f, Height * 0.42f);
                double a0 = i * Math.PI / 6;
                double a1 = a0 + (Math.PI / 12);
                wedge.LineTo((Width / 2f) + (float)(Math.Cos(a0) * 1200), (Height * 0.42f) + (float)(Math.Sin(a0) * 1200));
                wedge.LineTo((Width / 2f) + (float)(Math.Cos(a1) * 1200), (Height * 0.42f) + (float)(Math.Sin(a1) * 1200));
                wedge.Close();
                canvas.DrawPath(wedge, ray);
            }
        }

        // Drawn after the rays and before the foam, so the waves cover any dots that reach down to
        // them.
        Bokeh(canvas, seed);

        // Rolling hills of foam along the bottom.
        DrawWave(canvas, Height - 150, Alpha(SKColors.White, 0.35f), 26, 0);
        // Each nearer wave sits lower and is more opaque than the one behind it; the phases 0, 60
        // and 20 keep the crests from lining up.
        DrawWave(canvas, Height - 100, Alpha(SKColors.White, 0.55f), 20, 60);
        DrawWave(canvas, Height - 55, Alpha(SKColors.White, 0.85f), 16, 20);
        // A separate generator (77 for seed 11) keeps the bubbles independent of how many numbers
        // Bokeh draws. Bubble centres fall between y 720 and 920, with radii from 6 to 24.
        var random = new Random(seed * 7);
        for (int i = 0; i < 14; i++)
        {
            InterfaceArt.DrawBubble(canvas, (float)(random.NextDouble() * Width), (float)(Height - 240 + (random.NextDouble() * 200)), (float)(6 + (random.NextDouble() * 18)));
        }

        return bitmap;
    }

    /// <summary>
    /// Scatters soft round dots and then small sparkles, both kept to the upper part of the
    /// picture: dot centres stay above y 768 and sparkle centres above y 720.
    /// </summary>
    private static void Bokeh(SKCanvas canvas, int seed)
    {
        // One generator feeds both loops, so the order and number of NextDouble calls matter:
        // adding a dot or another random property also moves every sparkle.
        var random = new Random(seed);
        for (int i = 0; i < 26; i++)
        {
            float r = (float)(8 + (random.NextDouble() * 46));
            using var dot = Fill(Alpha(SKColors.White, (float)(0.08 + (random.NextDouble() * 0.16))));
            // The blur grows with the radius, so large and small dots look equally soft.
            dot.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.15f);
            canvas.DrawCircle((float)(random.NextDouble() * Width), (float)(random.NextDouble() * Height * 0.8), r, dot);
        }

        for (int i = 0; i < 16; i++)
        {
            float x = (float)(random.NextDouble() * Width);
            float y = (float)(random.NextDouble() * Height * 0.75);
            float s = (float)(6 + (random.NextDouble() * 12));
            using SKPath sparkle = Star(x, y, s, s * 0.28f, 4, 0);
            using var fill = Fill(Alpha(SKColors.White, 0.75f));
            canvas.DrawPath(sparkle, fill);
        }
    }

    /// <summary>
    /// Fills everything from a sine curve down to the bottom edge. One full wave is about 440
    /// pixels long (2 pi times 70), and y is the middle height, so y 810 with amplitude 26 runs
    /// between 784 and 836.
    /// </summary>
    private static void DrawWave(SKCanvas canvas, float y, SKColor color, float amplitude, float phase)
    {
        using var wave = new SKPath();
        wave.MoveTo(0, Height);
        // The step must divide the width for the curve to end exactly at the right edge: 540 / 6
        // gives 90 steps, the last at x 540.
        for (int x = 0; x <= Width; x += 6)
        {
            wave.LineTo(x, y + (float)(Math.Sin((x + phase) / 70.0) * amplitude));
        }

        wave.LineTo(Width, Height);
        wave.Close();
        using var fill = Fill(color);
        canvas.DrawPath(wave, fill);
    }

    /// <summary>The spa room: a tiled wall, a shelf with towels and bottles, and the counter.</summary>
    private static SKBitmap SpaBackground()
    {
        SKBitmap bitmap = Png.NewBitmap(Width, Height);
        using var canvas = new SKCanvas(bitmap);
        var wall = new SKRect(0, 0, Width, Height);
        using (var fill = Fill(Hex(0xBDF0F0)))
        {
            fill.Shader = Vertical(wall, Hex(0xC9F3FF), Hex(0xE6D6FF));
            canvas.DrawRect(wall, fill);
        }

        using (var tile = Stroke(Alpha(SKColors.White, 0.55f), 3))
        {
            for (int row = 0; row < 18; row++)
            {
                for (int col = 0; col < 8; col++)
                {
                    // Odd rows shift left by half a tile, as in brickwork. Eight columns still
                    // cover the width: the last tile of a shifted row spans 468 to 536.
                    float x = (col * 72) - (row % 2 * 36);
                    canvas.DrawRoundRect(new SKRect(x + 4, (row * 52) + 4, x + 68, (row * 52) + 48), 12, 12, tile);
                }
            }
        }

        Bokeh(canvas, 21);

        // The counter the case lies on.
        var counter = new SKRect(-20, Height - 190, Width + 20, Height + 40);
        using SKPath top = RoundRect(counter, 40);
        // The counter runs 20 pixels past both sides and 40 below the picture, so only its top
        // edge and the start of its rounded top corners show.
        Shadow(canvas, top, -6, 10, 0.2f);
        Glossy(canvas, top, Hex(0xFFB3D1), 6);
        using (var trim = Fill(Alpha(SKColors.White, 0.7f)))
        {
            canvas.DrawRoundRect(new SKRect(0, Height - 176, Width, Height - 160), 8, 8, trim);
        }

        // Little spa props on the counter corners: rolled towels and a pump bottle.
        foreach ((float x, SKColor c) in new[] { (58f, Hex(0x8EDBFF)), (108f, Hex(0xFFF0A0)) })
        {
            using SKPath towel = RoundRect(new SKRect(x - 26, Height - 228, x + 26, Height - 182), 23);
            // The corner radius of 23 is half the towel's height of 46, which gives fully round
            // ends. The bottom at y 778 overlaps the counter's top at 770, so the towel rests on
            // it.
            Glossy(canvas, towel, c, 3);
            using var swirl = Stroke(Darker(c, 0.25f), 3);
            canvas.DrawCircle(x, Height - 205, 10, swirl);
        }

        using SKPath bottle = RoundRect(new SKRect(Width - 110, Height - 270, Width - 60, Height - 182), 16);
        Glossy(canvas, bottle, Hex(0xB58CFF), 3);
        using SKPath pump = RoundRect(new SKRect(Width - 94, Height - 298, Width - 76, Height - 268), 5);
        // The pump reaches 2 pixels into the bottle so that no gap opens between them.
        Glossy(canvas, pump, Hex(0xF1F3F8), 3, false);
        using (var nozzle = Stroke(Hex(0xC8CCD6), 8))
        {
            canvas.DrawLine(Width - 85, Height - 296, Width - 62, Height - 296, nozzle);
        }

        InterfaceArt.DrawBubble(canvas, Width - 44, Height - 300, 12);
        InterfaceArt.DrawBubble(canvas, Width - 30, Height - 330, 7);
        return bitmap;
    }

    /// <summary>
    /// The picture takes the size of the shape, but the stickers sit at fixed pixels, so a shape
    /// needs at least 260 by 530 pixels to hold both. The intermediate bitmaps are disposed here
    /// once they have been copied.
    /// </summary>
    private static SKBitmap ShowCase(CaseShape shape, SKColor color, string sticker, string second)
    {
        SKBitmap bitmap = Png.NewBitmap(shape.Width, shape.Height);
        using var canvas = new SKCanvas(bitmap);
        using (SKBitmap body = CaseArt.Bright(shape, color))
        {
            canvas.DrawBitmap(body, 0, 0);
        }

        using (SKBitmap a = DecorationArt.Sticker(sticker))
        using (SKBitmap cut = Decor.DieCut(a, 9))
        {
            canvas.DrawBitmap(cut, new SKRect(60, 250, 240, 430));
        }

        using (SKBitmap b = DecorationArt.Sticker(second))
        using (SKBitmap cut = Decor.DieCut(b, 9))
        {
            // Drawn second, so it lies over the lower right corner of the first sticker's area.
            // Both target areas are square, and a sticker of other proportions would be stretched.
            canvas.DrawBitmap(cut, new SKRect(150, 420, 260, 530));
        }

        return bitmap;
    }

    private static SKBitmap Header(SKTypeface type, string text)
    {
        SKBitmap bitmap = Png.NewBitmap(500, 130);
        using var canvas = new SKCanvas(bitmap);

        // A ribbon: two folded tails behind a rounded banner.
        foreach (int side in new[] { -1, 1 })
        {
            using var tail = new SKPath();
            // The inner edges at x 50 and 450 lie under the banner, which spans 40 to 460, so the
            // tails seem to come from behind it.
            float x = 250 + (side * 200);
            tail.MoveTo(x, 44);
            tail.LineTo(x + (side * 44), 44);
            // This point lies 14 pixels further in than its neighbours and cuts the notch in the
            // ribbon's end.
            tail.LineTo(x + (side * 30), 76);
            tail.LineTo(x + (side * 44), 108);
            tail.LineTo(x, 108);
            tail.Close();
            using SKPath round = Rounded(tail, 4);
            Glossy(canvas, round, Hex(0xE0559A), 4, false);
        }

        using SKPath banner = RoundRect(new SKRect(40, 20, 460, 104), 42);
        Shadow(canvas, banner, 5, 5);
        Glossy(canvas, banner, Hex(0xFF7EB6), 5);
        using SKPath word = Decor.Word(type, text, 44, 250, 62);
        // The word is placed at (250, 62), the middle of the banner.
        WhiteWord(canvas, word, Hex(0x9A2363));
        return bitmap;
    }
}
