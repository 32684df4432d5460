using Raylib_cs;

namespace CaseSpa.Engine.Raylib;

/// <summary>A framebuffer with an RGBA8 colour texture and, when asked for, a depth buffer.</summary>
internal sealed partial class GlRenderTarget
{
    private GlRenderTarget(uint framebuffer, uint color, uint depth, int width, int height)
    {
        Framebuffer = framebuffer;
        Color = color;
        Depth = depth;
        Width = width;
        Height = height;
    }

    public uint Framebuffer { get; }

    public uint Color { get; }

    /// <summary>The depth renderbuffer, 0 for none.</summary>
    public uint Depth { get; }

    public int Width { get; }

    public int Height { get; }

    public bool HasDepth => Depth != 0;

    /// <summary>The filter last set on <see cref="Color"/>, so that it is changed only when the texture's changes.</summary>
    public FilterMode? AppliedFilter { get; set; }

    public bool Released { get; private set; }

    public static unsafe GlRenderTarget Create(int width, int height, bool depth)
    {
        var color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        GlTextures.SetClamp(color);
        var depthId = depth ? Rlgl.LoadTextureDepth(width, height, true) : 0u;
        var fbo = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (depthId != 0)
        {
            Rlgl.FramebufferAttach(fbo, depthId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        }

        if (!Rlgl.FramebufferComplete(fbo))
        {
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(color);
            throw new InvalidOperationException($"The OpenGL driver refused a {width}×{height} render target{(depth ? " with depth" : "")}.");
        }

        return new GlRenderTarget(fbo, color, depthId, width, height);
    }

    /// <summary>A target of four unsigned 32-bit integers a texel (point-sampled, read with texelFetch), for exact sums.</summary>
    public static unsafe GlRenderTarget CreateSums(int width, int height)
    {
        uint color;
        GlApi.GenTextures(1, &color);
        GlApi.BindTexture(GlApi.Texture2D, color);
        GlApi.TexImage2D(GlApi.Texture2D, 0, (int)GlApi.Rgba32UnsignedInt, width, height, 0, GlApi.RgbaInteger, GlApi.UnsignedInt, null);
        GlApi.TexParameteri(GlApi.Texture2D, GlApi.TextureMinFilter, (int)GlApi.Nearest);
        GlApi.TexParameteri(GlApi.Texture2D, GlApi.TextureMagFilter, (int)GlApi.Nearest);
        GlApi.BindTexture(GlApi.Texture2D, 0);
        GlTextures.SetClamp(color);
        var fbo = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(color);
            throw new InvalidOperationException($"The OpenGL driver refused a {width}×{height} target of integer sums.");
        }

        return new GlRenderTarget(fbo, color, 0, width, height);
    }

    public void Release()
    {
        if (Released)
        {
            return;
        }

        Released = true;

        // rlgl deletes a framebuffer's depth attachment with it, but not its colour texture: left
        // alone, every released target kept its pixels in the driver (a finished game's gallery
        // picture and the case's paint layers, some 2 MB a game).
        Rlgl.UnloadTexture(Color);
        Rlgl.UnloadFramebuffer(Framebuffer);
    }
}
