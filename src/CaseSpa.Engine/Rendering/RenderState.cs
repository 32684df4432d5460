using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// The drawing state of one context: the current render target, the immediate mode's matrices and
/// the batch of immediate primitives not yet sent to the device. Consecutive primitives with the same
/// target, material, texture and matrix go to the device as one draw; anything that could observe or
/// change what they draw (another draw, a read-back, a material or texture change, a new target)
/// flushes the batch first.
/// </summary>
internal sealed class RenderState(EngineContext owner)
{
    private readonly Stack<(Matrix4x4 ModelView, Matrix4x4 Projection)> _stack = new();
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _indices = [];

    private RenderTexture? _activeTarget;
    private Material? _passMaterial;
    private Material? _defaultMaterial;

    // The key of the pending batch.
    private RenderTexture? _batchTarget;
    private Material? _batchMaterial;
    private Texture? _batchTexture;
    private Matrix4x4 _batchTransform;

    // The primitive between Gl.Begin and Gl.End.
    private GlMode _mode;
    private int _primitiveStart = -1;
    private Vector2 _uv;
    private Color _color = Color.White;

    public RenderTexture? ActiveTarget
    {
        get => _activeTarget;
        set
        {
            if (!ReferenceEquals(value, _activeTarget))
            {
                Flush();
                _activeTarget = value;
            }
        }
    }

    public Matrix4x4 ModelView { get; set; } = Matrix4x4.Identity;

    public Matrix4x4 Projection { get; set; } = Engine.Projection.Unit;

    public Material DefaultMaterial => _defaultMaterial ??= new Material(Shaders.Sprite);

    public void PushMatrix() => _stack.Push((ModelView, Projection));

    public void PopMatrix()
    {
        if (_stack.Count == 0)
        {
            throw new InvalidOperationException("Gl.PopMatrix without a matching Gl.PushMatrix.");
        }

        (ModelView, Projection) = _stack.Pop();
    }

    public void SetPassMaterial(Material material) => _passMaterial = material;

    public void Begin(GlMode mode)
    {
        if (_primitiveStart >= 0)
        {
            throw new InvalidOperationException("Gl.Begin inside another Gl.Begin; call Gl.End first.");
        }

        UseBatch(_passMaterial ?? DefaultMaterial, null);
        _mode = mode;
        _primitiveStart = _positions.Count;
    }

    public void TexCoord(Vector2 uv) => _uv = uv;

    public void SetColor(Color color) => _color = color;

    public void Vertex(Vector3 position)
    {
        if (_primitiveStart < 0)
        {
            throw new InvalidOperationException("Gl.Vertex outside Gl.Begin … Gl.End.");
        }

        _positions.Add(position);
        _uvs.Add(_uv);
        _colors.Add(_color);
    }

    public void End()
    {
        if (_primitiveStart < 0)
        {
            throw new InvalidOperationException("Gl.End without Gl.Begin.");
        }

        var start = _primitiveStart;
        var count = _positions.Count - start;
        _primitiveStart = -1;
        switch (_mode)
        {
            case GlMode.Triangles:
                for (var i = 0; i + 2 < count; i += 3)
                {
                    AddTriangle(start + i, start + i + 1, start + i + 2);
                }

                Trim(start + (count / 3 * 3));
                break;
            case GlMode.TriangleStrip:
                for (var i = 2; i < count; i++)
                {
                    // Odd triangles swap their first two vertices so the whole strip winds one way.
                    if ((i & 1) == 0)
                    {
                        AddTriangle(start + i - 2, start + i - 1, start + i);
                    }
                    else
                    {
                        AddTriangle(start + i - 1, start + i - 2, start + i);
                    }
                }

                Trim(count < 3 ? start : start + count);
                break;
            case GlMode.Quads:
                for (var i = 0; i + 3 < count; i += 4)
                {
                    AddQuad(start + i);
                }

                Trim(start + (count / 4 * 4));
                break;
        }
    }

    /// <summary>
    /// A textured rectangle in the current coordinates. The texture's top row (v = 1) lies at the
    /// rectangle's y minimum, so the picture is upright under a pixel projection with y down. The
    /// corners are ordered to face the viewer whatever the projection's mirroring, so culling never
    /// removes it.
    /// </summary>
    public void DrawTexture(Rect rect, Texture texture, Material? material)
    {
        FinishOpenPrimitive();
        UseBatch(material ?? DefaultMaterial, texture);
        var m = _batchTransform;
        var mirrored = (m.M11 * m.M22) - (m.M21 * m.M12) < 0f;
        var c = _color;
        var first = _positions.Count;
        if (mirrored)
        {
            AddVertex(new Vector3(rect.XMin, rect.YMax, 0f), new Vector2(0f, 0f), c);
            AddVertex(new Vector3(rect.XMax, rect.YMax, 0f), new Vector2(1f, 0f), c);
            AddVertex(new Vector3(rect.XMax, rect.YMin, 0f), new Vector2(1f, 1f), c);
            AddVertex(new Vector3(rect.XMin, rect.YMin, 0f), new Vector2(0f, 1f), c);
        }
        else
        {
            AddVertex(new Vector3(rect.XMin, rect.YMin, 0f), new Vector2(0f, 1f), c);
            AddVertex(new Vector3(rect.XMax, rect.YMin, 0f), new Vector2(1f, 1f), c);
            AddVertex(new Vector3(rect.XMax, rect.YMax, 0f), new Vector2(1f, 0f), c);
            AddVertex(new Vector3(rect.XMin, rect.YMax, 0f), new Vector2(0f, 0f), c);
        }

        AddQuad(first);
    }

    /// <summary>Sends the pending batch to the device.</summary>
    public void Flush()
    {
        if (_indices.Count == 0 || _batchMaterial is null)
        {
            return;
        }

        // An open primitive keeps its vertices; only closed ones are drawn.
        var keepFrom = _primitiveStart >= 0 ? _primitiveStart : _positions.Count;
        var device = owner.Graphics;
        if (_batchTarget is not null)
        {
            _batchTarget.EnsureCreated(device);
        }

        device.Draw(
            _batchTarget,
            new DrawGeometry(
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_positions)[..keepFrom],
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_uvs)[..keepFrom],
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_colors)[..keepFrom],
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_indices)),
            _batchTransform,
            _batchMaterial,
            _batchTexture);
        _indices.Clear();
        _positions.RemoveRange(0, keepFrom);
        _uvs.RemoveRange(0, keepFrom);
        _colors.RemoveRange(0, keepFrom);
        if (_primitiveStart >= 0)
        {
            _primitiveStart = 0;
        }
    }

    /// <summary>Flushes when the pending batch draws into, with or from <paramref name="resource"/>.</summary>
    public void FlushIfUsing(object resource)
    {
        if (_indices.Count == 0)
        {
            return;
        }

        if (ReferenceEquals(resource, _batchMaterial) || ReferenceEquals(resource, _batchTexture) || ReferenceEquals(resource, _batchTarget))
        {
            Flush();
            return;
        }

        if (resource is Texture && _batchMaterial is not null)
        {
            foreach (var t in _batchMaterial.BoundTextures())
            {
                if (ReferenceEquals(t, resource))
                {
                    Flush();
                    return;
                }
            }
        }
    }

    private void UseBatch(Material material, Texture? texture)
    {
        var transform = ModelView * Projection;
        if (_indices.Count > 0 &&
            (!ReferenceEquals(_batchTarget, _activeTarget) || !ReferenceEquals(_batchMaterial, material) ||
             !ReferenceEquals(_batchTexture, texture) || _batchTransform != transform))
        {
            Flush();
        }

        _batchTarget = _activeTarget;
        _batchMaterial = material;
        _batchTexture = texture;
        _batchTransform = transform;
    }

    private void FinishOpenPrimitive()
    {
        if (_primitiveStart >= 0)
        {
            throw new InvalidOperationException("Drawing a texture inside Gl.Begin … Gl.End; call Gl.End first.");
        }
    }

    private void AddVertex(Vector3 p, Vector2 uv, Color c)
    {
        _positions.Add(p);
        _uvs.Add(uv);
        _colors.Add(c);
    }

    private void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    private void AddQuad(int first)
    {
        AddTriangle(first, first + 1, first + 2);
        AddTriangle(first + 2, first + 3, first);
    }

    private void Trim(int count)
    {
        if (_positions.Count > count)
        {
            _positions.RemoveRange(count, _positions.Count - count);
            _uvs.RemoveRange(count, _uvs.Count - count);
            _colors.RemoveRange(count, _colors.Count - count);
        }
    }
}
