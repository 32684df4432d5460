namespace CaseSpa.Engine.Raylib;

/// <summary>
/// A software rasteriser runs each render pass as a scene of its own, in order. When a draw samples
/// a target that an earlier scene still being rasterised draws into, the driver finishes that scene
/// before it goes on, and the scene of the draw's own target so far (a held-back clear, say) is sent
/// off as one more scene. Waiting for the driver beforehand, while the draw's target holds nothing
/// yet, costs the same wait without that extra scene: in a frame of brushing, the meter's clear of
/// its pixel otherwise costs about as much as the stamp's scene.
/// </summary>
public sealed unsafe partial class OpenGlDevice
{
    private long _waits;
    private bool? _waitBeforeSampling;

    /// <summary>
    /// Whether a reducing draw waits for the driver first when it samples a target drawn into since
    /// the device last waited (by default on software rasterisers only, where that is cheaper than
    /// the driver's own wait; a GPU orders the work itself). Results are the same either way.
    /// </summary>
    public bool WaitBeforeSampling
    {
        get => _waitBeforeSampling ??= IsSoftwareRasteriser(Renderer);
        set
        {
            CheckThread();
            _waitBeforeSampling = value;
        }
    }

    /// <summary>Waits for the driver the device asked for itself so far; for tests.</summary>
    internal long WaitsBeforeSampling { get; private set; }

    internal static bool IsSoftwareRasteriser(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase);

    // A read-back waits for the scene of the target read, and so for every scene before it.
    private void CountWait() => _waits++;

    private void MarkWritten(GlRenderTarget target) => target.WrittenInWait = _waits;

    // A fence after the work so far, waited for: exactly that work and nothing the window system adds to a finish.
    private static void WaitForDriver()
    {
        var fence = GlApi.FenceSync(GlApi.SyncGpuCommandsComplete, 0);
        if (fence == 0)
        {
            GlApi.Finish();
            return;
        }

        // A second at a time, so that a driver that never signals cannot hang the game for good.
        for (var i = 0; i < 10 && GlApi.ClientWaitSync(fence, GlApi.SyncFlushCommandsBit, 1_000_000_000UL) == GlApi.TimeoutExpired; i++)
        {
        }

        GlApi.DeleteSync(fence);
    }

    private void WaitIfSamplingUnfinished(GlProgram program, Material material, Texture? mainTexture)
    {
        if (!WaitBeforeSampling)
        {
            return;
        }

        foreach (var u in program.Uniforms)
        {
            if (u.Type == GlApi.TypeSampler2D
                && (u.Name == Material.MainTextureProperty && mainTexture is not null ? mainTexture : material.GetTexture(u.Name)) is RenderTexture { DeviceData: GlRenderTarget target }
                && target.WrittenInWait == _waits)
            {
                Raylib_cs.Rlgl.DrawRenderBatchActive();
                WaitForDriver();
                WaitsBeforeSampling++;
                CountWait();
                return;
            }
        }
    }
}
