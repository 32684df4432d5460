namespace CaseSpa.Engine;

/// <summary>
/// Pictures of the screen as the player would see it: the scene drawn into an off-screen target of
/// the logical screen's size, read back and made opaque (a screen shows no alpha; the blend leaves
/// partial alpha where translucent things lie over the background). The headless host writes its
/// screenshots through <see cref="WriteScreenshot"/> once <see cref="Install"/> has run.
/// </summary>
public static class ScreenCapture
{
    /// <summary>Makes the headless host write its screenshots with this class.</summary>
    public static void Install() => HeadlessHost.ScreenshotWriter = WriteScreenshot;

    /// <summary>Draws the current frame of <paramref name="context"/> with its device and returns it, bottom row first.</summary>
    public static Texture2D Capture(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        using var scope = context.MakeCurrent();
        var screen = context.Screen;
        var target = new RenderTexture(screen.Width, screen.Height) { Name = "Screen capture" };
        try
        {
            context.SceneRenderer.Render(target);
            var picture = new Texture2D(screen.Width, screen.Height) { Name = "Screen" };
            var pixels = picture.GetRawData();
            context.Graphics.ReadPixels(target, 0, 0, screen.Width, screen.Height, pixels);
            for (var i = 3; i < pixels.Length; i += 4)
            {
                pixels[i] = 255;
            }

            picture.Apply();
            return picture;
        }
        finally
        {
            target.Release();
        }
    }

    /// <summary>Writes the current frame of <paramref name="runner"/> as a PNG (top row first, as the format stores it) at <paramref name="path"/>.</summary>
    public static void WriteScreenshot(Runner runner, string path)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentException.ThrowIfNullOrEmpty(path);
        var png = runner.Run(() => Capture(runner.Context).EncodeToPng());

        // Written beside and moved into place, so a reader never sees half a picture.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var partial = path + ".partial";
        File.WriteAllBytes(partial, png);
        File.Move(partial, path, overwrite: true);
    }
}
