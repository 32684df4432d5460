/*
 * Exercises render textures as targets: clearing, drawing through command lists, blitting, reading
 * back and releasing. Most tests fill a small target from a known colour or a seeded texture, then
 * compare single pixels with values worked out by hand. Several depend on RenderTexture.Active,
 * which is shared state: ReadPixels takes its pixels from it, and blits, command lists and
 * releases are checked for what they leave in it.
 */
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Rendering;

public class TargetTests
{
    /// <summary>
    /// Each channel is a whole number of 255ths, such as 0.2 * 255 = 51, so the bytes can be
    /// compared exactly.
    /// </summary>
    [Fact]
    public void A_one_pixel_target_reads_back_the_colour_it_was_cleared_to()
    {
        using var fx = new RenderFixture();
        var rt = new RenderTexture(1, 1);
        var cl = new CommandList { Name = "EraseProgress" };
        cl.SetRenderTarget(rt);
        cl.ClearRenderTarget(false, true, new Color(0.2f, 0.4f, 0.6f, 0.8f));
        Graphics.ExecuteCommandList(cl);

        // ReadPixels has no target argument and copies from the active one, so the target is made
        // active for the read and the earlier one is put back afterwards.
        var previous = RenderTexture.Active;
        RenderTexture.Active = rt;
        var readable = new Texture2D(1, 1);
        readable.ReadPixels(new Rect(0, 0, 1, 1), 0, 0);
        readable.Apply();
        RenderTexture.Active = previous;

        Assert.Equal(new Color32(51, 102, 153, 204), readable.GetPixel32(0, 0));
        Assert.Equal(0.4f, readable.GetPixel(0, 0).G, 3);
    }

    [Fact]
    public void Reading_an_area_that_runs_off_the_target_copies_only_the_overlap()
    {
        using var fx = new RenderFixture();
        var source = RenderFixture.RandomTexture(4, 4, 5);
        var rt = new RenderTexture(4, 4);
        Graphics.Blit(source, rt);
        var readable = new Texture2D(3, 3);
        using (rt.MakeActive())
        {
            // The area starts at (2, 2) in a 4 by 4 target, so only 2 by 2 pixels exist to copy.
            // They land from (1, 1) on: target (3, 3) goes to texture (2, 2), and texture (0, 0)
            // is left as it was.
            readable.ReadPixels(new Rect(2, 2, 5, 5), 1, 1);
        }

        Assert.Equal(source.GetPixel32(2, 2), readable.GetPixel32(1, 1));
        Assert.Equal(source.GetPixel32(3, 3), readable.GetPixel32(2, 2));
        Assert.Equal(new Color32(0, 0, 0, 0), readable.GetPixel32(0, 0));
    }

    [Fact]
    public void A_command_list_clears_and_draws_a_mesh_and_can_be_refilled()
    {
        using var fx = new RenderFixture();
        var rt = new RenderTexture(8, 8);
        var mesh = new Mesh();
        var material = new Material(Shaders.UnlitColor) { Color = Color.Blue };
        var cl = new CommandList { Name = "ScratchCardRenderer" };

        // Refills the one mesh and the one command list, so a second call shows whether anything
        // from the first survives. The quad reaches from 0 to size, as a share of the target.
        void Record(Color clear, float size)
        {
            // Refilled in place, in the order the stamp renderer uses.
            mesh.Clear();
            // Vertices go in before triangles, since the mesh refuses indices that name missing
            // vertices.
            mesh.Vertices = [new(0, size, 0), new(size, size, 0), new(size, 0, 0), new(0, 0, 0)];
            mesh.Uv = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)];
            mesh.Triangles = [0, 1, 2, 2, 3, 0];
            mesh.Colors = [Color.White, Color.White, Color.White, Color.White];
            cl.Clear();
            cl.SetRenderTarget(rt);
            cl.ClearRenderTarget(false, true, clear);
            cl.DrawMesh(mesh, Matrix4x4.Identity, material);
        }

        Record(Color.Red, 0.5f);
        Graphics.ExecuteCommandList(cl);
        // Size 0.5 covers four of the eight pixels each way. Pixel 3 has its centre at 3.5 / 8 =
        // 0.44 and is drawn; pixel 4, at 0.56, keeps the clear colour.
        Assert.Equal(new Color32(0, 0, 255, 255), RenderFixture.Pixel(rt, 3, 3));
        Assert.Equal(new Color32(255, 0, 0, 255), RenderFixture.Pixel(rt, 4, 3));
        Assert.Equal(new Color32(255, 0, 0, 255), RenderFixture.Pixel(rt, 3, 4));

        Record(Color.Green, 0.25f);
        // The count is target, clear and draw; it would be 6 if the second recording had been
        // added to the first.
        Assert.Equal(3, cl.Count);
        Graphics.ExecuteCommandList(cl);
        Assert.Equal(new Color32(0, 0, 255, 255), RenderFixture.Pixel(rt, 1, 1));
        Assert.Equal(new Color32(0, 255, 0, 255), RenderFixture.Pixel(rt, 3, 3));
        // Setting a target inside a command list must not leave it active once the list has run.
        Assert.Null(RenderTexture.Active);
    }

    [Fact]
    public void A_scaled_blit_repeats_each_point_sampled_texel_over_its_share()
    {
        using var fx = new RenderFixture();
        var source = RenderFixture.RandomTexture(2, 2, 9);
        var rt = new RenderTexture(6, 4);
        // An unrelated active target shows that Blit puts back whatever was active before it.
        var active = new RenderTexture(1, 1);
        RenderTexture.Active = active;
        Graphics.Blit(source, rt);
        Assert.Same(active, RenderTexture.Active);
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 6; x++)
            {
                // The 2 by 2 source fills 6 by 4 pixels, so each texel covers 3 by 2: pixels 0 to
                // 2 read column 0, and 3 to 5 read column 1.
                Assert.Equal(source.GetPixel32(x / 3, y / 2), RenderFixture.Pixel(rt, x, y));
            }
        }
    }

    [Fact]
    public void A_bilinear_blit_to_double_size_mixes_neighbours_by_quarters()
    {
        using var fx = new RenderFixture();
        var source = new Texture2D(2, 1) { FilterMode = FilterMode.Bilinear };
        source.SetPixels32([new Color32(0, 0, 0, 255), new Color32(200, 100, 40, 255)]);
        source.Apply();
        var rt = new RenderTexture(4, 1);
        Graphics.Blit(source, rt);

        // Pixel centres 0.5 … 3.5 sample texel positions −0.25, 0.25, 0.75, 1.25 (clamped at the ends).
        byte[] red = [0, 50, 150, 200];
        for (var x = 0; x < 4; x++)
        {
            Assert.Equal(red[x], RenderFixture.Pixel(rt, x, 0).R);
        }
    }

    [Fact]
    public void Sampling_the_target_being_drawn_reads_it_as_it_was()
    {
        using var fx = new RenderFixture();
        var source = RenderFixture.RandomTexture(4, 4, 11);
        var rt = new RenderTexture(4, 4) { FilterMode = FilterMode.Point };
        Graphics.Blit(source, rt);
        // Scale -1 with offset 1 turns u into 1 - u, mirroring the picture onto itself. If the
        // draw saw its own writes, the half written second would get its own old colours back
        // instead of the other half's.
        Graphics.Blit(rt, rt, new Vector2(-1, 1), new Vector2(1, 0));
        Assert.Equal(source.GetPixel32(3, 1), RenderFixture.Pixel(rt, 0, 1));
        Assert.Equal(source.GetPixel32(0, 2), RenderFixture.Pixel(rt, 3, 2));
    }

    /// <summary>
    /// Storage is made on first use, not in the constructor. Release drops the contents and the
    /// active slot, so the read at the end finds transparent black and not the red of the clear.
    /// </summary>
    [Fact]
    public void A_released_target_is_no_longer_active_and_is_made_again_on_use()
    {
        using var fx = new RenderFixture();
        var rt = new RenderTexture(2, 2);
        Assert.False(rt.IsCreated);
        RenderTexture.Active = rt;
        Gl.Clear(false, true, Color.Red);
        Assert.True(rt.IsCreated);
        rt.Release();
        Assert.False(rt.IsCreated);
        Assert.Null(RenderTexture.Active);
        Assert.Equal(new Color32(0, 0, 0, 0), RenderFixture.Pixel(rt, 0, 0));
    }
}
