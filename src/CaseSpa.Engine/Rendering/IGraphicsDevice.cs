using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// Everything the engine asks of a graphics device; the software device and the OpenGL device
/// implement it and must agree pixel for pixel within 2/255 a channel. A target of null is the
/// screen (backbuffer). Every target stores straight-alpha RGBA8 with its origin at the bottom-left.
/// <para>
/// A draw: each position is multiplied as a row vector by <c>transform</c> to clip space, divided
/// by w, and mapped so that NDC (−1, −1) is the target's bottom-left corner and (1, 1) its top-right;
/// pixel centres lie at +0.5; a pixel centre on a shared edge belongs to one triangle only
/// (top-left rule with rows in memory order, row 0 first: a centre on a left or a bottom edge is
/// inside, as GL implementations decide for framebuffer targets). Texture coordinates and colours interpolate affinely in screen space. The
/// material's shader gives the colour, which is clamped and rounded to 8 bits; "_Cutoff" (only when
/// the shader declares it) discards pixels whose alpha is below it; "_CullMode" culls (front faces
/// wind counter-clockwise on the target); "_BlendSrc", "_BlendDst" and "_BlendOpValue" blend on 8-bit
/// channels, each product rounded on its own:
/// <c>out = clamp(round(s·fs/255) ± round(d·fd/255), 0, 255)</c>. Targets with depth test
/// "less or equal" against a depth cleared to 1 and write the pixel's depth (NDC z mapped to 0 … 1).
/// Without a blend setting on the material or shader, the device uses source alpha / one minus
/// source alpha / add and no culling.
/// </para>
/// </summary>
public interface IGraphicsDevice
{
    string Name { get; }

    int BackbufferWidth { get; }

    int BackbufferHeight { get; }

    /// <summary>Sets the screen's size in pixels; its contents become undefined (the software device clears them).</summary>
    void ResizeBackbuffer(int width, int height);

    /// <summary>Allocates storage for <paramref name="texture"/>, cleared to (0, 0, 0, 0) and depth 1; returns the device's handle.</summary>
    object CreateRenderTarget(RenderTexture texture);

    void ReleaseRenderTarget(RenderTexture texture, object handle);

    void Clear(RenderTexture? target, bool clearDepth, bool clearColor, Color color);

    /// <param name="mainTexture">When not null, bound as "_MainTex" for this draw in place of the material's.</param>
    void Draw(RenderTexture? target, DrawGeometry geometry, in Matrix4x4 transform, Material material, Texture? mainTexture = null);

    /// <summary>
    /// Copies pixels from (x, y) (from the bottom-left, inside the target) into <paramref name="destination"/>:
    /// width × height RGBA8 pixels, bottom row first.
    /// </summary>
    void ReadPixels(RenderTexture? source, int x, int y, int width, int height, Span<byte> destination);
}
