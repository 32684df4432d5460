/*
 * Paints the tracing scene and writes the matching path data. AddAll registers the fixed pictures,
 * then an outline and a paint picture for each entry in TraceShapes.All, and last adds the lines
 * as JSON. Outlines, start marks and JSON all read the shape's Line, which is what keeps the
 * picture and the path in agreement. LinePath turns that line into a Skia path for strokes and
 * fills, while Resample walks it at even distances for dots and the arrow. Line must hold at least
 * one point, since its first one is read without a check.
 */
using CaseSpa.ArtGen.Core;
using SkiaSharp;
using static CaseSpa.ArtGen.Pictures.Ink;

namespace CaseSpa.ArtGen.Pictures;

/// <summary>
/// The tracing page: a drawing sheet on a soft playroom wall, the title ribbon, per shape its
/// outline (dots, or a printed pale shape) and its paint, the brush with its coloured dab, the row
/// of progress stars and the closing ribbon. The lines the brushes travel are written beside the
/// pictures ("Scenes/Trace/Paths.json", picture pixels from the bottom-left), from the same points
/// the outlines are drawn along.
/// </summary>
internal static class TraceArt
{
    /// <summary>
    /// Distance between dot centres. The dots have a radius of 4.2, so a gap of about 4.6 pixels
    /// stays between them.
    /// </summary>
    private const float DotSpacing = 13f;

    public static void AddAll(ArtBook book)
    {
        book.Add("Tracing", "Scenes/Trace/Background", Background());
        book.Add("Tracing", "Scenes/Trace/Header", Ribbon(book.Typeface, "Trace the shapes!", Hex(0x7E8CFF), Hex(0x4A55C8)));
        book.Add("Tracing", "Scenes/Trace/WellDone", Ribbon(book.Typeface, "Well done!", Hex(0xFF7EB6), Hex(0x9A2363)));
        foreach (TraceShape shape in TraceShapes.All)
        {
            // The shape's name becomes part of the asset path here and the entry name in
            // Paths.json, so names have to be unique, and renaming a shape changes all of them.
            book.Add("Tracing", $"Scenes/Trace/Outline/{shape.Name}", shape.Printed ? Printed(shape) : Dotted(shape));
            book.Add("Tracing", $"Scenes/Trace/Paint/{shape.Name}", Paint(shape));
        }

        // The working point is the bristle tip after the turn in Brush: (60, 112) lies 52 below
        // the pivot (60, 60), and 45 degrees takes it to about (23.2, 96.8). Changing the angle or
        // the tip means working this out again.
        book.Add("Tracing", "Scenes/Trace/Brush", Brush(), workingPointTopLeft: new Catalog.Point2(23, 97));
        book.Add("Tracing", "Scenes/Trace/Dab", Dab());
        book.Add("Tracing", "Scenes/Trace/SlotEmpty", Slot(full: false));
        book.Add("Tracing", "Scenes/Trace/SlotFull", Slot(full: true));
        book.Assets.AddText("Resources/Scenes/Trace/Paths.json", PathsJson());
    }

    /// <summary>Each shape's line with the y axis turned up, as the game places pictures.</summary>
    private static string PathsJson()
    {
        // Shape pictures are square, so Size serves as both width and height and also as the base
        // for the flip: in a 300 pixel picture, a point at y 40 from the top becomes 260. The
        // points are those of Line itself, not the evenly spaced dots, and no closing point is
        // added; the Closed flag carries that.
        var shapes = TraceShapes.All.Select(s => new TracePathEntry(
            s.Name,
            s.Size,
            s.Size,
            s.Closed,
            [.. s.Line.Select(p => new[] { Math.Round(p.X, 2), Math.Round(s.Size - p.Y, 2) })]));
        return Json.Write(new TracePathFile("picture pixels, origin at the bottom-left of each picture", [.. shapes]));
    }

    /// <summary>
    /// The wall comes first and the sheet covers most of it, so the dots show only round the
    /// margins. Tape and crayons go on last, as they lie over the sheet or below it.
    /// </summary>
    private static SKBitmap Background()
    {
        SKBitmap bitmap = Png.NewBitmap(SceneArt.Width, SceneArt.Height);
        using var canvas = new SKCanvas(bitmap);
        var all = new SKRect(0, 0, SceneArt.Width, SceneArt.Height);
        using (var wall = Fill(Hex(0xDCEBFF)))
        {
            wall.Shader = Vertical(all, Hex(0xCDE7FF), Hex(0xF3D9FF));
            canvas.DrawRect(all, wall);
        }

        // Polka dots on the wall.
        using (var dot = Fill(Alpha(SKColors.White, 0.35f)))
        {
            for (int row = 0; row < 20; row++)
            {
                for (int col = 0; col < 10; col++)
                {
                    // Every other row is moved by 30 pixels, half the column distance, to stagger
                    // the dots.
                    float x = (col * 60) + (row % 2 == 0 ? 10 : 40);
                    canvas.DrawCircle(x, 14 + (row * 50), 7, dot);
                }
            }
        }

        // The drawing sheet, a little tilted shadow under it and a strip of tape at the top.
        var sheet = new SKRect(18, 172, 522, 930);
        using SKPath paper = RoundRect(sheet, 26);
        Shadow(canvas, paper, 8, 10, 0.22f);
        using (var fill = Fill(SKColors.White))
        {
            fill.Shader = Vertical(sheet, Hex(0xFFFFFF), Hex(0xFFF8EE));
            canvas.DrawPath(paper, fill);
        }

        using (var rim = Stroke(Hex(0xE9DDF5), 4))
        {
            canvas.DrawPath(paper, rim);
        }

        using (var grid = Stroke(Alpha(Hex(0xB9D4FF), 0.35f), 1.5f))
        {
            // Lines are 40 pixels apart, from y 212 to 892; the limit of 10 pixels above the
            // sheet's lower edge keeps a line from landing on the rim.
            for (float y = sheet.Top + 40; y < sheet.Bottom - 10; y += 40)
            {
                canvas.DrawLine(sheet.Left + 14, y, sheet.Right - 14, y, grid);
            }
        }

        foreach (float x in new[] { 150f, 390f })
        {
            canvas.Save();
            // The two strips tilt in opposite directions, mirrored about the page's middle at x
            // 270, and each turns about a point near its own centre. Save and Restore keep one
            // strip's turn from adding to the next.
            canvas.RotateDegrees(x < 270 ? -8 : 8, x, 176);
            using SKPath tape = RoundRect(new SKRect(x - 44, 160, x + 44, 190), 5);
            using var fill = Fill(Alpha(Hex(0xFFE08A), 0.8f));
            canvas.DrawPath(tape, fill);
            canvas.Restore();
        }

        // Crayons lying along the bottom, in the page's colours.
        SKColor[] crayons = [Hex(0xFF6FA8), Hex(0xFFD84A), Hex(0x4FD2F0), Hex(0xB07CFF), Hex(0x6FC66B), Hex(0xFF9A3C)];
        for (int i = 0; i < crayons.Length; i++)
        {
            // Six crayons at steps of 80 fill the width: the last starts at 440 and its tip ends
            // at 518 before turning. A seventh would run off the page.
            float x = 40 + (i * 80);
            canvas.Save();
            // The angle rises by 5 degrees per crayon, from -12 to 13, so they look casually
            // dropped.
            canvas.RotateDegrees(-12 + (i * 5), x + 30, 950);
            using SKPath body = RoundRect(new SKRect(x, 938, x + 62, 956), 6);
            Glossy(canvas, body, crayons[i], 2);
            using var tip = new SKPath();
            tip.MoveTo(x + 62, 940);
            tip.LineTo(x + 78, 947);
            tip.LineTo(x + 62, 954);
            tip.Close();
            using var tipFill = Fill(Darker(crayons[i], 0.15f));
            canvas.DrawPath(tip, tipFill);
            canvas.Restore();
        }

        return bitmap;
    }

    /// <summary>
    /// Draws the title and the closing ribbon with the same geometry; only text and colours differ.
    /// The tails are a darker shade of the banner colour and are drawn first, so the banner hides
    /// their inner edges.
    /// </summary>
    private static SKBitmap Ribbon(SKTypeface type, string text, SKColor color, SKColor dark)
    {
        SKBitmap bitmap = Png.NewBitmap(500, 130);
        using var canvas = new SKCanvas(bitmap);
        foreach (int side in new[] { -1, 1 })
        {
            using var tail = new SKPath();
            float x = 250 + (side * 200);
            tail.MoveTo(x, 44);
            tail.LineTo(x + (side * 44), 44);
            tail.LineTo(x + (side * 30), 76);
            tail.LineTo(x + (side * 44), 108);
            tail.LineTo(x, 108);
            tail.Close();
            using SKPath round = Rounded(tail, 4);
            Glossy(canvas, round, Darker(color, 0.15f), 4, false);
        }

        using SKPath banner = RoundRect(new SKRect(40, 20, 460, 104), 42);
        Shadow(canvas, banner, 5, 5);
        Glossy(canvas, banner, color, 5);
        using SKPath word = Decor.Word(type, text, 42, 250, 62);
        WhiteWord(canvas, word, dark);
        return bitmap;
    }

    /// <summary>Round dots along the line, a bigger ring where the brush starts and an arrow for the way it goes.</summary>
    private static SKBitmap Dotted(TraceShape shape)
    {
        SKBitmap bitmap = Png.NewBitmap(shape.Size, shape.Size);
        using var canvas = new SKCanvas(bitmap);
        SKColor ink = Darker(shape.To, 0.2f);
        // A wide faint band under the dots shows the route as one continuous line, including the
        // closing stretch that LinePath adds for closed shapes.
        using (var guide = Stroke(Alpha(shape.From, 0.22f), 14))
        {
            using SKPath line = LinePath(shape);
            canvas.DrawPath(line, guide);
        }

        using (var dot = Fill(ink))
        {
            foreach (SKPoint p in Resample(shape.Line, DotSpacing))
            {
                canvas.DrawCircle(p, 4.2f, dot);
            }
        }

        // Comes after the dots, because its white disc has to cover the first dot, which lies
        // exactly on the start point.
        StartMark(canvas, shape, ink);
        return bitmap;
    }

    /// <summary>A pale copy of the shape printed on the page, with a thin line round it.</summary>
    private static SKBitmap Printed(TraceShape shape)
    {
        SKBitmap bitmap = Png.NewBitmap(shape.Size, shape.Size);
        using var canvas = new SKCanvas(bitmap);
        using SKPath line = LinePath(shape);
        // Skia fills an open path as if its ends were joined, which would colour an area that is
        // not part of an open line. Such a shape therefore gets a band 30 pixels wide along the
        // line instead.
        if (shape.Closed)
        {
            using var fill = Fill(Alpha(Lighter(shape.From, 0.35f), 0.45f));
            canvas.DrawPath(line, fill);
        }
        else
        {
            using var band = Stroke(Alpha(Lighter(shape.From, 0.35f), 0.45f), 30);
            canvas.DrawPath(line, band);
        }

        using (var edge = Stroke(Alpha(Darker(shape.To, 0.1f), 0.7f), 3))
        {
            // Dashes of 10 pixels with gaps of 7.
            edge.PathEffect = SKPathEffect.CreateDash([10, 7], 0);
            canvas.DrawPath(line, edge);
        }

        StartMark(canvas, shape, Darker(shape.To, 0.2f));
        return bitmap;
    }

    /// <summary>
    /// Marks where tracing begins and which way it goes. It is shared by the dotted and the printed
    /// outlines and is drawn last in both.
    /// </summary>
    private static void StartMark(SKCanvas canvas, TraceShape shape, SKColor ink)
    {
        SKPoint start = shape.Line[0];
        using (var halo = Fill(Alpha(SKColors.White, 0.95f)))
        {
            canvas.DrawCircle(start, 10, halo);
        }

        using (var ring = Stroke(ink, 4))
        {
            // The ring covers radii 7 to 11 and the green centre reaches 5, which leaves a thin
            // white band between them.
            canvas.DrawCircle(start, 9, ring);
        }

        using (var centre = Fill(Hex(0x6FD66B)))
        {
            canvas.DrawCircle(start, 5, centre);
        }

        // A small arrowhead a little way along, pointing the way the brush goes.
        var along = Resample(shape.Line, 24f).Take(3).ToList();
        // With a spacing of 24 the three points lie 0, 24 and 48 pixels along the line. A line
        // shorter than 48 gives fewer points and gets no arrow.
        if (along.Count == 3)
        {
            SKPoint a = along[1];
            SKPoint b = along[2];
            var d = new SKPoint(b.X - a.X, b.Y - a.Y);
            // The lower limit prevents a division by zero when the line doubles back and both
            // points coincide; the arrow then shrinks to a single point.
            float length = MathF.Max(1e-3f, MathF.Sqrt((d.X * d.X) + (d.Y * d.Y)));
            d = new SKPoint(d.X / length, d.Y / length);
            // The direction turned by a quarter, used to spread the base. For a line going right,
            // d is (1, 0) and n is (0, 1), so the tip is 9 pixels ahead of a and the base corners
            // are 5 behind it, 8 to either side.
            var n = new SKPoint(-d.Y, d.X);
            var tipAt = new SKPoint(a.X + (d.X * 9), a.Y + (d.Y * 9));
            using var arrow = new SKPath();
            arrow.MoveTo(tipAt);
            arrow.LineTo(a.X - (d.X * 5) + (n.X * 8), a.Y - (d.Y * 5) + (n.Y * 8));
            arrow.LineTo(a.X - (d.X * 5) - (n.X * 8), a.Y - (d.Y * 5) - (n.Y * 8));
            arrow.Close();
            using var fill = Fill(Hex(0x6FD66B));
            canvas.DrawPath(arrow, fill);
            using var rim = Stroke(SKColors.White, 2);
            canvas.DrawPath(arrow, rim);
        }
    }

    /// <summary>The shape's paint: a bright diagonal blend with a sprinkle of glitter, seen only where the brush has been.</summary>
    private static SKBitmap Paint(TraceShape shape)
    {
        SKBitmap bitmap = Png.NewBitmap(shape.Size, shape.Size);
        using var canvas = new SKCanvas(bitmap);
        var all = new SKRect(0, 0, shape.Size, shape.Size);
        using (var fill = Fill(shape.From))
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(shape.Size, shape.Size), [shape.From, shape.To], SKShaderTileMode.Clamp);
            canvas.DrawRect(all, fill);
        }

        // The seed depends only on the length of the name: five letters give 155. The glitter thus
        // repeats on each run, and names of equal length share one pattern, scaled to the picture
        // size.
        var random = new Random(shape.Name.Length * 31);
        using var glitter = Fill(Alpha(SKColors.White, 0.55f));
        for (int i = 0; i < 90; i++)
        {
            canvas.DrawCircle((float)(random.NextDouble() * shape.Size), (float)(random.NextDouble() * shape.Size), (float)(1 + (random.NextDouble() * 2)), glitter);
        }

        return bitmap;
    }

    /// <summary>A chunky paintbrush leaning right, its bristles' tip at the bottom-left (the working point).</summary>
    private static SKBitmap Brush()
    {
        SKBitmap bitmap = Png.NewBitmap(120, 120);
        using var canvas = new SKCanvas(bitmap);
        canvas.Save();
        // The handle starts at y -18, above the bitmap, but the turn brings it inside: its upper
        // end at (60, -18) lands near (115, 5). The diagonal leaves room for a brush longer than
        // the bitmap's side.
        canvas.RotateDegrees(45, 60, 60);

        // Drawn upright around x = 60, then turned so the tip points down-left.
        using SKPath handle = RoundRect(new SKRect(52, -18, 68, 52), 8);
        Shadow(canvas, handle, 3, 3, 0.2f);
        Glossy(canvas, handle, Hex(0xFF8FC2), 2.5f);
        using SKPath ferrule = RoundRect(new SKRect(49, 50, 71, 68), 4);
        Glossy(canvas, ferrule, Hex(0xC9D2E6), 2f);
        using var bristles = new SKPath();
        bristles.MoveTo(49, 67);
        bristles.CubicTo(47, 88, 54, 104, 60, 112);
        bristles.CubicTo(66, 104, 73, 88, 71, 67);
        bristles.Close();
        // The bristles start 1 pixel inside the metal band and are drawn over it, so the joint
        // stays closed.
        Glossy(canvas, bristles, Hex(0xFFF1D6), 2f, false);
        canvas.Restore();
        return bitmap;
    }

    /// <summary>A glossy white drop, tinted by the scene with the colour the brush is painting.</summary>
    private static SKBitmap Dab()
    {
        SKBitmap bitmap = Png.NewBitmap(48, 48);
        using var canvas = new SKCanvas(bitmap);
        using SKPath drop = Circle(24, 24, 19);
        using (var fill = Fill(SKColors.White))
        {
            // The gradient spans the drop's own bounds, y 5 to 43, rather than the bitmap, so the
            // full range of shading falls on the drop.
            fill.Shader = Vertical(drop.Bounds, SKColors.White, Hex(0xE4E4EC));
            canvas.DrawPath(drop, fill);
        }

        using (var shine = Fill(Alpha(SKColors.White, 0.9f)))
        {
            canvas.DrawOval(new SKRect(13, 10, 25, 18), shine);
        }

        return bitmap;
    }

    /// <summary>
    /// Both states use the same star path in the same bitmap size, so swapping one picture for the
    /// other leaves the star in place.
    /// </summary>
    private static SKBitmap Slot(bool full)
    {
        SKBitmap bitmap = Png.NewBitmap(64, 64);
        using var canvas = new SKCanvas(bitmap);
        using SKPath star = Rounded(Star(32, 34, 27, 12, 5), 3);
        if (full)
        {
            Shadow(canvas, star, 2, 2, 0.25f);
            Glossy(canvas, star, Hex(0xFFCF3A), 2.5f);
        }
        else
        {
            using var fill = Fill(Alpha(SKColors.White, 0.6f));
            canvas.DrawPath(star, fill);
            using var rim = Stroke(Alpha(Hex(0x9A8CC8), 0.8f), 2.5f);
            // The empty slot has a dashed rim, 6 on and 4 off, and no shadow, which sets it apart
            // from the solid star by more than colour.
            rim.PathEffect = SKPathEffect.CreateDash([6, 4], 0);
            canvas.DrawPath(star, rim);
        }

        return bitmap;
    }

    /// <summary>
    /// Joins the points with straight segments, so a curve is only as smooth as its points are
    /// dense. The caller owns the returned path and disposes it.
    /// </summary>
    private static SKPath LinePath(TraceShape shape)
    {
        var path = new SKPath();
        path.MoveTo(shape.Line[0]);
        foreach (SKPoint p in shape.Line.Skip(1))
        {
            path.LineTo(p);
        }

        if (shape.Closed)
        {
            // Adds the segment from the last point back to the first, with a proper join there
            // instead of two loose ends.
            path.Close();
        }

        return path;
    }

    /// <summary>Points every <paramref name="spacing"/> pixels along the line, starting at its first point.</summary>
    private static IEnumerable<SKPoint> Resample(IReadOnlyList<SKPoint> line, float spacing)
    {
        // The points are produced lazily, so Take(3) in StartMark stops the walk early. Only
        // stretches between listed points are walked; the closing segment of a closed shape is not
        // added here. Spacing must be above zero, or the inner loop would not end.
        yield return line[0];
        // Distance covered since the last point given out, passed from one segment to the next so
        // that the spacing runs evenly round corners.
        float carried = 0f;
        for (int i = 1; i < line.Count; i++)
        {
            SKPoint a = line[i - 1];
            SKPoint b = line[i];
            float length = SKPoint.Distance(a, b);
            // Position of the next point within this segment. With spacing 13 and segments of 20
            // and 10, the first gives a point at 13 and carries 7; the second then gives one at 13
            // - 7 = 6, which is 26 along the line.
            float at = spacing - carried;
            // A segment of zero length is skipped here, as at is still above zero, so the division
            // below is not reached.
            while (at <= length)
            {
                float t = at / length;
                yield return new SKPoint(a.X + ((b.X - a.X) * t), a.Y + ((b.Y - a.Y) * t));
                at += spacing;
            }

            // The loop has already moved on by one spacing, so that is taken back first: 20 - (26
            // - 13) = 7. If the segment held no point, this adds its whole length to the carried
            // distance.
            carried = length - (at - spacing);
        }
    }

    /// <summary>
    /// Root of Paths.json: a note on the coordinate system followed by one entry per shape, in the
    /// order of TraceShapes.All.
    /// </summary>
    private sealed record TracePathFile(string Units, TracePathEntry[] Shapes);

    /// <summary>
    /// Each item of Points is an x and y pair, rounded to two decimals, with y counted from the
    /// bottom.
    /// </summary>
    private sealed record TracePathEntry(string Name, int Width, int Height, bool Closed, double[][] Points);
}
