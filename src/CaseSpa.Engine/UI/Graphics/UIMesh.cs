using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>The quads one graphic puts out, in its own local space, before the canvas batches them.</summary>
internal sealed class UIMesh
{
    public List<Vector3> Positions { get; } = [];

    public List<Vector2> Uvs { get; } = [];

    public List<Color> Colors { get; } = [];

    public List<int> Indices { get; } = [];

    public bool IsEmpty => Indices.Count == 0;

    public void Clear()
    {
        Positions.Clear();
        Uvs.Clear();
        Colors.Clear();
        Indices.Clear();
    }

    /// <summary>
    /// An axis-aligned quad from (x0, y0) to (x1, y1) showing the texture rectangle (u0, v0) … (u1, v1),
    /// wound counter-clockwise so that it faces a viewer looking along +z.
    /// </summary>
    public void AddQuad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color color)
    {
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }

        var first = Positions.Count;
        Add(x0, y0, u0, v0, color);
        Add(x1, y0, u1, v0, color);
        Add(x1, y1, u1, v1, color);
        Add(x0, y1, u0, v1, color);
        Indices.Add(first);
        Indices.Add(first + 1);
        Indices.Add(first + 2);
        Indices.Add(first + 2);
        Indices.Add(first + 3);
        Indices.Add(first);
    }

    private void Add(float x, float y, float u, float v, Color color)
    {
        Positions.Add(new Vector3(x, y, 0f));
        Uvs.Add(new Vector2(u, v));
        Colors.Add(color);
    }
}
