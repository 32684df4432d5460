namespace CaseSpa.Engine;

/// <summary>
/// Marks a shader whose value is a sum over a whole texture, so that the OpenGL device computes
/// that sum ahead of the shader's draw instead of in its one fragment: blocks of cells
/// (<see cref="CellGlsl"/>) are added up into an internal texture of unsigned 32-bit sums (by one
/// compute dispatch where the context offers it, else by fragment passes, level after level), and
/// the shader's own draw then adds up those sums (bound as <see cref="ResultProperty"/>, see
/// <see cref="TotalGlsl"/>). Each sum is an exact integer, so the result is the same whatever the
/// tiling. One fragment adding a whole large texture runs on one core of a software rasteriser (and
/// is cut off past about 65k loop iterations); the blocks spread the work over the device. The
/// software device ignores this and runs the shader's C# side, which must compute the same sums.
/// </summary>
public sealed class GlReduction
{
    /// <summary>The unsigned-integer sampler the shader's own GLSL reads the last level through.</summary>
    public const string ResultProperty = "_Reduced";

    /// <summary>
    /// GLSL for the shader's own fragment: declares <see cref="ResultProperty"/> and
    /// <c>uvec4 reduced_total()</c>, the component-wise sum of every cell's value. The OpenGL device
    /// supplies the function's body (after the shader's GLSL, with <see cref="CellGlsl"/>): it adds
    /// up the sums of blocks of cells and takes again, cell by cell, the few blocks drawn into since
    /// those sums were taken, so the shader's own GLSL must not declare what <see cref="CellGlsl"/> declares.
    /// Call it outside any branch or loop, before any discard: where it can, the device shares the
    /// adding up among the fragments of a 2 × 2 quad, which exchange their parts through derivatives.
    /// </summary>
    public const string TotalGlsl = """
        uniform usampler2D _Reduced;
        uvec4 reduced_total();
        """;

    /// <param name="sourceProperty">The texture property whose size sets the grid of cells.</param>
    /// <param name="cells">The grid of cells, width and height, for a source texture of that size.</param>
    /// <param name="cellGlsl">
    /// GLSL declaring the uniforms it reads (under the shader's property names),
    /// <c>void reduce_begin()</c>, called once per fragment of the first pass before its cells (to
    /// work out what every cell needs), and <c>uvec4 reduce_cell(ivec2 cell)</c>, the value of one
    /// cell of the grid (only called for cells inside it). The component sums over the whole grid must stay below 2^32.
    /// </param>
    public GlReduction(string sourceProperty, Func<int, int, (int Width, int Height)> cells, string cellGlsl)
    {
        ArgumentException.ThrowIfNullOrEmpty(sourceProperty);
        ArgumentNullException.ThrowIfNull(cells);
        ArgumentException.ThrowIfNullOrEmpty(cellGlsl);
        SourceProperty = sourceProperty;
        Cells = cells;
        CellGlsl = cellGlsl;
    }

    public string SourceProperty { get; }

    public Func<int, int, (int Width, int Height)> Cells { get; }

    public string CellGlsl { get; }
}
