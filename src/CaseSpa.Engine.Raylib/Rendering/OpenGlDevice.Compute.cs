namespace CaseSpa.Engine.Raylib;

/// <summary>
/// Shaders with a <see cref="GlReduction"/> reduced by one compute dispatch where the context
/// offers compute shaders: each workgroup adds up a block of cells into one texel of exact unsigned
/// sums, and the shader's own one-pixel draw adds up those texels as it adds up the last level of
/// the fragment passes. On a software rasteriser every render pass is a whole scene (all its
/// threads woken and joined), so the passes cost a multiple of the one scene the measuring draw
/// itself needs; a dispatch runs on the same threads without a scene of its own.
/// </summary>
public sealed unsafe partial class OpenGlDevice
{
    /// <summary>Invocations per side of a workgroup.</summary>
    internal const int GroupSide = 8;

    /// <summary>Cells per side each invocation adds up, spaced <see cref="GroupSide"/> apart so that neighbouring invocations read neighbouring texels.</summary>
    internal const int InvocationSide = 8;

    /// <summary>Cells per side of the block one workgroup adds up into one texel.</summary>
    internal const int GroupCells = GroupSide * InvocationSide;

    private readonly Dictionary<GlReduction, GlProgram?> _computePasses = [];
    private readonly Dictionary<(int Width, int Height), GlRenderTarget> _partials = [];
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

    // One dispatch over the grid of cells; afterwards _reduced names the texture of the workgroups'
    // sums. False when the compute stage does not build here (logged once), and the passes run instead.
    private bool ReduceByCompute(GlReduction reduction, Material material, Texture? mainTexture, int width, int height)
    {
        var program = ComputePass(reduction);
        if (program is null)
        {
            return false;
        }

        ApplyPendingClearIfSampled(program, material, mainTexture);
        var groupsX = Ceil(width, GroupCells);
        var groupsY = Ceil(height, GroupCells);
        var partials = Partials(groupsX, groupsY);

        // Stamps still batched for the mask must be in it before the dispatch samples it.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        GlApi.UseProgram(program.Id);
        SetUniforms(program, material, mainTexture, partials);
        GlApi.Uniform1i(Location(program, "r_cells_x"), width);
        GlApi.Uniform1i(Location(program, "r_cells_y"), height);
        GlApi.Uniform1i(Location(program, "r_partials"), 0);
        GlApi.BindImageTexture(0, partials.Color, 0, 0, 0, GlApi.WriteOnly, GlApi.Rgba32UnsignedInt);
        GlApi.DispatchCompute((uint)groupsX, (uint)groupsY, 1);

        // Image stores are not ordered with later texture fetches (the measuring draw's) without this.
        GlApi.MemoryBarrier(GlApi.TextureFetchBarrierBit);
        Raylib_cs.Rlgl.ActiveTextureSlot(0);
        GlApi.UseProgram(0);
        _reduced = partials.Color;
        return true;
    }

    private GlProgram? ComputePass(GlReduction reduction)
    {
        if (!_computePasses.TryGetValue(reduction, out var program))
        {
            program = GlProgram.CompileCompute(ComputeSource(GlApi.ComputePreamble!, reduction.CellGlsl), out var failure);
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
        {{cellGlsl}}
        shared uvec4 r_sums[{{GroupSide * GroupSide}}];
        void main()
        {
            ivec2 n = ivec2(r_cells_x, r_cells_y);
            ivec2 o = ivec2(gl_WorkGroupID.xy) * {{GroupCells}} + ivec2(gl_LocalInvocationID.xy);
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

                imageStore(r_partials, ivec2(gl_WorkGroupID.xy), t);
            }
        }
        """;

    private GlRenderTarget Partials(int width, int height)
    {
        if (!_partials.TryGetValue((width, height), out var partials))
        {
            partials = GlRenderTarget.CreateSums(width, height);
            _partials[(width, height)] = partials;
        }

        return partials;
    }

    private void ReleaseComputeReductions()
    {
        foreach (var p in _computePasses.Values)
        {
            p?.Release();
        }

        _computePasses.Clear();
        foreach (var partials in _partials.Values)
        {
            partials.Release();
        }

        _partials.Clear();
    }
}
