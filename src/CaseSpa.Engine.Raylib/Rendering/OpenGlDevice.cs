using System.Numerics;
using Raylib_cs;

namespace CaseSpa.Engine.Raylib;

/// <summary>
/// The graphics device of the window: the engine's drawing contract (see <see cref="IGraphicsDevice"/>)
/// on OpenGL 3.3 through rlgl. Every target, the screen included, is a framebuffer with an RGBA8
/// texture, so drawing, blending and read-back are the same everywhere; the host copies the screen
/// into the window (<see cref="Present"/>). A draw is one GL draw call whatever its number of
/// triangles. Use it only on the thread that owns the window's context.
/// </summary>
public sealed unsafe partial class OpenGlDevice : IGraphicsDevice, IDisposable
{
    private readonly int _thread;
    private readonly GlTextures _textures = new();
    private readonly Dictionary<Shader, GlProgram?> _programs = [];
    private RenderTexture? _warmTarget;
    private readonly GlVertexStream _stream;
    private readonly GlProgram _present;
    private readonly uint _white;
    private GlRenderTarget? _screen;
    private GlRenderTarget? _snapshot;
    private int _backbufferWidth;
    private int _backbufferHeight;
    private bool _disposed;

    /// <summary>Needs the window (<see cref="GlWindow"/>) to be open on this thread.</summary>
    public OpenGlDevice(int backbufferWidth = ScreenState.DefaultWidth, int backbufferHeight = ScreenState.DefaultHeight)
    {
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The OpenGL device needs an open window; open one with GlWindow first.");
        }

        CheckSize(backbufferWidth, backbufferHeight);
        GlApi.Load();
        _thread = Environment.CurrentManagedThreadId;
        _backbufferWidth = backbufferWidth;
        _backbufferHeight = backbufferHeight;
        Renderer = GlApi.Text(GlApi.Renderer);
        GlVersion = GlApi.Text(GlApi.Version);

        // Every program binds the vertex inputs to the same locations (rlgl does it when linking).
        _present = Program(Shaders.Sprite) ?? throw new InvalidOperationException("The OpenGL driver cannot compile the engine's built-in shaders.");
        _stream = new GlVertexStream(AttributeLocation(_present, "vertexPosition"), AttributeLocation(_present, "vertexTexCoord"), AttributeLocation(_present, "vertexColor"));
        var white = stackalloc byte[] { 255, 255, 255, 255 };
        _white = Rlgl.LoadTexture(white, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
        GlTextures.SetClamp(_white);
    }

    public string Name => "opengl";

    /// <summary>The driver's name for itself ("llvmpipe (LLVM …)", say).</summary>
    public string Renderer { get; }

    public string GlVersion { get; }

    public int BackbufferWidth => _backbufferWidth;

    public int BackbufferHeight => _backbufferHeight;

    /// <summary>GL draw calls issued so far, one per draw (a reducing shader's passes are not counted); for tests of batching.</summary>
    public long DrawCalls { get; private set; }

    /// <summary>Whole-texture uploads so far; for tests of re-uploading.</summary>
    public long TextureUploads => _textures.Uploads;

    public void ResizeBackbuffer(int width, int height)
    {
        CheckThread();
        CheckSize(width, height);
        if (width == _backbufferWidth && height == _backbufferHeight)
        {
            return;
        }

        _backbufferWidth = width;
        _backbufferHeight = height;
        _screen?.Release();
        _screen = null;
    }

    public object CreateRenderTarget(RenderTexture texture)
    {
        CheckThread();
        ArgumentNullException.ThrowIfNull(texture);
        var target = GlRenderTarget.Create(texture.Width, texture.Height, texture.HasDepth);
        TargetsCreated++;
        ClearTarget(target, true, true, Color.Clear);
        return target;
    }

    public void ReleaseRenderTarget(RenderTexture texture, object handle)
    {
        CheckThread();
        if (handle is GlRenderTarget target)
        {
            target.Release();
        }
    }

    public void Clear(RenderTexture? target, bool clearDepth, bool clearColor, Color color)
    {
        CheckThread();
        DeferClear(Target(target), clearDepth, clearColor, color);
    }

    public void Draw(RenderTexture? target, DrawGeometry geometry, in Matrix4x4 transform, Material material, Texture? mainTexture = null)
    {
        CheckThreadKeepingClear();
        ArgumentNullException.ThrowIfNull(material);
        if (geometry.Indices.Length < 3 || geometry.Positions.IsEmpty || Program(material.Shader) is not { } program)
        {
            ApplyPendingClear();
            return;
        }

        // The reduction goes first: it binds targets of its own, and it runs before a clear of this
        // draw's target reaches the driver, which would cost that clear a scene of its own.
        if (material.Shader.Reduction is { } reduction && !Reduce(reduction, material, mainTexture))
        {
            ApplyPendingClear();
            return;
        }

        ApplyPendingClear();
        var surface = Target(target);
        if (CullOutside && material.Shader.Reduction is null && OutsideClipVolume(geometry.Positions, transform))
        {
            CulledDraws++;
            return;
        }

        var state = BlendState.From(material);
        Rlgl.DrawRenderBatchActive();
        DeclareDrawArea(surface, geometry.Positions, transform);
        CountSwitch(surface);
        Bind(surface);

        if (surface.HasDepth)
        {
            GlApi.Enable(GlApi.DepthTest);
            GlApi.DepthFuncSet(GlApi.Lequal);
            GlApi.DepthMask(1);
        }
        else
        {
            GlApi.Disable(GlApi.DepthTest);
        }

        Rlgl.EnableColorBlend();
        Rlgl.SetBlendFactors(Factor(state.Src), Factor(state.Dst), Equation(state.Op));
        Rlgl.SetBlendMode(BlendMode.Custom);
        switch (state.Cull)
        {
            case CullMode.Back:
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(1);
                break;
            case CullMode.Front:
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(0);
                break;
            default:
                Rlgl.DisableBackfaceCulling();
                break;
        }

        GlApi.UseProgram(program.Id);
        if (program.MvpLocation >= 0)
        {
            var m = transform;

            // The matrix's memory read column-major is its transpose: the row-vector product.
            GlApi.UniformMatrix4fv(program.MvpLocation, 1, 0, (float*)&m);
        }

        SetUniforms(program, material, mainTexture, surface);
        if (material.Shader.Reduction is not null)
        {
            SetStaleCells(program);
        }

        _stream.Draw(geometry);
        DrawCalls++;
        Rlgl.ActiveTextureSlot(0);
        GlApi.UseProgram(0);
    }

    public void ReadPixels(RenderTexture? source, int x, int y, int width, int height, Span<byte> destination)
    {
        CheckThread();
        var surface = Target(source);
        if (x < 0 || y < 0 || width < 0 || height < 0 || x + width > surface.Width || y + height > surface.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"The area ({x}, {y}, {width}×{height}) is not inside the {surface.Width}×{surface.Height} target.");
        }

        if (destination.Length < width * height * 4)
        {
            throw new ArgumentException($"{destination.Length} bytes cannot hold {width}×{height} pixels.", nameof(destination));
        }

        if (width == 0 || height == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        GlApi.BindFramebuffer(GlApi.ReadFramebuffer, surface.Framebuffer);
        GlApi.PixelStorei(GlApi.PackAlignment, 1);
        fixed (byte* p = destination)
        {
            GlApi.ReadPixels(x, y, width, height, GlApi.Rgba, GlApi.UnsignedByte, p);
        }

        CountWait();

        GlApi.BindFramebuffer(GlApi.ReadFramebuffer, 0);
    }

    /// <summary>
    /// Copies the screen into the window's own framebuffer (<paramref name="framebufferWidth"/> ×
    /// <paramref name="framebufferHeight"/> pixels): black bars, and the screen scaled into
    /// <paramref name="viewport"/> (pixels from the bottom-left). Leaves rlgl's state as raylib's own
    /// drawing expects it.
    /// </summary>
    public void Present(int framebufferWidth, int framebufferHeight, Letterbox viewport)
    {
        CheckThread();
        var screen = Target(null);
        Rlgl.DrawRenderBatchActive();
        GlApi.BindFramebuffer(GlApi.Framebuffer, 0);
        Rlgl.Viewport(0, 0, framebufferWidth, framebufferHeight);
        GlApi.Disable(GlApi.ScissorTest);
        Rlgl.ColorMask(true, true, true, true);
        GlApi.ClearColor(0f, 0f, 0f, 1f);
        GlApi.Clear(GlApi.ColorBufferBit);
        if (viewport.Width > 0 && viewport.Height > 0)
        {
            DrawScreenInto(screen, viewport);
        }

        RestoreRaylibState(framebufferWidth, framebufferHeight);
    }

    // A quad through the sprite program, not glBlitFramebuffer: the program is built with the device,
    // while a driver such as llvmpipe builds its blit pipeline on the blit's first use, some 30 ms of
    // the window's first frame. Blending off: the window gets the screen's pixels as they are, whatever
    // blend state the frame's last draw left.
    private void DrawScreenInto(GlRenderTarget screen, Letterbox viewport)
    {
        var filter = viewport.Width == screen.Width && viewport.Height == screen.Height ? FilterMode.Point : FilterMode.Bilinear;
        if (screen.AppliedFilter != filter)
        {
            GlTextures.SetFilter(screen.Color, filter);
            screen.AppliedFilter = filter;
        }

        Rlgl.Viewport(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        GlApi.Disable(GlApi.DepthTest);
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        GlApi.UseProgram(_present.Id);
        if (_present.MvpLocation >= 0)
        {
            var m = Matrix4x4.Identity;
            GlApi.UniformMatrix4fv(_present.MvpLocation, 1, 0, (float*)&m);
        }

        foreach (var u in _present.Uniforms)
        {
            switch (u.Type)
            {
                case GlApi.TypeSampler2D:
                    Rlgl.ActiveTextureSlot(0);
                    Rlgl.EnableTexture(screen.Color);
                    GlApi.Uniform1i(u.Location, 0);
                    break;
                case GlApi.TypeVec4:
                    GlApi.Uniform4f(u.Location, 1f, 1f, 1f, 1f);
                    break;
            }
        }

        // Texture row 0 is the screen's bottom row, as the viewport's.
        ReadOnlySpan<Vector3> corners = [new(-1f, -1f, 0f), new(1f, -1f, 0f), new(1f, 1f, 0f), new(-1f, 1f, 0f)];
        ReadOnlySpan<Vector2> uvs = [Vector2.Zero, new(1f, 0f), Vector2.One, new(0f, 1f)];
        ReadOnlySpan<int> quad = [0, 1, 2, 0, 2, 3];
        _stream.Draw(new DrawGeometry(corners, uvs, [], quad));
        GlApi.UseProgram(0);
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (!Raylib_cs.Raylib.IsWindowReady() || Environment.CurrentManagedThreadId != _thread)
        {
            // The context is gone (or not ours here): its objects went with it.
            return;
        }

        foreach (var p in _programs.Values)
        {
            p?.Release();
        }

        _programs.Clear();
        _pendingClear = null;
        ReleaseReductions();
        _screen?.Release();
        _snapshot?.Release();
        // Past the point where the device takes requests: the target's GL objects go directly.
        (_warmTarget?.DeviceData as GlRenderTarget)?.Release();
        _warmTarget = null;
        _stream.Release();
        Rlgl.UnloadTexture(_white);
        _textures.FreeOrphans();
    }

    /// <summary>
    /// Does now what the first draw with <paramref name="material"/> would otherwise do in the middle
    /// of a frame: compiles its shader's program, uploads its textures and draws one pixel into a
    /// scratch target with its blend state, which makes the driver build its pipeline for it too.
    /// </summary>
    public void Prepare(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        foreach (var _ in PrepareInPieces(material))
        {
        }
    }

    /// <summary>
    /// <see cref="Prepare"/> cut into the pieces the driver spends its time on, one done at each
    /// step of the enumeration: the program's link; for a reduction measured by the compute stage,
    /// that program's build and its first dispatch; and the first draw. Each of the last two can
    /// cost the driver 10–20 ms of code generation, too much to share a frame with anything else.
    /// </summary>
    internal IEnumerable<string> PrepareInPieces(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        return Pieces(material);

        IEnumerable<string> Pieces(Material material)
        {
            CheckThread();
            if (Program(material.Shader) is null)
            {
                yield break;
            }

            yield return "link";
            if (material.Shader.Reduction is { } reduction && ComputeReductions)
            {
                CheckThread();
                if (ComputePass(reduction) is not null)
                {
                    yield return "compute stage";

                    // Without a source, as the warm-up's draw below measures: its sums are then
                    // kept, and the draw goes on to the measuring fragment alone.
                    CheckThread();
                    Reduce(reduction, material, mainTexture: null);
                    yield return "dispatch";
                }
            }

            CheckThread();
            DrawWarmUp(material);
            yield return "draw";
        }
    }

    private void DrawWarmUp(Material material)
    {
        _warmTarget ??= new RenderTexture(1, 1) { Name = "Warm-up" };
        ReadOnlySpan<Vector3> corners = [new(-1f, -1f, 0f), new(3f, -1f, 0f), new(-1f, 3f, 0f)];
        ReadOnlySpan<Vector2> uvs = [Vector2.Zero, new(2f, 0f), new(0f, 2f)];
        ReadOnlySpan<int> triangle = [0, 1, 2];
        Draw(_warmTarget, new DrawGeometry(corners, uvs, [], triangle), Matrix4x4.Identity, material);
    }

    /// <summary>Uploads <paramref name="texture"/> now if the GPU does not hold its current pixels yet.</summary>
    public void Upload(Texture2D texture)
    {
        CheckThread();
        ArgumentNullException.ThrowIfNull(texture);
        _textures.Resolve(texture);
    }

    /// <summary>The GL program of <paramref name="shader"/>, compiled on first use; null when it does not compile (logged once).</summary>
    internal GlProgram? Program(Shader shader)
    {
        if (_programs.TryGetValue(shader, out var program))
        {
            return program;
        }

        program = shader.Reduction is { } reduction ? GlProgram.Compile(shader, MeasuringSource(shader, reduction)) : GlProgram.Compile(shader);
        ProgramsCompiled++;
        if (program is null)
        {
            Log.Error($"The shader \"{shader.Name}\" does not compile or link on this OpenGL driver; its draws are skipped.");
        }

        _programs[shader] = program;
        return program;
    }

    private static int AttributeLocation(GlProgram program, string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes)
        {
            var location = Rlgl.GetLocationAttrib(program.Id, (sbyte*)p);
            return location >= 0 ? location : throw new InvalidOperationException($"The vertex stage has no input \"{name}\".");
        }
    }

    private void SetUniforms(GlProgram program, Material material, Texture? mainTexture, GlRenderTarget drawingInto)
    {
        var slot = 0;
        foreach (var u in program.Uniforms)
        {
            switch (u.Type)
            {
                case GlApi.TypeSampler2D:
                    var texture = u.Name == Material.MainTextureProperty && mainTexture is not null ? mainTexture : material.GetTexture(u.Name);
                    Rlgl.ActiveTextureSlot(slot);
                    Rlgl.EnableTexture(TextureId(texture, drawingInto));
                    GlApi.Uniform1i(u.Location, slot);
                    slot++;
                    break;
                case GlApi.TypeUnsignedSampler2D when u.Name == GlReduction.ResultProperty:
                    Rlgl.ActiveTextureSlot(slot);
                    Rlgl.EnableTexture(_reduced);
                    GlApi.Uniform1i(u.Location, slot);
                    slot++;
                    break;
                case GlApi.TypeFloat:
                    GlApi.Uniform1f(u.Location, material.GetFloat(u.Name));
                    break;
                case GlApi.TypeInt:
                case GlApi.TypeBool:
                    GlApi.Uniform1i(u.Location, material.GetInt(u.Name));
                    break;
                case GlApi.TypeVec4:
                    var v = material.GetVector(u.Name);
                    GlApi.Uniform4f(u.Location, v.X, v.Y, v.Z, v.W);
                    break;
            }
        }
    }

    private uint TextureId(Texture? texture, GlRenderTarget drawingInto)
    {
        switch (texture)
        {
            case Texture2D t:
                return _textures.Resolve(t);
            case RenderTexture rt:
                var target = (GlRenderTarget)rt.EnsureCreated(this);
                if (target.AppliedFilter != rt.FilterMode)
                {
                    GlTextures.SetFilter(target.Color, rt.FilterMode);
                    target.AppliedFilter = rt.FilterMode;
                }

                // Sampling the target being drawn reads it as it was before the draw.
                return ReferenceEquals(target, drawingInto) ? Snapshot(target, rt.FilterMode) : target.Color;
            default:
                return _white;
        }
    }

    private uint Snapshot(GlRenderTarget target, FilterMode filter)
    {
        if (_snapshot is null || _snapshot.Width != target.Width || _snapshot.Height != target.Height)
        {
            _snapshot?.Release();
            _snapshot = GlRenderTarget.Create(target.Width, target.Height, false);
        }

        Snapshots++;
        GlApi.BindFramebuffer(GlApi.ReadFramebuffer, target.Framebuffer);
        GlApi.BindFramebuffer(GlApi.DrawFramebuffer, _snapshot.Framebuffer);
        GlApi.BlitFramebuffer(0, 0, target.Width, target.Height, 0, 0, target.Width, target.Height, GlApi.ColorBufferBit, GlApi.Nearest);
        Bind(target);
        if (_snapshot.AppliedFilter != filter)
        {
            GlTextures.SetFilter(_snapshot.Color, filter);
            _snapshot.AppliedFilter = filter;
        }

        return _snapshot.Color;
    }

    private GlRenderTarget Target(RenderTexture? target)
    {
        if (target is null)
        {
            return _screen ??= CreateScreen();
        }

        return (GlRenderTarget)target.EnsureCreated(this);
    }

    private GlRenderTarget CreateScreen()
    {
        var screen = GlRenderTarget.Create(_backbufferWidth, _backbufferHeight, false);
        ClearTarget(screen, false, true, Color.Clear);
        return screen;
    }

    private void Bind(GlRenderTarget target)
    {
        target.CountWrite();
        MarkWritten(target);
        GlApi.BindFramebuffer(GlApi.Framebuffer, target.Framebuffer);
        Rlgl.Viewport(0, 0, target.Width, target.Height);
        GlApi.Disable(GlApi.ScissorTest);
    }

    private void ClearTarget(GlRenderTarget target, bool clearDepth, bool clearColor, Color color)
    {
        var mask = (clearColor ? GlApi.ColorBufferBit : 0) | (clearDepth && target.HasDepth ? GlApi.DepthBufferBit : 0);
        if (mask == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        CountSwitch(target);
        Bind(target);
        Rlgl.ColorMask(true, true, true, true);
        GlApi.DepthMask(1);

        // The bytes the software device stores, so both clear to the same levels.
        var (r, g, b, a) = color.ToBytes();
        GlApi.ClearColor(r / 255f, g / 255f, b / 255f, a / 255f);
        GlApi.Clear(mask);
    }

    private static void RestoreRaylibState(int width, int height)
    {
        GlApi.BindFramebuffer(GlApi.Framebuffer, 0);
        Rlgl.Viewport(0, 0, width, height);
        GlApi.Disable(GlApi.DepthTest);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.ActiveTextureSlot(0);
    }

    private static int Factor(BlendFactor f) => f switch
    {
        BlendFactor.Zero => 0,
        BlendFactor.One => 1,
        BlendFactor.SrcColor => 0x0300,
        BlendFactor.OneMinusSrcColor => 0x0301,
        BlendFactor.SrcAlpha => 0x0302,
        BlendFactor.OneMinusSrcAlpha => 0x0303,
        BlendFactor.DstAlpha => 0x0304,
        BlendFactor.OneMinusDstAlpha => 0x0305,
        BlendFactor.DstColor => 0x0306,
        BlendFactor.OneMinusDstColor => 0x0307,
        _ => 1,
    };

    private static int Equation(BlendOp op) => op switch
    {
        BlendOp.Subtract => 0x800A,
        BlendOp.ReverseSubtract => 0x800B,
        _ => 0x8006,
    };

    // Every entry point passes here, so a clear held back by Clear reaches the driver before anything else.
    private void CheckThread()
    {
        CheckThreadKeepingClear();
        ApplyPendingClear();
    }

    private void CheckThreadKeepingClear()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (Environment.CurrentManagedThreadId != _thread)
        {
            throw new InvalidOperationException("The OpenGL device was used from a thread that does not own its context.");
        }
    }

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"The screen needs a positive size, not {width}×{height}.");
        }
    }
}
