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
            return source + TotalGlsl(reduction, quad: false);
        }

        const string version = "#version 330";
        var rest = source.StartsWith(version, StringComparison.Ordinal) ? source[version.Length..] : "\n" + source;
        var head = _fineDerivatives is { Length: > 0 } directive ? $"{version}\n{directive}" : "#version 450";
        return head + rest + TotalGlsl(reduction, quad: true);
    }

    // A quad's four totals added up: the neighbour's v across one axis of the quad, from
    // d = dFd?Fine of each half and of the parity m. d is (one fragment's value) - (the other's) in
    // both, and this fragment is the first of the two when its parity is the one that difference
    // puts first.
    private const string QuadSumGlsl = """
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
        """;
}
