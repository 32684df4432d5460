using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Paint;

namespace CaseSpa.Game.Tests.Paint;

/// <summary>
/// A runner with the software device, an orthographic main camera at (0, 0, −10) of half-height 5 on
/// the 540 × 960 screen (96 screen pixels a world unit, the origin at screen (270, 480)), and the
/// context current while the test runs.
/// </summary>
public sealed class PaintScene : IDisposable
{
    public const float ScreenPixelsPerUnit = 96f;

    private readonly EngineContext.Scope _scope;

    public PaintScene()
    {
        Runner = new Runner(new VirtualClock());
        _scope = Runner.Context.MakeCurrent();
        var cameraObject = new GameObject(Camera.MainCameraName);
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera = cameraObject.AddComponent<Camera>();
        Camera.IsMain = true;
        PaintShaders.EnsureRegistered();
    }

    public Runner Runner { get; }

    public Camera Camera { get; }

    public static Vector3 ScreenOf(Vector2 world) => new(270f + (world.X * ScreenPixelsPerUnit), 480f + (world.Y * ScreenPixelsPerUnit), 10f);

    /// <summary>A painter object at the origin with a canvas of w × h pixels, not yet initialised.</summary>
    public RenderTexturePainter Painter(int w, int h, PaintType type, Action<RenderTexturePainter>? setUp = null, string name = "Canvas")
    {
        var go = new GameObject(name);
        var p = new RenderTexturePainter { m_canvasWidth = w, m_canvasHeight = h, paintType = type, useSourceTexSize = false };
        setUp?.Invoke(p);
        go.AddComponent(p);
        return p;
    }

    /// <summary>Layer pixel (x, y) counted from the top-left, as the painter addresses it.</summary>
    public static Color32 Pixel(RenderTexture rt, int x, int yFromTop) => Read(rt).GetPixel32(x, rt.Height - 1 - yFromTop);

    public static Texture2D Read(RenderTexture rt)
    {
        var t = new Texture2D(rt.Width, rt.Height);
        using (rt.MakeActive())
        {
            t.ReadPixels(new Rect(0, 0, rt.Width, rt.Height), 0, 0);
        }

        return t;
    }

    public static Texture2D Solid(int w, int h, Color32 c)
    {
        var t = new Texture2D(w, h) { FilterMode = FilterMode.Point };
        var raw = t.GetRawData();
        for (var i = 0; i < raw.Length; i += 4)
        {
            raw[i] = c.R;
            raw[i + 1] = c.G;
            raw[i + 2] = c.B;
            raw[i + 3] = c.A;
        }

        t.Apply();
        return t;
    }

    public static Texture2D LoadArt(string path)
    {
        var root = AssetPaths.FindResourcesRoot() ?? throw new InvalidOperationException("assets/Resources not found");
        return Texture2D.LoadPng(Path.Combine(root, path + ".png"));
    }

    public void Dispose()
    {
        RenderTexture.Active = null;
        _scope.Dispose();
    }
}
