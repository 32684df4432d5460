using CaseSpa.Engine;

namespace CaseSpa.Engine.Raylib.Tests;

/// <summary>
/// What <see cref="OpenGlDevice.Present"/> leaves in the window's framebuffer, read back before the
/// swap: the screen's pixels where the letterbox puts them (row for row, the bottom row at the
/// bottom), filtered linearly when scaled, not blended with what was there, and black around them.
/// </summary>
[Collection(GlCollection.Name)]
public class PresentTests
{
    // The test window's framebuffer (GlSession opens it at 64×64).
    private const int Window = 64;

    public static TheoryData<int, int, int, int, int, int> Viewports() => new()
    {
        // screen w, h; viewport x, y, w, h
        { 8, 16, 5, 7, 8, 16 },     // 1:1, off the corner: a plain copy
        { 8, 16, 16, 0, 32, 64 },   // the letterbox of a tall screen, 4×
        { 12, 10, 3, 9, 50, 41 },   // a scale that is not a whole number, differently along each axis
        { 40, 80, 20, 12, 20, 40 }, // smaller than the screen
    };

    [SkippableTheory]
    [MemberData(nameof(Viewports))]
    public void The_screen_lands_in_the_letterbox_scaled_linearly_and_the_bars_are_black(int sw, int sh, int vx, int vy, int vw, int vh)
    {
        var gl = GlSession.Require();
        var (screen, window) = gl.Run(() =>
        {
            var device = gl.Device;
            var (oldW, oldH) = (device.BackbufferWidth, device.BackbufferHeight);
            try
            {
                device.ResizeBackbuffer(sw, sh);

                // Translucent pixels in every colour: a present that blended them over the cleared
                // window would darken them.
                var picture = Art.Random(sw, sh, 7 + sw);
                var copy = new Material(Shaders.Sprite);
                copy.SetFloat("_BlendSrc", (float)BlendFactor.One);
                copy.SetFloat("_BlendDst", (float)BlendFactor.Zero);
                ReadOnlySpan<System.Numerics.Vector3> corners = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(1f, 1f, 0f), new(0f, 1f, 0f)];
                ReadOnlySpan<System.Numerics.Vector2> uvs = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)];
                device.Draw(null, new DrawGeometry(corners, uvs, [], [0, 1, 2, 0, 2, 3]), Projection.Unit, copy, picture);
                var screen = new byte[sw * sh * 4];
                device.ReadPixels(null, 0, 0, sw, sh, screen);

                // A frame's last draw usually leaves straight-alpha blending on.
                device.Prepare(new Material(Shaders.Sprite));
                device.Present(Window, Window, new Letterbox(vx, vy, vw, vh));
                return (screen, ReadWindow());
            }
            finally
            {
                device.ResizeBackbuffer(oldW, oldH);
            }
        });

        for (var y = 0; y < Window; y++)
        {
            for (var x = 0; x < Window; x++)
            {
                var got = window.AsSpan(((y * Window) + x) * 4, 3);
                var inside = x >= vx && x < vx + vw && y >= vy && y < vy + vh;
                var want = inside ? Bilinear(screen, sw, sh, ((x - vx + 0.5f) * sw / vw) - 0.5f, ((y - vy + 0.5f) * sh / vh) - 0.5f) : [0, 0, 0];
                for (var c = 0; c < 3; c++)
                {
                    // A copy at 1:1 is exact; filtering may round differently by a level or two.
                    var tolerance = inside && (vw != sw || vh != sh) ? 2 : 0;
                    Assert.True(Math.Abs(got[c] - want[c]) <= tolerance, $"window pixel ({x}, {y}) channel {c}: {got[c]}, expected {want[c]} ({(inside ? "picture" : "bar")}).");
                }
            }
        }
    }

    // Texel centres at whole numbers, clamped at the edges, as GL_LINEAR samples without mipmaps.
    private static byte[] Bilinear(byte[] pixels, int w, int h, float x, float y)
    {
        x = Math.Clamp(x, 0f, w - 1);
        y = Math.Clamp(y, 0f, h - 1);
        var (x0, y0) = ((int)x, (int)y);
        var (x1, y1) = (Math.Min(x0 + 1, w - 1), Math.Min(y0 + 1, h - 1));
        var (fx, fy) = (x - x0, y - y0);
        var result = new byte[3];
        for (var c = 0; c < 3; c++)
        {
            float At(int px, int py) => pixels[(((py * w) + px) * 4) + c];
            var v = (At(x0, y0) * (1 - fx) * (1 - fy)) + (At(x1, y0) * fx * (1 - fy)) + (At(x0, y1) * (1 - fx) * fy) + (At(x1, y1) * fx * fy);
            result[c] = (byte)MathF.Round(v);
        }

        return result;
    }

    private static unsafe byte[] ReadWindow()
    {
        var pixels = new byte[Window * Window * 4];
        GlApi.BindFramebuffer(GlApi.ReadFramebuffer, 0);
        GlApi.PixelStorei(GlApi.PackAlignment, 1);
        fixed (byte* p = pixels)
        {
            GlApi.ReadPixels(0, 0, Window, Window, GlApi.Rgba, GlApi.UnsignedByte, p);
        }

        return pixels;
    }
}
