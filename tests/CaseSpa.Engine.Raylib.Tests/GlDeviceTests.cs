/*
 * Checks the OpenGL device's drawing, its release of targets, its batching and uploads, and its
 * handling of bad requests. Each test starts with GlSession.Require, which skips or fails it when
 * there is no display, and then works on the one GL thread through Differential or Run. The shader
 * and bad-request tests run one delegate on both devices and compare the results, so the software
 * device sets the expectation. The other two ask the driver about object names or subtract the
 * device's running counters.
 */
using System.Reflection;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Raylib.Tests;

[Collection(GlCollection.Name)]
public class GlDeviceTests
{
    /// <summary>Every shader the engine and the game declare as a static property, by "Type.Property".</summary>
    public static TheoryData<string> DeclaredShaders()
    {
        var data = new TheoryData<string>();
        // Only names become theory data; the test looks its shader up again with Single, so two
        // shaders under the same "Type.Property" would make that lookup throw.
        foreach (var (name, _) in FindShaders())
        {
            data.Add(name);
        }

        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(DeclaredShaders))]
    public void Every_declared_shader_compiles_and_draws_what_the_software_device_draws(string name)
    {
        var gl = GlSession.Require();
        var shader = FindShaders().Single(s => s.Name == name).Shader;
        Assert.True(gl.Run(() => gl.Device.Program(shader) is not null), $"{shader} does not compile on {gl.Run(() => gl.Device.Renderer)}.");

        // Its declared defaults, random pictures in every texture slot, a quad over a random target.
        Differential.AssertAgree(gl, stage =>
        {
            var target = stage.Target(32, 32);
            Graphics.Blit(Art.Random(32, 32, 21), target);
            var material = new Material(shader);
            // The scenario runs once per device and restarts at 30 each time, so both devices use
            // the same seeds while each texture slot gets its own.
            var seed = 30;
            foreach (var p in shader.Properties.Where(p => p.Type == ShaderPropertyType.Texture))
            {
                material.SetTexture(p.Name, Art.Random(32, 32, seed++));
            }

            // A shader without a main texture still needs a picture to stamp, hence the fallback
            // with seed 99.
            Art.Stamp(target, material.GetTexture(Material.MainTextureProperty) ?? Art.Random(32, 32, 99), material, [(0, 0)]);
            return target;
        });
    }

    [SkippableFact]
    public unsafe void A_released_render_texture_gives_its_colour_texture_and_framebuffer_back_to_the_driver()
    {
        var gl = GlSession.Require();
        var (before, after) = Differential.OnGlValue(gl, stage =>
        {
            (bool Texture, bool Framebuffer) Exists(GlRenderTarget t) => (GlApi.IsTexture(t.Color) != 0, GlApi.IsFramebuffer(t.Framebuffer) != 0);
            var device = (OpenGlDevice)stage.Device;
            // Made directly and not with stage.Target, because the test itself creates and
            // releases the storage through the device.
            var target = new RenderTexture(64, 32, 24);
            var storage = (GlRenderTarget)device.CreateRenderTarget(target);
            var before = Exists(storage);
            // The storage object still holds its GL names after the release, so the driver can be
            // asked about the same two names again.
            device.ReleaseRenderTarget(target, storage);
            return (before, Exists(storage));
        });

        Assert.Equal((true, true), before);
        Assert.Equal((false, false), after);
    }

    [SkippableFact]
    public void A_line_of_stamps_is_one_draw_and_a_texture_goes_up_once_until_it_changes()
    {
        var gl = GlSession.Require();
        var (draws, uploadsFirst, uploadsAgain, uploadsAfterChange) = Differential.OnGlValue(gl, stage =>
        {
            var device = (OpenGlDevice)stage.Device;
            var target = stage.Target(128, 128);
            var pen = Art.Pen(16);
            var material = new Material(Shaders.Sprite);
            var stamps = Art.Stroke(128, 16, 1.5f, 600f);

            var draws0 = device.DrawCalls;
            var uploads0 = device.TextureUploads;
            // Stamps may stay pending until Gl.Flush, so the counters are read only after it.
            Art.Stamp(target, pen, material, stamps);
            Gl.Flush();
            var draws = device.DrawCalls - draws0;
            var uploadsFirst = device.TextureUploads - uploads0;

            Art.Stamp(target, pen, material, stamps);
            Gl.Flush();
            var uploadsAgain = device.TextureUploads - uploads0 - uploadsFirst;

            pen.SetPixel(3, 3, Color.Red);
            pen.Apply();
            Art.Stamp(target, pen, material, stamps);
            Gl.Flush();
            // The counters only run on, so earlier shares are subtracted: from 10 uploads at the
            // start, 11, 11 and 12 after the three strokes give 1, 0 and 1.
            var uploadsAfterChange = device.TextureUploads - uploads0 - uploadsFirst - uploadsAgain;
            return (draws, uploadsFirst, uploadsAgain, uploadsAfterChange);
        });

        Assert.Equal(1, draws);
        Assert.Equal(1, uploadsFirst);
        Assert.Equal(0, uploadsAgain);
        Assert.Equal(1, uploadsAfterChange);
    }

    [SkippableFact]
    public void Bad_requests_fail_the_way_the_software_device_fails()
    {
        var gl = GlSession.Require();
        var outcomes = new Func<Stage, string>(stage =>
        {
            var target = stage.Target(8, 8);
            var results = new List<string>();
            // On the 8 by 8 target these start left of it, run one pixel too wide, and start on
            // the last pixel but end one past it. The largest needs 36 bytes, so the 256-byte
            // buffer is never the reason for a failure.
            foreach (var (x, y, w, h) in new[] { (-1, 0, 1, 1), (0, 0, 9, 1), (7, 7, 2, 2) })
            {
                try
                {
                    stage.Device.ReadPixels(target, x, y, w, h, new byte[256]);
                    results.Add("read");
                }
                catch (ArgumentOutOfRangeException)
                {
                    results.Add("out of range");
                }
            }

            try
            {
                // Sixteen RGBA8 pixels need 64 bytes and the buffer has 8; the rectangle itself is
                // valid.
                stage.Device.ReadPixels(target, 0, 0, 4, 4, new byte[8]);
                results.Add("read");
            }
            catch (ArgumentException)
            {
                results.Add("too small");
            }

            // Indices past the vertices draw nothing, on both.
            stage.Device.Draw(target, new DrawGeometry([new(0, 0, 0), new(1, 0, 0), new(1, 1, 0)], default, default, [0, 1, 7]), Projection.Unit, new Material(Shaders.UnlitColor));
            // The centre of pixel (6, 1) is at (0.81, 0.19) of the target, between the three
            // corners given, where a triangle drawn in spite of index 7 would show.
            var pixel = new byte[4];
            stage.Device.ReadPixels(target, 6, 1, 1, 1, pixel);
            results.Add(string.Join(",", pixel));
            return string.Join("; ", results);
        });

        Assert.Equal(Differential.OnSoftwareValue(outcomes), Differential.OnGlValue(gl, outcomes));
    }

    private static IEnumerable<(string Name, Shader Shader)> FindShaders()
    {
        // One type from each assembly leads to the engine's and the game's shaders. Reflection
        // promises no order, so sorting by full name keeps the list of cases stable.
        var assemblies = new[] { typeof(Shader).Assembly, typeof(CaseSpa.Game.Layouts.LayoutCatalog).Assembly };
        foreach (var type in assemblies.SelectMany(a => a.GetTypes()).OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Static).Where(p => p.PropertyType == typeof(Shader)))
            {
                // Reads the property's value, which runs its getter on each enumeration; a null
                // one is left out.
                if (property.GetValue(null) is Shader shader)
                {
                    yield return ($"{type.Name}.{property.Name}", shader);
                }
            }
        }

    }
}
