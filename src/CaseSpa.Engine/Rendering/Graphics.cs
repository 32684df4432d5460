using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>Whole-texture copies, textured rectangles, immediate meshes and command lists.</summary>
public static class Graphics
{
    private static readonly Vector3[] UnitQuad = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)];
    private static readonly int[] QuadIndices = [0, 1, 2, 2, 3, 0];

    public static IGraphicsDevice Device => EngineContext.Current.Graphics;

    /// <summary>Copies all of <paramref name="source"/> onto all of <paramref name="destination"/> (null: the screen), scaled to fit.</summary>
    public static void Blit(Texture source, RenderTexture? destination) => Blit(source, destination, null, Vector2.One, Vector2.Zero);

    /// <summary>
    /// Draws <paramref name="source"/> over the whole of <paramref name="destination"/> through
    /// <paramref name="material"/> (its blend state applies), with the source bound as "_MainTex" for
    /// this draw only; the material is not changed.
    /// </summary>
    public static void Blit(Texture source, RenderTexture? destination, Material? material) => Blit(source, destination, material, Vector2.One, Vector2.Zero);

    /// <summary>
    /// As <see cref="Blit(Texture, RenderTexture?)"/>, reading texture coordinates uv · scale + offset
    /// (both bottom-left based). The current target does not change.
    /// </summary>
    public static void Blit(Texture source, RenderTexture? destination, Vector2 scale, Vector2 offset) => Blit(source, destination, null, scale, offset);

    public static void Blit(Texture source, RenderTexture? destination, Material? material, Vector2 scale, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(source);
        var context = EngineContext.Current;
        context.RenderState.Flush();
        var device = context.Graphics;
        destination?.EnsureCreated(device);
        Span<Vector2> uvs =
        [
            offset,
            new Vector2(scale.X, 0f) + offset,
            scale + offset,
            new Vector2(0f, scale.Y) + offset,
        ];
        device.Draw(destination, new DrawGeometry(UnitQuad, uvs, default, QuadIndices), Projection.Unit, material ?? context.BlitMaterial, source);
    }

    /// <summary>
    /// Draws <paramref name="texture"/> into <paramref name="screenRect"/>, given in the coordinates of
    /// the current <see cref="Gl"/> projection (pixels from the top-left after
    /// <c>Gl.LoadPixelMatrix(0, w, h, 0)</c>), upright, with <paramref name="material"/> (default: the
    /// sprite shader) and the texture bound as "_MainTex" for this draw. Batched like <see cref="Gl"/>.
    /// </summary>
    public static void DrawTexture(Rect screenRect, Texture texture, Material? material = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        EngineContext.Current.RenderState.DrawTexture(screenRect, texture, material);
    }

    /// <summary>Draws a mesh into the current target at once; <paramref name="transform"/> is model · view · projection.</summary>
    public static void DrawMeshNow(Mesh mesh, Matrix4x4 transform, Material material)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        var context = EngineContext.Current;
        context.RenderState.Flush();
        var target = context.RenderState.ActiveTarget;
        target?.EnsureCreated(context.Graphics);
        context.Graphics.Draw(target, mesh.ToGeometry(), transform, material);
    }

    /// <summary>Runs the list's commands now, in order; the current target is unchanged afterwards.</summary>
    public static void ExecuteCommandList(CommandList commands)
    {
        ArgumentNullException.ThrowIfNull(commands);
        var context = EngineContext.Current;
        context.RenderState.Flush();
        commands.Execute(context.Graphics, context.RenderState.ActiveTarget);
    }
}
