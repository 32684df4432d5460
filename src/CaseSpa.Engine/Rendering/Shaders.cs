using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// The shaders the engine itself needs, which double as the pattern for writing new ones: declare
/// the properties with their defaults (blend state included), give the C# fragment function, and
/// give the GLSL function that does the same.
/// </summary>
public static class Shaders
{
    private static int _registered;

    /// <summary>
    /// "Unlit/Texture": "_MainTex" × vertex colour × "_Color", blended source alpha / one minus
    /// source alpha, no culling. Sprites, UI images and textured rectangles use it.
    /// </summary>
    public static Shader Sprite { get; } = Shader.TextureTinted(
        "Unlit/Texture",
        [
            ShaderProperty.Texture("_MainTex"),
            ShaderProperty.Color("_Color", Color.White),
            .. StraightAlphaBlend(),
        ],
        "_MainTex",
        b => b.Vector("_Color"),
        """
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        vec4 fragment(vec2 uv, vec4 color)
        {
            return texture(_MainTex, uv) * (color * _Color);
        }
        """);

    /// <summary>"Unlit/Color": vertex colour × "_Color", blended like <see cref="Sprite"/>.</summary>
    public static Shader UnlitColor { get; } = new(
        "Unlit/Color",
        [ShaderProperty.Color("_Color", Color.White), .. StraightAlphaBlend()],
        b =>
        {
            var tint = b.Vector("_Color");
            return (in FragmentInput f) => f.Color * tint;
        },
        """
        uniform vec4 _Color;
        vec4 fragment(vec2 uv, vec4 color)
        {
            return color * _Color;
        }
        """);

    /// <summary>"Hidden/BlitCopy": copies "_MainTex" unchanged (blend one / zero), for blits.</summary>
    public static Shader BlitCopy { get; } = Shader.TextureTinted(
        "Hidden/BlitCopy",
        [
            ShaderProperty.Texture("_MainTex"),
            ShaderProperty.Float("_BlendSrc", (float)BlendFactor.One),
            ShaderProperty.Float("_BlendDst", (float)BlendFactor.Zero),
            ShaderProperty.Int("_BlendOpValue", (int)BlendOp.Add),
            ShaderProperty.Float("_CullMode", (float)CullMode.Off),
        ],
        "_MainTex",
        _ => Vector4.One,
        """
        uniform sampler2D _MainTex;
        vec4 fragment(vec2 uv, vec4 color)
        {
            return texture(_MainTex, uv) * color;
        }
        """);

    /// <summary>The usual blend declarations: source alpha, one minus source alpha, add, no culling.</summary>
    public static IEnumerable<ShaderProperty> StraightAlphaBlend() =>
    [
        ShaderProperty.Float("_BlendSrc", (float)BlendFactor.SrcAlpha),
        ShaderProperty.Float("_BlendDst", (float)BlendFactor.OneMinusSrcAlpha),
        ShaderProperty.Int("_BlendOpValue", (int)BlendOp.Add),
        ShaderProperty.Float("_CullMode", (float)CullMode.Off),
    ];

    internal static void EnsureRegistered()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 0)
        {
            Shader.Register(Sprite);
            Shader.Register(UnlitColor);
            Shader.Register(BlitCopy);
        }
    }
}
