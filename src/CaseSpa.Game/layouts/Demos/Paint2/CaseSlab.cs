using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Layouts.Demos.Paint2;

/// <summary>
/// A phone case as a slab: a rounded rectangle <see cref="Width"/> × <see cref="Height"/> with corner
/// radius <see cref="Radius"/>, <see cref="Thickness"/> deep, centred on its object. The front face
/// (towards −z, where the camera is) is its own mesh with the case picture laid flat over its
/// bounding box; the back and the rim form a second mesh in plain colours, so that paint on the
/// picture's layer shows on the front only. The front is cut into rings around its centre so no
/// triangle is large: texture coordinates interpolate straight across the screen, and small
/// triangles keep a case seen at a slant from bending its picture.
/// </summary>
internal sealed class CaseSlab
{
    private const int CornerSteps = 10;
    private const int Rings = 10;

    public float Width { get; init; } = 2.6f;

    public float Height { get; init; } = 5f;

    public float Radius { get; init; } = 0.32f;

    public float Thickness { get; init; } = 0.28f;

    /// <summary>The front face: texture coordinates (0, 0) at the bottom-left of the bounding box, (1, 1) at its top-right.</summary>
    public Mesh Front()
    {
        var outline = Outline();
        var z = -Thickness / 2f;
        var vertices = new List<Vector3> { new(0f, 0f, z) };
        for (var ring = 1; ring <= Rings; ring++)
        {
            var k = (float)ring / Rings;
            foreach (var p in outline)
            {
                vertices.Add(new Vector3(p * k, z));
            }
        }

        var n = outline.Length;
        var triangles = new List<int>();
        for (var i = 0; i < n; i++)
        {
            Facing(triangles, vertices, 0, 1 + i, 1 + ((i + 1) % n), -Vector3.UnitZ);
        }

        for (var ring = 1; ring < Rings; ring++)
        {
            var inner = 1 + ((ring - 1) * n);
            var outer = inner + n;
            for (var i = 0; i < n; i++)
            {
                var j = (i + 1) % n;
                Facing(triangles, vertices, inner + i, outer + i, outer + j, -Vector3.UnitZ);
                Facing(triangles, vertices, inner + i, outer + j, inner + j, -Vector3.UnitZ);
            }
        }

        var mesh = new Mesh { Name = "Case front", Vertices = [.. vertices] };
        mesh.Uv = [.. vertices.Select(v => new Vector2((v.X / Width) + 0.5f, (v.Y / Height) + 0.5f))];
        mesh.Triangles = [.. triangles];
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>The back (in <paramref name="back"/>) and the rim around the edge (darker, <paramref name="rim"/>).</summary>
    public Mesh Shell(Color back, Color rim)
    {
        var outline = Outline();
        var n = outline.Length;
        var front = -Thickness / 2f;
        var behind = Thickness / 2f;
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        var triangles = new List<int>();

        // The back: a fan from its centre.
        vertices.Add(new Vector3(0f, 0f, behind));
        colors.Add(back);
        foreach (var p in outline)
        {
            vertices.Add(new Vector3(p, behind));
            colors.Add(back);
        }

        for (var i = 0; i < n; i++)
        {
            Facing(triangles, vertices, 0, 1 + i, 1 + ((i + 1) % n), Vector3.UnitZ);
        }

        // The rim: a band of quads, each with its own corners so its colour stays flat.
        for (var i = 0; i < n; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % n];
            var first = vertices.Count;
            vertices.AddRange([new Vector3(a, front), new Vector3(b, front), new Vector3(b, behind), new Vector3(a, behind)]);

            // Edges facing up or sideways catch a little more light than those facing down.
            var outward = Vector3.Normalize(new Vector3(b.Y - a.Y, a.X - b.X, 0f));
            var shade = 0.85f + (0.15f * outward.Y);
            var c = new Color(rim.R * shade, rim.G * shade, rim.B * shade, rim.A);
            colors.AddRange([c, c, c, c]);
            Facing(triangles, vertices, first, first + 1, first + 2, outward);
            Facing(triangles, vertices, first, first + 2, first + 3, outward);
        }

        var mesh = new Mesh { Name = "Case shell", Vertices = [.. vertices], Colors = [.. colors] };
        mesh.Triangles = [.. triangles];
        return mesh;
    }

    // The rounded rectangle, counter-clockwise from the right end of its bottom edge.
    private Vector2[] Outline()
    {
        var hx = (Width / 2f) - Radius;
        var hy = (Height / 2f) - Radius;
        Vector2[] centres = [new(hx, -hy), new(hx, hy), new(-hx, hy), new(-hx, -hy)];
        var points = new List<Vector2>();
        for (var corner = 0; corner < 4; corner++)
        {
            for (var s = 0; s <= CornerSteps; s++)
            {
                var a = ((corner - 1) * MathF.PI / 2f) + (s * MathF.PI / 2f / CornerSteps);
                points.Add(centres[corner] + (Radius * new Vector2(MathF.Cos(a), MathF.Sin(a))));
            }
        }

        return [.. points];
    }

    // Adds the triangle wound so that it faces the way of `outward`: the devices take a triangle
    // that winds counter-clockwise on the screen as facing the viewer, and a viewer in front of a
    // face sees its vertices counter-clockwise when their cross product points away from them.
    private static void Facing(List<int> triangles, List<Vector3> vertices, int a, int b, int c, Vector3 outward)
    {
        var normal = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        if (Vector3.Dot(normal, outward) > 0f)
        {
            (b, c) = (c, b);
        }

        triangles.AddRange([a, b, c]);
    }
}
