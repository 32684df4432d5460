using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// A reusable list of draw commands, run at once by <see cref="Graphics.ExecuteCommandList"/>.
/// Commands start on the current render target and, until <see cref="SetViewProjectionMatrices"/>,
/// with the unit projection (0 … 1 onto the target, origin bottom-left). Meshes and materials are
/// read when the list runs, not when the command is recorded.
/// </summary>
public sealed class CommandList
{
    private readonly List<Command> _commands = [];

    public string Name { get; set; } = "";

    public int Count => _commands.Count;

    /// <summary>Following commands draw into <paramref name="target"/> (null: the screen).</summary>
    public void SetRenderTarget(RenderTexture? target) => _commands.Add(new Command(CommandKind.SetTarget) { Target = target });

    /// <summary>Clears depth (to 1) and/or colour (to <paramref name="color"/>) of the command's target.</summary>
    public void ClearRenderTarget(bool clearDepth, bool clearColor, Color color) =>
        _commands.Add(new Command(CommandKind.Clear) { ClearDepth = clearDepth, ClearColor = clearColor, Color = color });

    /// <summary>Row-vector matrices: a position p lands at p · matrix · view · projection.</summary>
    public void SetViewProjectionMatrices(Matrix4x4 view, Matrix4x4 projection) =>
        _commands.Add(new Command(CommandKind.SetViewProjection) { Matrix = view * projection });

    /// <summary>Draws <paramref name="mesh"/> placed by <paramref name="matrix"/> (model to world) with <paramref name="material"/>.</summary>
    public void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material material)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        _commands.Add(new Command(CommandKind.DrawMesh) { Mesh = mesh, Matrix = matrix, Material = material });
    }

    /// <summary>Forgets every command, keeping the list for reuse.</summary>
    public void Clear() => _commands.Clear();

    /// <summary>Same as <see cref="Clear"/>; the list holds no device storage.</summary>
    public void Release() => _commands.Clear();

    internal void Execute(IGraphicsDevice device, RenderTexture? startTarget)
    {
        var target = startTarget;
        var viewProjection = Projection.Unit;
        foreach (var c in _commands)
        {
            switch (c.Kind)
            {
                case CommandKind.SetTarget:
                    target = c.Target;
                    break;
                case CommandKind.Clear:
                    target?.EnsureCreated(device);
                    device.Clear(target, c.ClearDepth, c.ClearColor, c.Color);
                    break;
                case CommandKind.SetViewProjection:
                    viewProjection = c.Matrix;
                    break;
                case CommandKind.DrawMesh:
                    target?.EnsureCreated(device);
                    device.Draw(target, c.Mesh!.ToGeometry(), c.Matrix * viewProjection, c.Material!);
                    break;
            }
        }
    }

    public override string ToString() => $"CommandList \"{Name}\" ({_commands.Count} commands)";

    private enum CommandKind
    {
        SetTarget,
        Clear,
        SetViewProjection,
        DrawMesh,
    }

    private sealed record Command(CommandKind Kind)
    {
        public RenderTexture? Target { get; init; }
        public bool ClearDepth { get; init; }
        public bool ClearColor { get; init; }
        public Color Color { get; init; }
        public Mesh? Mesh { get; init; }
        public Matrix4x4 Matrix { get; init; }
        public Material? Material { get; init; }
    }
}
