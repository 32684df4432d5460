using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Bench.Rendering;

/// <summary>The erase meter's draw as the benchmarks replay it: a clear of the one-pixel target and one quad over it.</summary>
public static class MeasureCommands
{
    /// <summary>The command list; build it with the context current.</summary>
    public static CommandList Into(RenderTexture pixel, Material measuring)
    {
        var quad = new Mesh
        {
            Vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)],
            Uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
        };
        quad.Triangles = [0, 1, 2, 2, 3, 0];
        var commands = new CommandList { Name = "EraseProgress" };
        commands.SetRenderTarget(pixel);
        commands.ClearRenderTarget(false, true, Color.Clear);
        commands.DrawMesh(quad, Matrix4x4.Identity, measuring);
        return commands;
    }
}
