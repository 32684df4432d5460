/*
 * Draws the pictures of the grown-ups' area and the desktop icon. AddAll registers the pictures in
 * the ArtBook, while the icon is encoded to PNG and put straight into the book's assets. Round
 * buttons come from InterfaceArt.RoundButton, fed with the glyph functions at the end of the
 * class; the card and picture frame share Sheet. Glyph functions take centre and size and return a
 * new path that the receiver fills and disposes, so line drawings pass through Icons.Outline
 * first.
 */
using CaseSpa.ArtGen.Core;
using SkiaSharp;
using static CaseSpa.ArtGen.Pictures.Ink;

namespace CaseSpa.ArtGen.Pictures;

/// <summary>
/// The grown-ups' corner: the gate's card, hold spot and ring, number keys, the settings gear, the
/// gallery's buttons and its frame. Calm colours, so that it does not call a child over.
/// </summary>
internal static class ParentsArt
{
    /// <summary>
    /// Shared by the card's edge, the key's edge and the gear, export and delete buttons, so one
    /// change recolours them all.
    /// </summary>
    private static readonly SKColor Slate = Hex(0x6B7A99);

    public static void AddAll(ArtBook book)
    {
        book.Add("Grown-ups", "UI/Parents/Card", Card(480, 600));
        book.Add("Grown-ups", "UI/Parents/HoldSpot", HoldSpot(200));
        // Sized to go round the hold spot. The ring's inner edge has radius 106 and the spot's
        // disc 92, which leaves 14 px between them when they share a centre.
        book.Add("Grown-ups", "UI/Parents/HoldRing", Ring(260, 22, SKColors.White));
        book.Add("Grown-ups", "UI/Parents/Key", Key(96));
        book.Add("Grown-ups", "UI/Parents/GearButton", InterfaceArt.RoundButton(120, Slate, Gear));
        book.Add("Grown-ups", "UI/Parents/GalleryButton", InterfaceArt.RoundButton(160, Hex(0x2EC4A6), Frame));
        book.Add("Grown-ups", "UI/Parents/CloseButton", InterfaceArt.RoundButton(110, Hex(0xF05D5E), Cross));
        // Next and previous differ only in the direction passed to Arrow, which mirrors the glyph.
        book.Add("Grown-ups", "UI/Parents/NextButton", InterfaceArt.RoundButton(130, Hex(0x4DA8FF), (x, y, s) => Arrow(x, y, s, 1f)));
        book.Add("Grown-ups", "UI/Parents/PreviousButton", InterfaceArt.RoundButton(130, Hex(0x4DA8FF), (x, y, s) => Arrow(x, y, s, -1f)));
        book.Add("Grown-ups", "UI/Parents/ExportButton", InterfaceArt.RoundButton(110, Slate, Export));
        book.Add("Grown-ups", "UI/Parents/DeleteButton", InterfaceArt.RoundButton(110, Slate, Bin));
        book.Add("Grown-ups", "UI/Parents/PictureFrame", PictureFrame(400, 560));

        // The desktop icon lives outside Resources: the game never loads it, the desktop does.
        using SKBitmap icon = AppIcon(256);
        // Stored as encoded bytes, so the bitmap can be disposed here, unlike the pictures handed
        // to book.Add.
        book.Assets.Add("icons/casespa.png", Png.Encode(icon));
    }

    /// <summary>
    /// The motif scales with size, but the 8 px margin, the shadow and the case's outline are fixed
    /// pixels, so another size changes their relative weight.
    /// </summary>
    private static SKBitmap AppIcon(int size)
    {
        SKBitmap bitmap = Png.NewBitmap(size, size);
        using var canvas = new SKCanvas(bitmap);
        var body = new SKRect(8, 8, size - 8, size - 8);
        using SKPath tile = RoundRect(body, size * 0.22f);
        using (var fill = Fill(SKColors.White))
        {
            fill.Shader = Vertical(body, Hex(0x8CF0FF), Hex(0xFF9BD0));
            canvas.DrawPath(tile, fill);
        }

        var phone = new SKRect(size * 0.3f, size * 0.16f, size * 0.7f, size * 0.84f);
        using SKPath phoneCase = RoundRect(phone, size * 0.07f);
        Shadow(canvas, phoneCase, 6, 6, 0.3f);
        Glossy(canvas, phoneCase, Hex(0xFF3D8B), 5);
        using SKPath camera = RoundRect(new SKRect(size * 0.35f, size * 0.21f, size * 0.47f, size * 0.36f), size * 0.03f);
        using (var lens = Fill(Hex(0x5A2140)))
        {
            canvas.DrawPath(camera, lens);
        }

        using SKPath sparkle = Star(size * 0.6f, size * 0.62f, size * 0.1f, size * 0.03f, 4, 0);
        using var sparkleFill = Fill(Hex(0xFFE14D));
        canvas.DrawPath(sparkle, sparkleFill);
        // Position and radius are fractions of size: at 256 the first bubble is centred near (56,
        // 77) with radius 12.8.
        foreach ((float x, float y, float r) in new[] { (0.22f, 0.3f, 0.05f), (0.8f, 0.24f, 0.04f), (0.78f, 0.76f, 0.06f) })
        {
            InterfaceArt.DrawBubble(canvas, size * x, size * y, size * r);
        }

        return bitmap;
    }

    /// <summary>
    /// At 480 by 600 the sheet spans 10 to 470 across and 10 to 584 down; the wider bottom margin
    /// is for the shadow.
    /// </summary>
    private static SKBitmap Card(int w, int h) => Sheet(w, h, 10, 16, 40, Hex(0xFDFEFF), Hex(0xE7ECF6), Slate, 6);

    /// <summary>
    /// Same recipe with warm colours and a thicker edge, which also selects the lighter shadow in
    /// Sheet.
    /// </summary>
    private static SKBitmap PictureFrame(int w, int h) => Sheet(w, h, 12, 18, 30, Hex(0xFFF8E8), Hex(0xFFE6F0), Hex(0xFFB020), 10);

    // A rounded sheet with a soft shadow, a top-to-bottom fill and an edge.
    private static SKBitmap Sheet(int w, int h, float inset, float bottomInset, float radius, SKColor top, SKColor bottom, SKColor edgeColor, float edgeWidth)
    {
        SKBitmap bitmap = Png.NewBitmap(w, h);
        using var canvas = new SKCanvas(bitmap);
        var body = new SKRect(inset, inset, w - inset, h - bottomInset);
        using SKPath sheet = RoundRect(body, radius);
        // The edge width chooses the shadow's strength: the card's 6 gives 0.35, the picture
        // frame's 10 gives 0.3.
        Shadow(canvas, sheet, 8, 8, edgeWidth > 8 ? 0.3f : 0.35f);
        using (var fill = Fill(SKColors.White))
        {
            fill.Shader = Vertical(body, top, bottom);
            canvas.DrawPath(sheet, fill);
        }

        using var edge = Stroke(edgeColor, edgeWidth);
        canvas.DrawPath(sheet, edge);
        return bitmap;
    }

    /// <summary>
    /// Leaves 8 px around the disc and draws no shadow, so the disc stays exactly centred in its
    /// bitmap and can sit concentric with the ring.
    /// </summary>
    private static SKBitmap HoldSpot(int size)
    {
        SKBitmap bitmap = Png.NewBitmap(size, size);
        using var canvas = new SKCanvas(bitmap);
        float c = size / 2f;
        using SKPath disc = Circle(c, c, c - 8);
        Glossy(canvas, disc, Hex(0x8E9CC0), 4);
        using SKPath print = Fingerprint(c, c, size * 0.5f);
        using var ink = Fill(Alpha(SKColors.White, 0.9f));
        canvas.DrawPath(print, ink);
        return bitmap;
    }

    // Nested arcs, the usual sign for "hold your finger here".
    private static SKPath Fingerprint(float cx, float cy, float s)
    {
        using var arcs = new SKPath();
        // Radii grow in equal steps: with s = 100 the arcs are 11, 22, 33 and 44 wide and 15, 30,
        // 45 and 60 high, measured from the centre.
        for (int i = 1; i <= 4; i++)
        {
            float rx = s * 0.11f * i;
            float ry = s * 0.15f * i;
            // Sweeps from 200 to 340 degrees, over the top, leaving the bottom open. Only upper
            // halves are drawn, so the ovals are moved down 0.1s to keep the print near the
            // centre.
            arcs.AddArc(new SKRect(cx - rx, cy - ry + (s * 0.1f), cx + rx, cy + ry + (s * 0.1f)), 200, 140);
        }

        return Icons.Outline(arcs, s * 0.05f);
    }

    private static SKBitmap Ring(int size, float width, SKColor color)
    {
        SKBitmap bitmap = Png.NewBitmap(size, size);
        using var canvas = new SKCanvas(bitmap);
        using var paint = Stroke(color, width);
        // Takes off half the stroke and 2 px more so that nothing is cut at the border: for 260
        // and 22 the radius is 117 and the outer edge 128 of 130.
        canvas.DrawCircle(size / 2f, size / 2f, (size / 2f) - (width / 2f) - 2, paint);
        return bitmap;
    }

    /// <summary>
    /// The key is left blank, with no digit drawn on it. A size of 96 gives a face of 84 by 80,
    /// with more room below for the shadow.
    /// </summary>
    private static SKBitmap Key(int size)
    {
        SKBitmap bitmap = Png.NewBitmap(size, size);
        using var canvas = new SKCanvas(bitmap);
        var body = new SKRect(6, 6, size - 6, size - 10);
        using SKPath key = RoundRect(body, size * 0.22f);
        Shadow(canvas, key, 4, 4, 0.3f);
        using (var fill = Fill(SKColors.White))
        {
            fill.Shader = Vertical(body, SKColors.White, Hex(0xDDE3F0));
            canvas.DrawPath(key, fill);
        }

        using var edge = Stroke(Slate, 4);
        canvas.DrawPath(key, edge);
        return bitmap;
    }

    /// <summary>
    /// An eight-pointed star becomes a gear once Rounded blunts its tips, which then reach 0.49s
    /// instead of 0.44s. The hub is cut out, so the button's colour shows through.
    /// </summary>
    private static SKPath Gear(float cx, float cy, float s)
    {
        using SKPath teeth = Star(cx, cy, s * 0.44f, s * 0.3f, 8, -90);
        using SKPath body = Rounded(teeth, s * 0.05f);
        using SKPath hole = Circle(cx, cy, s * 0.13f);
        return body.Op(hole, SKPathOp.Difference) ?? new SKPath(body);
    }

    private static SKPath Frame(float cx, float cy, float s)
    {
        using SKPath outer = RoundRect(new SKRect(cx - (s * 0.38f), cy - (s * 0.3f), cx + (s * 0.38f), cy + (s * 0.3f)), s * 0.07f);
        using SKPath inner = RoundRect(new SKRect(cx - (s * 0.28f), cy - (s * 0.2f), cx + (s * 0.28f), cy + (s * 0.2f)), s * 0.04f);
        using SKPath ring = outer.Op(inner, SKPathOp.Difference) ?? new SKPath(outer);
        using var hills = new SKPath();
        // The hills' base lies exactly on the lower edge of the frame's opening and spans its full
        // width, so the union joins them without a gap. Change these numbers together with the
        // inner rectangle. The sun stays clear of both as a separate spot.
        hills.MoveTo(cx - (s * 0.28f), cy + (s * 0.2f));
        hills.LineTo(cx - (s * 0.08f), cy - (s * 0.04f));
        hills.LineTo(cx + (s * 0.06f), cy + (s * 0.1f));
        hills.LineTo(cx + (s * 0.14f), cy + (s * 0.02f));
        hills.LineTo(cx + (s * 0.28f), cy + (s * 0.2f));
        hills.Close();
        using SKPath sun = Circle(cx + (s * 0.13f), cy - (s * 0.09f), s * 0.05f);
        using SKPath picture = hills.Op(sun, SKPathOp.Union) ?? new SKPath(hills);
        return ring.Op(picture, SKPathOp.Union) ?? new SKPath(ring);
    }

    private static SKPath Cross(float cx, float cy, float s)
    {
        using var cross = new SKPath();
        float d = s * 0.22f;
        cross.MoveTo(cx - d, cy - d);
        cross.LineTo(cx + d, cy + d);
        // A second MoveTo starts a new stroke; a LineTo here would add a side to the cross.
        // Outline merges the two where they overlap.
        cross.MoveTo(cx + d, cy - d);
        cross.LineTo(cx - d, cy + d);
        return Icons.Outline(cross, s * 0.14f);
    }

    /// <summary>
    /// Direction 1 points right and -1 left, by flipping the x offsets. The value also scales the
    /// chevron's depth, so 0 would flatten it to a vertical line.
    /// </summary>
    private static SKPath Arrow(float cx, float cy, float s, float direction)
    {
        using var arrow = new SKPath();
        arrow.MoveTo(cx - (direction * s * 0.1f), cy - (s * 0.26f));
        arrow.LineTo(cx + (direction * s * 0.16f), cy);
        arrow.LineTo(cx - (direction * s * 0.1f), cy + (s * 0.26f));
        return Icons.Outline(arrow, s * 0.15f);
    }

    private static SKPath Export(float cx, float cy, float s)
    {
        using var path = new SKPath();
        path.MoveTo(cx, cy - (s * 0.3f));
        path.LineTo(cx, cy + (s * 0.08f));
        // The head's tip lies 0.02s below the shaft's end, so the two strokes overlap and merge.
        path.MoveTo(cx - (s * 0.15f), cy - (s * 0.06f));
        path.LineTo(cx, cy + (s * 0.1f));
        path.LineTo(cx + (s * 0.15f), cy - (s * 0.06f));
        // An open tray: down, across and up. With strokes 0.1s wide, 0.08s stays free between the
        // arrow's tip and the tray's floor.
        path.MoveTo(cx - (s * 0.3f), cy + (s * 0.08f));
        path.LineTo(cx - (s * 0.3f), cy + (s * 0.28f));
        path.LineTo(cx + (s * 0.3f), cy + (s * 0.28f));
        path.LineTo(cx + (s * 0.3f), cy + (s * 0.08f));
        return Icons.Outline(path, s * 0.1f);
    }

    private static SKPath Bin(float cx, float cy, float s)
    {
        // Not in a using, because this path itself is returned.
        var bin = new SKPath();
        bin.AddRoundRect(new SKRect(cx - (s * 0.2f), cy - (s * 0.16f), cx + (s * 0.2f), cy + (s * 0.32f)), s * 0.05f, s * 0.05f);
        // The lid ends 0.04s above the body, and this gap is what separates them in a one-colour
        // glyph.
        bin.AddRoundRect(new SKRect(cx - (s * 0.3f), cy - (s * 0.28f), cx + (s * 0.3f), cy - (s * 0.2f)), s * 0.03f, s * 0.03f);
        // The handle overlaps the lid by 0.02s so that they read as one piece.
        bin.AddRoundRect(new SKRect(cx - (s * 0.08f), cy - (s * 0.36f), cx + (s * 0.08f), cy - (s * 0.26f)), s * 0.03f, s * 0.03f);
        return bin;
    }
}
