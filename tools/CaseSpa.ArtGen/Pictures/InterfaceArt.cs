/*
 * Draws the main interface pictures and registers them in the ArtBook under their resource paths.
 * AddAll is the entry point: it calls one builder per kind of picture, passing sizes, accent
 * colours and, for buttons, a glyph function. A builder paints back to front on a new bitmap,
 * usually shadow, body, edge, then detail, because later layers cover earlier ones. The bitmap is
 * returned undisposed for the book. RoundButton and DrawBubble also serve ParentsArt, so changing
 * them alters those pictures too.
 */
using CaseSpa.ArtGen.Cases;
using CaseSpa.ArtGen.Core;
using SkiaSharp;
using static CaseSpa.ArtGen.Pictures.Ink;

namespace CaseSpa.ArtGen.Pictures;

/// <summary>Logo, buttons, bars, panels and the case-choice buttons.</summary>
internal static class InterfaceArt
{
    public static void AddAll(ArtBook book)
    {
        SKTypeface type = book.Typeface;
        book.Add("Interface", "UI/Logo", Logo(type));
        book.Add("Interface", "UI/LoadingBarFrame", BarFrame(440, 72, Hex(0xB57BFF)));
        // The frame, fill and mask sizes belong together. The 440 by 72 frame has a track of about
        // 404 by 38, which the fill's 410 by 42 pill just covers when both are centred; the mask
        // has the fill's full size.
        book.Add("Interface", "UI/LoadingBarFill", BarFill(412, 44, Hex(0x7BE05A), Hex(0xFFE14D)));
        book.Add("Interface", "UI/LoadingBarMask", Mask(412, 44));
        book.Add("Interface", "UI/ProgressBarFrame", BarFrame(400, 60, Hex(0xFF7EB6)));
        // The same fit as above: a 372 by 32 pill over a track of 369 by 31.
        book.Add("Interface", "UI/ProgressBarFill", BarFill(374, 34, Hex(0xFF6FB0), Hex(0xFFB86B)));

        // The triangle's centre of mass lies about 0.05s left of the point it is placed on, so the
        // 0.04s nudge makes it sit near the middle of the button.
        book.Add("Interface", "UI/PlayButton", RoundButton(260, Hex(0x4CD36B), (x, y, s) => Icons.Play(x + (s * 0.04f), y, s)));
        book.Add("Interface", "UI/MoreGamesButton", RoundButton(160, Hex(0xFFB020), Icons.Grid));
        book.Add("Interface", "UI/PrivacyButton", RoundButton(160, Hex(0x4DA8FF), Icons.Shield));
        book.Add("Interface", "UI/RateButton", RoundButton(160, Hex(0xFF6F9F), Icons.StarIcon));
        // The lambda captures the typeface, because RoundButton passes a glyph function only
        // centre and size.
        book.Add("Interface", "UI/RemoveAdsButton", RoundButton(160, Hex(0xA77BFF), (x, y, s) => Icons.NoAds(type, x, y, s)));
        book.Add("Interface", "UI/HomeButton", RoundButton(160, Hex(0x3CC8C8), Icons.Home));
        book.Add("Interface", "UI/BackButton", RoundButton(160, Hex(0xFF8A3D), Icons.Back));

        // One button per shape, with the shape's name in the path, so names must be unique and
        // renaming a shape moves its picture.
        foreach (CaseShape shape in CaseShapes.All)
        {
            book.Add("Case buttons", $"UI/CaseButtons/{shape.Name}", CaseButton(shape));
        }

        book.Add("Interface", "UI/ColorDisc", ColorDisc(128));
        book.Add("Interface", "UI/ColorPanel", Panel(type, 500, 230, "Colours", Hex(0xFF7EB6)));
        book.Add("Interface", "UI/StickerPanel", Panel(type, 540, 330, "Stickers", Hex(0xFFB020)));
        book.Add("Interface", "UI/KeychainPanel", Panel(type, 540, 330, "Key Chains", Hex(0x4DA8FF)));
        book.Add("Interface", "UI/TextPanel", Panel(type, 540, 330, "Words", Hex(0xA77BFF)));
    }

    public static SKBitmap Logo(SKTypeface type)
    {
        SKBitmap bitmap = Png.NewBitmap(520, 240);
        using var canvas = new SKCanvas(bitmap);
        using SKPath caseWord = Decor.Word(type, "Case", 106, 142, 100);
        using SKPath spaWord = Decor.Word(type, "Spa", 106, 398, 136);
        // Set before any drawing, so the halo, words, bubbles and sparkle all tilt together, 4
        // degrees anticlockwise about the middle of the bitmap.
        canvas.RotateDegrees(-4, 260, 120);
        using (SKPath both = caseWord.Op(spaWord, SKPathOp.Union) ?? new SKPath(caseWord))
        {
            using var halo = Stroke(SKColors.White, 36);
            using SKPath haloPath = new();
            // A 36 px stroke reaches 18 px beyond the letters but yields only a band along their
            // edges. The union with the letters that follows fills their insides, and merging both
            // words first gives one halo without a seam.
            halo.GetFillPath(both, haloPath);
            using SKPath full = haloPath.Op(both, SKPathOp.Union) ?? haloPath;
            Shadow(canvas, full, 8, 6, 0.35f);
            using var haloFill = Fill(SKColors.White);
            canvas.DrawPath(full, haloFill);
            using var haloEdge = Stroke(Hex(0xE9D8FF), 4);
            canvas.DrawPath(full, haloEdge);
        }

        // The words come after the halo, which would otherwise hide them.
        Decor.BoldWord(canvas, caseWord, Hex(0xFF9BD0), Hex(0xFF3D8B), Hex(0x8A1F5A), 14);
        Decor.BoldWord(canvas, spaWord, Hex(0x8CF0FF), Hex(0x1FA2E0), Hex(0x14527A), 14);

        // Bubbles and a sparkle, the spa's signature.
        foreach ((float x, float y, float r) in new[] { (470f, 50f, 22f), (494f, 92f, 12f), (40f, 190f, 16f), (24f, 150f, 9f) })
        {
            DrawBubble(canvas, x, y, r);
        }

        using SKPath sparkle = Star(62, 40, 26, 7, 4, 0);
        using var sparkleFill = Fill(Hex(0xFFE14D));
        canvas.DrawPath(sparkle, sparkleFill);
        using var sparkleLine = Stroke(Hex(0xE0A100), 3);
        canvas.DrawPath(sparkle, sparkleLine);
        return bitmap;
    }

    /// <summary>
    /// Paints a translucent ball from three layers, so what lies beneath shows through; draw it
    /// after its background.
    /// </summary>
    public static void DrawBubble(SKCanvas canvas, float x, float y, float r)
    {
        using var fill = Fill(SKColors.White);
        // The light centre sits 0.3r up and left. The far rim is about 1.42r away from it, beyond
        // the 1.3r gradient, so the clamp continues the last, densest colour there.
        fill.Shader = SKShader.CreateRadialGradient(new SKPoint(x - (r * 0.3f), y - (r * 0.3f)), r * 1.3f,
            [Alpha(Hex(0xE8F8FF), 0.35f), Alpha(Hex(0xA9E4FF), 0.55f), Alpha(Hex(0x7FC8FF), 0.8f)], [0, 0.7f, 1], SKShaderTileMode.Clamp);
        canvas.DrawCircle(x, y, r, fill);
        // The minimum keeps small bubbles outlined: r = 9 would give 0.9 px and gets 1.5, while r
        // = 22 gets 2.2.
        using var rim = Stroke(Alpha(Hex(0x5BB4F0), 0.9f), Math.Max(1.5f, r * 0.1f));
        canvas.DrawCircle(x, y, r, rim);
        using var shine = Fill(Alpha(SKColors.White, 0.9f));
        canvas.DrawOval(new SKRect(x - (r * 0.6f), y - (r * 0.62f), x - (r * 0.1f), y - (r * 0.3f)), shine);
    }

    public static SKBitmap BarFrame(int w, int h, SKColor accent)
    {
        SKBitmap bitmap = Png.NewBitmap(w, h);
        using var canvas = new SKCanvas(bitmap);
        // The larger bottom margin leaves room for the shadow, which falls 3 px lower.
        var outer = new SKRect(4, 3, w - 4, h - 7);
        using SKPath frame = RoundRect(outer, outer.Height / 2);
        Shadow(canvas, frame, 3, 3);
        using (var fill = Fill(SKColors.White))
        {
            fill.Shader = Vertical(outer, SKColors.White, Hex(0xF3EEFF));
            canvas.DrawPath(frame, fill);
        }

        using (var edge = Stroke(accent, 5))
        {
            canvas.DrawPath(frame, edge);
        }

        // Makes the track 62 % of the frame's height, centred. For h = 72 the outer height is 62,
        // so the inset is 11.78 and the track 38.44 high. BarFill sizes in AddAll depend on this.
        float inset = (outer.Height - (outer.Height * 0.62f)) / 2;
        var track = new SKRect(outer.Left + inset + 2, outer.Top + inset, outer.Right - inset - 2, outer.Bottom - inset);
        using var trackFill = Fill(Lighter(accent, 0.75f));
        trackFill.Shader = Vertical(track, Lighter(accent, 0.6f), Lighter(accent, 0.85f));
        canvas.DrawRoundRect(track, track.Height / 2, track.Height / 2, trackFill);
        return bitmap;
    }

    public static SKBitmap BarFill(int w, int h, SKColor from, SKColor to)
    {
        SKBitmap bitmap = Png.NewBitmap(w, h);
        using var canvas = new SKCanvas(bitmap);
        // One pixel of margin holds the outer half of the 2 px edge drawn at the end.
        var r = new SKRect(1, 1, w - 1, h - 1);
        using SKPath pill = RoundRect(r, r.Height / 2);
        using (var fill = Fill(from))
        {
            // Runs across the whole width, so the colour at a given place depends on how far along
            // the bar it is.
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, 0), [from, to], SKShaderTileMode.Clamp);
            canvas.DrawPath(pill, fill);
        }

        canvas.Save();
        // Keeps the stripes and gloss inside the pill; the edge is drawn after Restore, unclipped.
        canvas.ClipPath(pill, SKClipOperation.Intersect, true);
        using (var stripe = Stroke(Alpha(SKColors.White, 0.28f), h * 0.35f))
        {
            stripe.StrokeCap = SKStrokeCap.Butt;
            // Each stripe leans right by h, so starting at -h covers the left end as well. With w
            // = 412 and h = 44 the step is 39.6, which gives 13 stripes.
            for (float x = -h; x < w + h; x += h * 0.9f)
            {
                canvas.DrawLine(x, h + 2, x + h, -2, stripe);
            }
        }

        Gloss(canvas, r, 0.6f);
        canvas.Restore();
        using var edge = Stroke(Alpha(Darker(from, 0.3f), 0.6f), 2);
        canvas.DrawPath(pill, edge);
        return bitmap;
    }

    /// <summary>An opaque white rectangle: the shape that uncovers the bar's fill as it slides.</summary>
    public static SKBitmap Mask(int w, int h)
    {
        SKBitmap bitmap = Png.NewBitmap(w, h);
        bitmap.Erase(SKColors.White);
        return bitmap;
    }

    /// <summary>
    /// Proportions follow size, so one recipe serves 110 to 260 px. The icon function receives
    /// centre x, centre y and glyph size, and must return a new path meant for filling, because
    /// this method disposes it.
    /// </summary>
    public static SKBitmap RoundButton(int size, SKColor color, Func<float, float, float, SKPath> icon)
    {
        SKBitmap bitmap = Png.NewBitmap(size, size);
        using var canvas = new SKCanvas(bitmap);
        float c = size / 2f;
        // For size 260 the white disc has radius 114.4, the coloured one about 96 and the glyph a
        // size of about 109. The centre is raised 3.9 px to leave room for the shadow.
        float r = (size / 2f) - (size * 0.06f);
        using SKPath outer = Circle(c, c - (size * 0.015f), r);
        Shadow(canvas, outer, size * 0.03f, size * 0.025f, 0.3f);
        using (var ring = Fill(SKColors.White))
        {
            ring.Shader = Vertical(outer.Bounds, SKColors.White, Hex(0xEDE6F7));
            canvas.DrawPath(outer, ring);
        }

        using (var ringEdge = Stroke(Darker(color, 0.4f), size * 0.025f))
        {
            canvas.DrawPath(outer, ringEdge);
        }

        using SKPath inner = Circle(c, c - (size * 0.015f), r * 0.84f);
        Glossy(canvas, inner, color, size * 0.015f);
        using SKPath glyph = icon(c, c - (size * 0.015f), r * 0.95f);
        canvas.Save();
        // The same glyph is drawn twice: first lower and dark as a hard shadow, then white at its
        // true place.
        canvas.Translate(0, size * 0.02f);
        using (var glyphShadow = Fill(Alpha(Darker(color, 0.5f), 0.7f)))
        {
            canvas.DrawPath(glyph, glyphShadow);
        }

        canvas.Restore();
        using (var glyphFill = Fill(SKColors.White))
        {
            canvas.DrawPath(glyph, glyphFill);
        }

        return bitmap;
    }

    public static SKBitmap CaseButton(CaseShape shape)
    {
        SKBitmap bitmap = Png.NewBitmap(150, 210);
        using var canvas = new SKCanvas(bitmap);
        using SKPath tile = RoundRect(new SKRect(7, 5, 143, 199), 28);
        Shadow(canvas, tile, 5, 4, 0.25f);
        using (var fill = Fill(SKColors.White))
        {
            fill.Shader = Vertical(tile.Bounds, SKColors.White, Lighter(shape.Bright, 0.82f));
            canvas.DrawPath(tile, fill);
        }

        using (var edge = Stroke(Lighter(shape.Bright, 0.3f), 5))
        {
            canvas.DrawPath(tile, edge);
        }

        using SKBitmap art = CaseArt.Bright(shape, shape.Bright);
        // The smaller ratio fits the case into 104 by 172 without distortion. A 208 by 430 shape
        // gets min(0.5, 0.4) = 0.4 and is drawn 83.2 by 172.
        float scale = Math.Min(104f / shape.Width, 172f / shape.Height);
        float w = shape.Width * scale;
        float h = shape.Height * scale;
        // (75, 102) is the middle of the tile, which spans 7 to 143 and 5 to 199.
        var dest = new SKRect(75 - (w / 2), 102 - (h / 2), 75 + (w / 2), 102 + (h / 2));
        using SKImage image = SKImage.FromBitmap(art);
        using var paint = new SKPaint { IsAntialias = true };
        canvas.DrawImage(image, dest, new SKSamplingOptions(SKCubicResampler.Mitchell), paint);
        return bitmap;
    }

    /// <summary>A white disc with soft shading; the scene tints it with a palette colour.</summary>
    public static SKBitmap ColorDisc(int size)
    {
        SKBitmap bitmap = Png.NewBitmap(size, size);
        using var canvas = new SKCanvas(bitmap);
        float c = size / 2f;
        using SKPath disc = Circle(c, c - 2, (size / 2f) - 8);
        Shadow(canvas, disc, 3, 3, 0.25f);
        using (var fill = Fill(SKColors.White))
        {
            // Only white and near-neutral greys are used, so a tint keeps its hue while the
            // shading still shows.
            fill.Shader = SKShader.CreateRadialGradient(new SKPoint(c - (size * 0.12f), c - (size * 0.16f)), size * 0.6f,
                [SKColors.White, Hex(0xF4F4F6), Hex(0xD9DCE3)], [0, 0.6f, 1], SKShaderTileMode.Clamp);
            canvas.DrawPath(disc, fill);
        }

        canvas.Save();
        // Gloss does not clip itself, so the disc has to be set as the clip first.
        canvas.ClipPath(disc, SKClipOperation.Intersect, true);
        Gloss(canvas, disc.Bounds, 0.8f);
        canvas.Restore();
        using var edge = Stroke(Hex(0xBFC3CC), 4);
        canvas.DrawPath(disc, edge);
        return bitmap;
    }

    public static SKBitmap Panel(SKTypeface type, int w, int h, string title, SKColor accent)
    {
        SKBitmap bitmap = Png.NewBitmap(w, h);
        using var canvas = new SKCanvas(bitmap);
        // The top margin of 34 leaves space for the title tab, which straddles the panel's upper
        // edge.
        var body = new SKRect(8, 34, w - 8, h - 12);
        using SKPath panel = RoundRect(body, 34);
        Shadow(canvas, panel, 6, 6, 0.3f);
        using (var fill = Fill(SKColors.White))
        {
            fill.Shader = Vertical(body, Hex(0xFFFDF8), Lighter(accent, 0.82f));
            canvas.DrawPath(panel, fill);
        }

        using (var edge = Stroke(accent, 8))
        {
            canvas.DrawPath(panel, edge);
        }

        using (var inner = Stroke(Alpha(Lighter(accent, 0.5f), 0.8f), 3))
        {
            var r = body;
            // SKRect is a struct, so r is a copy and body keeps its size.
            r.Inflate(-10, -10);
            canvas.DrawRoundRect(r, 26, 26, inner);
        }

        using SKPath word = Decor.Word(type, title, 34, w / 2f, 34);
        // The tab is sized from the measured title, 30 px wider on either side, so the word must
        // be built first. A title has to be short enough for the tab to stay within w.
        SKRect wb = word.TightBounds;
        var tab = new SKRect(wb.Left - 30, 6, wb.Right + 30, 62);
        using SKPath tabPath = RoundRect(tab, 28);
        // Drawn after the panel so that it covers the edge, and before the word so that the title
        // stays on top.
        Glossy(canvas, tabPath, accent, 4);
        WhiteWord(canvas, word, Darker(accent, 0.5f));
        return bitmap;
    }
}
