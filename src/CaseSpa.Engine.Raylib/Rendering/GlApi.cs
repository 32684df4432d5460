/*
 * Binds OpenGL functions to static function pointers that rendering code such as GlProgram and
 * GlRenderTarget calls directly. Load makes one Resolver, fills the pointer properties through it
 * and sets its flag last; until then they are null, and calling a null function pointer crashes
 * the process instead of throwing something useful. Resolver tries raylib's loader table, then the
 * system library's exports, then the platform's lookup function. LoadCompute and
 * FineDerivativesDirective make resolvers of their own and use TryGet, so that a missing function
 * gives 0 where Get would throw.
 */
using System.Runtime.InteropServices;

namespace CaseSpa.Engine.Raylib;

/// <summary>
/// The few OpenGL entry points that rlgl does not wrap (clearing colour and depth apart, reading a
/// rectangle back, unsigned-integer textures, drawing 32-bit indices, copying a target into a texture, re-specifying a stream
/// buffer). They are taken from the loader table of the raylib library, which holds the pointers of
/// the context raylib created; where that table is not exported, from the system's GL library.
/// Resolved once, after the window (and so the context) exists.
/// </summary>
internal static unsafe partial class GlApi
{
    public const uint ColorBufferBit = 0x4000;
    public const uint DepthBufferBit = 0x0100;
    public const uint Triangles = 0x0004;
    public const uint UnsignedInt = 0x1405;
    public const uint UnsignedByte = 0x1401;
    public const uint Float = 0x1406;
    public const uint Rgba = 0x1908;
    public const uint Texture2D = 0x0DE1;
    public const uint ArrayBuffer = 0x8892;
    public const uint ElementArrayBuffer = 0x8893;
    public const uint StreamDraw = 0x88E0;
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const uint Framebuffer = 0x8D40;
    public const uint PackAlignment = 0x0D05;
    public const uint UnpackAlignment = 0x0CF5;
    public const uint DepthTest = 0x0B71;
    public const uint ScissorTest = 0x0C11;
    public const uint DepthFunc = 0x0B74;
    public const uint Lequal = 0x0203;
    public const uint TextureMinFilter = 0x2801;
    public const uint TextureMagFilter = 0x2800;
    public const uint TextureWrapS = 0x2802;
    public const uint TextureWrapT = 0x2803;
    public const uint Nearest = 0x2600;
    public const uint Linear = 0x2601;
    public const uint ClampToEdge = 0x812F;
    public const uint Version = 0x1F02;
    public const uint Renderer = 0x1F01;
    public const uint ActiveUniforms = 0x8B86;
    /// <summary>
    /// The Type values are what GetActiveUniform reports for a uniform, and Introspect stores them
    /// in GlUniform.Type. OpenGL uses one number for a component type and for the GLSL scalar, so
    /// this equals Float.
    /// </summary>
    public const uint TypeFloat = 0x1406;
    public const uint TypeInt = 0x1404;
    public const uint TypeBool = 0x8B56;
    public const uint TypeVec2 = 0x8B50;
    public const uint TypeVec3 = 0x8B51;
    public const uint TypeVec4 = 0x8B52;
    public const uint TypeMat4 = 0x8B5C;
    public const uint SyncGpuCommandsComplete = 0x9117;
    /// <summary>
    /// Passed to ClientWaitSync so that the fence itself is sent to the GPU; without a flush
    /// somewhere, a wait on a fence still queued in the driver may never see it signalled.
    /// </summary>
    public const uint SyncFlushCommandsBit = 0x1;
    public const uint TimeoutExpired = 0x911B;
    public const uint TypeSampler2D = 0x8B5E;
    public const uint TypeUnsignedSampler2D = 0x8DD2;
    /// <summary>
    /// The internal format of the sums texture. An integer internal format must be paired with an
    /// integer pixel format, RgbaInteger here, even when no pixels are uploaded; with plain Rgba,
    /// TexImage2D raises an error.
    /// </summary>
    public const uint Rgba32UnsignedInt = 0x8D70;
    public const uint RgbaInteger = 0x8D99;
    public const uint Blend = 0x0BE2;

    /// <summary>
    /// Becomes true only once the whole of Load has succeeded. When a name is missing, Load throws
    /// with this still false, and a later call resolves everything again from the start.
    /// </summary>
    private static bool _loaded;

    public static delegate* unmanaged<uint, void> Clear { get; private set; }

    public static delegate* unmanaged<float, float, float, float, void> ClearColor { get; private set; }

    public static delegate* unmanaged<int, int, int, int, uint, uint, void*, void> ReadPixels { get; private set; }

    /// <summary>
    /// With an element buffer bound, the last argument is a byte offset into that buffer, not an
    /// address: starting at the seventh 32-bit index means 6 × 4 = 24.
    /// </summary>
    public static delegate* unmanaged<uint, int, uint, nint, void> DrawElements { get; private set; }

    public static delegate* unmanaged<uint, int, int, int, int, int, int, int, void> CopyTexSubImage2D { get; private set; }

    /// <summary>
    /// The size is in bytes, not elements. Calling it again on the same buffer replaces its whole
    /// storage, and a null pointer reserves the storage without filling it.
    /// </summary>
    public static delegate* unmanaged<uint, nint, void*, uint, void> BufferData { get; private set; }

    public static delegate* unmanaged<uint, uint, void> BindBuffer { get; private set; }

    public static delegate* unmanaged<uint, uint, void> BindFramebuffer { get; private set; }

    public static delegate* unmanaged<uint, int, void> PixelStorei { get; private set; }

    /// <summary>
    /// Holds glDepthFunc. The plain name is taken by the DepthFunc constant, which names the state
    /// and is not a comparison; pass a comparison such as Lequal.
    /// </summary>
    public static delegate* unmanaged<uint, void> DepthFuncSet { get; private set; }

    /// <summary>
    /// An OpenGL boolean is one byte, so pass 0 or 1. With 0, clearing the depth buffer has no
    /// effect either.
    /// </summary>
    public static delegate* unmanaged<byte, void> DepthMask { get; private set; }

    public static delegate* unmanaged<uint, void> Disable { get; private set; }

    public static delegate* unmanaged<uint, void> Enable { get; private set; }

    public static delegate* unmanaged<uint, uint, int, void> TexParameteri { get; private set; }

    public static delegate* unmanaged<uint, byte*> GetString { get; private set; }

    public static delegate* unmanaged<uint> GetError { get; private set; }

    public static delegate* unmanaged<void> Finish { get; private set; }

    /// <summary>
    /// Returns a handle for ClientWaitSync, and the caller has to give it to DeleteSync in the end.
    /// The flags argument must be 0.
    /// </summary>
    public static delegate* unmanaged<uint, uint, nint> FenceSync { get; private set; }

    /// <summary>
    /// The timeout is in nanoseconds, so 1,000,000 waits at most about a millisecond;
    /// TimeoutExpired is the answer when the fence was still unsignalled by then.
    /// </summary>
    public static delegate* unmanaged<nint, uint, ulong, uint> ClientWaitSync { get; private set; }

    public static delegate* unmanaged<nint, void> DeleteSync { get; private set; }

    public static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer { get; private set; }

    public static delegate* unmanaged<uint, uint, int*, void> GetProgramiv { get; private set; }

    public static delegate* unmanaged<uint, uint, int, int*, int*, uint*, byte*, void> GetActiveUniform { get; private set; }

    /// <summary>
    /// Takes a zero-terminated name and answers -1 for a uniform without a location, such as a
    /// member of a uniform block; Introspect skips those.
    /// </summary>
    public static delegate* unmanaged<uint, byte*, int> GetUniformLocation { get; private set; }

    public static delegate* unmanaged<int, float, void> Uniform1f { get; private set; }

    public static delegate* unmanaged<int, int, void> Uniform1i { get; private set; }

    public static delegate* unmanaged<int, float, float, float, float, void> Uniform4f { get; private set; }

    public static delegate* unmanaged<int, int, byte, float*, void> UniformMatrix4fv { get; private set; }

    public static delegate* unmanaged<uint, void> UseProgram { get; private set; }

    public static delegate* unmanaged<int, uint*, void> GenTextures { get; private set; }

    public static delegate* unmanaged<uint, uint, void> BindTexture { get; private set; }

    public static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexImage2D { get; private set; }

    public static delegate* unmanaged<uint, byte> IsTexture { get; private set; }

    public static delegate* unmanaged<uint, byte> IsFramebuffer { get; private set; }

    /// <summary>Resolves every entry point; throws with the missing name when one cannot be found.</summary>
    public static void Load()
    {
        // Repeated calls cost only this test and keep the pointers found for the context of the
        // first successful call.
        if (_loaded)
        {
            return;
        }

        var resolver = new Resolver();
        // The compiler checks each cast only against the property's type, not against the native
        // function. A wrong parameter list therefore still builds and corrupts the call at run
        // time, so check both places against the OpenGL signature when adding an entry.
        Clear = (delegate* unmanaged<uint, void>)resolver.Get("glClear");
        ClearColor = (delegate* unmanaged<float, float, float, float, void>)resolver.Get("glClearColor");
        ReadPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)resolver.Get("glReadPixels");
        DrawElements = (delegate* unmanaged<uint, int, uint, nint, void>)resolver.Get("glDrawElements");
        CopyTexSubImage2D = (delegate* unmanaged<uint, int, int, int, int, int, int, int, void>)resolver.Get("glCopyTexSubImage2D");
        BufferData = (delegate* unmanaged<uint, nint, void*, uint, void>)resolver.Get("glBufferData");
        BindBuffer = (delegate* unmanaged<uint, uint, void>)resolver.Get("glBindBuffer");
        BindFramebuffer = (delegate* unmanaged<uint, uint, void>)resolver.Get("glBindFramebuffer");
        PixelStorei = (delegate* unmanaged<uint, int, void>)resolver.Get("glPixelStorei");
        DepthFuncSet = (delegate* unmanaged<uint, void>)resolver.Get("glDepthFunc");
        DepthMask = (delegate* unmanaged<byte, void>)resolver.Get("glDepthMask");
        Disable = (delegate* unmanaged<uint, void>)resolver.Get("glDisable");
        Enable = (delegate* unmanaged<uint, void>)resolver.Get("glEnable");
        TexParameteri = (delegate* unmanaged<uint, uint, int, void>)resolver.Get("glTexParameteri");
        GetString = (delegate* unmanaged<uint, byte*>)resolver.Get("glGetString");
        GetError = (delegate* unmanaged<uint>)resolver.Get("glGetError");
        Finish = (delegate* unmanaged<void>)resolver.Get("glFinish");
        FenceSync = (delegate* unmanaged<uint, uint, nint>)resolver.Get("glFenceSync");
        ClientWaitSync = (delegate* unmanaged<nint, uint, ulong, uint>)resolver.Get("glClientWaitSync");
        DeleteSync = (delegate* unmanaged<nint, void>)resolver.Get("glDeleteSync");
        BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)resolver.Get("glBlitFramebuffer");
        GetProgramiv = (delegate* unmanaged<uint, uint, int*, void>)resolver.Get("glGetProgramiv");
        GetActiveUniform = (delegate* unmanaged<uint, uint, int, int*, int*, uint*, byte*, void>)resolver.Get("glGetActiveUniform");
        GetUniformLocation = (delegate* unmanaged<uint, byte*, int>)resolver.Get("glGetUniformLocation");
        Uniform1f = (delegate* unmanaged<int, float, void>)resolver.Get("glUniform1f");
        Uniform1i = (delegate* unmanaged<int, int, void>)resolver.Get("glUniform1i");
        Uniform4f = (delegate* unmanaged<int, float, float, float, float, void>)resolver.Get("glUniform4f");
        UniformMatrix4fv = (delegate* unmanaged<int, int, byte, float*, void>)resolver.Get("glUniformMatrix4fv");
        UseProgram = (delegate* unmanaged<uint, void>)resolver.Get("glUseProgram");
        GenTextures = (delegate* unmanaged<int, uint*, void>)resolver.Get("glGenTextures");
        BindTexture = (delegate* unmanaged<uint, uint, void>)resolver.Get("glBindTexture");
        TexImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)resolver.Get("glTexImage2D");
        IsTexture = (delegate* unmanaged<uint, byte>)resolver.Get("glIsTexture");
        IsFramebuffer = (delegate* unmanaged<uint, byte>)resolver.Get("glIsFramebuffer");
        _loaded = true;
    }

    /// <summary>
    /// Reads a driver string such as Version or Renderer into a managed copy. GetString must have
    /// been filled by Load; a null answer from the driver, as for an unknown name, becomes an empty
    /// string.
    /// </summary>
    public static string Text(uint name)
    {
        var p = GetString(name);
        return p is null ? "" : Marshal.PtrToStringUTF8((nint)p) ?? "";
    }

    /// <summary>
    /// Lives only while names are being looked up. It does not free the libraries it opens, so the
    /// pointers it hands out stay usable after it is gone.
    /// </summary>
    private sealed class Resolver
    {
        private readonly nint _raylib;
        private readonly nint _system;
        /// <summary>
        /// Stays null when the system library does not load or does not export the lookup function;
        /// TryGet then skips its last step.
        /// </summary>
        private readonly delegate* unmanaged<byte*, nint> _getProcAddress;

        public Resolver()
        {
            // The result is ignored because a failed load leaves the handle at 0, which TryGet
            // tests. Passing the binding's assembly makes the search follow that assembly's rules
            // for finding native libraries.
            NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out _raylib);
            var systemName = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
            if (NativeLibrary.TryLoad(systemName, out _system))
            {
                var procName = OperatingSystem.IsWindows() ? "wglGetProcAddress" : "glXGetProcAddressARB";
                if (NativeLibrary.TryGetExport(_system, procName, out var proc))
                {
                    _getProcAddress = (delegate* unmanaged<byte*, nint>)proc;
                }
            }
        }

        public nint Get(string name)
        {
            var f = TryGet(name);
            // For functions the device cannot do without: 0 becomes an exception here, while
            // calling a zero pointer later would not say which name was missing.
            return f != 0 ? f : throw new InvalidOperationException($"The OpenGL function {name} cannot be found.");
        }

        /// <summary>The entry point, or 0 where none of the sources has it.</summary>
        public nint TryGet(string name)
        {
            // The loader keeps each entry point in a variable named after the function.
            if (_raylib != 0 && NativeLibrary.TryGetExport(_raylib, "glad_" + name, out var slot) && *(nint*)slot != 0)
            {
                // The export is the address of a variable, so it is read once to get the function;
                // returning the slot itself would make a call jump into data. A variable still
                // holding 0 was not filled by the loader, and the search goes on to the system
                // library.
                return *(nint*)slot;
            }

            if (_system != 0 && NativeLibrary.TryGetExport(_system, name, out var direct))
            {
                // On Windows this finds only the old core: opengl32.dll exports glClear, but
                // glBindBuffer has to come from wglGetProcAddress below.
                return direct;
            }

            if (_getProcAddress is not null)
            {
                // The native lookup reads up to a zero byte, which .NET strings do not pass on by
                // themselves: "glClear" becomes 8 bytes, 7 letters and the terminator.
                var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
                fixed (byte* p = bytes)
                {
                    // On Windows this needs a current context. The glX lookup can answer non-zero
                    // even for a function the context does not support, so a found pointer is no
                    // proof of support; LoadCompute checks the version or extensions before it
                    // asks for its entry points.
                    return _getProcAddress(p);
                }
            }

            return 0;
        }
    }
}
