using System.Collections.Concurrent;
using System.Numerics;
using System.Text;

namespace CaseSpa.Engine;

/// <summary>
/// A shader in both of its forms: the declared properties (with the defaults materials read), a C#
/// fragment function for the software device, and GLSL for the OpenGL device. Blend factors, blend
/// operation, culling and cut-off are not shader code: the devices read them from the material
/// ("_BlendSrc", "_BlendDst", "_BlendOpValue", "_CullMode", and "_Cutoff" when declared here), so a
/// shader sets them only through the defaults it declares.
/// <para>
/// The GLSL side is the body of one function, <c>vec4 fragment(vec2 uv, vec4 color)</c>, with the
/// uniforms it reads declared under the property names (<c>uniform sampler2D _MainTex;</c>,
/// <c>uniform vec4 _Color;</c>; numbers as <c>float</c>). It must not declare "_Cutoff": the device's
/// wrapper (<see cref="BuildGlslFragmentSource"/>) adds it and discards, as the software device does.
/// The vertex stage is the same for every shader (<see cref="GlslVertexSource"/>).
/// </para>
/// See <see cref="Shaders"/> for the built-in shaders as examples of writing one.
/// </summary>
public sealed class Shader
{
    public const string CutoffProperty = "_Cutoff";

    /// <summary>
    /// The vertex stage of every shader. Its outputs interpolate without perspective correction,
    /// affinely on the screen as the software device interpolates. Positions are multiplied as row
    /// vectors (System.Numerics' convention); uploading a <see cref="Matrix4x4"/>'s memory as a column-major <c>mat4</c> gives
    /// its transpose, so <c>mvp * vec4(p, 1)</c> is the same product.
    /// </summary>
    public const string GlslVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        noperspective out vec2 fragTexCoord;
        noperspective out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private static readonly ConcurrentDictionary<string, Shader> Registry = new(StringComparer.Ordinal);

    private readonly Dictionary<string, ShaderProperty> _byName;

    /// <param name="name">The name <see cref="Find"/> knows it by, e.g. "Unlit/Texture".</param>
    /// <param name="properties">Declared properties; a material "has" exactly these.</param>
    /// <param name="fragment">Called once per draw with the material's values; returns the per-pixel function.</param>
    /// <param name="glslFragment">The GLSL function <c>vec4 fragment(vec2 uv, vec4 color)</c> with its uniforms.</param>
    public Shader(string name, IEnumerable<ShaderProperty> properties, Func<ShaderBinding, FragmentFunction> fragment, string glslFragment)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(fragment);
        Name = name;
        Properties = [.. properties];
        _byName = [];
        foreach (var p in Properties)
        {
            if (!_byName.TryAdd(p.Name, p))
            {
                throw new ArgumentException($"Shader \"{name}\" declares \"{p.Name}\" twice.", nameof(properties));
            }
        }

        Prepare = fragment;
        GlslFragment = glslFragment ?? "";
    }

    public string Name { get; }

    public IReadOnlyList<ShaderProperty> Properties { get; }

    /// <summary>The GLSL fragment function and its uniforms, as written by the shader's author.</summary>
    public string GlslFragment { get; }

    internal Func<ShaderBinding, FragmentFunction> Prepare { get; }

    internal TintedTextureForm? TintedForm { get; private init; }

    /// <summary>
    /// When set, the OpenGL device sums the source texture in passes before this shader's draw,
    /// whose GLSL then reads the total (see <see cref="GlReduction"/>); the software device ignores it.
    /// </summary>
    public GlReduction? Reduction { get; init; }

    /// <summary>
    /// A shader whose output is <c>texture(textureProperty, uv) * (vertexColour * tint)</c>, with
    /// <paramref name="tint"/> read once per draw. Stamping shaders should take this form: the
    /// software device draws them through its fast stamper.
    /// </summary>
    public static Shader TextureTinted(string name, IEnumerable<ShaderProperty> properties, string textureProperty, Func<ShaderBinding, Vector4> tint, string glslFragment)
    {
        ArgumentNullException.ThrowIfNull(tint);
        return new Shader(
            name,
            properties,
            binding =>
            {
                var sampler = binding.Texture(textureProperty);
                var k = tint(binding);
                return (in FragmentInput f) => sampler.Sample(f.Uv) * (f.Color * k);
            },
            glslFragment)
        {
            TintedForm = new TintedTextureForm(textureProperty, tint),
        };
    }

    /// <summary>Makes a shader findable by name; a later shader of the same name replaces it.</summary>
    public static void Register(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        Registry[shader.Name] = shader;
    }

    /// <summary>How many shaders are registered (the built-ins only once something asked for them).</summary>
    public static int RegisteredCount => Registry.Count;

    /// <summary>Every registered shader (the built-ins always), in name order.</summary>
    public static IReadOnlyList<Shader> Registered()
    {
        Shaders.EnsureRegistered();
        return [.. Registry.Values.OrderBy(s => s.Name, StringComparer.Ordinal)];
    }

    /// <summary>The registered shader of that name (the built-ins are always there), or null.</summary>
    public static Shader? Find(string name)
    {
        Shaders.EnsureRegistered();
        return Registry.GetValueOrDefault(name);
    }

    public bool HasProperty(string name) => _byName.ContainsKey(name);

    public ShaderProperty? FindProperty(string name) => _byName.GetValueOrDefault(name);

    /// <summary>
    /// The complete GLSL fragment stage: inputs, the author's function, the cut-off when declared,
    /// and the output. The OpenGL device compiles this with <see cref="GlslVertexSource"/>.
    /// </summary>
    public string BuildGlslFragmentSource()
    {
        var s = new StringBuilder();
        s.AppendLine("#version 330");
        s.AppendLine("noperspective in vec2 fragTexCoord;");
        s.AppendLine("noperspective in vec4 fragColor;");
        s.AppendLine("out vec4 finalColor;");
        var cutoff = HasProperty(CutoffProperty);
        if (cutoff)
        {
            s.AppendLine("uniform float _Cutoff;");
        }

        s.AppendLine(GlslFragment);
        s.AppendLine("void main()");
        s.AppendLine("{");
        s.AppendLine("    vec4 c = fragment(fragTexCoord, fragColor);");
        if (cutoff)
        {
            s.AppendLine("    if (c.a < _Cutoff) discard;");
        }

        s.AppendLine("    finalColor = c;");
        s.AppendLine("}");
        return s.ToString();
    }

    public override string ToString() => $"Shader \"{Name}\"";
}
