namespace CaseSpa.Engine.Raylib;

/// <summary>
/// The sums of the blocks of one reduction over one source texture, as a compute dispatch last took
/// them, and what they were taken from: any other input that differs now makes them useless.
/// </summary>
internal sealed class GlBlockSums(GlRenderTarget sums, int cellsWidth, int cellsHeight)
{
    public GlRenderTarget Sums { get; } = sums;

    public int CellsWidth { get; } = cellsWidth;

    public int CellsHeight { get; } = cellsHeight;

    /// <summary>The other textures and values the cells read, each with what changes when it does.</summary>
    public List<(string Name, object? Identity, double Value)> Inputs { get; set; } = [];

    /// <summary>For a render-target source, its <see cref="GlRenderTarget.WrittenSince"/> when the sums were taken; for a texture, its version.</summary>
    public long SourceState { get; set; }
}
