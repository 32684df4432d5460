using CaseSpa.Engine;

namespace CaseSpa.Game.Paint;

/// <summary>
/// The painters' shaders, in both device forms, registered under their names the first time this
/// class is used (<see cref="EnsureRegistered"/>), so scenes can also find them with
/// <see cref="Shader.Find"/>.
/// <para>
/// Colour rule shared by all three: "_Color" tints the red, green and blue only and "_Alpha" scales
/// the alpha. The canvas colour a painter hands its canvas material carries the alpha it clears the
/// layer with (often 0), which must not hide the canvas; the alpha of a stroke is "_Alpha".
/// </para>
/// </summary>
public static class PaintShaders
{
    public const string PaintName = "CaseSpa/Paint";
    public const string PaintMaskedName = "CaseSpa/PaintMasked";
    public const string ScribbleName = "CaseSpa/Scribble";
    public const string MeshPaintName = "CaseSpa/MeshPaint";
    public const string PaintCommitName = "CaseSpa/PaintCommit";

    private static int _registered;

    /// <summary>
    /// The pen's shader and the canvas shader of the line types and <see cref="PaintType.None"/>:
    /// "_MainTex" × vertex colour × ("_Color".rgb, "_Alpha"), cut off below "_Cutoff". It keeps the
    /// tinted-texture form, which the software device stamps through its fast path; "_FactorA" is
    /// declared for the line types' erase switch and does not change the colour (the blend factors erase).
    /// </summary>
    public static Shader Paint { get; } = Shader.TextureTinted(
        PaintName,
        [.. CommonProperties(), ShaderProperty.Texture("_MainTex"), ShaderProperty.Float("_FactorA", 1f)],
        "_MainTex",
        Tint,
        """
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        uniform float _Alpha;
        vec4 fragment(vec2 uv, vec4 color)
        {
            return texture(_MainTex, uv) * (color * vec4(_Color.rgb, _Alpha));
        }
        """);

    /// <summary>
    /// <see cref="Paint"/> with the alpha also scaled by "_MaskTex"'s alpha. A canvas of a paint type
    /// with a mask uses it in place of <see cref="Paint"/>; the pen never needs it.
    /// </summary>
    public static Shader PaintMasked { get; } = new(
        PaintMaskedName,
        [.. CommonProperties(), ShaderProperty.Texture("_MainTex"), ShaderProperty.Texture("_MaskTex"), ShaderProperty.Float("_FactorA", 1f)],
        b =>
        {
            var main = b.Texture("_MainTex");
            var mask = b.Texture("_MaskTex");
            var k = Tint(b);
            return (in FragmentInput f) =>
            {
                var c = main.Sample(f.Uv) * (f.Color * k);
                return c with { W = c.W * mask.Sample(f.Uv).W };
            };
        },
        """
        uniform sampler2D _MainTex;
        uniform sampler2D _MaskTex;
        uniform vec4 _Color;
        uniform float _Alpha;
        vec4 fragment(vec2 uv, vec4 color)
        {
            vec4 c = texture(_MainTex, uv) * (color * vec4(_Color.rgb, _Alpha));
            c.a = c.a * texture(_MaskTex, uv).a;
            return c;
        }
        """);

    /// <summary>
    /// The scribble canvas: the source art "_SourceTex" × vertex colour × ("_Color".rgb, "_Alpha"),
    /// its alpha scaled by "_MaskTex" (white when unbound), wherever the layer bound as "_RenderTex"
    /// holds at least "_Cutoff" of alpha; elsewhere the fragment is discarded. The art keeps its own
    /// alpha inside the painted area rather than taking the layer's: a reveal copied through this
    /// shader with blend one / zero then replaces pixels with the art itself, and the soft rim of a
    /// stamp cannot thin out what an earlier stamp already revealed. The layer is read texel by
    /// texel (not filtered), so that both devices draw the same edge.
    /// </summary>
    public static Shader Scribble { get; } = new(
        ScribbleName,
        [.. CommonProperties(), ShaderProperty.Texture("_SourceTex"), ShaderProperty.Texture("_RenderTex"), ShaderProperty.Texture("_MaskTex")],
        b =>
        {
            var source = b.Texture("_SourceTex");
            var layer = b.Texture("_RenderTex");
            var mask = b.Texture("_MaskTex");
            var k = Tint(b);
            var cutoff = b.Float(Shader.CutoffProperty);
            return (in FragmentInput f) =>
            {
                var c = source.Sample(f.Uv) * (f.Color * k);
                var held = layer.Load((int)MathF.Floor(f.Uv.X * layer.Width), (int)MathF.Floor(f.Uv.Y * layer.Height)).W;
                return c with { W = held < cutoff ? 0f : c.W * mask.Sample(f.Uv).W };
            };
        },
        """
        uniform sampler2D _SourceTex;
        uniform sampler2D _RenderTex;
        uniform sampler2D _MaskTex;
        uniform vec4 _Color;
        uniform float _Alpha;
        vec4 fragment(vec2 uv, vec4 color)
        {
            vec4 c = texture(_SourceTex, uv) * (color * vec4(_Color.rgb, _Alpha));
            ivec2 size = textureSize(_RenderTex, 0);
            ivec2 texel = clamp(ivec2(floor(uv * vec2(size))), ivec2(0), size - 1);
            float held = texelFetch(_RenderTex, texel, 0).a;
            c.a = held < _Cutoff ? 0.0 : c.a * texture(_MaskTex, uv).a;
            return c;
        }
        """);

    /// <summary>
    /// Commits a preview stroke into a picture: the stroke's shape (its alpha × vertex alpha) at
    /// "_Alpha", inside "_MaskTex"'s alpha, in the colour "_Color" alone. The preview already carries
    /// the pen colour, so tinting its colour again would darken every colour but the pure ones. The
    /// colour leaves premultiplied and blends one / one minus source alpha, so that a stroke laid on an
    /// opaque picture keeps it opaque (straight alpha blending would thin the picture's alpha there).
    /// </summary>
    public static Shader PaintCommit { get; } = new(
        PaintCommitName,
        [
            ShaderProperty.Color("_Color", Color.White),
            ShaderProperty.Float("_Alpha", 1f),
            ShaderProperty.Float(Shader.CutoffProperty, 0f),
            ShaderProperty.Float("_BlendSrc", (float)BlendFactor.One),
            ShaderProperty.Float("_BlendDst", (float)BlendFactor.OneMinusSrcAlpha),
            ShaderProperty.Int("_BlendOpValue", (int)BlendOp.Add),
            ShaderProperty.Float("_CullMode", (float)CullMode.Back),
            ShaderProperty.Texture("_MainTex"),
            ShaderProperty.Texture("_MaskTex"),
        ],
        b =>
        {
            var main = b.Texture("_MainTex");
            var mask = b.Texture("_MaskTex");
            var k = Tint(b);
            return (in FragmentInput f) =>
            {
                var a = main.Sample(f.Uv).W * f.Color.W * k.W * mask.Sample(f.Uv).W;
                return new System.Numerics.Vector4(k.X * a, k.Y * a, k.Z * a, a);
            };
        },
        """
        uniform sampler2D _MainTex;
        uniform sampler2D _MaskTex;
        uniform vec4 _Color;
        uniform float _Alpha;
        vec4 fragment(vec2 uv, vec4 color)
        {
            float a = texture(_MainTex, uv).a * color.a * _Alpha * texture(_MaskTex, uv).a;
            return vec4(_Color.rgb * a, a);
        }
        """);

    /// <summary>
    /// A mesh's material that shows the paint of its "_PaintTex" layer over its own picture:
    /// "_MainTex" × vertex colour × "_Color", with the paint laid over it by the paint's alpha. The
    /// result keeps the picture's alpha; opaque by default (blend one / zero).
    /// </summary>
    public static Shader MeshPaint { get; } = new(
        MeshPaintName,
        [
            ShaderProperty.Color("_Color", Color.White),
            ShaderProperty.Texture("_MainTex"),
            ShaderProperty.Texture("_PaintTex"),
            ShaderProperty.Float(Shader.CutoffProperty, 0f),
            ShaderProperty.Float("_BlendSrc", (float)BlendFactor.One),
            ShaderProperty.Float("_BlendDst", (float)BlendFactor.Zero),
            ShaderProperty.Int("_BlendOpValue", (int)BlendOp.Add),
            ShaderProperty.Float("_CullMode", (float)CullMode.Back),
        ],
        b =>
        {
            var main = b.Texture("_MainTex");
            var paint = b.Texture("_PaintTex");
            var tint = b.Vector("_Color");
            return (in FragmentInput f) =>
            {
                var c = main.Sample(f.Uv) * (f.Color * tint);
                var p = paint.Sample(f.Uv);
                return new System.Numerics.Vector4(c.X + ((p.X - c.X) * p.W), c.Y + ((p.Y - c.Y) * p.W), c.Z + ((p.Z - c.Z) * p.W), c.W);
            };
        },
        """
        uniform sampler2D _MainTex;
        uniform sampler2D _PaintTex;
        uniform vec4 _Color;
        vec4 fragment(vec2 uv, vec4 color)
        {
            vec4 c = texture(_MainTex, uv) * (color * _Color);
            vec4 p = texture(_PaintTex, uv);
            return vec4(mix(c.rgb, p.rgb, p.a), c.a);
        }
        """);

    /// <summary>Registers the shaders by name (once per process).</summary>
    public static void EnsureRegistered()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 0)
        {
            Shader.Register(Paint);
            Shader.Register(PaintMasked);
            Shader.Register(Scribble);
            Shader.Register(MeshPaint);
            Shader.Register(PaintCommit);
        }
    }

    /// <summary>The masked twin of the standard paint shader; any other shader is kept as it is.</summary>
    public static Shader WithMask(Shader shader) => ReferenceEquals(shader, Paint) ? PaintMasked : shader;

    private static System.Numerics.Vector4 Tint(ShaderBinding b)
    {
        var c = b.Vector("_Color");
        return c with { W = b.Float("_Alpha") };
    }

    private static IEnumerable<ShaderProperty> CommonProperties() =>
    [
        ShaderProperty.Color("_Color", Color.White),
        ShaderProperty.Float("_Alpha", 1f),
        ShaderProperty.Float(Shader.CutoffProperty, 0f),
        ShaderProperty.Float("_BlendSrc", (float)BlendFactor.SrcAlpha),
        ShaderProperty.Float("_BlendDst", (float)BlendFactor.OneMinusSrcAlpha),
        ShaderProperty.Int("_BlendOpValue", (int)BlendOp.Add),
        ShaderProperty.Float("_CullMode", (float)CullMode.Back),
    ];
}
