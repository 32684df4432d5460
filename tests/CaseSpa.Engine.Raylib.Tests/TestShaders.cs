using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Raylib.Tests;

/// <summary>Shaders written for the tests, in both forms, as a game would write its own.</summary>
public static class TestShaders
{
    /// <summary>The main texture, straight-alpha blended, with pixels below "_Cutoff" alpha discarded.</summary>
    public static Shader CutoffTexture { get; } = new(
        "Tests/Cutoff",
        [ShaderProperty.Texture("_MainTex"), ShaderProperty.Float(Shader.CutoffProperty, 0.5f), .. Shaders.StraightAlphaBlend()],
        b =>
        {
            var texture = b.Texture("_MainTex");
            return (in FragmentInput f) => texture.Sample(f.Uv) * f.Color;
        },
        """
        uniform sampler2D _MainTex;
        vec4 fragment(vec2 uv, vec4 color)
        {
            return texture(_MainTex, uv) * color;
        }
        """);
}
