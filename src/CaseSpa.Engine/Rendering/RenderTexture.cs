namespace CaseSpa.Engine;

/// <summary>
/// An off-screen RGBA8 target, optionally with a depth buffer. Its storage lives on the graphics
/// device: <see cref="Create"/> allocates it (drawing into or sampling a target creates it on
/// demand), <see cref="Release"/> frees it. Pixel positions count from the bottom-left.
/// </summary>
public sealed class RenderTexture : Texture
{
    private int _width;
    private int _height;
    private IGraphicsDevice? _device;

    /// <param name="depthBits">0 for no depth buffer; 16, 24 or 32 for one (all kept as floats).</param>
    public RenderTexture(int width, int height, int depthBits = 0, RenderTextureFormat format = RenderTextureFormat.Rgba32)
    {
        CheckSize(width, height);
        if (depthBits < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(depthBits), $"Depth bits cannot be negative ({depthBits}).");
        }

        _width = width;
        _height = height;
        DepthBits = depthBits;
        Format = format;
    }

    /// <summary>The current render target of this thread's context; null is the screen.</summary>
    public static RenderTexture? Active
    {
        get => EngineContext.Current.RenderState.ActiveTarget;
        set => EngineContext.Current.RenderState.ActiveTarget = value;
    }

    /// <summary>Width in pixels; changing it on a created target frees the storage (contents are lost).</summary>
    public override int Width => _width;

    public override int Height => _height;

    public int DepthBits { get; }

    public bool HasDepth => DepthBits > 0;

    public RenderTextureFormat Format { get; }

    /// <summary>Kept for callers that ask; neither device builds a mip chain for targets.</summary>
    public bool UseMipMap { get; set; }

    public bool IsCreated => DeviceData is not null;

    /// <summary>Sets the size; on a created target the storage is freed and made again on next use.</summary>
    public void SetSize(int width, int height)
    {
        CheckSize(width, height);
        if (width == _width && height == _height)
        {
            return;
        }

        Release();
        _width = width;
        _height = height;
    }

    /// <summary>Allocates the storage on the current context's device, cleared to (0, 0, 0, 0); true once it exists.</summary>
    public bool Create()
    {
        if (IsCreated)
        {
            return true;
        }

        _device = EngineContext.Current.Graphics;
        DeviceData = _device.CreateRenderTarget(this);
        return true;
    }

    /// <summary>Frees the storage; the object can be created again. Stops being the active target.</summary>
    public void Release()
    {
        if (!IsCreated)
        {
            return;
        }

        var state = EngineContext.Current.RenderState;
        state.FlushIfUsing(this);
        if (ReferenceEquals(state.ActiveTarget, this))
        {
            state.ActiveTarget = null;
        }

        _device?.ReleaseRenderTarget(this, DeviceData!);
        DeviceData = null;
        _device = null;
    }

    /// <summary>
    /// Makes this the current render target until the scope ends, then restores the previous one:
    /// <c>using (layer.MakeActive()) { … }</c>.
    /// </summary>
    public ActiveTargetScope MakeActive()
    {
        var previous = Active;
        Active = this;
        return new ActiveTargetScope(previous);
    }

    /// <summary>The device this target's storage lives on, creating it there if needed.</summary>
    internal object EnsureCreated(IGraphicsDevice device)
    {
        if (IsCreated && !ReferenceEquals(_device, device))
        {
            Release();
        }

        if (!IsCreated)
        {
            _device = device;
            DeviceData = device.CreateRenderTarget(this);
        }

        return DeviceData!;
    }

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A render texture needs a positive size, not {width}×{height}.");
        }
    }

    public readonly struct ActiveTargetScope(RenderTexture? previous) : IDisposable
    {
        public void Dispose() => Active = previous;
    }
}
