using CaseSpa.Engine;

namespace CaseSpa.Engine.Raylib.Tests;

/// <summary>Pixels read back from a target: RGBA8, bottom row first.</summary>
public sealed record Picture(byte[] Pixels, int Width, int Height)
{
    public Color32 this[int x, int y]
    {
        get
        {
            var i = ((y * Width) + x) * 4;
            return new Color32(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
        }
    }

    /// <summary>The largest difference of any channel, how many pixels differ by more than <paramref name="bound"/>, and the first of them.</summary>
    public (int Max, int Over, string First) Compare(Picture other, int bound)
    {
        Assert.Equal((Width, Height), (other.Width, other.Height));
        int max = 0, over = 0;
        var first = "";
        for (var p = 0; p < Width * Height; p++)
        {
            var worst = 0;
            for (var c = 0; c < 4; c++)
            {
                worst = Math.Max(worst, Math.Abs(Pixels[(p * 4) + c] - other.Pixels[(p * 4) + c]));
            }

            max = Math.Max(max, worst);
            if (worst > bound)
            {
                if (over == 0)
                {
                    var (x, y) = (p % Width, p / Width);
                    first = $"({x}, {y}): {this[x, y]} against {other[x, y]}";
                }

                over++;
            }
        }

        return (max, over, first);
    }
}

/// <summary>What a scenario may make while it draws; targets made here are released after the read-back.</summary>
public sealed class Stage(IGraphicsDevice device)
{
    private readonly List<RenderTexture> _targets = [];

    public IGraphicsDevice Device { get; } = device;

    public bool IsGl => Device is OpenGlDevice;

    public RenderTexture Target(int width, int height, int depthBits = 0)
    {
        var t = new RenderTexture(width, height, depthBits);
        t.Create();
        _targets.Add(t);
        return t;
    }

    internal void ReleaseAll()
    {
        foreach (var t in _targets)
        {
            t.Release();
        }
    }
}

/// <summary>
/// Draws one scenario with the engine's API on the software device and on the OpenGL device, each
/// in a fresh context, and reads back the target the scenario names (null: the screen).
/// </summary>
public static class Differential
{
    public static Picture OnSoftware(Func<Stage, RenderTexture?> scenario, int screenWidth = 64, int screenHeight = 64) =>
        OnSoftwareValue(stage => Read(stage, scenario(stage)), screenWidth, screenHeight);

    public static Picture OnGl(GlSession gl, Func<Stage, RenderTexture?> scenario, int screenWidth = 64, int screenHeight = 64) =>
        OnGlValue(gl, stage => Read(stage, scenario(stage)), screenWidth, screenHeight);

    /// <summary>Runs <paramref name="work"/> in a fresh context on a new software device with a cleared screen.</summary>
    public static T OnSoftwareValue<T>(Func<Stage, T> work, int screenWidth = 64, int screenHeight = 64) =>
        Within(new SoftwareDevice(screenWidth, screenHeight), work, screenWidth, screenHeight);

    /// <summary>Runs <paramref name="work"/> on the GL thread in a fresh context on the OpenGL device with a cleared screen.</summary>
    public static T OnGlValue<T>(GlSession gl, Func<Stage, T> work, int screenWidth = 64, int screenHeight = 64) =>
        gl.Run(() => Within(gl.Device, work, screenWidth, screenHeight));

    /// <summary>Both pictures, asserted to agree within <paramref name="bound"/> levels a channel.</summary>
    public static (Picture Software, Picture Gl) AssertAgree(GlSession gl, Func<Stage, RenderTexture?> scenario, int bound = 2, int screenWidth = 64, int screenHeight = 64)
    {
        var software = OnSoftware(scenario, screenWidth, screenHeight);
        var opengl = OnGl(gl, scenario, screenWidth, screenHeight);
        var (max, over, first) = software.Compare(opengl, bound);
        Assert.True(over == 0, $"{over} pixels differ by more than {bound} (largest difference {max}); first at {first} (software against OpenGL).");
        return (software, opengl);
    }

    /// <summary>The whole of <paramref name="target"/> (null: the screen) after drawing what is pending.</summary>
    public static Picture Read(Stage stage, RenderTexture? target)
    {
        Gl.Flush();
        var device = stage.Device;
        var w = target?.Width ?? device.BackbufferWidth;
        var h = target?.Height ?? device.BackbufferHeight;
        var pixels = new byte[w * h * 4];
        device.ReadPixels(target, 0, 0, w, h, pixels);
        return new Picture(pixels, w, h);
    }

    private static T Within<T>(IGraphicsDevice device, Func<Stage, T> work, int screenWidth, int screenHeight)
    {
        var context = new EngineContext { Graphics = device };
        using var scope = context.MakeCurrent();
        context.Screen.SetSize(screenWidth, screenHeight);
        device.ResizeBackbuffer(screenWidth, screenHeight);
        device.Clear(null, true, true, Color.Clear);
        var stage = new Stage(device);
        try
        {
            var result = work(stage);
            Gl.Flush();
            return result;
        }
        finally
        {
            RenderTexture.Active = null;
            stage.ReleaseAll();
        }
    }
}
