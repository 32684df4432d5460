/*
 * Checks how brush stamps get from a scratch card's renderer into its mask, at different mask
 * resolutions. Each test builds a card through CardRig and steps at least one frame, because the
 * mask and renderer are read only after that. It then brushes either by holding the pointer in a
 * frame or by calling the scratch methods inside rig.Do. Results are read back from the mask's red
 * bytes, the line mesh's vertices or the number of draws into the mask.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Scratch;

namespace CaseSpa.Game.Tests.Scratch;

/// <summary>
/// xUnit does not run tests of one collection in parallel, so these scenes never run beside those
/// of the other classes in it.
/// </summary>
[Collection(GameSceneCollection.Name)]
public class ScratchCardRendererTests
{
    /// <summary>
    /// The quality's number is the divisor: Low is 4, so 1001 / 4 = 250.25 gives 250 texels; Medium
    /// is 2, so 603 / 2 = 301.5 gives 301.
    /// </summary>
    [Theory]
    [InlineData(1000, 600, ScratchCard.Quality.Low, 250, 150)]
    [InlineData(1001, 600, ScratchCard.Quality.Low, 250, 150)]
    [InlineData(1001, 603, ScratchCard.Quality.Medium, 500, 301)]
    [InlineData(301, 599, ScratchCard.Quality.High, 301, 599)]
    public void The_mask_is_the_picture_size_divided_by_the_quality_rounded_down(int w, int h, ScratchCard.Quality quality, int maskW, int maskH)
    {
        var rig = CardRig.Create(new Vector2(w, h), quality: quality);
        rig.Frame();

        var mask = rig.Card.RenderTexture!;
        Assert.Equal((maskW, maskH), (mask.Width, mask.Height));
        // The surface and the progress meter must hold this very texture; an equal copy would not
        // show later stamps.
        Assert.Same(mask, rig.Card.ScratchSurface!.GetTexture("_MaskTex"));
        Assert.Same(mask, rig.Card.Progress!.MainTexture);
    }

    // Distance along x from (20, 50); the stamps' centres are read back from the line mesh.
    [Theory]
    [InlineData(7.9f, ScratchCard.Quality.Low, 1)]
    [InlineData(7.9f, ScratchCard.Quality.High, 7)]
    [InlineData(7.9f, ScratchCard.Quality.Medium, 3)]
    [InlineData(100f, ScratchCard.Quality.Low, 25)]
    [InlineData(3.99f, ScratchCard.Quality.Low, 0)]
    [InlineData(0.99f, ScratchCard.Quality.High, 0)]
    public void A_line_holds_floor_of_distance_div_quality_stamps_from_its_start_to_one_step_short_of_its_end(float distance, ScratchCard.Quality quality, int stamps)
    {
        var rig = CardRig.Create(new Vector2(400, 400), quality: quality);
        rig.Frame();
        var renderer = rig.Card.cardRenderer!;
        rig.Do(() => renderer.ScratchLine(new Vector2(20, 50), new Vector2(20 + distance, 50)));

        // A line shorter than one step leaves no mesh behind and does not count as scratching.
        if (stamps == 0)
        {
            Assert.Null(renderer.meshLine);
            Assert.False(renderer.IsScratched);
            return;
        }

        var vertices = renderer.meshLine!.Vertices;
        Assert.Equal(stamps * 4, vertices.Length);
        for (var i = 0; i < stamps; i++)
        {
            // Vertices 4i and 4i + 1 lie on opposite sides of a quad in x, so their mean is its
            // centre. Mesh positions are fractions of the picture, hence the factor 400.
            var centreX = (vertices[4 * i].X + vertices[(4 * i) + 1].X) / 2f * 400f;
            // The spacing is stretched to divide the line evenly: 7.9 units at High make 7 stamps
            // 1.129 apart, the last at 26.77, one step before the end at 27.9.
            Assert.Equal(20f + (distance / stamps * i), centreX, 3);
        }

        // Each quad has four vertices and two triangles: 0, 1, 2 and 2, 3, 0 for the first, 4, 5,
        // 6 and 6, 7, 4 for the second. The order is compared too.
        var triangles = Enumerable.Range(0, stamps).SelectMany(k => new[] { 4 * k, (4 * k) + 1, (4 * k) + 2, (4 * k) + 2, (4 * k) + 3, 4 * k });
        Assert.Equal(triangles, renderer.meshLine.Triangles);
        Assert.True(renderer.IsScratched);
    }

    /// <summary>
    /// Only corners count, not overlap: the rectangle from -0.5 to 1.5 covers the whole mask yet is
    /// rejected, as is the strip from x = -0.1 to 1.1. A corner exactly on (1, 1) is accepted.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f, 0.2f, 0.2f, true)]
    [InlineData(-0.1f, 0.4f, 0.2f, 0.2f, true)]
    [InlineData(0.9f, 0.9f, 0.5f, 0.5f, true)]
    [InlineData(1f, 1f, 0.5f, 0.5f, true)]
    [InlineData(-0.5f, -0.5f, 2f, 2f, false)]
    [InlineData(-0.1f, 0.3f, 1.2f, 0.2f, false)]
    [InlineData(1.01f, 0.5f, 0.2f, 0.2f, false)]
    public void A_stamp_is_drawn_when_one_of_its_corners_lies_in_the_mask_edges_included(float x, float y, float w, float h, bool inside)
    {
        var rig = CardRig.Create(new Vector2(300, 600));
        rig.Frame();

        Assert.Equal(inside, rig.Card.cardRenderer!.IsInBounds(new Rect(x, y, w, h)));
    }

    [Fact]
    public void Stamps_cover_the_brush_size_times_the_scale_in_surface_units_whatever_the_mask_resolution()
    {
        foreach (var quality in new[] { ScratchCard.Quality.High, ScratchCard.Quality.Low })
        {
            // 16 × 24 surface units around (100, 100): x 92 … 108, y 88 … 112.
            var rig = CardRig.Create(new Vector2(400, 200), quality: quality, brush: CardRig.SquareBrush(8), configure: c => c.BrushScale = new Vector2(2f, 3f));
            rig.Frame();
            rig.Do(() => rig.Card.ScratchHole(new Vector2(100, 100)));

            var q = (int)quality;
            var red = rig.MaskRed();
            var maskW = 400 / q;
            // Turns surface units into a row-major texel index. At Low, x = 109 falls in texel 27,
            // just past the stamp's texels 23 to 26.
            int At(int x, int y) => red[((y / q) * maskW) + (x / q)];
            // 384 texels at High and 24 at Low, the same area of the picture in both cases.
            Assert.Equal(16 * 24 / (q * q), red.Count(b => b == 255));
            Assert.Equal(255, At(100, 100));
            Assert.Equal(0, At(100 + 9, 100));
            Assert.Equal(255, At(100, 88));
            Assert.Equal(255, At(100, 111));
            // The upper edge is exclusive: y = 111 is still covered while 112 is not, although the
            // lower edge at 88 is.
            Assert.Equal(0, At(100, 112));
        }
    }

    /// <summary>
    /// The 64-unit brush centred on (20, 20) spans -12 to 52, so none of its corners is in the
    /// 40-unit mask. Centred on (-20, -20) it spans -52 to 12, and its corner at (12, 12) brings in
    /// 12 × 12 texels.
    /// </summary>
    [Fact]
    public void A_brush_larger_than_the_surface_centred_on_it_draws_nothing_but_one_overlapping_by_a_corner_does()
    {
        var rig = CardRig.Create(new Vector2(40, 40), brush: CardRig.SquareBrush(64));
        rig.Frame();
        rig.Do(() => rig.Card.ScratchHole(new Vector2(20, 20)));
        Assert.All(rig.MaskRed(), b => Assert.Equal(0, b));

        rig.Do(() => rig.Card.ScratchHole(new Vector2(-20, -20)));
        var red = rig.MaskRed();
        Assert.Equal(12 * 12, red.Count(b => b == 255));
        Assert.Equal(255, red[0]);
    }

    [Fact]
    public void Every_line_is_one_draw_of_one_reused_mesh_and_holes_reuse_their_quad()
    {
        var device = new CountingDevice();
        var rig = CardRig.Create(new Vector2(300, 600), device: device);
        rig.Frame(new Vector2(20, 20));
        var renderer = rig.Card.cardRenderer!;
        var hole = renderer.meshHole;
        var mask = rig.Card.RenderTexture!;
        // The baseline is taken after the first frame, so whatever that frame drew into the mask
        // does not matter to the counts below.
        var afterHole = device.DrawsInto(mask);

        Vector2[] path = [new(120, 20), new(120, 220), new(280, 580), new(20, 580)];
        Mesh? line = null;
        foreach (var p in path)
        {
            var before = device.DrawsInto(mask);
            rig.Frame(p);
            Assert.Equal(before + 1, device.DrawsInto(mask));
            // Keeps the first segment's mesh; longer segments later in the path must refill that
            // instance, not replace it.
            line ??= renderer.meshLine;
            Assert.Same(line, renderer.meshLine);
        }

        // A frame without the pointer ends the stroke, so the next press makes a hole instead of a
        // line from the last point.
        rig.Frame();
        rig.Frame(new Vector2(40, 40));
        Assert.Same(hole, renderer.meshHole);
        Assert.Equal(afterHole + path.Length + 1, device.DrawsInto(mask));
    }

    [Fact]
    public void A_segment_far_off_the_surface_is_skipped_without_walking_its_stamps()
    {
        var rig = CardRig.Create(new Vector2(300, 600));
        rig.Frame();
        var renderer = rig.Card.cardRenderer!;

        // The segment is 6e8 units long and far above the 600-unit picture; building its stamps
        // one by one would be hopeless.
        rig.Do(() => renderer.ScratchLine(new Vector2(-3e8f, 5e8f), new Vector2(3e8f, 5e8f)));
        Assert.Null(renderer.meshLine);

        // Crossing the surface: only the stamps near it are built, still exactly on the line's spacing.
        rig.Do(() => renderer.ScratchLine(new Vector2(-1e7f, 300f), new Vector2(1e7f, 300f)));
        var count = renderer.meshLine!.Vertices.Length / 4;
        // A spacing of one unit across a 300-unit picture gives about 300 stamps; the margin
        // leaves room for those that overlap an edge.
        Assert.InRange(count, 300, 310);
    }
}
