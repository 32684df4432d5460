using System.Numerics;
using Raylib_cs;

namespace CaseSpa.Engine.Raylib;

/// <summary>The passes of shaders with a <see cref="GlReduction"/>: exact sums, level by level.</summary>
public sealed unsafe partial class OpenGlDevice
{
    /// <summary>Cells a fragment adds up in the first pass of a large grid; the pass's target stays wide enough to keep every rasteriser thread busy.</summary>
    internal const int FineTile = 4;

    /// <summary>Cells (or sums) a fragment adds up per side in every other pass.</summary>
    internal const int CoarseTile = 16;

    /// <summary>Grids of at least this many cells start with <see cref="FineTile"/>.</summary>
    internal const int FineTileFrom = 512 * 512;

    /// <summary>The last level the shader's own fragment adds up has at most this many sums.</summary>
    internal const int LastLevelMost = 64 * 64;

    private const string CombineGlsl = """
        uniform usampler2D r_level;
        void reduce_begin()
        {
        }

        uvec4 reduce_cell(ivec2 cell)
        {
            return texelFetch(r_level, cell, 0);
        }
        """;

    private static readonly Vector3[] ClipQuad = [new(-1f, -1f, 0f), new(1f, -1f, 0f), new(1f, 1f, 0f), new(-1f, 1f, 0f)];
    private static readonly Vector2[] ClipQuadUv = [Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY];
    private static readonly int[] QuadTriangles = [0, 1, 2, 2, 3, 0];

    private readonly Dictionary<(GlReduction Reduction, int Tile), GlProgram?> _firstPasses = [];
    private readonly Dictionary<(int Width, int Height), GlRenderTarget> _levels = [];
    private readonly Dictionary<int, GlProgram?> _combines = [];
    private uint _reduced;

    /// <summary>
    /// The tile of each pass for a grid of <paramref name="width"/> × <paramref name="height"/>
    /// cells: a pass always runs, and passes follow until the level is small enough for one fragment.
    /// </summary>
    internal static List<int> ReductionTiles(int width, int height)
    {
        var tiles = new List<int> { (long)width * height >= FineTileFrom ? FineTile : CoarseTile };
        var w = Ceil(width, tiles[0]);
        var h = Ceil(height, tiles[0]);
        while ((long)w * h > LastLevelMost)
        {
            tiles.Add(CoarseTile);
            w = Ceil(w, CoarseTile);
            h = Ceil(h, CoarseTile);
        }

        return tiles;
    }

    // Runs the passes; afterwards _reduced names the last level. False when a pass cannot run (logged once).
    private bool Reduce(GlReduction reduction, Material material, Texture? mainTexture)
    {
        var source = reduction.SourceProperty == Material.MainTextureProperty && mainTexture is not null ? mainTexture : material.GetTexture(reduction.SourceProperty);
        var (width, height) = source is null ? (1, 1) : reduction.Cells(source.Width, source.Height);
        _stale = default;
        if (Program(material.Shader) is { } measuring)
        {
            WaitIfSamplingUnfinished(measuring, material, mainTexture);
        }

        if (width > 0 && height > 0 && ComputeReductions && ReduceByCompute(reduction, material, mainTexture, source, width, height))
        {
            return true;
        }

        var tiles = ReductionTiles(width, height);
        if (width <= 0 || height <= 0 || FirstPass(reduction, tiles[0]) is null || Combine(CoarseTile) is null)
        {
            return false;
        }

        ApplyPendingClearIfSampled(FirstPass(reduction, tiles[0])!, material, mainTexture);
        Rlgl.DrawRenderBatchActive();
        GlApi.Disable(GlApi.DepthTest);
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        var identity = Matrix4x4.Identity;
        GlRenderTarget? level = null;
        foreach (var tile in tiles)
        {
            var program = level is null ? FirstPass(reduction, tile)! : Combine(tile)!;
            var into = Level(Ceil(width, tile), Ceil(height, tile));
            Bind(into);
            GlApi.UseProgram(program.Id);
            GlApi.UniformMatrix4fv(program.MvpLocation, 1, 0, (float*)&identity);
            if (level is null)
            {
                SetUniforms(program, material, mainTexture, into);
            }
            else
            {
                Rlgl.ActiveTextureSlot(0);
                Rlgl.EnableTexture(level.Color);
                GlApi.Uniform1i(Location(program, "r_level"), 0);
            }

            GlApi.Uniform1i(Location(program, "r_cells_x"), width);
            GlApi.Uniform1i(Location(program, "r_cells_y"), height);
            _stream.Draw(new DrawGeometry(ClipQuad, ClipQuadUv, [], QuadTriangles));
            level = into;
            width = into.Width;
            height = into.Height;
        }

        Rlgl.ActiveTextureSlot(0);
        GlApi.UseProgram(0);
        _reduced = level!.Color;
        return true;
    }

    private GlProgram? FirstPass(GlReduction reduction, int tile)
    {
        if (!_firstPasses.TryGetValue((reduction, tile), out var program))
        {
            program = GlProgram.Compile(PassSource(reduction.CellGlsl, tile));
            ProgramsCompiled++;
            if (program is null)
            {
                Log.Error("A reduction's first pass does not compile or link on this OpenGL driver; its shader's draws are skipped.");
            }

            _firstPasses[(reduction, tile)] = program;
        }

        return program;
    }

    private GlProgram? Combine(int tile)
    {
        if (!_combines.TryGetValue(tile, out var program))
        {
            program = GlProgram.Compile(PassSource(CombineGlsl, tile));
            ProgramsCompiled++;
            if (program is null)
            {
                Log.Error("The reduction's combining pass does not compile or link on this OpenGL driver; reducing shaders' draws are skipped.");
            }

            _combines[tile] = program;
        }

        return program;
    }

    // Each fragment adds up the tile of cells under it, those inside the grid, into exact unsigned sums.
    private static string PassSource(string cellGlsl, int tile) => $$"""
        #version 330
        out uvec4 finalColor;
        uniform int r_cells_x;
        uniform int r_cells_y;
        {{cellGlsl}}
        void main()
        {
            ivec2 o = ivec2(gl_FragCoord.xy) * {{tile}};
            ivec2 n = ivec2(r_cells_x, r_cells_y);
            reduce_begin();
            uvec4 acc = uvec4(0u);
            for (int y = 0; y < {{tile}}; y++)
            {
                for (int x = 0; x < {{tile}}; x++)
                {
                    ivec2 c = o + ivec2(x, y);
                    if (c.x < n.x && c.y < n.y)
                    {
                        acc += reduce_cell(c);
                    }
                }
            }

            finalColor = acc;
        }
        """;

    private GlRenderTarget Level(int width, int height)
    {
        if (!_levels.TryGetValue((width, height), out var level))
        {
            level = GlRenderTarget.CreateSums(width, height);
            _levels[(width, height)] = level;
        }

        return level;
    }

    private static int Location(GlProgram program, string name)
    {
        foreach (var u in program.Uniforms)
        {
            if (u.Name == name)
            {
                return u.Location;
            }
        }

        return -1;
    }

    private void ReleaseReductions()
    {
        ReleaseComputeReductions();
        foreach (var p in _firstPasses.Values)
        {
            p?.Release();
        }

        _firstPasses.Clear();
        foreach (var p in _combines.Values)
        {
            p?.Release();
        }

        _combines.Clear();
        foreach (var level in _levels.Values)
        {
            level.Release();
        }

        _levels.Clear();
    }

    private static int Ceil(int a, int b) => (a + b - 1) / b;
}
