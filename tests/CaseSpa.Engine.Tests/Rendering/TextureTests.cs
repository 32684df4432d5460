/*
 * Covers the objects that drawing takes as input: textures, sprites and meshes. The tests check
 * PNG encoding and decoding, the row order between memory and file, and the version counter that
 * Apply raises. They also check the bounds derived for sprites and meshes, and which bad arguments
 * throw and which are ignored. No render fixture is needed, as nothing is drawn.
 */
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void A_png_round_trip_keeps_pixels_and_the_bottom_left_origin()
    {
        // Odd and even heights: decoding turns the rows over in place, pair by pair.
        foreach (var (w, h) in (ReadOnlySpan<(int, int)>)[(5, 3), (4, 4), (3, 2), (1, 1)])
        {
            var t = RenderFixture.RandomTexture(w, h, 21);
            var back = Texture2D.FromPngBytes(t.EncodeToPng());
            Assert.Equal(t.GetPixels32(), back.GetPixels32());
        }

        // The file's first row is the top one.
        var top = new Texture2D(1, 2);
        // Row 1 is the upper row and row 0 stays at zero. An independent decoder, which returns
        // the top row first, therefore finds red 255 in its first byte only if the encoder wrote
        // the rows from the top down.
        top.SetPixel(0, 1, Color.Red);
        var decoded = StbImageSharp.ImageResult.FromMemory(top.EncodeToPng(), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(255, decoded.Data[0]);
    }

    [Fact]
    public void Bad_picture_input_fails_with_a_message_that_names_it()
    {
        Assert.Throws<InvalidDataException>(() => Texture2D.FromPngBytes([1, 2, 3, 4]));
        // The fresh name makes sure the file does not exist for the first check, which has to run
        // before the text is written to that path.
        var path = Path.Combine(Path.GetTempPath(), $"casespa-{Guid.NewGuid():N}.png");
        Assert.Contains(path, Assert.Throws<FileNotFoundException>(() => Texture2D.LoadPng(path)).Message, StringComparison.Ordinal);
        File.WriteAllText(path, "not a picture");
        try
        {
            Assert.Contains(path, Assert.Throws<InvalidDataException>(() => Texture2D.LoadPng(path)).Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Apply_bumps_the_version_and_writes_outside_are_ignored()
    {
        var t = new Texture2D(2, 2);
        var v = t.Version;
        t.SetPixel(5, 0, Color.Red);
        t.Apply();
        // The version was read before the ignored write, so the rise of exactly one comes from
        // Apply, even though no pixel changed.
        Assert.Equal(v + 1, t.Version);
        Assert.All(t.GetPixels32(), p => Assert.Equal(new Color32(0, 0, 0, 0), p));
        // A 2 by 2 texture needs four colours; unlike a stray SetPixel, an array of the wrong
        // length throws.
        Assert.Throws<ArgumentException>(() => t.SetPixels32(new Color32[3]));
    }

    [Fact]
    public void A_sprite_places_its_bounds_by_pivot_at_100_pixels_per_unit()
    {
        // 200 by 100 pixels become 2 by 1 units. A pivot at the lower left puts the centre half a
        // size away, at (1, 0.5), while the default pivot puts it at zero.
        var sprite = Sprite.Create(new Texture2D(200, 100), new Rect(0, 0, 200, 100), new Vector2(0f, 0f));
        Assert.Equal(new Vector3(1f, 0.5f, 0f), sprite.Bounds.Center);
        Assert.Equal(new Vector3(2f, 1f, 0f), sprite.Bounds.Size);
        Assert.Equal(new Vector3(0f, 0f, 0f), Sprite.Create(new Texture2D(200, 100)).Bounds.Center);
        // The rectangle starts at 1 and is 2 wide, so it ends at 3, beyond the texture's 2 pixels.
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(new Texture2D(2, 2), new Rect(1, 1, 2, 2), Vector2.Zero));
    }

    [Fact]
    public void A_mesh_refuses_triangles_that_name_missing_vertices()
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.One] };
        Assert.Equal(new Vector3(0.5f), mesh.Bounds.Center);
        // Index 2 needs a third vertex, and two indices do not make a whole triangle; each is
        // refused on assignment.
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1, 2]);
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1]);
    }
}
