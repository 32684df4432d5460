/*
 * Checks where geometry lands: texture orientation under both projections, triangle strip coverage
 * and winding, and depth order. The first two tests use immediate mode, setting a projection and a
 * pass before the vertices and flushing before reading; the depth test records a command list
 * instead. All of them read single pixels back, with row 0 at the bottom of the target. Colours
 * are chosen so that a flipped axis, a pixel blended twice or a lost depth test changes the value
 * read.
 */
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Rendering;

public class ProjectionTests
{
    private static readonly Color32 BottomLeft = new(255, 0, 0, 255);
    private static readonly Color32 BottomRight = new(0, 255, 0, 255);
    private static readonly Color32 TopLeft = new(0, 0, 255, 255);
    private static readonly Color32 TopRight = new(255, 255, 0, 255);

    /// <summary>
    /// Four different corner colours make a flip or a swap of axes visible, and point filtering
    /// keeps them unmixed. SetPixels32 takes rows from the bottom up, so the first two entries are
    /// the bottom row.
    /// </summary>
    private static Texture2D Corners()
    {
        var t = new Texture2D(2, 2) { FilterMode = FilterMode.Point };
        t.SetPixels32([BottomLeft, BottomRight, TopLeft, TopRight]);
        t.Apply();
        return t;
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void A_textured_quad_lands_where_its_projection_says(bool pixelProjection, bool fastPath)
    {
        using var fx = new RenderFixture(fastPath);
        var rt = new RenderTexture(4, 4);
        var material = new Material(Shaders.Sprite) { MainTexture = Corners() };
        using (rt.MakeActive())
        {
            Gl.Clear(false, true, Color.Clear);
            Gl.PushMatrix();
            material.SetPass(0);
            if (pixelProjection)
            {
                // Page pixels (0, 0) … (2, 2) from the top-left; v = 1 (the texture's top) at the page's top.
                Gl.LoadPixelMatrix(0, 4, 4, 0);
                Quad(0, 0, 2, 2, v0: 1f, v1: 0f);
            }
            else
            {
                Gl.LoadOrtho();
                // Here y points up and the target is one unit wide, so 0.5 covers 2 of the 4
                // pixels, starting at the bottom left.
                Quad(0, 0, 0.5f, 0.5f, v0: 0f, v1: 1f);
            }

            Gl.PopMatrix();
        }

        Gl.Flush();
        // The page's top two rows are rows 2 and 3 counted from the bottom; the ortho quad fills
        // rows 0 and 1. The texture must stand upright in both cases.
        var low = pixelProjection ? 2 : 0;
        Assert.Equal(TopLeft, RenderFixture.Pixel(rt, 0, low + 1));
        Assert.Equal(TopRight, RenderFixture.Pixel(rt, 1, low + 1));
        Assert.Equal(BottomLeft, RenderFixture.Pixel(rt, 0, low));
        Assert.Equal(BottomRight, RenderFixture.Pixel(rt, 1, low));
        // Looks in the half the quad must leave empty, which catches an image placed at the wrong
        // end of the target.
        Assert.Equal(new Color32(0, 0, 0, 0), RenderFixture.Pixel(rt, 0, pixelProjection ? 0 : 2));
        Assert.Equal(new Color32(0, 0, 0, 0), RenderFixture.Pixel(rt, 3, 3));
    }

    // Corners (x0, y0) … (x1, y1), texture coordinate v0 along y0 and v1 along y1.
    private static void Quad(float x0, float y0, float x1, float y1, float v0, float v1)
    {
        Gl.Begin(GlMode.Quads);
        // The texture coordinate applies to the vertex that follows it, so each one has to be set
        // before its Vertex3.
        Gl.TexCoord2(0, v0);
        Gl.Vertex3(x0, y0, 0);
        Gl.TexCoord2(1, v0);
        Gl.Vertex3(x1, y0, 0);
        Gl.TexCoord2(1, v1);
        Gl.Vertex3(x1, y1, 0);
        Gl.TexCoord2(0, v1);
        Gl.Vertex3(x0, y1, 0);
        Gl.End();
    }

    /// <summary>
    /// In a strip the vertex order of alternate triangles is reversed. Culling back faces must
    /// still draw the entire band and culling front faces none of it, so the winding of every
    /// second triangle has to be corrected.
    /// </summary>
    [Theory]
    [InlineData(CullMode.Off, true)]
    [InlineData(CullMode.Back, true)]
    [InlineData(CullMode.Front, false)]
    public void A_triangle_strip_covers_its_band_once_and_winds_one_way(CullMode cull, bool drawn)
    {
        using var fx = new RenderFixture();
        var rt = new RenderTexture(10, 4);
        var material = new Material(Shaders.UnlitColor) { Color = new Color(1, 1, 1, 0.5f) };
        material.SetFloat("_CullMode", (float)cull);
        using (rt.MakeActive())
        {
            Gl.Clear(false, true, Color.Black);
            Gl.LoadPixelMatrix(0, 10, 0, 4);
            material.SetPass(0);

            // A band of four triangles over x 0 … 8, the first counter-clockwise; the diagonals run
            // through pixel centres, so a pixel blended by both neighbours would show.
            Gl.Begin(GlMode.TriangleStrip);
            for (var i = 0; i < 6; i++)
            {
                // Integer division pairs the vertices: (0, 4), (0, 0), (4, 4), (4, 0), (8, 4), (8,
                // 0), two columns of pixels short of the target's right edge.
                Gl.Vertex3(i / 2 * 4, i % 2 == 0 ? 4 : 0, 0);
            }

            Gl.End();
        }

        Gl.Flush();
        // White at alpha 128 over opaque black gives 128, and alpha 64 + 127 = 191. A second blend
        // on a shared diagonal would raise the colour to 192.
        var once = drawn ? new Color32(128, 128, 128, 191) : new Color32(0, 0, 0, 255);
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 10; x++)
            {
                Assert.Equal(x < 8 ? once : new Color32(0, 0, 0, 255), RenderFixture.Pixel(rt, x, y));
            }
        }
    }

    [Fact]
    public void A_nearer_triangle_hides_a_farther_one_in_a_target_with_depth()
    {
        using var fx = new RenderFixture();
        var rt = new RenderTexture(4, 4, 24);
        var near = new Material(Shaders.UnlitColor) { Color = Color.Red };
        var far = new Material(Shaders.UnlitColor) { Color = Color.Green };
        var quad = StampTests.UnitQuad();
        var cl = new CommandList();
        cl.SetRenderTarget(rt);
        cl.ClearRenderTarget(true, true, Color.Clear);

        // Under the unit projection, larger z is nearer (z = 1 … −1 maps to depth 0 … 1).
        cl.DrawMesh(quad, Matrix4x4.CreateTranslation(0, 0, 0.5f), near);
        // The farther quad comes second, so without a depth test it would overwrite the red. Its
        // depth is 0.75 against 0.25 for the nearer one.
        cl.DrawMesh(quad, Matrix4x4.CreateTranslation(0, 0, -0.5f), far);
        Graphics.ExecuteCommandList(cl);
        Assert.Equal(new Color32(255, 0, 0, 255), RenderFixture.Pixel(rt, 2, 2));

        cl.Clear();
        cl.SetRenderTarget(rt);
        // Clears depth but keeps the red. The same far quad must now show, which proves that the
        // stored depth hid it before and not its position or material.
        cl.ClearRenderTarget(true, false, Color.Clear);
        cl.DrawMesh(quad, Matrix4x4.CreateTranslation(0, 0, -0.5f), far);
        Graphics.ExecuteCommandList(cl);
        Assert.Equal(new Color32(0, 255, 0, 255), RenderFixture.Pixel(rt, 2, 2));
    }
}
