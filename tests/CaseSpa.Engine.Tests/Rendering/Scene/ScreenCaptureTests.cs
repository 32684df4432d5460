/*
 * Checks the PNG files that screen captures leave on disk, by decoding them again and comparing
 * size and raw RGBA bytes. One test calls the capture directly on a fixture's runner; the other
 * goes through the headless host and a registered scene. Both write under a temporary folder that
 * belongs to the test instance and is removed in Dispose.
 */
using System.Numerics;
using CaseSpa.Engine;
using StbImageSharp;

namespace CaseSpa.Engine.Tests.Rendering.Scene;

public sealed class ScreenCaptureTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "casespa-capture-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that fails before it writes leaves no folder, and Directory.Delete throws on a
        // missing one.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void TheScreenshotIsTheScreenTopRowFirstAndOpaque()
    {
        using var scene = new SceneFixture(24, 40);
        scene.AddCamera(background: new Color(0f, 1f, 0f, 0.2f));
        scene.AddSprite("top", new Color32(255, 0, 0, 255), new Vector3(0f, 15f, 0f), 24, 10);
        scene.AddSprite("bottom", new Color32(0, 0, 255, 128), new Vector3(0f, -15f, 0f), 24, 10);
        var path = Path.Combine(_folder, "deep", "shot.png");

        ScreenCapture.WriteScreenshot(scene.Runner, path);

        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((24, 40), (image.Width, image.Height));
        Assert.Equal([255, 0, 0, 255], image.Data[..4]);
        // Image rows run from the top, so the last row starts at 39 × 24 × 4 = 3744 and shows the
        // bottom sprite.
        var lastRow = (image.Height - 1) * image.Width * 4;

        // Translucent blue over the translucent green clear: the colour blends, the alpha is the screen's.
        Assert.Equal([0, 127, 128, 255], image.Data[lastRow..(lastRow + 4)]);
        // Row 20 lies between the sprites, which fill image rows 0 to 9 and 30 to 39, so only the
        // clear colour shows.
        Assert.Equal([0, 255, 0, 255], image.Data[(20 * 24 * 4)..((20 * 24 * 4) + 4)]);
        Assert.True(image.Data.Where((_, i) => i % 4 == 3).All(a => a == 255), "every pixel is opaque");
        // The picture must be the folder's only file, so a leftover working file would fail here.
        Assert.Equal(["shot.png"], Directory.GetFiles(Path.Combine(_folder, "deep")).Select(Path.GetFileName));
    }

    [Fact]
    public void TheHeadlessHostWritesItsScreenshotsThroughTheCapture()
    {
        ScreenCapture.Install();
        var context = new EngineContext();
        context.Screen.SetSize(30, 20);
        SceneRegistry.Register("capture test scene", () =>
        {
            var camera = new GameObject(Camera.MainCameraName).AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0f, 0f, -10f);
            camera.BackgroundColor = new Color(1f, 0.5f, 0f);
        });

        var result = new HeadlessHost(context).Run(new HeadlessOptions
        {
            Scene = "capture test scene",
            ScreenshotTimes = [0.5],
            OutputFolder = _folder,
        });

        Assert.Equal(0, result);
        var image = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(_folder, "shot-0.5s.png")), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((30, 20), (image.Width, image.Height));
        // The green channel of 0.5 is 127.5 out of 255 and comes out as 128.
        Assert.Equal([255, 128, 0, 255], image.Data[..4]);
    }
}
