/*
 * Gives rendering tests an isolated engine context with a software device, plus helpers to make
 * inputs, read results and compute expected blends. The constructor makes the context current and
 * Dispose ends that, so a test holds the fixture in a using for as long as it draws or reads. The
 * static read helpers go through Graphics.Device and therefore need a live fixture. Textures come
 * from seeds, which keeps runs repeatable.
 */
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Rendering;

/// <summary>A fresh context with the software device, current on this thread while the test runs.</summary>
public sealed class RenderFixture : IDisposable
{
    private readonly EngineContext.Scope _scope;

    public RenderFixture(bool fastPath = true)
    {
        Context = new EngineContext();
        Device = new SoftwareDevice { FastPathEnabled = fastPath };
        // The device is in place before the context becomes current, so no code can meet this
        // context without one.
        Context.Graphics = Device;
        _scope = Context.MakeCurrent();
    }

    public EngineContext Context { get; }

    public SoftwareDevice Device { get; }

    public void Dispose()
    {
        // The active target is reset before the scope ends, while this fixture's context is still
        // the current one.
        RenderTexture.Active = null;
        _scope.Dispose();
    }

    /// <summary>The exact blend of one channel, written out from its definition.</summary>
    public static int Expected(BlendFactor fsKind, BlendFactor fdKind, BlendOp op, int s, int d, int sa, int da)
    {
        var fs = Factor(fsKind, s, d, sa, da);
        var fd = Factor(fdKind, s, d, sa, da);
        // Each product is rounded by itself before the two are combined. With SrcAlpha and
        // OneMinusSrcAlpha, s = 200, d = 100 and sa = 128 give 100 + 50 = 150. Both products stay
        // within 0 … 255, so Add needs only an upper limit and the subtractions only a lower one.
        var ps = (int)Math.Round(s * fs / 255.0);
        var pd = (int)Math.Round(d * fd / 255.0);
        return op switch
        {
            BlendOp.Add => Math.Min(255, ps + pd),
            BlendOp.Subtract => Math.Max(0, ps - pd),
            _ => Math.Max(0, pd - ps),
        };
    }

    public static Texture2D RandomTexture(int w, int h, int seed, FilterMode filter = FilterMode.Point)
    {
        var t = new Texture2D(w, h) { FilterMode = filter };
        // Fills all four channels, alpha included, directly in the texture's own buffer; the same
        // seed gives the same bytes.
        new Random(seed).NextBytes(t.GetRawData());
        t.Apply();
        return t;
    }

    /// <summary>The pen of the stroke workload: white, alpha falling off with the square of the distance.</summary>
    public static Texture2D Pen(int size = 64)
    {
        var t = new Texture2D(size, size);
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Measures from the texel's centre. At size 64 the four middle texels are about
                // 0.71 from the centre, giving an alpha of about 0.96, and the corners lie beyond
                // r and clamp to 0.
                var dist = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                var a = Math.Clamp(1f - (dist / r), 0f, 1f);
                t.SetPixel(x, y, new Color(1, 1, 1, a * a));
            }
        }

        t.Apply();
        return t;
    }

    public static byte[] Bytes(RenderTexture rt)
    {
        // Four bytes per pixel, row after row: channel c of (x, y) is at ((y · width) + x) · 4 +
        // c.
        var buffer = new byte[rt.Width * rt.Height * 4];
        Graphics.Device.ReadPixels(rt, 0, 0, rt.Width, rt.Height, buffer);
        return buffer;
    }

    public static Color32 Pixel(RenderTexture rt, int x, int y)
    {
        var b = new byte[4];
        Graphics.Device.ReadPixels(rt, x, y, 1, 1, b);
        return new Color32(b[0], b[1], b[2], b[3]);
    }

    public static Material BlendMaterial(Shader shader, BlendFactor src, BlendFactor dst, BlendOp op)
    {
        var m = new Material(shader);
        m.SetFloat("_BlendSrc", (float)src);
        m.SetFloat("_BlendDst", (float)dst);
        m.SetInt("_BlendOpValue", (int)op);
        return m;
    }

    /// <summary>
    /// Factors are on a scale of 0 … 255, where 255 means one. The colour factors use the channel
    /// being blended, so for the alpha channel they equal the alpha factors. An unlisted factor
    /// throws instead of yielding a wrong expectation.
    /// </summary>
    private static int Factor(BlendFactor f, int s, int d, int sa, int da) => f switch
    {
        BlendFactor.Zero => 0,
        BlendFactor.One => 255,
        BlendFactor.SrcColor => s,
        BlendFactor.OneMinusSrcColor => 255 - s,
        BlendFactor.DstColor => d,
        BlendFactor.OneMinusDstColor => 255 - d,
        BlendFactor.SrcAlpha => sa,
        BlendFactor.OneMinusSrcAlpha => 255 - sa,
        BlendFactor.DstAlpha => da,
        BlendFactor.OneMinusDstAlpha => 255 - da,
        _ => throw new ArgumentOutOfRangeException(nameof(f)),
    };
}
