using System.Runtime.InteropServices;

namespace CaseSpa.Engine.Raylib;

/// <summary>
/// The entry points of compute shaders and image stores, beyond the OpenGL 3.3 the device needs:
/// looked up only when the context offers them (<see cref="ComputeSupport"/>), so that a 3.3 driver
/// without them still starts.
/// </summary>
internal static unsafe partial class GlApi
{
    public const uint ComputeShader = 0x91B9;
    public const uint CompileStatus = 0x8B81;
    public const uint LinkStatus = 0x8B82;
    public const uint InfoLogLength = 0x8B84;
    public const uint MajorVersion = 0x821B;
    public const uint MinorVersion = 0x821C;
    public const uint NumExtensions = 0x821D;
    public const uint Extensions = 0x1F03;
    public const uint WriteOnly = 0x88B9;
    public const uint TextureFetchBarrierBit = 0x0008;

    public static delegate* unmanaged<uint, uint> CreateShader { get; private set; }

    public static delegate* unmanaged<uint, int, byte**, int*, void> ShaderSource { get; private set; }

    public static delegate* unmanaged<uint, void> CompileShader { get; private set; }

    public static delegate* unmanaged<uint, uint, int*, void> GetShaderiv { get; private set; }

    public static delegate* unmanaged<uint, int, int*, byte*, void> GetShaderInfoLog { get; private set; }

    public static delegate* unmanaged<uint, void> DeleteShader { get; private set; }

    public static delegate* unmanaged<uint> CreateProgram { get; private set; }

    public static delegate* unmanaged<uint, uint, void> AttachShader { get; private set; }

    public static delegate* unmanaged<uint, void> LinkProgram { get; private set; }

    public static delegate* unmanaged<uint, int, int*, byte*, void> GetProgramInfoLog { get; private set; }

    public static delegate* unmanaged<uint, void> DeleteProgram { get; private set; }

    public static delegate* unmanaged<uint, uint, uint, void> DispatchCompute { get; private set; }

    public static delegate* unmanaged<uint, void> MemoryBarrier { get; private set; }

    public static delegate* unmanaged<uint, uint, int, byte, int, uint, uint, void> BindImageTexture { get; private set; }

    /// <summary>
    /// The first lines of a compute stage's GLSL on this context (its version, and on a context
    /// older than 4.3 the extensions that bring compute shaders and image stores); null until
    /// <see cref="LoadCompute"/> has found them.
    /// </summary>
    public static string? ComputePreamble { get; private set; }

    /// <summary>Works out whether compute shaders can run, and loads their entry points; call after <see cref="Load"/>.</summary>
    public static bool LoadCompute()
    {
        if (ComputePreamble is not null)
        {
            return true;
        }

        var resolver = new Resolver();
        var getIntegerv = (delegate* unmanaged<uint, int*, void>)resolver.TryGet("glGetIntegerv");
        var getStringi = (delegate* unmanaged<uint, uint, byte*>)resolver.TryGet("glGetStringi");
        if (getIntegerv is null)
        {
            return false;
        }

        int major = 0, minor = 0, count = 0;
        getIntegerv(MajorVersion, &major);
        getIntegerv(MinorVersion, &minor);
        string? preamble;
        if (major > 4 || (major == 4 && minor >= 3))
        {
            preamble = "#version 430\n";
        }
        else
        {
            var extensions = new HashSet<string>(StringComparer.Ordinal);
            getIntegerv(NumExtensions, &count);
            for (var i = 0u; getStringi is not null && i < (uint)count; i++)
            {
                var p = getStringi(Extensions, i);
                if (p is not null)
                {
                    extensions.Add(Marshal.PtrToStringUTF8((nint)p) ?? "");
                }
            }

            preamble = extensions.Contains("GL_ARB_compute_shader") && extensions.Contains("GL_ARB_shader_image_load_store")
                ? "#version 330\n#extension GL_ARB_compute_shader : require\n#extension GL_ARB_shader_image_load_store : require\n"
                : null;
        }

        if (preamble is null)
        {
            return false;
        }

        // The extension entry points carry no suffix once they are in the core of 4.2 and 4.3, and
        // Mesa answers those names for the extensions too.
        var entries = new nint[]
        {
            resolver.TryGet("glCreateShader"), resolver.TryGet("glShaderSource"), resolver.TryGet("glCompileShader"),
            resolver.TryGet("glGetShaderiv"), resolver.TryGet("glGetShaderInfoLog"), resolver.TryGet("glDeleteShader"),
            resolver.TryGet("glCreateProgram"), resolver.TryGet("glAttachShader"), resolver.TryGet("glLinkProgram"),
            resolver.TryGet("glGetProgramInfoLog"), resolver.TryGet("glDeleteProgram"), resolver.TryGet("glDispatchCompute"),
            resolver.TryGet("glMemoryBarrier"), resolver.TryGet("glBindImageTexture"),
        };
        if (Array.IndexOf(entries, 0) >= 0)
        {
            return false;
        }

        CreateShader = (delegate* unmanaged<uint, uint>)entries[0];
        ShaderSource = (delegate* unmanaged<uint, int, byte**, int*, void>)entries[1];
        CompileShader = (delegate* unmanaged<uint, void>)entries[2];
        GetShaderiv = (delegate* unmanaged<uint, uint, int*, void>)entries[3];
        GetShaderInfoLog = (delegate* unmanaged<uint, int, int*, byte*, void>)entries[4];
        DeleteShader = (delegate* unmanaged<uint, void>)entries[5];
        CreateProgram = (delegate* unmanaged<uint>)entries[6];
        AttachShader = (delegate* unmanaged<uint, uint, void>)entries[7];
        LinkProgram = (delegate* unmanaged<uint, void>)entries[8];
        GetProgramInfoLog = (delegate* unmanaged<uint, int, int*, byte*, void>)entries[9];
        DeleteProgram = (delegate* unmanaged<uint, void>)entries[10];
        DispatchCompute = (delegate* unmanaged<uint, uint, uint, void>)entries[11];
        MemoryBarrier = (delegate* unmanaged<uint, void>)entries[12];
        BindImageTexture = (delegate* unmanaged<uint, uint, int, byte, int, uint, uint, void>)entries[13];
        ComputePreamble = preamble;
        return true;
    }
}
