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
        var runner = new Runner(new VirtualClock(), fx.Context);
        var (camera, burst) = runner.Run(() =>
        {
            var camera = NewCamera(new Color(0.55f, 0.8f, 0.95f));
            var burst = new GameObject("burst").AddComponent(ParticlePresets.Burst(new ParticleSystem(), 60));
            burst.Play();
            return (camera, burst);
        });
        runner.RunUntil(0.3);

        var target = new RenderTexture(Size, Size);
        runner.Run(() => Draw(camera, target, burst));
        var shot = ReadBack(target);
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

                brightest = Math.Max(brightest, Math.Min(p.R, Math.Min(p.G, p.B)));
            }
        }

        Assert.InRange(changed, Size * Size / 20, Size * Size / 2);
        Assert.True(brightest > 235, $"the brightest pixel reaches only {brightest}");
    }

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

    internal static void Draw(Camera camera, RenderTexture target, IRenderable renderable)
    {
        var device = Graphics.Device;
        target.Create();
        device.Clear(target, true, true, camera.BackgroundColor);
        renderable.Render(new RenderView(camera, camera.ViewMatrix * camera.ProjectionMatrix, target, device));
    }

    internal static Texture2D ReadBack(RenderTexture target)
    {
        var texture = new Texture2D(target.Width, target.Height);
        Graphics.Device.ReadPixels(target, 0, 0, target.Width, target.Height, texture.GetRawData());
        return texture;
    }
}
