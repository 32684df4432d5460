using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Rendering.Scene;

/// <summary>
/// A runner on the virtual clock with a small screen, current on the test's thread. Cameras made
/// here see one world unit as one screen pixel (orthographic size = half the screen height), so
/// positions read straight off as pixels from the screen's centre.
/// </summary>
internal sealed class SceneFixture : IDisposable
{
    private readonly EngineContext.Scope _scope;

    public SceneFixture(int width = 64, int height = 64)
    {
        Runner = new Runner(new VirtualClock());
        Context = Runner.Context;
        Context.Screen.SetSize(width, height);
        Context.Graphics = new SoftwareDevice(width, height);
        Context.Log.AddSink(Log);
        _scope = Context.MakeCurrent();
        Target = new RenderTexture(width, height) { Name = "Frame" };
    }

    public Runner Runner { get; }

    public EngineContext Context { get; }

    public MemoryLogSink Log { get; } = new();

    public RenderTexture Target { get; }

    public int Width => Target.Width;

    public int Height => Target.Height;

    public Camera AddCamera(
        string name = Camera.MainCameraName,
        bool orthographic = true,
        float depth = 0f,
        CameraClearFlags clear = CameraClearFlags.SolidColor,
        Color? background = null,
        Vector3? position = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = position ?? new Vector3(0f, 0f, -10f);
        var camera = go.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.OrthographicSize = Height / 2f;
        camera.Depth = depth;
        camera.ClearFlags = clear;
        camera.BackgroundColor = background ?? Color.Black;
        return camera;
    }

    /// <summary>A sprite of one opaque colour, <paramref name="w"/> × <paramref name="h"/> texels at one texel per unit.</summary>
    public SpriteRenderer AddSprite(string name, Color32 color, Vector3 position, int w = 16, int h = 16, Vector2? pivot = null, float pixelsPerUnit = 1f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.Create(Solid(w, h, color), new Rect(0, 0, w, h), pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit);
        return renderer;
    }

    public static Texture2D Solid(int w, int h, Color32 color)
    {
        var texture = new Texture2D(w, h) { FilterMode = FilterMode.Point };
        var pixels = new Color32[w * h];
        Array.Fill(pixels, color);
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    /// <summary>Draws the frame into <see cref="Target"/> and returns its pixels, bottom row first.</summary>
    public Color32[] Render()
    {
        Context.SceneRenderer.Render(Target);
        return Read(Target);
    }

    public static Color32[] Read(RenderTexture target)
    {
        var bytes = new byte[target.Width * target.Height * 4];
        Graphics.Device.ReadPixels(target, 0, 0, target.Width, target.Height, bytes);
        var result = new Color32[target.Width * target.Height];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = new Color32(bytes[i * 4], bytes[(i * 4) + 1], bytes[(i * 4) + 2], bytes[(i * 4) + 3]);
        }

        return result;
    }

    public Color32 At(Color32[] pixels, int x, int y) => pixels[(y * Width) + x];

    /// <summary>The smallest box (inclusive pixel indices from the bottom-left) of pixels unlike <paramref name="background"/>; null when there are none.</summary>
    public (int XMin, int YMin, int XMax, int YMax)? Covered(Color32[] pixels, Color32 background)
    {
        int xMin = int.MaxValue, yMin = int.MaxValue, xMax = -1, yMax = -1;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (At(pixels, x, y) != background)
                {
                    (xMin, yMin, xMax, yMax) = (Math.Min(xMin, x), Math.Min(yMin, y), Math.Max(xMax, x), Math.Max(yMax, y));
                }
            }
        }

        return xMax < 0 ? null : (xMin, yMin, xMax, yMax);
    }

    public void Dispose()
    {
        RenderTexture.Active = null;
        _scope.Dispose();
    }
}
