namespace CaseSpa.Engine.Raylib;

/// <summary>
/// The measuring fragment's total shared out over its 2 × 2 quad. A one-pixel draw still runs the
/// fragment stage for the three neighbours of its pixel's quad (for derivatives), so each of the
/// four adds a quarter of the block sums and of the cells taken again, and the four quarters are
/// added up through fine derivatives: every half of every component crosses to the neighbour as a
/// float below 2^16, an exact integer, so the total is the same integer as one fragment's. Which
/// neighbour a difference is taken from comes from the difference of the pixels' own parities, so
/// no rasteriser's orientation or quad alignment is assumed. On a software rasteriser the
/// fragment's loop runs four times shorter.
/// </summary>
public sealed partial class OpenGlDevice
{
    private bool? _canQuadTotals;
    private string? _fineDerivatives;
    private bool? _quadTotals;

    /// <summary>Whether the context offers fine derivatives, which <see cref="QuadTotals"/> needs.</summary>
    public bool CanQuadTotals
    {
        get
        {
            if (_canQuadTotals is null)
            {
                _fineDerivatives = GlApi.FineDerivativesDirective();
                _canQuadTotals = _fineDerivatives is not null;
            }

            return _canQuadTotals.Value;
        }
    }

    /// <summary>
    /// Whether a measuring shader's fragment shares its adding up with the rest of its quad (true by
    /// default where <see cref="CanQuadTotals"/>); false has one fragment add everything, so that
    /// both ways can be checked and measured on one machine. Measuring programs are built again
    /// when it changes.
    /// </summary>
    public bool QuadTotals
    {
        get => _quadTotals ?? CanQuadTotals;
        set
        {
            CheckThread();
            if (value && !CanQuadTotals)
            {
                throw new InvalidOperationException($"This OpenGL context ({GlVersion}) has no fine derivatives; one fragment adds up a measuring shader's total.");
            }

            if (value == QuadTotals)
            {
                return;
            }

            _quadTotals = value;
            foreach (var shader in _programs.Keys.Where(s => s.Reduction is not null).ToList())
            {
                _programs[shader]?.Release();
                _programs.Remove(shader);
            }
        }
    }

    // The fragment stage of a measuring shader: its own GLSL, and the body of reduced_total().
    private string MeasuringSource(Shader shader, GlReduction reduction)
    {
        var source = shader.BuildGlslFragmentSource();
        if (!QuadTotals)
        {
            return source + TotalGlsl(reduction);
        }

        const string version = "#version 330";
        var rest = source.StartsWith(version, StringComparison.Ordinal) ? source[version.Length..] : "\n" + source;
        var head = _fineDerivatives is { Length: > 0 } directive ? $"{version}\n{directive}" : "#version 450";
        return head + rest + QuadTotalGlsl(reduction);
    }

    // As TotalGlsl, with the loops shared out over the quad's four fragments (a quarter of each row
    // each, so that every fragment runs the same number of iterations) and the quarters added up.
    private static string QuadTotalGlsl(GlReduction reduction) => $$"""

        uniform int r_stale_x0;
        uniform int r_stale_y0;
        uniform int r_stale_x1;
        uniform int r_stale_y1;
        uniform int r_cells_x;
        uniform int r_cells_y;
        {{reduction.CellGlsl}}
        // The neighbour's v across one axis of the quad, from d = dFd?Fine of each half and of the
        // parity m: d is (one fragment's value) - (the other's) in both, and this fragment is the
        // first of the two when its parity is the one that difference puts first.
        uvec4 r_neighbour(uvec4 v, float m, float dm, vec4 dlo, vec4 dhi)
        {
            vec4 lo = vec4(v & 0xFFFFu);
            vec4 hi = vec4(v >> 16u);
            bool first = (dm > 0.0) == (m > 0.5);
            vec4 l = first ? lo - dlo : lo + dlo;
            vec4 h = first ? hi - dhi : hi + dhi;
            return (uvec4(h + 0.5) << 16u) | uvec4(l + 0.5);
        }

        uvec4 r_quad_sum(uvec4 v)
        {
            float mx = float(int(gl_FragCoord.x) & 1);
            uvec4 x = v + r_neighbour(v, mx, dFdxFine(mx), dFdxFine(vec4(v & 0xFFFFu)), dFdxFine(vec4(v >> 16u)));
            float my = float(int(gl_FragCoord.y) & 1);
            return x + r_neighbour(x, my, dFdyFine(my), dFdyFine(vec4(x & 0xFFFFu)), dFdyFine(vec4(x >> 16u)));
        }

        uvec4 reduced_total()
        {
            // The four fragments of a quad have the four parities of their pixel's position.
            int lane = (int(gl_FragCoord.x) & 1) + 2 * (int(gl_FragCoord.y) & 1);
            ivec2 n = textureSize(_Reduced, 0);
            uvec4 t = uvec4(0u);
            for (int y = 0; y < n.y; y++)
            {
                for (int x0 = 0; x0 < n.x; x0 += 4)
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
                    for (int x0 = lo.x; x0 < hi.x; x0 += 4)
                    {
                        int x = x0 + lane;
                        if (x < hi.x)
                        {
                            t += reduce_cell(ivec2(x, y));
                        }
                    }
                }
            }

            return r_quad_sum(t);
        }
        """;
}
