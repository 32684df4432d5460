namespace CaseSpa.Engine;

/// <summary>A draw's fixed-function state, read from its material as both devices read it.</summary>
internal readonly record struct BlendState(BlendFactor Src, BlendFactor Dst, BlendOp Op, CullMode Cull, bool HasCutoff, float Cutoff)
{
    public const string BlendSrcProperty = "_BlendSrc";
    public const string BlendDstProperty = "_BlendDst";
    public const string BlendOpProperty = "_BlendOpValue";
    public const string CullModeProperty = "_CullMode";

    public static BlendState From(Material material)
    {
        var src = Factor(material, BlendSrcProperty, BlendFactor.SrcAlpha);
        var dst = Factor(material, BlendDstProperty, BlendFactor.OneMinusSrcAlpha);
        var op = material.TryGetNumber(BlendOpProperty, out var o) && Enum.IsDefined((BlendOp)(int)MathF.Round(o)) ? (BlendOp)(int)MathF.Round(o) : BlendOp.Add;
        var cull = material.TryGetNumber(CullModeProperty, out var c) && Enum.IsDefined((CullMode)(int)MathF.Round(c)) ? (CullMode)(int)MathF.Round(c) : CullMode.Off;
        var hasCutoff = material.HasProperty(Shader.CutoffProperty);
        return new BlendState(src, dst, op, cull, hasCutoff, hasCutoff ? material.GetFloat(Shader.CutoffProperty) : 0f);
    }

    /// <summary>
    /// True when a source pixel of alpha 0 leaves the destination exactly as it was, so that the
    /// stamper may skip (or include) such pixels freely.
    /// </summary>
    public bool TransparentIsIdentity =>
        Src is BlendFactor.Zero or BlendFactor.SrcAlpha &&
        Dst is BlendFactor.One or BlendFactor.OneMinusSrcAlpha &&
        Op is BlendOp.Add or BlendOp.ReverseSubtract;

    // An unknown number falls back to the default rather than failing the frame.
    private static BlendFactor Factor(Material material, string name, BlendFactor fallback)
    {
        if (!material.TryGetNumber(name, out var v))
        {
            return fallback;
        }

        var f = (BlendFactor)(int)MathF.Round(v);
        return Enum.IsDefined(f) ? f : fallback;
    }
}
