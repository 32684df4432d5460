/*
 * Wraps another graphics device and forwards each call to it, so rendering goes on as usual while
 * a test inspects what was submitted. Draw also appends an entry to Draws before forwarding, so
 * entries stand in call order and pile up until the test clears the list.
 */
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests;

/// <summary>The software device, keeping a copy of every draw's geometry for the test to look at.</summary>
internal sealed class RecordingDevice(IGraphicsDevice inner) : IGraphicsDevice
{
    public List<(Vector3[] Positions, Color[] Colors, int[] Indices, Texture? Texture, Material Material)> Draws { get; } = [];

    public string Name => "recording " + inner.Name;

    public int BackbufferWidth => inner.BackbufferWidth;

    public int BackbufferHeight => inner.BackbufferHeight;

    public void ResizeBackbuffer(int width, int height) => inner.ResizeBackbuffer(width, height);

    public object CreateRenderTarget(RenderTexture texture) => inner.CreateRenderTarget(texture);

    public void ReleaseRenderTarget(RenderTexture texture, object handle) => inner.ReleaseRenderTarget(texture, handle);

    public void Clear(RenderTexture? target, bool clearDepth, bool clearColor, Color color) => inner.Clear(target, clearDepth, clearColor, color);

    public void Draw(RenderTexture? target, DrawGeometry geometry, in Matrix4x4 transform, Material material, Texture? mainTexture = null)
    {
        // The arrays are copies, so later changes to the caller's buffers leave the record alone,
        // while texture and material are kept by reference. Positions are recorded without the
        // transform.
        Draws.Add((geometry.Positions.ToArray(), geometry.Colors.ToArray(), geometry.Indices.ToArray(), mainTexture, material));
        inner.Draw(target, geometry, transform, material, mainTexture);
    }

    public void ReadPixels(RenderTexture? source, int x, int y, int width, int height, Span<byte> destination) =>
        inner.ReadPixels(source, x, y, width, height, destination);
}
