/*
 * Renders particle systems through a RenderFixture and checks both the pixels and the geometry
 * sent to the device. The tests build a camera and a system inside Run, advance the clock to a
 * chosen moment, draw into a RenderTexture and read it back. One test wraps the device in a
 * recorder instead, to inspect vertices and indices. NewCamera, Draw and ReadBack are shared
 * helpers, and the expected pixel positions depend on the camera size they set.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Engine.Tests.Rendering;

namespace CaseSpa.Engine.Tests;

public class ParticleDrawingTests
{
    private const int Size = 512;

    [Fact]
    public void A_burst_draws_soft_bright_sparkles_and_writes_a_picture_to_look_at()
    {
        using var fx = new RenderFixture();
        // The runner shares the fixture's context, so the objects it creates draw with the
        // fixture's device.
        var runner = new Runner(new VirtualClock(), fx.Context);
        var (camera, burst) = runner.Run(() =>
        {
            var camera = NewCamera(new Color(0.55f, 0.8f, 0.95f));
            var burst = new GameObject("burst").AddComponent(ParticlePresets.Burst(new ParticleSystem(), 60));
            burst.Play();
            return (camera, burst);
        });
        // Late enough for the sparkles to spread, early enough that all 60 are still alive.
        runner.RunUntil(0.3);

        var target = new RenderTexture(Size, Size);
        runner.Run(() => Draw(camera, target, burst));
        var shot = ReadBack(target);
        // The picture is for people to look at and is not compared with anything; each run
        // overwrites the last one.
        File.WriteAllBytes(Path.Combine(Path.GetTempPath(), "casespa-particle-burst.png"), shot.EncodeToPng());

        Assert.Equal(60, burst.ParticleCount);
        var background = Color32.FromColor(new Color(0.55f, 0.8f, 0.95f));
        var changed = 0;
        var brightest = 0;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = shot.GetPixel32(x, y);
                if (p != background)
                {
                    changed++;
                }

                // The smallest channel measures how near a pixel is to white. The background
                // reaches only about 140 (its red, 0.55 × 255), so a value above 235 has to come
                // from the sparkles.
                brightest = Math.Max(brightest, Math.Min(p.R, Math.Min(p.G, p.B)));
            }
        }

        // Between 13,107 and 131,072 of the 262,144 pixels: enough to be seen, yet not a filled
        // screen.
        Assert.InRange(changed, Size * Size / 20, Size * Size / 2);
        Assert.True(brightest > 235, $"the brightest pixel reaches only {brightest}");
    }

    [Fact]
    public void A_spray_draws_a_tinted_plume_up_from_its_nozzle_and_writes_a_picture_to_look_at()
    {
        using var fx = new RenderFixture();
        var runner = new Runner(new VirtualClock(), fx.Context);
        var violet = new Color(0.62f, 0.35f, 0.95f);
        var (camera, spray) = runner.Run(() =>
        {
            var camera = NewCamera(new Color(1f, 0.95f, 0.85f));
            var spray = new GameObject("spray").AddComponent(ParticlePresets.Spray(new ParticleSystem(), violet));
            // The view spans y from −2.5 to 2.5, so −2 is a tenth of the way up, near pixel row
            // 51.
            spray.Transform.Position = new Vector3(0f, -2f, 0f);
            spray.Play();
            return (camera, spray);
        });
        runner.RunUntil(1.0);

        var target = new RenderTexture(Size, Size);
        runner.Run(() => Draw(camera, target, spray));
        var shot = ReadBack(target);
        File.WriteAllBytes(Path.Combine(Path.GetTempPath(), "casespa-particle-spray.png"), shot.EncodeToPng());

        // A range, because a spray emits over time while its older droplets die.
        Assert.InRange(spray.ParticleCount, 30, 60);
        var (below, above, clear, violetish) = (0, 0, 0, 0);
        var background = Color32.FromColor(new Color(1f, 0.95f, 0.85f));
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = shot.GetPixel32(x, y);
                if (p == background)
                {
                    continue;
                }

                // The nozzle sits at a tenth of the height; the plume rises from it.
                if (y < Size / 10 - 4)
                {
                    below++;
                }
                else
                {
                    above++;
                }

                // Where a droplet shows clearly, it shows violet.
                var contrast = Math.Abs(p.R - background.R) + Math.Abs(p.G - background.G) + Math.Abs(p.B - background.B);
                // Faint edges are mostly background colour, so only pixels that differ by more
                // than 60 over the three channels are judged for tint.
                if (contrast > 60)
                {
                    clear++;
                    // The background has less blue than green and cannot pass this test by itself.
                    if (p.B > p.G + 20 && p.R > p.G)
                    {
                        violetish++;
                    }
                }
            }
        }

        // Max keeps the bound useful when nothing lies below: more than 50 pixels are then still
        // required above.
        Assert.True(above > 50 * Math.Max(below, 1), $"{above} pixels above the nozzle, {below} below");
        // The first condition stops an almost empty picture from passing. With 600 clear pixels,
        // more than 540 must be violet.
        Assert.True(clear > 500 && violetish > clear * 9 / 10, $"{violetish} of {clear} clear pixels carry the tint");
    }

    [Fact]
    public void All_particles_go_in_one_draw_of_quads_facing_a_turned_camera()
    {
        using var fx = new RenderFixture();
        var device = new RecordingDevice(fx.Device);
        // Replaced before the runner is created and anything is drawn, so the system's draw call
        // goes through the recorder.
        fx.Context.Graphics = device;
        var runner = new Runner(new VirtualClock(), fx.Context);
        var (camera, ps) = runner.Run(() =>
        {
            var camera = NewCamera(Color.Black);
            // A perspective camera, moved and turned, so quads that merely lay in the world's xy
            // plane would fail the facing check below.
            camera.Orthographic = false;
            camera.Transform.Position = new Vector3(3f, 1f, -8f);
            camera.Transform.LocalEulerAngles = new Vector3(10f, -20f, 0f);
            var ps = new GameObject("fx").AddComponent(new ParticleSystem
            {
                PlayOnAwake = false,
                EmissionRate = 0f,
                StartRotation = new FloatRange(0f, 360f),
                StartSize = new FloatRange(0.2f, 0.6f),
                SimulationSpace = ParticleSimulationSpace.Local,
            });
            ps.Transform.Position = new Vector3(0.5f, 0f, 0f);
            ps.Bursts.Add(new ParticleBurst(0f, 37));
            ps.Play();
            return (camera, ps);
        });
        runner.RunUntil(0.2);

        Draw(camera, new RenderTexture(64, 64), ps);

        // Single also proves the batching: a draw per particle would record 37 entries.
        var (positions, colors, indices, texture, material) = Assert.Single(device.Draws);
        // Four corners and six indices (two triangles) per particle: 148 vertices and 222 indices.
        Assert.Equal(37 * 4, positions.Length);
        Assert.Equal(37 * 6, indices.Length);
        Assert.Equal(positions.Length, colors.Length);
        Assert.Same(ParticleTextures.SoftRound, texture);
        Assert.Equal(BlendFactor.SrcAlpha, (BlendFactor)material.GetFloat("_BlendSrc"));
        Assert.Equal(BlendFactor.OneMinusSrcAlpha, (BlendFactor)material.GetFloat("_BlendDst"));

        var forward = camera.Transform.Forward;
        var particles = ps.Particles.ToArray();
        for (var q = 0; q < 37; q++)
        {
            // Quad q is compared with particle q, so the vertices must be written in the order of
            // the particle list.
            var quad = positions.AsSpan(q * 4, 4).ToArray();
            var centre = (quad[0] + quad[1] + quad[2] + quad[3]) / 4f;
            // Within a tolerance, not to rounded decimals: the JIT's tiers may fuse multiply-adds
            // differently, and a value on a rounding edge would flip between runs.
            Assert.InRange(Vector3.Distance(centre, ps.Transform.TransformPoint(particles[q].Position)), 0f, 1e-4f);
            var side = Vector3.Distance(quad[0], quad[1]);
            // No size curve is set here, so the start size is still the size drawn; the next check
            // makes the quad square.
            Assert.InRange(side, particles[q].StartSize - 1e-4f, particles[q].StartSize + 1e-4f);
            Assert.InRange(Vector3.Distance(quad[1], quad[2]), side - 1e-4f, side + 1e-4f);
            // Corners with no offset along the camera's forward axis lie in a plane parallel to
            // its image plane, whatever their random spin.
            Assert.All(quad, corner => Assert.InRange(Vector3.Dot(corner - centre, forward), -1e-4f, 1e-4f));
        }
    }

    [Fact]
    public void The_start_colour_and_the_colour_over_life_tint_the_pixels()
    {
        using var fx = new RenderFixture();
        var runner = new Runner(new VirtualClock(), fx.Context);
        var tint = new Color(1f, 0.5f, 0.25f);
        var (camera, ps) = runner.Run(() =>
        {
            var camera = NewCamera(Color.Black);
            var ps = new GameObject("fx").AddComponent(new ParticleSystem
            {
                PlayOnAwake = false,
                EmissionRate = 0f,
                StartSpeed = 0f,
                StartLifetime = 1f,
                StartSize = 4f,
                StartColor = tint,
                Texture = SolidWhite(),
                ColorOverLifetime = Gradient.Between(Color.White, new Color(0f, 1f, 1f, 0f)),
                SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.5f),
            });
            ps.Bursts.Add(new ParticleBurst(0f, 1));
            ps.Play();
            return (camera, ps);
        });
        runner.RunUntil(0.5);

        var target = new RenderTexture(100, 100);
        Draw(camera, target, ps);

        // Half-way through its life: colour (1, 0.5, 0.25) × (0.5, 1, 1, 0.5) over black, at 3/4 of
        // its start size (3 units, 60 pixels here).
        var centre = RenderFixture.Pixel(target, 50, 50);
        // Red is 1 × 0.5 × alpha 0.5 = 0.25, about 64; green is 0.5 × 1 × 0.5, the same; blue is
        // 0.25 × 1 × 0.5 = 0.125, about 32.
        Assert.InRange(centre.R, 63, 65);
        Assert.InRange(centre.G, 63, 65);
        Assert.InRange(centre.B, 31, 33);
        // The square covers 30 pixels either side of 50, so row 95 is outside it and row 70
        // inside.
        Assert.Equal(new Color32(0, 0, 0, 255), RenderFixture.Pixel(target, 50, 95));
        Assert.NotEqual(new Color32(0, 0, 0, 255), RenderFixture.Pixel(target, 50, 70));
    }

    /// <summary>
    /// Shows 5 world units in each direction of a square target: 102.4 pixels per unit at 512
    /// pixels, 20 at 100. It creates a game object, so the tests here call it inside Run.
    /// </summary>
    internal static Camera NewCamera(Color background)
    {
        var go = new GameObject(Camera.MainCameraName);
        go.Transform.Position = new Vector3(0, 0, -10);
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = 2.5f;
        camera.Aspect = 1f;
        camera.BackgroundColor = background;
        return camera;
    }

    /// <summary>
    /// Clears the target and renders just the given object, without a full camera pass. The view
    /// matrix comes first in the product because System.Numerics treats vectors as rows.
    /// </summary>
    internal static void Draw(Camera camera, RenderTexture target, IRenderable renderable)
    {
        var device = Graphics.Device;
        target.Create();
        device.Clear(target, true, true, camera.BackgroundColor);
        renderable.Render(new RenderView(camera, camera.ViewMatrix * camera.ProjectionMatrix, target, device));
    }

    private static Texture2D SolidWhite()
    {
        var t = new Texture2D(4, 4);
        // Fills every byte with 255, alpha included; Apply then makes the edited data take effect
        // for drawing.
        t.GetRawData().Fill(255);
        t.Apply();
        return t;
    }

    /// <summary>
    /// Copies the target into a texture of the same size, so that pixels can be read one by one and
    /// saved as PNG. The device writes straight into the texture's raw data.
    /// </summary>
    internal static Texture2D ReadBack(RenderTexture target)
    {
        var texture = new Texture2D(target.Width, target.Height);
        Graphics.Device.ReadPixels(target, 0, 0, target.Width, target.Height, texture.GetRawData());
        return texture;
    }
}
