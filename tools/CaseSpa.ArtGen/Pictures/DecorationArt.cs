/*
 * Paints each decoration onto a bitmap of its own and hands it to the ArtBook, which encodes it,
 * records it and disposes it. AddAll is the entry point: it walks the three name lists and then
 * adds the two interface pictures. Stickers and key-chain charms share DrawCharm, which picks a
 * motif by name and scales it to the requested size, while text stickers are drawn from the book's
 * typeface. Nothing changes between calls, so pictures do not depend on each other. Within a
 * picture order matters, because later strokes cover earlier ones.
 */
using CaseSpa.ArtGen.Core;
using SkiaSharp;
using static CaseSpa.ArtGen.Pictures.Ink;

namespace CaseSpa.ArtGen.Pictures;

/// <summary>
/// The decorations: eight stickers, eight key-chain charms and eight word stickers, named so that
/// the names serve as object names and stored keys, plus the lock overlay and the button tile.
/// </summary>
internal static class DecorationArt
{
    /// <summary>
    /// The folders end in a slash because names are appended directly. Their exact spelling goes
    /// into the catalogue path and the file path, so "Star" becomes Resources/Phone Case
    /// Png's/Funky Stickers/Star.png. Changing a letter moves every picture in that group, and
    /// OutputWriter deletes the old files that its previous manifest listed.
    /// </summary>
    public const string StickerFolder = "Phone Case Png's/Funky Stickers/";
    public const string KeychainFolder = "Phone Case Png's/Keychanes/";
    public const string TextFolder = "Phone Case Png's/Text Stickers/";

    /// <summary>
    /// Each name is both the file name and the key that DrawCharm switches on, so a rename has to
    /// be made in both places.
    /// </summary>
    public static IReadOnlyList<string> StickerNames { get; } = ["Star", "Heart", "Rainbow", "Flower", "Smiley", "Cloud", "Donut", "Lollipop"];

    /// <summary>
    /// Star and heart motifs appear in both lists; the suffix keeps the names distinct while
    /// DrawCharm maps both spellings to one drawing.
    /// </summary>
    public static IReadOnlyList<string> KeychainNames { get; } =
        ["HeartCharm", "StarCharm", "BearCharm", "CherryCharm", "MoonCharm", "IceCreamCharm", "GemCharm", "BallCharm"];

    /// <summary>
    /// Name becomes the file name and Word is what gets lettered, so the wording can change without
    /// moving the file. Top and Bottom are 0xRRGGBB values that AddAll converts with Hex.
    /// </summary>
    public static IReadOnlyList<(string Name, string Word, uint Top, uint Bottom)> TextStickers { get; } =
    [
        ("TextWow", "WOW!", 0xFFE066, 0xFF9F1C),
        ("TextCool", "COOL", 0x8EE3FF, 0x2F8CFF),
        ("TextYay", "YAY!", 0xFFB3DA, 0xFF4F9A),
        ("TextCute", "CUTE", 0xE3C2FF, 0xA55EEA),
        ("TextLove", "LOVE", 0xFF9AA8, 0xF0324F),
        ("TextSuper", "SUPER", 0xB6F58C, 0x37B24D),
        ("TextFun", "FUN!", 0xFFD08A, 0xFF7A2F),
        ("TextHi", "HI!", 0x9BF2E6, 0x12B5A6),
    ];

    /// <summary>
    /// List order decides the order in the catalogue and on the contact sheet. A repeated path
    /// makes AssetSet.Add throw. No pivot is passed for these pictures, so ArtBook.Add gives each
    /// the centre, (0.5, 0.5).
    /// </summary>
    public static void AddAll(ArtBook book)
    {
        for (int i = 0; i < StickerNames.Count; i++)
        {
            book.Add("Stickers", StickerFolder + StickerNames[i], Decor.DieCut(Sticker(StickerNames[i]), 9));
        }

        for (int i = 0; i < KeychainNames.Count; i++)
        {
            book.Add("Key chains", KeychainFolder + KeychainNames[i], Keychain(KeychainNames[i]));
        }

        foreach ((string name, string word, uint top, uint bottom) in TextStickers)
        {
            // The typeface is borrowed: the book owns it and disposes it, so nothing here may.
            book.Add("Text stickers", TextFolder + name, TextSticker(book.Typeface, word, Hex(top), Hex(bottom)));
        }

        book.Add("Interface", "UI/Lock", Lock());
        book.Add("Interface", "UI/DecorationSlot", Slot());
    }

    /// <summary>
    /// The motif's nominal 150 pixel box is centred in 200, which leaves 25 pixels on every side
    /// for outlines and the die-cut edge. The caller owns the returned bitmap.
    /// </summary>
    public static SKBitmap Sticker(string name)
    {
        SKBitmap bitmap = Png.NewBitmap(200, 200);
        using var canvas = new SKCanvas(bitmap);
        DrawCharm(canvas, name, 100, 100, 150);
        return bitmap;
    }

    /// <summary>Draws one motif centred on (cx, cy) about <paramref name="size"/> pixels across.</summary>
    public static void DrawCharm(SKCanvas canvas, string name, float cx, float cy, float size)
    {
        // Offsets, radii and line widths below are fractions of s, so one drawing serves stickers
        // at 150 and charms at 118. Y grows downwards: subtracting from cy moves a part up.
        float s = size;
        switch (name)
        {
            case "Star" or "StarCharm":
                using (SKPath star = Rounded(Star(cx, cy + (s * 0.04f), s * 0.5f, s * 0.24f, 5), s * 0.04f))
                {
                    Glossy(canvas, star, Hex(0xFFCE3A), s * 0.035f);
                }

                Decor.Face(canvas, cx, cy + (s * 0.06f), s * 0.5f);
                break;
            case "Heart" or "HeartCharm":
                using (SKPath heart = Heart(cx, cy, s * 1.05f))
                {
                    Glossy(canvas, heart, Hex(0xFF5C93), s * 0.035f);
                }

                Decor.Face(canvas, cx, cy - (s * 0.04f), s * 0.5f);
                break;
            case "Rainbow":
                DrawRainbow(canvas, cx, cy, s);
                break;
            case "Flower":
                // Six petals stand 60 degrees apart. At s = 150 their centres lie 42 pixels out
                // and their radius is 30, so neighbours overlap and the flower reaches 72 pixels,
                // just inside the 75 pixel half-size.
                for (int i = 0; i < 6; i++)
                {
                    double a = i * Math.PI / 3;
                    using SKPath petal = Circle(cx + (float)(Math.Cos(a) * s * 0.28f), cy + (float)(Math.Sin(a) * s * 0.28f), s * 0.2f);
                    Glossy(canvas, petal, Hex(0xFF8FC8), s * 0.03f);
                }

                // Drawn after the petals to hide where they meet: they begin 0.08s from the centre
                // and this disc reaches 0.22s.
                using (SKPath middle = Circle(cx, cy, s * 0.22f))
                {
                    Glossy(canvas, middle, Hex(0xFFD43B), s * 0.03f);
                }

                Decor.Face(canvas, cx, cy, s * 0.36f);
                break;
            case "Smiley":
                using (SKPath face = Circle(cx, cy, s * 0.46f))
                {
                    Glossy(canvas, face, Hex(0xFFD43B), s * 0.035f);
                }

                Decor.Face(canvas, cx, cy + (s * 0.02f), s * 0.8f);
                break;
            case "Cloud":
                using (SKPath cloud = CloudPath(cx, cy, s))
                {
                    Glossy(canvas, cloud, Hex(0x9FD8FF), s * 0.035f);
                }

                Decor.Face(canvas, cx, cy + (s * 0.06f), s * 0.5f);
                break;
            case "Donut":
                DrawDonut(canvas, cx, cy, s);
                break;
            case "Lollipop":
                DrawLollipop(canvas, cx, cy, s);
                break;
            case "BearCharm":
                // Ears go first so that the head covers their inner parts. Their centres are about
                // 0.42s from the middle, just outside the head's 0.4s radius.
                foreach (float ex in new[] { -0.3f, 0.3f })
                {
                    using SKPath ear = Circle(cx + (ex * s), cy - (s * 0.3f), s * 0.15f);
                    Glossy(canvas, ear, Hex(0xC98B5B), s * 0.03f);
                }

                using (SKPath head = Circle(cx, cy, s * 0.4f))
                {
                    Glossy(canvas, head, Hex(0xD99A66), s * 0.035f);
                }

                // The muzzle has to precede the face, or it would paint over the features.
                using (var muzzle = Fill(Hex(0xF6D3B0)))
                {
                    canvas.DrawOval(new SKRect(cx - (s * 0.16f), cy + (s * 0.04f), cx + (s * 0.16f), cy + (s * 0.26f)), muzzle);
                }

                Decor.Face(canvas, cx, cy + (s * 0.02f), s * 0.55f);
                break;
            case "CherryCharm":
                // Both stems end at (0.08s, -0.42s), which is also where the leaf starts; move one
                // and the others must follow. Their lower ends lie 0.1s inside the cherries' tops
                // and are covered when the cherries are drawn last.
                using (var stem = Stroke(Hex(0x3F9C35), s * 0.05f))
                using (var stems = new SKPath())
                {
                    stems.MoveTo(cx - (s * 0.2f), cy + (s * 0.12f));
                    stems.QuadTo(cx - (s * 0.05f), cy - (s * 0.3f), cx + (s * 0.08f), cy - (s * 0.42f));
                    stems.MoveTo(cx + (s * 0.22f), cy + (s * 0.12f));
                    stems.QuadTo(cx + (s * 0.12f), cy - (s * 0.25f), cx + (s * 0.08f), cy - (s * 0.42f));
                    canvas.DrawPath(stems, stem);
                }

                using (SKPath leaf = new())
                {
                    leaf.MoveTo(cx + (s * 0.08f), cy - (s * 0.42f));
                    leaf.QuadTo(cx + (s * 0.3f), cy - (s * 0.52f), cx + (s * 0.4f), cy - (s * 0.36f));
                    leaf.QuadTo(cx + (s * 0.22f), cy - (s * 0.28f), cx + (s * 0.08f), cy - (s * 0.42f));
                    Glossy(canvas, leaf, Hex(0x5CCB4B), s * 0.025f, false);
                }

                foreach (float ex in new[] { -0.2f, 0.22f })
                {
                    using SKPath cherry = Circle(cx + (ex * s), cy + (s * 0.22f), s * 0.2f);
                    Glossy(canvas, cherry, Hex(0xFF3B5C), s * 0.03f);
                }

                break;
            case "MoonCharm":
                // The bite sits up and to the right and reaches past the outer circle (0.26s +
                // 0.34s against 0.42s), so the difference is an open crescent and not a ring. The
                // face is moved to the lower left, where the crescent is thickest.
                using (SKPath outer = Circle(cx, cy, s * 0.42f))
                using (SKPath bite = Circle(cx + (s * 0.22f), cy - (s * 0.14f), s * 0.34f))
                using (SKPath moon = outer.Op(bite, SKPathOp.Difference))
                {
                    Glossy(canvas, moon, Hex(0xFFE27A), s * 0.035f);
                }

                Decor.Face(canvas, cx - (s * 0.18f), cy + (s * 0.1f), s * 0.32f);
                break;
            case "IceCreamCharm":
                // The cone comes before the scoop so that its flat rim is hidden: at that height
                // the scoop is about 0.25s wide to each side and the cone 0.24s.
                using (var cone = new SKPath())
                {
                    cone.MoveTo(cx - (s * 0.24f), cy);
                    cone.LineTo(cx + (s * 0.24f), cy);
                    cone.LineTo(cx, cy + (s * 0.5f));
                    cone.Close();
                    using SKPath round = Rounded(cone, s * 0.03f);
                    Glossy(canvas, round, Hex(0xE9A75A), s * 0.03f, false);
                }

                using (SKPath scoop = Circle(cx, cy - (s * 0.12f), s * 0.28f))
                {
                    Glossy(canvas, scoop, Hex(0xFF9CCB), s * 0.03f);
                }

                Decor.Face(canvas, cx, cy - (s * 0.1f), s * 0.4f);
                break;
            case "GemCharm":
                using (var gem = new SKPath())
                {
                    gem.MoveTo(cx - (s * 0.4f), cy - (s * 0.12f));
                    gem.LineTo(cx - (s * 0.22f), cy - (s * 0.36f));
                    gem.LineTo(cx + (s * 0.22f), cy - (s * 0.36f));
                    gem.LineTo(cx + (s * 0.4f), cy - (s * 0.12f));
                    gem.LineTo(cx, cy + (s * 0.42f));
                    gem.Close();
                    using SKPath round = Rounded(gem, s * 0.03f);
                    Glossy(canvas, round, Hex(0x7FD3FF), s * 0.03f);
                    // The facet lines go over the filled gem. The horizontal one joins the two
                    // side corners, and the slanted ones stop at 0.38s, short of the tip at 0.42s,
                    // to stay clear of the outline.
                    using var facet = Stroke(Alpha(SKColors.White, 0.7f), s * 0.02f);
                    canvas.DrawLine(cx - (s * 0.4f), cy - (s * 0.12f), cx + (s * 0.4f), cy - (s * 0.12f), facet);
                    canvas.DrawLine(cx - (s * 0.12f), cy - (s * 0.12f), cx, cy + (s * 0.38f), facet);
                    canvas.DrawLine(cx + (s * 0.12f), cy - (s * 0.12f), cx, cy + (s * 0.38f), facet);
                }

                break;
            // BallCharm is the only listed name without a case of its own. An unknown name also
            // lands here and yields a ball without any error, so a new motif needs its own case.
            default:
                using (SKPath ball = Circle(cx, cy, s * 0.42f))
                {
                    Glossy(canvas, ball, Hex(0xFFFFFF), s * 0.035f, false);
                    canvas.Save();
                    // The bands reach 0.5s from the centre but the ball only 0.42s, so without the
                    // clip they would stick out.
                    canvas.ClipPath(ball, SKClipOperation.Intersect, true);
                    SKColor[] bands = [Hex(0xFF5C5C), Hex(0xFFD43B), Hex(0x4DABF7)];
                    for (int i = 0; i < 3; i++)
                    {
                        using var band = Fill(bands[i]);
                        canvas.Save();
                        // The oval spans from the centre straight up, and turning it by 20, 140
                        // and 260 degrees spreads the three bands evenly. Save and Restore inside
                        // the loop keep the turns from adding up.
                        canvas.RotateDegrees((i * 120) + 20, cx, cy);
                        canvas.DrawOval(new SKRect(cx - (s * 0.12f), cy - (s * 0.5f), cx + (s * 0.12f), cy), band);
                        canvas.Restore();
                    }

                    // The highlight follows the bands, which would otherwise cover it.
                    Gloss(canvas, ball.Bounds, 0.6f);
                    canvas.Restore();
                    // The outline waits until the clip is lifted, because half its width lies
                    // outside the ball and would be cut away.
                    using var line = Stroke(Hex(0x8A7CA8), s * 0.035f);
                    canvas.DrawPath(ball, line);
                }

                break;
        }
    }

    /// <summary>
    /// Builds a cloud about 0.9s wide; the bar's ends, -0.44s and 0.47s, match the outer edges of
    /// the two side circles. The caller disposes the path.
    /// </summary>
    private static SKPath CloudPath(float cx, float cy, float s)
    {
        var path = new SKPath();
        path.AddCircle(cx - (s * 0.24f), cy + (s * 0.06f), s * 0.2f);
        path.AddCircle(cx + (s * 0.02f), cy - (s * 0.1f), s * 0.27f);
        path.AddCircle(cx + (s * 0.28f), cy + (s * 0.06f), s * 0.19f);
        path.AddRoundRect(new SKRect(cx - (s * 0.44f), cy, cx + (s * 0.47f), cy + (s * 0.25f)), s * 0.12f, s * 0.12f);
        // Merging the overlapping pieces leaves one outer contour, so a stroked outline does not
        // show arcs inside the cloud. If Simplify gives null, the unmerged path is used.
        return path.Simplify() ?? path;
    }

    private static void DrawRainbow(SKCanvas canvas, float cx, float cy, float s)
    {
        SKColor[] colors = [Hex(0xFF5C7A), Hex(0xFFA83B), Hex(0xFFE14D), Hex(0x6BD66B), Hex(0x4DB3FF), Hex(0xA980FF)];
        float band = s * 0.065f;
        float r = s * 0.46f;
        // One dark arc behind all the colours forms their border. At s = 150 the bands are 9.75
        // wide on radii 69 down to 20.25; the middle radius is 44.625 and the backing 67.5 wide,
        // which leaves about 4.5 pixels showing inside and outside.
        using (var back = Stroke(Darker(Hex(0xA980FF), 0.4f), (band * colors.Length) + (s * 0.06f)))
        {
            back.StrokeCap = SKStrokeCap.Round;
            float mid = r - (band * (colors.Length - 1) / 2f);
            canvas.DrawArc(new SKRect(cx - mid, cy + (s * 0.18f) - mid, cx + mid, cy + (s * 0.18f) + mid), 180, 180, false, back);
        }

        for (int i = 0; i < colors.Length; i++)
        {
            float ri = r - (i * band);
            // One extra pixel of width makes neighbouring bands overlap, so the dark backing does
            // not shine through the joins.
            using var arc = Stroke(colors[i], band + 1);
            arc.StrokeCap = SKStrokeCap.Butt;
            // Skia measures angles clockwise from the right, so starting at 180 and sweeping 180
            // draws the upper half.
            canvas.DrawArc(new SKRect(cx - ri, cy + (s * 0.18f) - ri, cx + ri, cy + (s * 0.18f) + ri), 180, 180, false, arc);
        }

        // The clouds come last so that they sit over the flat ends of the arcs.
        foreach (float ex in new[] { -0.33f, 0.33f })
        {
            using SKPath cloud = CloudPath(cx + (ex * s), cy + (s * 0.2f), s * 0.42f);
            Glossy(canvas, cloud, SKColors.White, s * 0.025f, false);
        }
    }

    private static void DrawDonut(SKCanvas canvas, float cx, float cy, float s)
    {
        using (SKPath outer = Circle(cx, cy, s * 0.46f))
        using (SKPath hole = Circle(cx, cy, s * 0.14f))
        using (SKPath dough = outer.Op(hole, SKPathOp.Difference))
        {
            Glossy(canvas, dough, Hex(0xE8A85C), s * 0.035f, false);
        }

        using var icing = new SKPath();
        // The icing edge is a wavy circle: nine waves of ±0.03s about 0.39s, sampled every 5
        // degrees, eight points per wave. At s = 150 it runs between 54 and 63 pixels, inside the
        // dough's 69.
        for (int i = 0; i <= 72; i++)
        {
            double a = i * Math.PI * 2 / 72;
            float r = (s * 0.39f) + (float)(Math.Sin(a * 9) * s * 0.03f);
            var p = new SKPoint(cx + (float)(Math.Cos(a) * r), cy + (float)(Math.Sin(a) * r));
            if (i == 0)
            {
                icing.MoveTo(p);
            }
            else
            {
                icing.LineTo(p);
            }
        }

        // The icing's hole is 0.17s against 0.14s in the dough, so a rim of dough stays visible
        // around the middle.
        icing.Close();
        using SKPath hole2 = Circle(cx, cy, s * 0.17f);
        using SKPath glaze = icing.Op(hole2, SKPathOp.Difference) ?? icing;
        Glossy(canvas, glaze, Hex(0xFF7EB9), s * 0.02f);
        // The fixed seed puts the sprinkles in the same places on every run. Each one takes three
        // numbers in order (angle, distance, tilt), so an added or removed draw shifts all the
        // later ones.
        var random = new Random(77);
        SKColor[] sprinkles = [Hex(0xFFFFFF), Hex(0xFFE14D), Hex(0x4DB3FF), Hex(0x6BD66B)];
        for (int i = 0; i < 16; i++)
        {
            double a = random.NextDouble() * Math.PI * 2;
            // Sprinkles start between 0.22s and 0.35s from the centre, within the icing even where
            // a wave dips to 0.36s.
            float r = s * (0.22f + (float)(random.NextDouble() * 0.13));
            float x = cx + (float)(Math.Cos(a) * r);
            float y = cy + (float)(Math.Sin(a) * r);
            double t = random.NextDouble() * Math.PI;
            using var sprinkle = Stroke(sprinkles[i % sprinkles.Length], s * 0.03f);
            canvas.DrawLine(x, y, x + (float)(Math.Cos(t) * s * 0.05f), y + (float)(Math.Sin(t) * s * 0.05f), sprinkle);
        }
    }

    private static void DrawLollipop(SKCanvas canvas, float cx, float cy, float s)
    {
        // The stick runs from the centre down and is drawn first, so the candy hides its top. The
        // thin line beside it lies 0.04s to the right, half the stick's width, and so marks its
        // right edge.
        using (var stick = Stroke(Hex(0xF3EEE6), s * 0.08f))
        {
            canvas.DrawLine(cx, cy, cx, cy + (s * 0.5f), stick);
        }

        using (var stickEdge = Stroke(Hex(0xB9A79A), s * 0.015f))
        {
            canvas.DrawLine(cx + (s * 0.04f), cy + (s * 0.1f), cx + (s * 0.04f), cy + (s * 0.5f), stickEdge);
        }

        // Raising the candy by 0.1s balances the picture: it then spans from -0.46s at the top of
        // the candy to 0.5s at the foot of the stick.
        float cyc = cy - (s * 0.1f);
        using (SKPath candy = Circle(cx, cyc, s * 0.36f))
        {
            Glossy(canvas, candy, Hex(0xFF6FB0), s * 0.035f, false);
            canvas.Save();
            canvas.ClipPath(candy, SKClipOperation.Intersect, true);
            using var swirl = Stroke(Hex(0xFFF1F8), s * 0.07f);
            using var spiral = new SKPath();
            // The angle grows to 24 radians, nearly four turns, and the radius with it to 0.324s.
            // Half the swirl's width on top gives 0.359s, just inside the candy's 0.36s. Turns lie
            // about 0.085s apart and the swirl is 0.07s wide, so a thin pink gap remains; a wider
            // swirl would close it.
            for (int i = 0; i <= 200; i++)
            {
                double a = i * 0.12;
                float r = (float)(a * s * 0.0135);
                var p = new SKPoint(cx + (float)(Math.Cos(a) * r), cyc + (float)(Math.Sin(a) * r));
                if (i == 0)
                {
                    spiral.MoveTo(p);
                }
                else
                {
                    spiral.LineTo(p);
                }
            }

            canvas.DrawPath(spiral, swirl);
            // Highlight over the swirl, then the outline once the clip is gone, for the same
            // reasons as in the ball motif.
            Gloss(canvas, candy.Bounds, 0.5f);
            canvas.Restore();
            using var line = Stroke(Darker(Hex(0xFF6FB0), 0.45f), s * 0.035f);
            canvas.DrawPath(candy, line);
        }
    }

    /// <summary>A charm hanging from a split ring by a short chain; the ring is at the top.</summary>
    public static SKBitmap Keychain(string name)
    {
        SKBitmap bitmap = Png.NewBitmap(160, 260);
        using var canvas = new SKCanvas(bitmap);
        SKColor metal = Hex(0xC9D2DE);
        // A 12 pixel dark stroke under an 8 pixel light one leaves a 2 pixel rim on both sides;
        // the links below use the same trick.
        using (var ringShadow = Stroke(Hex(0x7C8799), 12))
        {
            canvas.DrawCircle(80, 34, 24, ringShadow);
        }

        using (var ring = Stroke(metal, 8))
        {
            // The gradient runs corner to corner over the ring's box, 80 ± 24 by 34 ± 24. Clamp
            // carries the end colours on under the part of the stroke that lies outside it.
            ring.Shader = SKShader.CreateLinearGradient(new SKPoint(56, 10), new SKPoint(104, 58), [SKColors.White, metal, Hex(0x8E99AB)], SKShaderTileMode.Clamp);
            canvas.DrawCircle(80, 34, 24, ring);
        }

        // Links start at y = 64, 78, 92 and 106. Odd ones are 8 pixels wide instead of 14, as if
        // seen edge-on. Each box overlaps the next by a pixel (60 to 76, then 75 to 89), so a new
        // step or height must keep the chain joined.
        for (int i = 0; i < 4; i++)
        {
            float y = 64 + (i * 14);
            bool across = i % 2 == 1;
            var link = across ? new SKRect(76, y - 3, 84, y + 11) : new SKRect(73, y - 4, 87, y + 12);
            using var linkEdge = Stroke(Hex(0x7C8799), 6);
            using var linkFill = Stroke(metal, 3.5f);
            canvas.DrawRoundRect(link, 5, 5, linkEdge);
            canvas.DrawRoundRect(link, 5, 5, linkFill);
        }

        using (var jump = Stroke(Hex(0x7C8799), 6))
        {
            canvas.DrawCircle(80, 126, 7, jump);
        }

        // The charm gets its own bitmap so that DieCut works on the motif alone, without the ring
        // and chain. Both bitmaps are the same size, so the result is laid on at (0, 0) with no
        // offset. Coming last, it covers whatever it overlaps of the small ring above it.
        using (SKBitmap charm = Png.NewBitmap(160, 260))
        {
            // The canvas is closed before DieCut reads the bitmap, so all drawing is finished by
            // then.
            using (var charmCanvas = new SKCanvas(charm))
            {
                DrawCharm(charmCanvas, name, 80, 186, 118);
            }

            using SKBitmap cut = Decor.DieCut(charm, 6, Hex(0xFFF6FB));
            canvas.DrawBitmap(cut, 0, 0);
        }

        return bitmap;
    }

    public static SKBitmap TextSticker(SKTypeface typeface, string word, SKColor top, SKColor bottom)
    {
        using SKBitmap art = Png.NewBitmap(280, 130);
        using (var canvas = new SKCanvas(art))
        {
            // The turn must be set before drawing. It pivots on (140, 65), the middle of the
            // bitmap and the point where the word is placed, so the word tilts up to the right
            // without drifting.
            canvas.RotateDegrees(-5, 140, 65);
            using SKPath path = Decor.Word(typeface, word, 78, 140, 65);
            Decor.BoldWord(canvas, path, top, bottom, Darker(bottom, 0.5f), 12);
        }

        return Decor.DieCut(art, 8);
    }

    public static SKBitmap Lock()
    {
        SKBitmap bitmap = Png.NewBitmap(200, 200);
        using var canvas = new SKCanvas(bitmap);
        // The veil is only partly opaque, so what lies under the overlay stays visible.
        using (var veil = Fill(Alpha(Hex(0x3B2A5A), 0.45f)))
        {
            canvas.DrawRoundRect(new SKRect(4, 4, 196, 196), 36, 36, veil);
        }

        // The shackle is drawn twice, 22 wide and then 12, which leaves a 5 pixel dark rim. The
        // legs start at y = 74, where the half circle ends, and run to 96, below the body's top
        // edge at 88, so the body drawn later hides their ends.
        using (var shackle = Stroke(Hex(0x9C6A12), 22))
        {
            canvas.DrawArc(new SKRect(64, 36, 136, 112), 180, 180, false, shackle);
            canvas.DrawLine(64, 74, 64, 96, shackle);
            canvas.DrawLine(136, 74, 136, 96, shackle);
        }

        using (var shackleLight = Stroke(Hex(0xE8EDF4), 12))
        {
            canvas.DrawArc(new SKRect(64, 36, 136, 112), 180, 180, false, shackleLight);
            canvas.DrawLine(64, 74, 64, 96, shackleLight);
            canvas.DrawLine(136, 74, 136, 96, shackleLight);
        }

        using SKPath body = RoundRect(new SKRect(44, 88, 156, 172), 22);
        Shadow(canvas, body, 5, 5);
        Glossy(canvas, body, Hex(0xFFC53D), 5);
        // Circle and slot overlap between y = 124 and 133 and share one colour, so they read as a
        // single keyhole.
        using (var hole = Fill(Hex(0x7A4A06)))
        {
            canvas.DrawCircle(100, 122, 11, hole);
            canvas.DrawRoundRect(new SKRect(95, 124, 105, 150), 5, 5, hole);
        }

        return bitmap;
    }

    public static SKBitmap Slot()
    {
        SKBitmap bitmap = Png.NewBitmap(140, 140);
        using var canvas = new SKCanvas(bitmap);
        using SKPath tile = RoundRect(new SKRect(8, 6, 132, 128), 26);
        // The shadow precedes the tile, which then covers its inner part. The tile leaves 12
        // pixels free below and only 6 above.
        Shadow(canvas, tile, 4, 4, 0.22f);
        using (var fill = Fill(SKColors.White))
        {
            // The shader takes over from the paint's plain white and tints the tile from top to
            // bottom.
            fill.Shader = Vertical(tile.Bounds, SKColors.White, Hex(0xF1ECFA));
            canvas.DrawPath(tile, fill);
        }

        // Stroked after the fill, or the fill would cover its inner half. The outer half adds 2
        // pixels around the tile, still well within the 140 pixel picture.
        using var line = Stroke(Hex(0xD9CCF2), 4);
        canvas.DrawPath(tile, line);
        return bitmap;
    }
}
