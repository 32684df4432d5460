using System.Text;
using Raylib_cs;

namespace CaseSpa.Engine.Raylib;

/// <summary>
/// One shader compiled and linked for the OpenGL device, with its active uniforms as the driver
/// reports them (name, GLSL type, location), so that each material value is set with the call its
/// declared GLSL type needs whatever the property's kind.
/// </summary>
internal sealed unsafe class GlProgram
{
    private readonly GlUniform[] _uniforms;

    private GlProgram(Shader? shader, uint id, GlUniform[] uniforms, int mvp)
    {
        Shader = shader;
        Id = id;
        _uniforms = uniforms;
        MvpLocation = mvp;
    }

    /// <summary>The shader compiled; null for the device's own programs.</summary>
    public Shader? Shader { get; }

    public uint Id { get; }

    /// <summary>Every active uniform except the transform.</summary>
    /// <remarks>An array, so that walking it on every draw allocates no enumerator.</remarks>
    public ReadOnlySpan<GlUniform> Uniforms => _uniforms;

    public int MvpLocation { get; }

    /// <summary>Compiles <paramref name="shader"/>'s GLSL; null (after the driver's log lines) when it does not compile or link.</summary>
    public static GlProgram? Compile(Shader shader) => Compile(shader, shader.BuildGlslFragmentSource());

    /// <summary>Compiles a complete fragment stage of the device's own with the common vertex stage.</summary>
    public static GlProgram? Compile(string fragmentSource) => Compile(null, fragmentSource);

    /// <summary>Compiles <paramref name="shader"/> with a fragment stage of the device's making (its GLSL and more).</summary>
    public static GlProgram? Compile(Shader? shader, string fragmentSource)
    {
        var vs = Encoding.UTF8.GetBytes(Shader.GlslVertexSource + "\0");
        var fs = Encoding.UTF8.GetBytes(fragmentSource + "\0");
        uint id;
        fixed (byte* v = vs)
        fixed (byte* f = fs)
        {
            id = Rlgl.LoadShaderCode((sbyte*)v, (sbyte*)f);
        }

        // rlgl answers a failed build with its own default program.
        if (id == 0 || id == Rlgl.GetShaderIdDefault())
        {
            return null;
        }

        return Introspect(shader, id);
    }

    /// <summary>
    /// Compiles and links a compute stage (the context must offer them, see
    /// <see cref="GlApi.LoadCompute"/>); null when it does not build, with the driver's log in
    /// <paramref name="failure"/>.
    /// </summary>
    public static GlProgram? CompileCompute(string source, out string failure)
    {
        failure = "";
        var stage = GlApi.CreateShader(GlApi.ComputeShader);
        var bytes = Encoding.UTF8.GetBytes(source + "\0");
        int ok;
        fixed (byte* p = bytes)
        {
            var text = p;
            GlApi.ShaderSource(stage, 1, &text, null);
        }

        GlApi.CompileShader(stage);
        GlApi.GetShaderiv(stage, GlApi.CompileStatus, &ok);
        if (ok == 0)
        {
            failure = InfoLog(stage, GlApi.GetShaderiv, GlApi.GetShaderInfoLog);
            GlApi.DeleteShader(stage);
            return null;
        }

        var id = GlApi.CreateProgram();
        GlApi.AttachShader(id, stage);
        GlApi.LinkProgram(id);

        // The program keeps what it linked; the stage object is no longer needed.
        GlApi.DeleteShader(stage);
        GlApi.GetProgramiv(id, GlApi.LinkStatus, &ok);
        if (ok == 0)
        {
            failure = InfoLog(id, GlApi.GetProgramiv, GlApi.GetProgramInfoLog);
            GlApi.DeleteProgram(id);
            return null;
        }

        return Introspect(null, id);
    }

    public void Release() => Rlgl.UnloadShaderProgram(Id);

    private static string InfoLog(uint id, delegate* unmanaged<uint, uint, int*, void> get, delegate* unmanaged<uint, int, int*, byte*, void> read)
    {
        int length;
        get(id, GlApi.InfoLogLength, &length);
        if (length <= 1)
        {
            return "";
        }

        var buffer = new byte[length];
        int written;
        fixed (byte* b = buffer)
        {
            read(id, length, &written, b);
        }

        return Encoding.UTF8.GetString(buffer, 0, Math.Clamp(written, 0, length)).Trim();
    }

    private static GlProgram Introspect(Shader? shader, uint id)
    {
        int count;
        GlApi.GetProgramiv(id, GlApi.ActiveUniforms, &count);
        var uniforms = new List<GlUniform>();
        var mvp = -1;
        var name = stackalloc byte[256];
        for (var i = 0u; i < (uint)count; i++)
        {
            int length, size;
            uint type;
            GlApi.GetActiveUniform(id, i, 256, &length, &size, &type, name);
            var text = Encoding.UTF8.GetString(name, length);

            // Arrays report "name[0]"; the engine's properties are scalars.
            var bracket = text.IndexOf('[', StringComparison.Ordinal);
            if (bracket >= 0)
            {
                text = text[..bracket];
            }

            int location;
            fixed (byte* n = Encoding.UTF8.GetBytes(text + "\0"))
            {
                location = GlApi.GetUniformLocation(id, n);
            }

            if (location < 0)
            {
                continue;
            }

            if (text == "mvp")
            {
                mvp = location;
            }
            else
            {
                uniforms.Add(new GlUniform(text, type, location));
            }
        }

        return new GlProgram(shader, id, [.. uniforms], mvp);
    }
}

/// <summary>An active uniform: its name, GLSL type and location.</summary>
internal readonly record struct GlUniform(string Name, uint Type, int Location);
