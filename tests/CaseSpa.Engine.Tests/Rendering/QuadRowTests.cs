using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Rendering;

/// <summary>
/// The two triangles of a quad shaded into one row buffer and blended as one run, against the same
/// quads drawn as two triangles and against the general path, byte for byte: rectangles at
/// fractional places and of fractional sizes (under a pixel too), mirrored, split along either
/// diagonal, turned, sheared, not convex, crossed over themselves and with a flat half.
/// </summary>
public class QuadRowTests
{
    private const int W = 61, H = 47;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Quads_drawn_together_give_the_bytes_of_their_two_triangles(int seed)
    {
        var general = Draw(seed, fastPath: false, quadRows: false);

        // Sixteen pixels at a time where the processor can, and eight.
        foreach (var wide in new[] { true, false })
        {
            var apart = Draw(seed, fastPath: true, quadRows: false, wide);
            var together = Draw(seed, fastPath: true, quadRows: true, wide);
            for (var i = 0; i < together.Length; i++)
            {
                var where = $"set {seed}{(wide ? "" : ", eight lanes")}: byte {i} (pixel {i / 4 % W}, {i / 4 / W}, channel {i % 4})";
                Assert.True(apart[i] == general[i], $"{where}: two triangles give {apart[i]}, the general path {general[i]}");
                Assert.True(together[i] == general[i], $"{where}: the quad gives {together[i]}, the general path {general[i]}");
            }
        }
    }

    [Fact]
    public void Each_pixel_of_a_rectangle_is_covered_once_across_its_diagonal()
    {
        // Added once onto black, a pixel covered by both triangles would be twice as bright and one
        // missed along the diagonal would stay black: every pixel whose centre is inside must be
        // exactly one step, every other one untouched.
        var random = new Random(7);
        for (var n = 0; n < 300; n++)
        {
            // On the 1/256 grid the corners snap to, so that "inside" below is exact.
            var x0 = Snap(Quarterish(random, -3, W + 3));
            var y0 = Snap(Quarterish(random, -3, H + 3));
            var x1 = x0 + Snap(Quarterish(random, 0.1f, 30));
            var y1 = y0 + Snap(Quarterish(random, 0.1f, 30));
            var mirrored = random.Next(2) == 0;
            var otherDiagonal = random.Next(2) == 0;
            var bytes = DrawRectangle(x0, y0, x1, y1, mirrored, otherDiagonal);
            for (var y = 0; y < H; y++)
            {
                for (var x = 0; x < W; x++)
                {
                    var inside = x + 0.5f >= x0 && x + 0.5f < x1 && y + 0.5f >= y0 && y + 0.5f < y1;
                    var got = bytes[((y * W) + x) * 4];
                    var inclusive = x + 0.5f <= x1 && y + 0.5f <= y1 && x + 0.5f >= x0 && y + 0.5f >= y0;

                    // Centres exactly on the far edges go by the fill rule; they are checked
                    // against the general path above, so here only "never twice" holds for them.
                    if (inside == inclusive)
                    {
                        Assert.True(got == (inside ? 60 : 0), $"rectangle {x0}, {y0} – {x1}, {y1}{(mirrored ? ", mirrored" : "")}{(otherDiagonal ? ", other diagonal" : "")}: pixel {x}, {y} is {got}");
                    }
                    else
                    {
                        Assert.True(got is 0 or 60, $"rectangle {x0}, {y0} – {x1}, {y1}: pixel {x}, {y} on its edge is {got}");
                    }
                }
            }
        }
    }

    private static byte[] DrawRectangle(float x0, float y0, float x1, float y1, bool mirrored, bool otherDiagonal)
    {
        using var fx = new RenderFixture(fastPath: true);
        var rt = new RenderTexture(W, H);
        var projection = Matrix4x4.CreateOrthographicOffCenter(0, W, 0, H, -1, 1);
        var mesh = new Mesh
        {
            Vertices = [new(x0, y0, 0), new(x1, y0, 0), new(x1, y1, 0), new(x0, y1, 0)],
            Uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
            Triangles = (mirrored, otherDiagonal) switch
            {
                (false, false) => [0, 1, 2, 2, 3, 0],
                (false, true) => [1, 2, 3, 3, 0, 1],
                (true, false) => [0, 3, 2, 2, 1, 0],
                _ => [3, 2, 1, 1, 0, 3],
            },
        };
        var add = RenderFixture.BlendMaterial(Shaders.Sprite, BlendFactor.One, BlendFactor.One, BlendOp.Add);
        add.Color = new Color(60 / 255f, 60 / 255f, 60 / 255f, 1f);
        using (rt.MakeActive())
        {
            Graphics.DrawMeshNow(mesh, projection, add);
        }

        return RenderFixture.Bytes(rt);
    }

    private static byte[] Draw(int seed, bool fastPath, bool quadRows, bool wide = true)
    {
        using var fx = new RenderFixture(fastPath);
        fx.Device.QuadRowsEnabled = quadRows;
        fx.Device.WideSpansEnabled = wide;
        var random = new Random(seed);
        var rt = new RenderTexture(W, H);
        Graphics.Blit(RenderFixture.RandomTexture(W, H, seed + 500), rt);
        var projection = Matrix4x4.CreateOrthographicOffCenter(0, W, 0, H, -1, 1);
        var mesh = new Mesh();
        using (rt.MakeActive())
        {
            for (var draw = 0; draw < 60; draw++)
            {
                var texture = RenderFixture.RandomTexture(1 + random.Next(24), 1 + random.Next(24), (seed * 1000) + draw, random.Next(2) == 0 ? FilterMode.Point : FilterMode.Bilinear);
                var material = random.Next(3) switch
                {
                    0 => RenderFixture.BlendMaterial(Shaders.Sprite, BlendFactor.SrcAlpha, BlendFactor.One, BlendOp.Add),
                    _ => new Material(Shaders.Sprite),
                };
                material.MainTexture = texture;
                material.Color = new Color(TintedRowTests.Next(random, 0.3f, 1.2f), TintedRowTests.Next(random, 0f, 1f), TintedRowTests.Next(random, 0f, 1f), TintedRowTests.Next(random, 0.3f, 1f));
                Quads(random, mesh);
                Graphics.DrawMeshNow(mesh, projection, material);
            }
        }

        return RenderFixture.Bytes(rt);
    }

    // A few quads in one mesh, as text and particles come: each four corners of one of the shapes.
    private static void Quads(Random random, Mesh mesh)
    {
        var vertices = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        var count = 1 + random.Next(6);
        for (var q = 0; q < count; q++)
        {
            var x = Quarterish(random, -8, W + 8);
            var y = Quarterish(random, -8, H + 8);
            var w = Quarterish(random, 0.2f, 36);
            var h = Quarterish(random, 0.2f, 36);
            Vector2[] corners = random.Next(7) switch
            {
                0 => Turned(x, y, w, h, TintedRowTests.Next(random, 0, MathF.Tau)),
                1 => [new(x, y), new(x + w, y + (h / 3)), new(x + w, y + h), new(x, y + (h * 2 / 3))],
                2 => [new(x, y), new(x + w, y), new(x + (w / 4), y + (h / 4)), new(x, y + h)],
                3 => [new(x, y), new(x + w, y + h), new(x + w, y), new(x, y + h)],
                4 => [new(x, y), new(x + w, y), new(x + w, y), new(x, y + h)],
                _ => [new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h)],
            };
            var first = vertices.Count;
            vertices.AddRange(corners.Select(c => new Vector3(c, 0)));
            var (u0, v0, u1, v1) = random.Next(3) == 0 ? (1f, 1f, 0f, 0f) : (0f, 0f, 1f, 1f);
            uvs.AddRange([new(u0, v0), new(u1, v0), new(u1, v1), new(u0, v1)]);
            int[] order = random.Next(4) switch
            {
                0 => [1, 2, 3, 3, 0, 1],
                1 => [0, 3, 2, 2, 1, 0],
                _ => [0, 1, 2, 2, 3, 0],
            };
            triangles.AddRange(order.Select(i => first + i));
        }

        mesh.Clear();
        mesh.Vertices = [.. vertices];
        mesh.Uv = [.. uvs];
        mesh.Triangles = [.. triangles];
    }

    private static Vector2[] Turned(float x, float y, float w, float h, float angle)
    {
        var (s, c) = MathF.SinCos(angle);
        var centre = new Vector2(x + (w / 2), y + (h / 2));
        Vector2 Corner(float dx, float dy) => centre + new Vector2((dx * c) - (dy * s), (dx * s) + (dy * c));
        return [Corner(-w / 2, -h / 2), Corner(w / 2, -h / 2), Corner(w / 2, h / 2), Corner(-w / 2, h / 2)];
    }

    private static float Snap(float v) => MathF.Round(v * 256) / 256;

    // Mostly on quarter pixels (where centres meet edges exactly), sometimes anywhere.
    private static float Quarterish(Random random, float from, float to)
    {
        var v = TintedRowTests.Next(random, from, to);
        return random.Next(3) == 0 ? v : MathF.Round(v * 4) / 4;
    }
}
