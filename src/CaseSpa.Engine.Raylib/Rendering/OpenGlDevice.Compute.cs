using System.Numerics;

namespace CaseSpa.Engine.Raylib;

/// <summary>
/// Shaders with a <see cref="GlReduction"/> reduced by compute dispatches where the context offers
/// compute shaders: each workgroup adds up a block of cells into one texel of exact unsigned sums,
/// and the shader's own one-pixel draw adds up those texels. The sums are kept per source texture:
/// a measurement after a few stamps takes again only the blocks the stamps reached (the measuring
/// fragment itself adds a few blocks' cells; more blocks take a dispatch over just them), and one of
/// an unchanged source takes nothing again. On a software rasteriser every render pass is a whole
/// scene (all its threads woken and joined), and a dispatch costs nearly as much; the measuring
/// draw's own scene is the one cost a measurement cannot avoid.
/// </summary>
public sealed unsafe partial class OpenGlDevice
{
    /// <summary>Invocations per side of a workgroup.</summary>
    internal const int GroupSide = 8;

    /// <summary>Cells per side each invocation adds up, spaced <see cref="GroupSide"/> apart so that neighbouring invocations read neighbouring texels.</summary>
    internal const int InvocationSide = 2;

    /// <summary>
    /// Cells per side of the block one workgroup adds up into one texel. Small blocks keep what a
    /// stamp makes stale close to what it drew (a 64-pixel pen reaches 5 × 5 blocks of 16² cells, 6,400
    /// cells, against 3 × 3 to 4 × 4 of 32²); more block sums cost the measuring fragment little, its
    /// quad adding them four at a time.
    /// </summary>
    internal const int GroupCells = GroupSide * InvocationSide;

    /// <summary>
    /// Cells drawn into since the last dispatch that the measuring fragment takes again itself,
    /// instead of a dispatch of their blocks: a brush's stamps of a few frames. The fragment's quad
    /// adds them four at a time; on llvmpipe this many cost about what a small dispatch does, and they
    /// stay well below its cap of about 65k loop iterations even in one fragment.
    /// </summary>
    internal const int StaleCellsMost = 16 * 1024;

    private const int SumsKept = 32;

    // The key of the sums of a reduction drawn without its source texture (the warm-up's).
    private static readonly object NoSource = new();

    private readonly Dictionary<(GlReduction Reduction, object Source), GlBlockSums> _blockSums = [];
    private readonly Dictionary<GlReduction, GlProgram?> _computePasses = [];
    private (int X0, int Y0, int X1, int Y1, int CellsWidth, int CellsHeight) _stale;
    private bool? _canCompute;
    private bool? _computeChosen;

    /// <summary>Whether the context runs compute shaders that write images (OpenGL 4.3, or 3.3 with the extensions).</summary>
    public bool CanComputeReductions => _canCompute ??= GlApi.LoadCompute();

    /// <summary>
    /// Whether reducing shaders run as a compute dispatch (true by default where
    /// <see cref="CanComputeReductions"/>) or as fragment passes; setting false forces the passes,
    /// so that both ways can be checked and measured on one machine.
    /// </summary>
    public bool ComputeReductions
    {
        get => _computeChosen ?? CanComputeReductions;
        set
        {
            CheckThread();
            if (value && !CanComputeReductions)
            {
                throw new InvalidOperationException($"This OpenGL context ({GlVersion}) has no compute shaders; reductions run as fragment passes.");
            }

            _computeChosen = value;
        }
    }

    /// <summary>Compute dispatches of reductions so far; for tests.</summary>
    internal long ReductionDispatches { get; private set; }

    // The sums of the source's blocks, brought up to date: kept where nothing they were taken from
    // has changed, taken again by one dispatch over the blocks drawn into (or over all of them),
    // or left to the measuring fragment when only a few cells changed. Afterwards _reduced names the
    // texture of block sums and _stale the blocks the fragment takes again. False when the compute
    // stage does not build here (logged once), and the passes run instead.
    private bool ReduceByCompute(GlReduction reduction, Material material, Texture? mainTexture, Texture? source, int width, int height)
    {
        var program = ComputePass(reduction);
        if (program is null)
        {
            return false;
        }

        ApplyPendingClearIfSampled(program, material, mainTexture);
        var groupsX = Ceil(width, GroupCells);
        var groupsY = Ceil(height, GroupCells);
        var target = source is RenderTexture rt ? (GlRenderTarget)rt.EnsureCreated(this) : null;
        var key = target ?? (object?)source ?? NoSource;
        var inputs = Inputs(program, material, mainTexture, reduction.SourceProperty);
        var sourceState = target?.WrittenSince ?? (source is Texture2D t ? t.Version : 0);
        var fresh = !_blockSums.TryGetValue((reduction, key), out var sums)
            || sums.CellsWidth != width || sums.CellsHeight != height || sums.SourceState != sourceState || !sums.Inputs.SequenceEqual(inputs);
        var (x0, y0, x1, y1) = (0, 0, groupsX, groupsY);
        if (fresh)
        {
            sums = new GlBlockSums(GlRenderTarget.CreateSums(groupsX, groupsY), width, height) { Inputs = inputs, SourceState = sourceState };
            Keep(reduction, key, sums);
            if (target is not null)
            {
                target.HasSums = true;
            }
        }
        else if (target is not null)
        {
            // Cell (x, y) of a grid the size of its source depends on texel (x, y) alone.
            var w = target.Written;
            if (w.X1 <= w.X0)
            {
                (x0, y0, x1, y1) = (0, 0, 0, 0);
            }
            else if (width == target.Width && height == target.Height)
            {
                (x0, y0, x1, y1) = (w.X0 / GroupCells, w.Y0 / GroupCells, Ceil(w.X1, GroupCells), Ceil(w.Y1, GroupCells));
            }
        }
        else
        {
            (x0, y0, x1, y1) = (0, 0, 0, 0);
        }

        _stale = default;
        var staleCells = (long)(x1 - x0) * (y1 - y0) * GroupCells * GroupCells;
        if (!fresh && staleCells > 0 && staleCells <= StaleCellsMost)
        {
            _stale = (x0, y0, x1, y1, width, height);
        }
        else if (staleCells > 0)
        {
            Dispatch(program, material, mainTexture, sums!, width, height, x0, y0, x1 - x0, y1 - y0);
            if (target is not null)
            {
                target.ForgetWrites();
                sums!.SourceState = target.WrittenSince;
            }
        }

        _reduced = sums!.Sums.Color;
        return true;
    }

    private void Dispatch(GlProgram program, Material material, Texture? mainTexture, GlBlockSums sums, int width, int height, int x, int y, int groupsX, int groupsY)
    {
        // Stamps still batched for the mask must be in it before the dispatch samples it.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        GlApi.UseProgram(program.Id);
        SetUniforms(program, material, mainTexture, sums.Sums);
        GlApi.Uniform1i(Location(program, "r_cells_x"), width);
        GlApi.Uniform1i(Location(program, "r_cells_y"), height);
        GlApi.Uniform1i(Location(program, "r_origin_x"), x);
        GlApi.Uniform1i(Location(program, "r_origin_y"), y);
        GlApi.Uniform1i(Location(program, "r_partials"), 0);
        GlApi.BindImageTexture(0, sums.Sums.Color, 0, 0, 0, GlApi.WriteOnly, GlApi.Rgba32UnsignedInt);
        GlApi.DispatchCompute((uint)groupsX, (uint)groupsY, 1);
        ReductionDispatches++;

        // Image stores are not ordered with later texture fetches (the measuring draw's) without this.
        GlApi.MemoryBarrier(GlApi.TextureFetchBarrierBit);
        Raylib_cs.Rlgl.ActiveTextureSlot(0);
        GlApi.UseProgram(0);
    }

    // What the cells read besides the source, with what changes when it changes.
    private List<(string Name, object? Identity, double Value)> Inputs(GlProgram program, Material material, Texture? mainTexture, string sourceProperty)
    {
        var inputs = new List<(string, object?, double)>();
        foreach (var u in program.Uniforms)
        {
            if (u.Name == sourceProperty || u.Name.StartsWith("r_", StringComparison.Ordinal))
            {
                continue;
            }

            switch (u.Type)
            {
                case GlApi.TypeSampler2D:
                    var texture = u.Name == Material.MainTextureProperty && mainTexture is not null ? mainTexture : material.GetTexture(u.Name);
                    inputs.Add(texture switch
                    {
                        Texture2D t => (u.Name, t, t.Version + ((double)t.Width * 65536 * 65536) + ((double)t.Height * 65536)),
                        RenderTexture rt => (u.Name, rt.EnsureCreated(this), ((GlRenderTarget)rt.EnsureCreated(this)).Writes),
                        _ => (u.Name, null, 0),
                    });
                    break;
                case GlApi.TypeFloat:
                    inputs.Add((u.Name, null, material.GetFloat(u.Name)));
                    break;
                case GlApi.TypeInt:
                case GlApi.TypeBool:
                    inputs.Add((u.Name, null, material.GetInt(u.Name)));
                    break;
                case GlApi.TypeVec4:
                    var v = material.GetVector(u.Name);
                    inputs.Add((u.Name, v, 0));
                    break;
            }
        }

        return inputs;
    }

    private void Keep(GlReduction reduction, object key, GlBlockSums sums)
    {
        if (_blockSums.Remove((reduction, key), out var old))
        {
            old.Sums.Release();
        }

        // Sums of released targets go; past a bound, all of them (they are taken again when needed).
        var gone = _blockSums.Where(e => e.Key.Source is GlRenderTarget { Released: true } || _blockSums.Count >= SumsKept).Select(e => e.Key).ToList();
        foreach (var k in gone)
        {
            _blockSums[k].Sums.Release();
            _blockSums.Remove(k);
        }

        _blockSums[(reduction, key)] = sums;
    }

    // The pixels a draw can reach, from its corners in clip space; the whole target where that cannot be told.
    private static void DeclareDrawArea(GlRenderTarget target, ReadOnlySpan<Vector3> positions, in Matrix4x4 transform)
    {
        // Only the sources of kept sums need it; a target that becomes one later starts with all its sums taken.
        if (!target.HasSums)
        {
            return;
        }

        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in positions)
        {
            var c = Vector4.Transform(new Vector4(p, 1f), transform);
            if (!(c.W > 0f))
            {
                return;
            }

            var x = c.X / c.W;
            var y = c.Y / c.W;
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
        }

        if (!float.IsFinite(minX) || !float.IsFinite(maxX) || !float.IsFinite(minY) || !float.IsFinite(maxY) || maxX > 1e6f || minX < -1e6f || maxY > 1e6f || minY < -1e6f)
        {
            return;
        }

        // A pixel more on every side: rasterisation takes the pixels whose centres are inside.
        var w = target.Width;
        var h = target.Height;
        target.DeclareWrite(
            (int)MathF.Floor((minX + 1f) * 0.5f * w) - 1,
            (int)MathF.Floor((minY + 1f) * 0.5f * h) - 1,
            (int)MathF.Ceiling((maxX + 1f) * 0.5f * w) + 1,
            (int)MathF.Ceiling((maxY + 1f) * 0.5f * h) + 1);
    }

    // The measuring draw's own part: which blocks' sums are stale and taken again cell by cell.
    private void SetStaleCells(GlProgram program)
    {
        var s = _stale;
        GlApi.Uniform1i(Location(program, "r_stale_x0"), s.X0);
        GlApi.Uniform1i(Location(program, "r_stale_y0"), s.Y0);
        GlApi.Uniform1i(Location(program, "r_stale_x1"), s.X1);
        GlApi.Uniform1i(Location(program, "r_stale_y1"), s.Y1);
        GlApi.Uniform1i(Location(program, "r_cells_x"), s.CellsWidth);
        GlApi.Uniform1i(Location(program, "r_cells_y"), s.CellsHeight);
    }

    // The body of reduced_total() for a measuring shader's fragment: the block sums, save the stale
    // blocks, whose cells it adds itself. With quad, the loops are shared out over the 2 × 2 quad's
    // four fragments (a quarter of each row each, so that every fragment runs the same number of
    // iterations) and the quarters added up (see QuadTotals); without, one fragment adds everything.
    private static string TotalGlsl(GlReduction reduction, bool quad)
    {
        var lane = quad ? "(int(gl_FragCoord.x) & 1) + 2 * (int(gl_FragCoord.y) & 1)" : "0";
        var stride = quad ? 4 : 1;
        return $$"""

        uniform int r_stale_x0;
        uniform int r_stale_y0;
        uniform int r_stale_x1;
        uniform int r_stale_y1;
        uniform int r_cells_x;
        uniform int r_cells_y;
        {{reduction.CellGlsl}}
        {{(quad ? QuadSumGlsl : "")}}
        uvec4 reduced_total()
        {
            // The four fragments of a quad have the four parities of their pixel's position.
            int lane = {{lane}};
            ivec2 n = textureSize(_Reduced, 0);
            uvec4 t = uvec4(0u);
            for (int y = 0; y < n.y; y++)
            {
                for (int x0 = 0; x0 < n.x; x0 += {{stride}})
                {
                    int x = x0 + lane;
                    if (x < n.x && (x < r_stale_x0 || x >= r_stale_x1 || y < r_stale_y0 || y >= r_stale_y1))
                    {
                        t += texelFetch(_Reduced, ivec2(x, y), 0);
                    }
                }
            }

            if (r_stale_x1 > r_stale_x0 && r_stale_y1 > r_stale_y0)
            {
                reduce_begin();
                ivec2 lo = ivec2(r_stale_x0, r_stale_y0) * {{GroupCells}};
                ivec2 hi = min(ivec2(r_stale_x1, r_stale_y1) * {{GroupCells}}, ivec2(r_cells_x, r_cells_y));
                for (int y = lo.y; y < hi.y; y++)
                {
                    for (int x0 = lo.x; x0 < hi.x; x0 += {{stride}})
                    {
                        int x = x0 + lane;
                        if (x < hi.x)
                        {
                            t += reduce_cell(ivec2(x, y));
                        }
                    }
                }
            }

            return {{(quad ? "r_quad_sum(t)" : "t")}};
        }
        """;
    }

    private GlProgram? ComputePass(GlReduction reduction)
    {
        if (!_computePasses.TryGetValue(reduction, out var program))
        {
            program = GlProgram.CompileCompute(ComputeSource(GlApi.ComputePreamble!, reduction.CellGlsl), out var failure);
            ProgramsCompiled++;
            if (program is null)
            {
                Log.Warning($"A reduction's compute stage does not build on this OpenGL driver ({failure.Split('\n')[0]}); it runs as fragment passes.");
            }

            _computePasses[reduction] = program;
        }

        return program;
    }

    // Each invocation adds up its cells of the group's block, the group adds up its invocations, and
    // one invocation stores the group's sums: exact unsigned integers, as in the fragment passes.
    private static string ComputeSource(string preamble, string cellGlsl) => $$"""
        {{preamble}}
        layout(local_size_x = {{GroupSide}}, local_size_y = {{GroupSide}}) in;
        layout(rgba32ui) uniform writeonly uimage2D r_partials;
        uniform int r_cells_x;
        uniform int r_cells_y;
        uniform int r_origin_x;
        uniform int r_origin_y;
        {{cellGlsl}}
        shared uvec4 r_sums[{{GroupSide * GroupSide}}];
        void main()
        {
            ivec2 n = ivec2(r_cells_x, r_cells_y);
            ivec2 group = ivec2(gl_WorkGroupID.xy) + ivec2(r_origin_x, r_origin_y);
            ivec2 o = group * {{GroupCells}} + ivec2(gl_LocalInvocationID.xy);
            reduce_begin();
            uvec4 acc = uvec4(0u);
            for (int y = 0; y < {{InvocationSide}}; y++)
            {
                for (int x = 0; x < {{InvocationSide}}; x++)
                {
                    ivec2 c = o + ivec2(x, y) * {{GroupSide}};
                    if (c.x < n.x && c.y < n.y)
                    {
                        acc += reduce_cell(c);
                    }
                }
            }

            r_sums[gl_LocalInvocationIndex] = acc;
            barrier();
            if (gl_LocalInvocationIndex == 0u)
            {
                uvec4 t = uvec4(0u);
                for (int i = 0; i < {{GroupSide * GroupSide}}; i++)
                {
                    t += r_sums[i];
                }

                imageStore(r_partials, group, t);
            }
        }
        """;

    private void ReleaseComputeReductions()
    {
        foreach (var p in _computePasses.Values)
        {
            p?.Release();
        }

        _computePasses.Clear();
        foreach (var sums in _blockSums.Values)
        {
            sums.Sums.Release();
        }

        _blockSums.Clear();
    }
}
