/*
 * Draws the pictures for a helpers scene and adds them to an ArtBook under one folder. AddAll
 * drives everything: it loops over the blink frames and button colours, whose names become part of
 * the picture names, and calls one method for each remaining object. The methods share no drawing
 * state; each makes its own bitmap, paints it from back to front and returns it undisposed. Paths,
 * shadows and glossy fills come from the Ink helpers, so the order of the calls decides what
 * covers what.
 */
using CaseSpa.ArtGen.Core;
using SkiaSharp;
using static CaseSpa.ArtGen.Pictures.Ink;

namespace CaseSpa.ArtGen.Pictures;

/// <summary>
/// The scene-helpers demonstration: a soap-bubble friend in three blink frames, arrows, pill
/// buttons in five colours, a rubber duck, a bar of soap, a candle, a stamp pad and the heart
/// stamp it prints.
/// </summary>
internal static class HelperArt
{
    public const string Folder = "Scenes/Helpers";

    /// <summary>The blink frames: eyes open, half shut, shut.</summary>
    public static IReadOnlyList<(string Name, float Openness)> BlinkFrames { get; } = [("Open", 1f), ("Half", 0.45f), ("Shut", 0f)];

    /// <summary>
    /// The name ends the picture's name, so Pink is added as Scenes/Helpers/ButtonPink; renaming an
    /// entry renames its picture.
    /// </summary>
    public static IReadOnlyList<(string Name, uint Colour)> ButtonColours { get; } =
    [
        ("Pink", 0xFF6F9F), ("Blue", 0x4DA8FF), ("Green", 0x4CD36B), ("Orange", 0xFFA030), ("Purple", 0xA77BFF),
    ];

    public static void AddAll(ArtBook book)
    {
        foreach ((string name, float openness) in BlinkFrames)
        {
            book.Add("Helpers", $"{Folder}/Bubbly{name}", Bubbly(openness));
        }

        // One right-pointing shape serves three directions. Angles run clockwise because y grows
        // downwards, so 90 points down.
        book.Add("Helpers", $"{Folder}/ArrowRight", Arrow(0));
        book.Add("Helpers", $"{Folder}/ArrowLeft", Arrow(180));
        book.Add("Helpers", $"{Folder}/ArrowDown", Arrow(90));
        foreach ((string name, uint colour) in ButtonColours)
        {
            book.Add("Helpers", $"{Folder}/Button{name}", Pill(176, 60, Hex(colour)));
        }

        book.Add("Helpers", $"{Folder}/Duck", Duck());
        book.Add("Helpers", $"{Folder}/Soap", Soap());
        book.Add("Helpers", $"{Folder}/Candle", Candle());
        book.Add("Helpers", $"{Folder}/StampPad", StampPad());
        book.Add("Helpers", $"{Folder}/Stamp", Stamp());
    }

    /// <summary>A round soap bubble with a face; <paramref name="openness"/> 1 is wide awake, 0 eyes shut.</summary>
    private static SKBitmap Bubbly(float openness)
    {
        const int size = 220;
        SKBitmap bitmap = Png.NewBitmap(size, size);
        using var canvas = new SKCanvas(bitmap);
        // The middle of the picture is 110, and the face is placed relative to it. The body sits 4
        // pixels lower and spans y 22 to 206, which leaves room below for the rim and shadow.
        const float c = size / 2f;
        using SKPath body = Circle(c, c + 4, 92);
        Shadow(canvas, body, 6, 6, 0.22f);
        using (var fill = Fill(SKColors.White))
        {
            // The gradient is centred up and to the left of the body, as if lit from there. The
            // far side of the body lies about 136 pixels from that point, beyond the radius of
            // 120, so Clamp carries the last pink on to the lower right edge.
            fill.Shader = SKShader.CreateRadialGradient(
                new SKPoint(c - 28, c - 30),
                120,
                [Hex(0xFFFFFF), Hex(0xC9F1FF), Hex(0xB9A8FF), Hex(0xFF9BD0)],
                [0f, 0.45f, 0.8f, 1f],
                SKShaderTileMode.Clamp);
            canvas.DrawPath(body, fill);
        }

        using (var rim = Stroke(Alpha(Hex(0x8A6FD8), 0.8f), 5))
        {
            canvas.DrawPath(body, rim);
        }

        using (var shine = Fill(Alpha(SKColors.White, 0.85f)))
        {
            canvas.DrawOval(new SKRect(c - 62, c - 66, c - 22, c - 40), shine);
            canvas.DrawCircle(c + 50, c - 50, 8, shine);
        }

        // Eyes: an oval whose height follows the openness; shut is a smiling lid line.
        const float eyeDx = 30;
        const float eyeY = c - 2;
        using var ink = Fill(Hex(0x3A2340));
        using var lid = Stroke(Hex(0x3A2340), 6);
        foreach (float side in new[] { -1f, 1f })
        {
            float x = c + (side * eyeDx);
            // A shut eye is only a curved line; the continue skips the oval, glint and cover
            // below, which need a height to work from.
            if (openness <= 0.01f)
            {
                using var line = new SKPath();
                line.MoveTo(x - 13, eyeY);
                line.QuadTo(x, eyeY + 9, x + 13, eyeY);
                canvas.DrawPath(line, lid);
                continue;
            }

            // This is half the eye's height: 16 when open, so y 92 to 124, and 7.2 at 0.45, so y
            // 100.8 to 115.2. The glint shrinks with it but keeps a radius of at least 2.
            float h = 16 * openness;
            canvas.DrawOval(new SKRect(x - 11, eyeY - h, x + 11, eyeY + h), ink);
            using var glint = Fill(SKColors.White);
            canvas.DrawCircle(x + 4, eyeY - (h * 0.45f), Math.Max(2, 4.5f * openness), glint);
            if (openness < 1f)
            {
                // The upper lid, drawn over the top of the eye.
                using var cover = Fill(Hex(0xD7E9FF));
                // The cover must come after the eye to hide its top. At 0.45 it runs from y 90 to
                // 103.8, 3 pixels into the oval, and the lid line is drawn along its lower edge.
                canvas.DrawRect(new SKRect(x - 13, eyeY - 18, x + 13, eyeY - h + 3), cover);
                canvas.DrawLine(x - 13, eyeY - h + 3, x + 13, eyeY - h + 3, lid);
            }
        }

        using (var cheek = Fill(Alpha(Hex(0xFF6FA0), 0.55f)))
        {
            cheek.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            canvas.DrawOval(new SKRect(c - 66, c + 16, c - 40, c + 32), cheek);
            canvas.DrawOval(new SKRect(c + 40, c + 16, c + 66, c + 32), cheek);
        }

        using var smile = Stroke(Hex(0x3A2340), 6);
        using var mouth = new SKPath();
        mouth.MoveTo(c - 18, c + 28);
        // A quadratic curve reaches only halfway to its control point, so the mouth dips 9 pixels,
        // not 18.
        mouth.QuadTo(c, c + 46, c + 18, c + 28);
        canvas.DrawPath(mouth, smile);
        return bitmap;
    }

    /// <summary>A fat glossy arrow pointing right, turned by <paramref name="degrees"/> clockwise.</summary>
    private static SKBitmap Arrow(float degrees)
    {
        const int size = 120;
        SKBitmap bitmap = Png.NewBitmap(size, size);
        using var canvas = new SKCanvas(bitmap);
        // A canvas transform affects only later drawing, so the turn has to come before the shadow
        // and the arrow. At 90 degrees the tip moves from (108, 60) to (60, 108).
        canvas.RotateDegrees(degrees, size / 2f, size / 2f);
        using var shape = new SKPath();
        // The outline mirrors itself about y = 60, the turning centre's height, so the half turn
        // gives a true left arrow and not a lopsided one.
        shape.MoveTo(14, 44);
        shape.LineTo(62, 44);
        shape.LineTo(62, 20);
        shape.LineTo(108, 60);
        shape.LineTo(62, 100);
        shape.LineTo(62, 76);
        shape.LineTo(14, 76);
        shape.Close();
        using SKPath arrow = Rounded(shape, 6);
        Shadow(canvas, arrow, 4, 4, 0.25f);
        Glossy(canvas, arrow, Hex(0xFFC83D), 5);
        return bitmap;
    }

    /// <summary>A glossy pill with a white rim, for a word laid over it.</summary>
    private static SKBitmap Pill(int w, int h, SKColor colour)
    {
        SKBitmap bitmap = Png.NewBitmap(w, h);
        using var canvas = new SKCanvas(bitmap);
        using SKPath outer = RoundRect(new SKRect(4, 3, w - 4, h - 6), (h - 9) / 2f);
        // The corner radius is half the path's own height, which makes the ends full half circles:
        // for h = 60 the outer path is 51 high with radius 25.5.
        Shadow(canvas, outer, 3, 2.5f, 0.3f);
        using (var rim = Fill(SKColors.White))
        {
            canvas.DrawPath(outer, rim);
        }

        using SKPath inner = RoundRect(new SKRect(8, 7, w - 8, h - 10), (h - 17) / 2f);
        // The inner path is inset 4 pixels on each side, and that gap is the visible white rim.
        // Its radius is (h - 17) / 2, so h must be well above 17.
        Glossy(canvas, inner, colour, 2.5f);
        return bitmap;
    }

    private static SKBitmap Duck()
    {
        SKBitmap bitmap = Png.NewBitmap(160, 140);
        using var canvas = new SKCanvas(bitmap);
        using var bodyShape = new SKPath();
        bodyShape.MoveTo(18, 84);
        bodyShape.CubicTo(18, 64, 40, 66, 60, 72);
        bodyShape.CubicTo(84, 78, 112, 70, 138, 58);
        bodyShape.CubicTo(148, 74, 146, 120, 100, 128);
        bodyShape.LineTo(54, 128);
        bodyShape.CubicTo(28, 128, 18, 104, 18, 84);
        bodyShape.Close();
        using SKPath head = Circle(58, 46, 30);
        using SKPath duck = bodyShape.Op(head, SKPathOp.Union) ?? new SKPath(bodyShape);
        // Head and body are joined into one path first, so the shadow and outline follow a single
        // silhouette with no seam at the neck. If the union yields null, a copy of the body is
        // used, which can be disposed apart from bodyShape.
        Shadow(canvas, duck, 5, 4);
        Glossy(canvas, duck, Hex(0xFFD43B), 5);
        using SKPath beak = RoundRect(new SKRect(16, 44, 44, 60), 8);
        // The beak comes after the body because it overlaps the head, whose left edge is at x =
        // 28.
        Glossy(canvas, beak, Hex(0xFF8A3D), 3, gloss: false);
        using var wing = Stroke(Darker(Hex(0xFFD43B), 0.3f), 5);
        using var wingPath = new SKPath();
        wingPath.MoveTo(78, 92);
        wingPath.QuadTo(100, 112, 124, 88);
        canvas.DrawPath(wingPath, wing);
        using var eye = Fill(Hex(0x3A2340));
        canvas.DrawCircle(60, 40, 6, eye);
        using var glint = Fill(SKColors.White);
        canvas.DrawCircle(62, 38, 2.2f, glint);
        return bitmap;
    }

    private static SKBitmap Soap()
    {
        SKBitmap bitmap = Png.NewBitmap(160, 110);
        using var canvas = new SKCanvas(bitmap);
        using SKPath bar = RoundRect(new SKRect(12, 22, 148, 96), 30);
        Shadow(canvas, bar, 5, 4);
        Glossy(canvas, bar, Hex(0x7FD8FF), 5);
        using SKPath heart = Heart(80, 58, 40);
        // A darker, translucent tone of the soap's own colour makes the heart look pressed in, and
        // it lets the gloss beneath show through.
        using var press = Fill(Alpha(Darker(Hex(0x7FD8FF), 0.25f), 0.6f));
        canvas.DrawPath(heart, press);
        // The bubbles sit around the bar's upper corners and must fit the 160 pixel width; the one
        // at x = 150 with radius 7 ends at 157.
        foreach ((float x, float y, float r) in new[] { (136f, 18f, 12f), (150f, 38f, 7f), (22f, 16f, 8f) })
        {
            InterfaceArt.DrawBubble(canvas, x, y, r);
        }

        return bitmap;
    }

    private static SKBitmap Candle()
    {
        SKBitmap bitmap = Png.NewBitmap(100, 150);
        using var canvas = new SKCanvas(bitmap);
        // The glow goes down first so that the flame and wax stay crisp on top of it.
        using (var glow = Fill(Alpha(Hex(0xFFE14D), 0.55f)))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 14);
            canvas.DrawCircle(50, 36, 26, glow);
        }

        using var flame = new SKPath();
        flame.MoveTo(50, 10);
        // The two curves mirror each other about x = 50, so a control point moved on one side
        // needs the same move on the other.
        flame.CubicTo(64, 30, 62, 52, 50, 56);
        flame.CubicTo(38, 52, 36, 30, 50, 10);
        flame.Close();
        using (var fire = Fill(Hex(0xFFB020)))
        {
            fire.Shader = Vertical(flame.Bounds, Hex(0xFFF3A0), Hex(0xFF8A3D));
            canvas.DrawPath(flame, fire);
        }

        using SKPath wax = RoundRect(new SKRect(26, 60, 74, 142), 12);
        Shadow(canvas, wax, 4, 4);
        Glossy(canvas, wax, Hex(0xFF9BD0), 4);
        return bitmap;
    }

    private static SKBitmap StampPad()
    {
        SKBitmap bitmap = Png.NewBitmap(260, 170);
        using var canvas = new SKCanvas(bitmap);
        using SKPath tray = RoundRect(new SKRect(8, 8, 252, 160), 26);
        // Tray, felt and stitching are nested by insets of about 16 and then 8 pixels, with corner
        // radii shrinking from 26 to 18 to 13. Resizing one means adjusting the others.
        Shadow(canvas, tray, 6, 5);
        Glossy(canvas, tray, Hex(0xB57BFF), 5, gloss: false);
        using SKPath pad = RoundRect(new SKRect(24, 24, 236, 142), 18);
        using (var felt = Fill(Hex(0xFFF6FB)))
        {
            felt.Shader = Vertical(pad.Bounds, Hex(0xFFFFFF), Hex(0xFCE6F3));
            canvas.DrawPath(pad, felt);
        }

        using var stitch = Stroke(Alpha(Hex(0xE3B8E0), 0.9f), 3);
        // The dashes are 9 pixels long with gaps of 7, and the effect has to be set before the
        // path is drawn.
        stitch.PathEffect = SKPathEffect.CreateDash([9, 7], 0);
        using SKPath inner = RoundRect(new SKRect(32, 32, 228, 134), 13);
        canvas.DrawPath(inner, stitch);
        return bitmap;
    }

    /// <summary>A heart printed in ink: solid in the middle, a little uneven at the edge.</summary>
    private static SKBitmap Stamp()
    {
        SKBitmap bitmap = Png.NewBitmap(90, 90);
        using var canvas = new SKCanvas(bitmap);
        using SKPath heart = Heart(45, 48, 88);
        using (var ink = Fill(Alpha(Hex(0xFF3D8B), 0.88f)))
        {
            canvas.DrawPath(heart, ink);
        }

        // The fixed seed repeats the same specks on each run. Three values are drawn per speck, in
        // the order x, y, radius, so an extra or reordered call would shift the specks after it.
        var random = new Random(18);
        using var speck = Fill(Alpha(SKColors.White, 0.35f));
        canvas.Save();
        // The clip keeps the specks inside the heart. It is lifted by Restore before the edge is
        // stroked, since otherwise the outer half of that line would be cut off.
        canvas.ClipPath(heart, SKClipOperation.Intersect, true);
        for (int i = 0; i < 22; i++)
        {
            canvas.DrawCircle(10 + (float)(random.NextDouble() * 70), 14 + (float)(random.NextDouble() * 64), 1.5f + (float)(random.NextDouble() * 2.5), speck);
        }

        canvas.Restore();
        using var edge = Stroke(Alpha(Hex(0xC2185B), 0.9f), 2.5f);
        canvas.DrawPath(heart, edge);
        return bitmap;
    }
}
