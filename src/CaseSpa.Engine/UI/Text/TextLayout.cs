using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// Places the glyphs of a text in a rectangle: breaks it into lines (at line feeds, and between
/// words when wrapping), sets each line left, centred or right, and the block of lines at the top,
/// middle or bottom. The block is the lines' height from the first line's ascent to the last
/// line's descent, so capitals and descenders sit evenly in a centred label.
/// </summary>
internal static class TextLayout
{
    public readonly record struct PlacedGlyph(FontGlyph Glyph, float X0, float Y0, float X1, float Y1);

    public static void Place(Font font, string text, float fontSize, Rect rect, TextAnchor anchor, float lineSpacing, bool wrap, List<PlacedGlyph> output)
    {
        output.Clear();
        if (string.IsNullOrEmpty(text) || !(fontSize > 0f))
        {
            return;
        }

        var scale = fontSize / font.Size;
        var lines = BreakLines(font, text, scale, wrap ? rect.Width : float.PositiveInfinity);
        var step = font.LineHeight * scale * lineSpacing;
        var blockHeight = ((lines.Count - 1) * step) + ((font.Ascent + font.Descent) * scale);
        var top = Vertical(anchor) switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + (blockHeight / 2f),
            _ => rect.YMin + blockHeight,
        };

        var baseline = top - (font.Ascent * scale);
        foreach (var line in lines)
        {
            var width = Measure(font, line, scale);
            var pen = Horizontal(anchor) switch
            {
                0 => rect.XMin,
                1 => rect.Center.X - (width / 2f),
                _ => rect.XMax - width,
            };

            foreach (var c in line)
            {
                var g = font.GlyphFor(c);
                if (g.HasInk)
                {
                    var x0 = pen + (g.BearingX * scale);
                    var y1 = baseline + (g.BearingY * scale);
                    output.Add(new PlacedGlyph(g, x0, y1 - (g.Height * scale), x0 + (g.Width * scale), y1));
                }

                pen += g.Advance * scale;
            }

            baseline -= step;
        }
    }

    /// <summary>The width of the widest line and the block's height, unwrapped or wrapped at <paramref name="maxWidth"/>.</summary>
    public static Vector2 Measure(Font font, string text, float fontSize, float lineSpacing, float maxWidth)
    {
        if (string.IsNullOrEmpty(text) || !(fontSize > 0f))
        {
            return Vector2.Zero;
        }

        var scale = fontSize / font.Size;
        var lines = BreakLines(font, text, scale, maxWidth);
        var width = 0f;
        foreach (var line in lines)
        {
            width = MathF.Max(width, Measure(font, line, scale));
        }

        var height = ((lines.Count - 1) * font.LineHeight * scale * lineSpacing) + ((font.Ascent + font.Descent) * scale);
        return new Vector2(width, height);
    }

    /// <summary>The pen advance of a line, trailing spaces left out so that they do not push it off centre.</summary>
    private static float Measure(Font font, string line, float scale)
    {
        var end = line.Length;
        while (end > 0 && line[end - 1] == ' ')
        {
            end--;
        }

        var w = 0f;
        for (var i = 0; i < end; i++)
        {
            w += font.GlyphFor(line[i]).Advance * scale;
        }

        return w;
    }

    private static List<string> BreakLines(Font font, string text, float scale, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var raw in text.Replace("\r", "", StringComparison.Ordinal).Split('\n'))
        {
            var paragraph = raw.Replace("\t", "    ", StringComparison.Ordinal);
            if (!float.IsFinite(maxWidth))
            {
                lines.Add(paragraph);
                continue;
            }

            var start = 0;
            var lastSpace = -1;
            var width = 0f;
            for (var i = 0; i < paragraph.Length; i++)
            {
                var c = paragraph[i];
                var advance = font.GlyphFor(c).Advance * scale;
                if (c != ' ' && i > start && width + advance > maxWidth + 1e-3f)
                {
                    var breakAt = lastSpace >= start ? lastSpace + 1 : i;
                    lines.Add(paragraph[start..breakAt]);
                    start = breakAt;
                    lastSpace = -1;
                    width = Measure(font, paragraph[start..i], scale);
                }

                if (c == ' ')
                {
                    lastSpace = i;
                }

                width += advance;
            }

            lines.Add(paragraph[start..]);
        }

        return lines;
    }

    private static int Horizontal(TextAnchor a) => (int)a % 3;

    private static int Vertical(TextAnchor a) => (int)a / 3;
}
