using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Scratch;

/// <summary>
/// The four shaders of a scratch surface, each in its C# and GLSL form. A mask texel's value is its
/// red channel (whole-mask fills and the brush write the same value into all four channels).
/// </summary>
public static class ScratchShaders
{
    public const string MaskTexProperty = "_MaskTex";
    public const string SourceTexProperty = "_SourceTex";

    /// <summary>Alpha a picture texel needs, in 0 … 1, to count for <see cref="MaskProgressCutOffShader"/>.</summary>
    public const string SourceCutoffProperty = "_SourceCutoff";

    private static int _registered;

    /// <summary>
    /// "Scratch/Mask", the surface: the picture ("_MainTex" × vertex colour × "_Color") with its
    /// alpha multiplied by the mask at the same texture coordinate, so the picture appears where the
    /// mask has been raised (paint laid on by an erase-mode brush) and vanishes where it is 0.
    /// </summary>
    public static Shader MaskShader { get; } = new(
        "Scratch/Mask",
        [
            ShaderProperty.Texture(Material.MainTextureProperty),
            ShaderProperty.Texture(MaskTexProperty),
            ShaderProperty.Color(Material.ColorProperty, Color.White),
            .. Shaders.StraightAlphaBlend(),
        ],
        b =>
        {
            var picture = b.Texture(Material.MainTextureProperty);
            var mask = b.Texture(MaskTexProperty);
            var tint = b.Vector(Material.ColorProperty);
            return (in FragmentInput f) =>
            {
                var c = picture.Sample(f.Uv) * (f.Color * tint);
                c.W *= mask.Sample(f.Uv).X;
                return c;
            };
        },
        """
        uniform sampler2D _MainTex;
        uniform sampler2D _MaskTex;
        uniform vec4 _Color;
        vec4 fragment(vec2 uv, vec4 color)
        {
            vec4 c = texture(_MainTex, uv) * (color * _Color);
            c.a *= texture(_MaskTex, uv).r;
            return c;
        }
        """);

    /// <summary>
    /// "Scratch/Brush": writes the brush's coverage (red × alpha of "_MainTex" × vertex colour) into
    /// all four mask channels, blended one / one with the operation in "_BlendOpValue": add raises
    /// the mask (erase mode), reverse subtract lowers it (restore mode: mask − brush).
    /// </summary>
    public static Shader BrushShader { get; } = new(
        "Scratch/Brush",
        [
            ShaderProperty.Texture(Material.MainTextureProperty),
            ShaderProperty.Float("_BlendSrc", (float)BlendFactor.One),
            ShaderProperty.Float("_BlendDst", (float)BlendFactor.One),
            ShaderProperty.Int("_BlendOpValue", (int)BlendOp.Add),
            ShaderProperty.Float("_CullMode", (float)CullMode.Off),
        ],
        b =>
        {
            var brush = b.Texture(Material.MainTextureProperty);
            return (in FragmentInput f) =>
            {
                var c = brush.Sample(f.Uv) * f.Color;
                return new Vector4(c.X * c.W);
            };
        },
        """
        uniform sampler2D _MainTex;
        vec4 fragment(vec2 uv, vec4 color)
        {
            vec4 c = texture(_MainTex, uv) * color;
            return vec4(c.r * c.a);
        }
        """);

    /// <summary>
    /// "Scratch/MaskProgress": drawn as one quad into a one-pixel target, writes 1 − the mean mask
    /// value of the whole mask ("_MainTex") to red; see <see cref="MaskReduction"/> for the sampling.
    /// </summary>
    public static Shader MaskProgressShader { get; } = new(
        "Scratch/MaskProgress",
        [ShaderProperty.Texture(Material.MainTextureProperty), .. Overwrite()],
        b =>
        {
            var value = MaskReduction.RemainingShare(b.Texture(Material.MainTextureProperty));
            return (in FragmentInput f) => new Vector4(value, 0f, 0f, 1f);
        },
        MaskReduction.Glsl(cutoff: false))
    {
        Reduction = MaskReduction.GlPasses(cutoff: false),
    };

    /// <summary>
    /// "Scratch/MaskProgressCutOff": as <see cref="MaskProgressShader"/>, counting only the mask
    /// texels under which the surface picture ("_SourceTex") is at least "_SourceCutoff" opaque.
    /// </summary>
    public static Shader MaskProgressCutOffShader { get; } = new(
        "Scratch/MaskProgressCutOff",
        [
            ShaderProperty.Texture(Material.MainTextureProperty),
            ShaderProperty.Texture(SourceTexProperty),
            ShaderProperty.Float(SourceCutoffProperty, 0.5f),
            .. Overwrite(),
        ],
        b =>
        {
            var value = MaskReduction.RemainingShare(
                b.Texture(Material.MainTextureProperty),
                b.Texture(SourceTexProperty),
                b.Float(SourceCutoffProperty));
            return (in FragmentInput f) => new Vector4(value, 0f, 0f, 1f);
        },
        MaskReduction.Glsl(cutoff: true))
    {
        Reduction = MaskReduction.GlPasses(cutoff: true),
    };

    /// <summary>Makes the four findable by name (<see cref="Shader.Find"/>).</summary>
    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 0)
        {
            Shader.Register(MaskShader);
            Shader.Register(BrushShader);
            Shader.Register(MaskProgressShader);
            Shader.Register(MaskProgressCutOffShader);
        }
    }

    // The measured value replaces the target's pixel as it stands.
    private static IEnumerable<ShaderProperty> Overwrite() =>
    [
        ShaderProperty.Float("_BlendSrc", (float)BlendFactor.One),
        ShaderProperty.Float("_BlendDst", (float)BlendFactor.Zero),
        ShaderProperty.Int("_BlendOpValue", (int)BlendOp.Add),
        ShaderProperty.Float("_CullMode", (float)CullMode.Off),
    ];
}
