using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Rendering;

/// <summary>
/// Draws that repeat are blended again from the shaded pixels the first one kept. Frame after
/// frame of random draws, onto a different picture each time and with some draws changed between
/// frames (a texture rewritten, a tint, a move by a quarter pixel, the texture's filter), must give
/// the general path's bytes every frame, whether the device keeps everything or only a little. A
/// draw is kept the second time it comes, and replayed from the third on.
/// </summary>
public class ShadedDrawCacheTests
{
    [Theory]
    [InlineData(1, 97, 83, 1L << 30)]
    [InlineData(2, 97, 83, 1L << 30)]
    [InlineData(3, 97, 83, 20_000)]
    [InlineData(4, 400, 300, 1L << 30)]
    [InlineData(5, 400, 300, 200_000)]
    public void Repeated_frames_give_the_general_paths_bytes(int seed, int w, int h, long budget)
    {
        var general = Frames(seed, w, h, fastPath: false, budget, out _);
        var fast = Frames(seed, w, h, fastPath: true, budget, out var replayed);
        Assert.True(replayed > 0, "no draw was replayed, so nothing here tested the kept pixels");
        for (var frame = 0; frame < fast.Count; frame++)
        {
            var (a, b) = (fast[frame], general[frame]);
            for (var i = 0; i < a.Length; i++)
            {
                Assert.True(a[i] == b[i], $"seed {seed}, frame {frame}: byte {i} (pixel {i / 4 % w}, {i / 4 / w}, channel {i % 4}) is {a[i]}, the general path gives {b[i]}");
            }
        }
    }

    [Theory]
    [InlineData(1.5f, 2f, 30.25f, 29f)]
    [InlineData(4f, 5f, 20f, 21f)]
    public void A_render_target_drawn_as_a_texture_shows_what_it_holds_now(float x0, float y0, float x1, float y1)
    {
        // Scaled (the shaded draws) and texel for texel (the stamper), each drawn again after the
        // source changed with nothing else different.
        using var fx = new RenderFixture();
        var source = new RenderTexture(16, 16);
        var target = new RenderTexture(32, 32);
        var projection = Matrix4x4.CreateOrthographicOffCenter(0, 32, 0, 32, -1, 1);
        var mesh = new Mesh
        {
            Vertices = [new(x0, y0, 0), new(x1, y0, 0), new(x1, y1, 0), new(x0, y1, 0)],
            Uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
            Triangles = [0, 1, 2, 2, 3, 0],
        };
        var material = new Material(Shaders.Sprite) { MainTexture = source };
        var paint = new Material(Shaders.Sprite) { MainTexture = RenderFixture.RandomTexture(5, 7, 3, FilterMode.Bilinear) };
        var stroke = new Mesh
        {
            Vertices = [new(-0.5f, 0.25f, 0), new(9.75f, 0.25f, 0), new(9.75f, 11f, 0), new(-0.5f, 11f, 0)],
            Uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
            Triangles = [0, 1, 2, 2, 3, 0],
        };
        var sourceProjection = Matrix4x4.CreateOrthographicOffCenter(0, 16, 0, 16, -1, 1);
        var stampedBefore = fx.Device.StampedQuads;
        for (var frame = 0; frame < 4; frame++)
        {
            // Red, then cleared to blue, then painted on, then the same again.
            if (frame < 2)
            {
                fx.Device.Clear(source, false, true, frame == 0 ? new Color(1, 0, 0, 1) : new Color(0, 0, 1, 1));
            }

            if (frame == 2)
            {
                using (source.MakeActive())
                {
                    Graphics.DrawMeshNow(stroke, sourceProjection, paint);
                }
            }

            // Three times, the third from what the second kept unless the source is seen to have changed.
            for (var time = 0; time < 3; time++)
            {
                fx.Device.Clear(target, false, true, default);
                using (target.MakeActive())
                {
                    Graphics.DrawMeshNow(mesh, projection, material);
                }
            }

            var shown = RenderFixture.Bytes(target);
            fx.Device.FastPathEnabled = false;
            fx.Device.Clear(target, false, true, default);
            using (target.MakeActive())
            {
                Graphics.DrawMeshNow(mesh, projection, material);
            }

            fx.Device.FastPathEnabled = true;
            Assert.Equal(RenderFixture.Bytes(target), shown);
        }

        Assert.Equal(x0 == MathF.Round(x0) && x1 - x0 == 16 ? 12 : 0, fx.Device.StampedQuads - stampedBefore);
        Assert.True(fx.Device.ReplayedDraws > 0, "no draw was replayed");
    }

    [Fact]
    public void A_draw_that_stops_coming_is_let_go()
    {
        using var fx = new RenderFixture();
        var target = new RenderTexture(64, 64);
        var projection = Matrix4x4.CreateOrthographicOffCenter(0, 64, 0, 64, -1, 1);
        var material = new Material(Shaders.Sprite) { MainTexture = RenderFixture.RandomTexture(9, 9, 1, FilterMode.Bilinear) };
        Mesh Quad(float x) => new()
        {
            Vertices = [new(x, 3.5f, 0), new(x + 20.5f, 3.5f, 0), new(x + 20.5f, 30f, 0), new(x, 30f, 0)],
            Uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
            Triangles = [0, 1, 2, 2, 3, 0],
        };
        var still = Quad(2.25f);
        using (target.MakeActive())
        {
            for (var i = 0; i < 3; i++)
            {
                Graphics.DrawMeshNow(still, projection, material);
            }

            Assert.Equal(1, fx.Device.ReplayedDraws);

            // A sprite that moves every frame, for a while; then the still one once more.
            for (var i = 0; i < 1000; i++)
            {
                Graphics.DrawMeshNow(Quad(10f + (i * 0.01f)), projection, material);
            }

            Graphics.DrawMeshNow(still, projection, material);
        }

        Assert.Equal(1, fx.Device.ReplayedDraws);
    }

    [Fact]
    public unsafe void A_recording_made_again_in_the_same_buffers_replays_only_what_it_was_given()
    {
        // The second recording's runs leave gaps where the first one's had pixels.
        const int width = 200;
        var key = new ShadedDrawKey([], 0, 1, 1, FilterMode.Point, default, new BlendState(BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha, BlendOp.Add, CullMode.Off, false, 0f), width, 4);
        var blend = Blender.Resolve(BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha, BlendOp.Add);
        var recording = new ShadedDraw();
        var random = new Random(5);
        foreach (var runs in ((int From, int To)[][])[[(0, 100), (100, 190)], [(3, 20), (35, 50), (60, 61), (90, 130)]])
        {
            var shaded = runs.Select(r => { var b = new byte[(r.To - r.From) * 4]; random.NextBytes(b); return b; }).ToList();
            var expected = new byte[width * 4];
            random.NextBytes(expected);
            var replayed = (byte[])expected.Clone();
            recording.Start(0, key, default, [], 1 << 20);
            foreach (var (run, bytes) in runs.Zip(shaded))
            {
                recording.BeginSegment();
                recording.Add(run.From, bytes);
                blend(bytes, expected.AsSpan(run.From * 4, bytes.Length));
            }

            recording.Finish();
            for (var segment = 0; segment < runs.Length; segment++)
            {
                recording.Replay(segment, replayed, blend);
            }

            Assert.Equal(expected, replayed);
        }
    }

    private static void Glyphs(Mesh mesh, Random random, int w, int h, bool overlapping)
    {
        var vertices = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        var x = 1.5f;
        var y = h * 0.4f;
        while (x < w - 6)
        {
            var (gw, gh) = (TintedRowTests.Next(random, 2, 9), TintedRowTests.Next(random, 3, 12));
            var at = vertices.Count;
            vertices.AddRange([new(x, y, 0), new(x + gw, y, 0), new(x + gw, y + gh, 0), new(x, y + gh, 0)]);
            var (u, v) = (TintedRowTests.Next(random, 0, 0.7f), TintedRowTests.Next(random, 0, 0.7f));
            uvs.AddRange([new(u, v), new(u + 0.3f, v), new(u + 0.3f, v + 0.3f), new(u, v + 0.3f)]);
            triangles.AddRange([at, at + 1, at + 2, at + 2, at + 3, at]);
            x += overlapping ? gw * 0.6f : gw + TintedRowTests.Next(random, 0, 40);
        }

        mesh.Clear();
        mesh.Vertices = [.. vertices];
        mesh.Uv = [.. uvs];
        mesh.Triangles = [.. triangles];
    }

    private static List<byte[]> Frames(int seed, int w, int h, bool fastPath, long budget, out long replayed)
    {
        using var fx = new RenderFixture(fastPath);
        fx.Device.ShadedCacheBudget = budget;
        var random = new Random(seed);
        var rt = new RenderTexture(w, h);
        var projection = Matrix4x4.CreateOrthographicOffCenter(0, w, 0, h, -1, 1);
        var draws = new List<(Mesh Mesh, Material Material, Texture2D Texture)>();
        for (var i = 0; i < 24; i++)
        {
            var texture = RenderFixture.RandomTexture(1 + random.Next(40), 1 + random.Next(30), (seed * 100) + i, random.Next(2) == 0 ? FilterMode.Point : FilterMode.Bilinear);

            // Patches of texels fully transparent, opaque and nearly opaque, as sprites have them.
            var raw = texture.GetRawData();
            for (var p = 0; p < raw.Length / 4; p++)
            {
                var (x, y) = (p % texture.Width, p / texture.Width);
                raw[(p * 4) + 3] = (byte)((((x / 5) + (y / 3) + i) % 4) switch { 0 => 0, 1 => 255, 2 => 254, _ => raw[(p * 4) + 3] });
            }

            texture.Apply();
            var material = random.Next(5) switch
            {
                0 => RenderFixture.BlendMaterial(Shaders.Sprite, BlendFactor.One, BlendFactor.Zero, BlendOp.Add),
                1 => RenderFixture.BlendMaterial(Shaders.Sprite, BlendFactor.SrcAlpha, BlendFactor.One, BlendOp.ReverseSubtract),
                _ => new Material(Shaders.Sprite),
            };
            material.Color = random.Next(2) == 0 ? Color.White : new Color(TintedRowTests.Next(random, 0f, 1.4f), TintedRowTests.Next(random, 0f, 1f), TintedRowTests.Next(random, 0f, 1f), TintedRowTests.Next(random, 0.2f, 1.1f));
            material.MainTexture = texture;
            var mesh = new Mesh();
            TintedRowTests.Shape(random, mesh, w, h);
            if (i < 4)
            {
                // The draws that change between frames lie across the middle (on a large target,
                // large enough that their rows are shaded on several threads).
                mesh.Vertices = [new(3.5f + i, 2.25f, 0), new(w - 4f - i, 2.25f, 0), new(w - 4f - i, h - 3f + (i * 0.5f), 0), new(3.5f + i, h - 3f + (i * 0.5f), 0)];
                mesh.Uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
                mesh.Colors = [];
                mesh.Triangles = [0, 1, 2, 2, 3, 0];
                material.Color = new Color(1f, 1f, 1f, 0.6f);
            }

            if (i is 4 or 5)
            {
                // A line of glyphs: many small quads in one draw, apart (joined over their gaps
                // when kept) or overlapping (kept in their order).
                Glyphs(mesh, random, w, h, overlapping: i == 5);
            }

            draws.Add((mesh, material, texture));
        }

        var frames = new List<byte[]>();
        for (var frame = 0; frame < 6; frame++)
        {
            Graphics.Blit(RenderFixture.RandomTexture(w, h, (seed * 1000) + frame), rt);
            if (frame == 2)
            {
                // Changes the next frame must see: new texels, a new tint, another texture, a move, a new filter.
                new Random(seed).NextBytes(draws[0].Texture.GetRawData());
                draws[0].Texture.Apply();
                draws[1].Material.Color = new Color(0.5f, 0.25f, 1f, 0.75f);

                // Another texture of the same size and version, in place of one.
                var other = RenderFixture.RandomTexture(draws[4].Texture.Width, draws[4].Texture.Height, seed + 77, draws[4].Texture.FilterMode);
                other.Apply();
                draws[4].Material.MainTexture = other;
                draws[2].Mesh.Vertices = [.. draws[2].Mesh.Vertices.Select(v => v + new Vector3(0.25f, 0f, 0f))];
                draws[3].Texture.FilterMode = draws[3].Texture.FilterMode == FilterMode.Point ? FilterMode.Bilinear : FilterMode.Point;
            }

            using (rt.MakeActive())
            {
                foreach (var (mesh, material, _) in draws)
                {
                    Graphics.DrawMeshNow(mesh, projection, material);
                }
            }

            frames.Add(RenderFixture.Bytes(rt));
        }

        replayed = fx.Device.ReplayedDraws;
        return frames;
    }
}
