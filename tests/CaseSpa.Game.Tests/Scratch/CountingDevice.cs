/*
 * Stands in for the graphics device and forwards its calls to an inner SoftwareDevice, so
 * rendering results stay real. Only Draw does more: it raises the target's count before it
 * forwards, and DrawsInto reads that count back.
 */
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Tests.Scratch;

/// <summary>The software device, counting the draws that reach it per target.</summary>
internal sealed class CountingDevice : IGraphicsDevice
{
    private readonly SoftwareDevice _inner = new();

    /// <summary>
    /// Keys are compared by reference, so two textures with equal contents keep separate counts.
    /// </summary>
    public Dictionary<RenderTexture, int> Draws { get; } = new(ReferenceEqualityComparer.Instance);

    public string Name => _inner.Name;

    public int BackbufferWidth => _inner.BackbufferWidth;

    public int BackbufferHeight => _inner.BackbufferHeight;

    /// <summary>
    /// Gives 0 for a null target and for one not drawn into yet, so Draw can add 1 without a
    /// first-time case.
    /// </summary>
    public int DrawsInto(RenderTexture? target) => target is not null && Draws.TryGetValue(target, out var n) ? n : 0;

    public void ResizeBackbuffer(int width, int height) => _inner.ResizeBackbuffer(width, height);

    public object CreateRenderTarget(RenderTexture texture) => _inner.CreateRenderTarget(texture);

    public void ReleaseRenderTarget(RenderTexture texture, object handle) => _inner.ReleaseRenderTarget(texture, handle);

    public void Clear(RenderTexture? target, bool clearDepth, bool clearColor, Color color) => _inner.Clear(target, clearDepth, clearColor, color);

    public void Draw(RenderTexture? target, DrawGeometry geometry, in Matrix4x4 transform, Material material, Texture? mainTexture = null)
    {
        // A null target has no key to count under, so such a draw is only forwarded.
        if (target is not null)
        {
            Draws[target] = DrawsInto(target) + 1;
        }

        _inner.Draw(target, geometry, transform, material, mainTexture);
    }

    public void ReadPixels(RenderTexture? source, int x, int y, int width, int height, Span<byte> destination) =>
        _inner.ReadPixels(source, x, y, width, height, destination);
}
