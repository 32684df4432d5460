using System.Runtime.InteropServices;

namespace CaseSpa.Engine.Raylib;

/// <summary>Fine derivatives in fragment shaders (OpenGL 4.5, or the ARB_derivative_control extension).</summary>
internal static unsafe partial class GlApi
{
    /// <summary>
    /// What a fragment stage of "#version 330" needs after its version line to call
    /// <c>dFdxFine</c> and <c>dFdyFine</c> here; null where the context has no fine derivatives.
    /// </summary>
    public static string? FineDerivativesDirective()
    {
        var resolver = new Resolver();
        var getIntegerv = (delegate* unmanaged<uint, int*, void>)resolver.TryGet("glGetIntegerv");
        var getStringi = (delegate* unmanaged<uint, uint, byte*>)resolver.TryGet("glGetStringi");
        if (getIntegerv is null)
        {
            return null;
        }

        int count = 0, major = 0, minor = 0;
        getIntegerv(NumExtensions, &count);
        for (var i = 0u; getStringi is not null && i < (uint)count; i++)
        {
            var p = getStringi(Extensions, i);
            if (p is not null && Marshal.PtrToStringUTF8((nint)p) == "GL_ARB_derivative_control")
            {
                return "#extension GL_ARB_derivative_control : require";
            }
        }

        // In the core of 4.5 the functions need the shading language of 4.5, which keeps what 3.30 core has.
        getIntegerv(MajorVersion, &major);
        getIntegerv(MinorVersion, &minor);
        return major > 4 || (major == 4 && minor >= 5) ? "" : null;
    }
}
