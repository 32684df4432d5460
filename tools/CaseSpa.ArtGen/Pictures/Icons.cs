/*
 * Builds button glyphs as vector paths that InterfaceArt and ParentsArt fill. Points are laid out
 * as fractions of s around the centre, so a glyph scales with its button. Solid shapes are
 * softened with Ink's Rounded, line drawings are turned into fillable shapes by Outline, and holes
 * are cut with path operations. The caller owns the returned path and disposes it.
 */
using SkiaSharp;
using static CaseSpa.ArtGen.Pictures.Ink;

namespace CaseSpa.ArtGen.Pictures;

/// <summary>Button icons as filled outlines centred on (cx, cy), about <c>s</c> pixels across.</summary>
internal static class Icons
{
    public static SKPath Play(float cx, float cy, float s)
    {
        using var tri = new SKPath();
        tri.MoveTo(cx - (s * 0.28f), cy - (s * 0.38f));
        tri.LineTo(cx + (s * 0.4f), cy);
        tri.LineTo(cx - (s * 0.28f), cy + (s * 0.38f));
        tri.Close();
        // Rounding adds 0.08s on the outside, so at s = 100 the tip ends 48 px right of cx, not
        // 40.
        return Rounded(tri, s * 0.08f);
    }

    public static SKPath Home(float cx, float cy, float s)
    {
        using var house = new SKPath();
        house.MoveTo(cx, cy - (s * 0.42f));
        house.LineTo(cx + (s * 0.42f), cy - (s * 0.02f));
        house.LineTo(cx + (s * 0.3f), cy - (s * 0.02f));
        house.LineTo(cx + (s * 0.3f), cy + (s * 0.36f));
        house.LineTo(cx - (s * 0.3f), cy + (s * 0.36f));
        house.LineTo(cx - (s * 0.3f), cy - (s * 0.02f));
        house.LineTo(cx - (s * 0.42f), cy - (s * 0.02f));
        house.Close();
        using SKPath round = Rounded(house, s * 0.05f);
        using SKPath door = RoundRect(new SKRect(cx - (s * 0.09f), cy + (s * 0.1f), cx + (s * 0.09f), cy + (s * 0.42f)), s * 0.06f);
        // The door reaches 0.42s below the centre, past the rounded wall's 0.41s, so the cut opens
        // the bottom edge. The fallback is a copy because round is disposed on return.
        return round.Op(door, SKPathOp.Difference) ?? new SKPath(round);
    }

    public static SKPath Back(float cx, float cy, float s)
    {
        using var arrow = new SKPath();
        arrow.MoveTo(cx + (s * 0.3f), cy);
        arrow.LineTo(cx - (s * 0.3f), cy);
        arrow.MoveTo(cx - (s * 0.06f), cy - (s * 0.26f));
        arrow.LineTo(cx - (s * 0.32f), cy);
        arrow.LineTo(cx - (s * 0.06f), cy + (s * 0.26f));
        return Outline(arrow, s * 0.16f);
    }

    public static SKPath Grid(float cx, float cy, float s)
    {
        var path = new SKPath();
        float g = s * 0.33f;
        float gap = s * 0.06f;
        foreach (float dx in new[] { -1f, 1f })
        {
            foreach (float dy in new[] { -1f, 1f })
            {
                // Keeps gap free on both sides of the centre: 0.12s between squares, 0.78s across
                // in total.
                float x = cx + (dx < 0 ? -g - gap : gap);
                float y = cy + (dy < 0 ? -g - gap : gap);
                path.AddRoundRect(new SKRect(x, y, x + g, y + g), g * 0.3f, g * 0.3f);
            }
        }

        return path;
    }

    public static SKPath Shield(float cx, float cy, float s)
    {
        using var shield = new SKPath();
        shield.MoveTo(cx, cy - (s * 0.42f));
        shield.LineTo(cx + (s * 0.34f), cy - (s * 0.28f));
        shield.CubicTo(cx + (s * 0.34f), cy + (s * 0.1f), cx + (s * 0.2f), cy + (s * 0.3f), cx, cy + (s * 0.44f));
        shield.CubicTo(cx - (s * 0.2f), cy + (s * 0.3f), cx - (s * 0.34f), cy + (s * 0.1f), cx - (s * 0.34f), cy - (s * 0.28f));
        shield.Close();
        using SKPath round = Rounded(shield, s * 0.03f);
        using var tick = new SKPath();
        tick.MoveTo(cx - (s * 0.14f), cy);
        tick.LineTo(cx - (s * 0.02f), cy + (s * 0.12f));
        tick.LineTo(cx + (s * 0.16f), cy - (s * 0.1f));
        using SKPath check = Outline(tick, s * 0.08f);
        // The tick is a hole, so the button's own colour shows through it.
        return round.Op(check, SKPathOp.Difference) ?? new SKPath(round);
    }

    /// <summary>
    /// The top tip reaches 0.46s but the lower points only about 0.37s, so moving the star down
    /// 0.03s brings its bounds nearer to cy.
    /// </summary>
    public static SKPath StarIcon(float cx, float cy, float s)
    {
        using SKPath star = Star(cx, cy + (s * 0.03f), s * 0.46f, s * 0.22f, 5);
        return Rounded(star, s * 0.05f);
    }

    public static SKPath NoAds(SKTypeface typeface, float cx, float cy, float s)
    {
        using SKPath word = Decor.Word(typeface, "AD", s * 0.42f, cx, cy);
        using SKPath ring = new();
        ring.AddCircle(cx, cy, s * 0.38f);
        ring.MoveTo(cx - (s * 0.27f), cy - (s * 0.27f));
        // 0.27s on both axes is about 0.38s from the centre, so the slash ends on the ring.
        ring.LineTo(cx + (s * 0.27f), cy + (s * 0.27f));
        using SKPath sign = Outline(ring, s * 0.09f);
        return word.Op(sign, SKPathOp.Union) ?? new SKPath(word);
    }

    /// <summary>
    /// Converts a stroked line to a filled shape, since glyphs are painted with fill paints.
    /// Simplify merges overlapping strokes; if it fails, the unmerged path is returned.
    /// </summary>
    public static SKPath Outline(SKPath stroke, float width)
    {
        using var paint = Stroke(SKColors.Black, width);
        var result = new SKPath();
        paint.GetFillPath(stroke, result);
        return result.Simplify() ?? result;
    }
}
