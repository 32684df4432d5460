using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Scratch;

/// <summary>Builds the textured quad that every brush stamp and the meter's measuring draw use.</summary>
public static class MeshGenerator
{
    /// <summary>
    /// A quad of <paramref name="size"/> (x, y; z unused) whose bottom-left corner lies at
    /// −<paramref name="offset"/>: vertices top-left, top-right, bottom-right, bottom-left with
    /// texture coordinates (0, 1), (1, 1), (1, 0), (0, 0) and white colours.
    /// </summary>
    public static Mesh GenerateQuad(Vector3 size, Vector3 offset)
    {
        var mesh = new Mesh
        {
            Vertices =
            [
                new Vector3(-offset.X, size.Y - offset.Y, -offset.Z),
                new Vector3(size.X - offset.X, size.Y - offset.Y, -offset.Z),
                new Vector3(size.X - offset.X, -offset.Y, -offset.Z),
                new Vector3(-offset.X, -offset.Y, -offset.Z),
            ],
        };
        mesh.Uv = [new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0)];
        mesh.Triangles = [0, 1, 2, 2, 3, 0];
        mesh.Colors = [Color.White, Color.White, Color.White, Color.White];
        return mesh;
    }
}
