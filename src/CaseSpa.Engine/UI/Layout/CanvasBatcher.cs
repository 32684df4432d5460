using System.Numerics;
using System.Runtime.InteropServices;

namespace CaseSpa.Engine;

/// <summary>
/// Turns a canvas's graphics into device draws: each graphic's quads are moved into world space on
/// the CPU and appended to the running batch, and the batch goes to the device whenever the next
/// graphic needs another material or texture (and at the end). Graphics that share an atlas or
/// the plain white texture therefore draw together, in order.
/// </summary>
internal sealed class CanvasBatcher
{
    private readonly List<Graphic> _graphics = [];
    private readonly UIMesh _mesh = new();
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _indices = [];
    private Material? _material;
    private Texture? _texture;

    /// <param name="viewProjection">World to clip space.</param>
    /// <param name="pixelsPerWorldUnit">Target pixels one world unit covers at the canvas.</param>
    public void Draw(Canvas canvas, IGraphicsDevice device, RenderTexture? target, in Matrix4x4 viewProjection, float pixelsPerWorldUnit)
    {
        var context = canvas.GameObject.Context;
        context.RenderState.Flush();
        target?.EnsureCreated(device);

        canvas.CollectGraphics(_graphics);
        foreach (var g in _graphics)
        {
            _mesh.Clear();
            var scale = g.Transform.LossyScale;
            var pixelsPerUnit = pixelsPerWorldUnit * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            try
            {
                g.Populate(_mesh, pixelsPerUnit);
            }
            catch (Exception e)
            {
                context.ReportFailure(g, e);
                continue;
            }

            if (_mesh.IsEmpty)
            {
                continue;
            }

            var material = g.Material;
            var texture = g.MainTextureForDraw;
            if (!ReferenceEquals(material, _material) || !ReferenceEquals(texture, _texture))
            {
                Flush(device, target, viewProjection);
                _material = material;
                _texture = texture;
            }

            Append(g.Transform.LocalToWorldMatrix);
        }

        Flush(device, target, viewProjection);
        _graphics.Clear();
        _material = null;
        _texture = null;
    }

    private void Append(in Matrix4x4 localToWorld)
    {
        var first = _positions.Count;
        foreach (var p in _mesh.Positions)
        {
            _positions.Add(Vector3.Transform(p, localToWorld));
        }

        _uvs.AddRange(_mesh.Uvs);
        _colors.AddRange(_mesh.Colors);
        foreach (var i in _mesh.Indices)
        {
            _indices.Add(first + i);
        }
    }

    private void Flush(IGraphicsDevice device, RenderTexture? target, in Matrix4x4 viewProjection)
    {
        if (_indices.Count > 0 && _material is not null)
        {
            device.Draw(
                target,
                new DrawGeometry(
                    CollectionsMarshal.AsSpan(_positions),
                    CollectionsMarshal.AsSpan(_uvs),
                    CollectionsMarshal.AsSpan(_colors),
                    CollectionsMarshal.AsSpan(_indices)),
                viewProjection,
                _material,
                _texture);
        }

        _positions.Clear();
        _uvs.Clear();
        _colors.Clear();
        _indices.Clear();
    }
}
