namespace CaseSpa.Engine.Raylib;

/// <summary>
/// A clear is held back until the next request to the device, so that work the next draw needs
/// beforehand (a reduction's dispatch or passes) can reach the driver first: on a software
/// rasteriser, a clear followed by other work runs as a scene of its own.
/// </summary>
public sealed partial class OpenGlDevice
{
    private (GlRenderTarget Target, bool Depth, bool Color, Color Value)? _pendingClear;

    private void DeferClear(GlRenderTarget target, bool clearDepth, bool clearColor, Color color)
    {
        if (clearColor || (clearDepth && target.HasDepth))
        {
            _pendingClear = (target, clearDepth, clearColor, color);
        }
    }

    private void ApplyPendingClear()
    {
        if (_pendingClear is { } clear)
        {
            _pendingClear = null;
            if (!clear.Target.Released)
            {
                ClearTarget(clear.Target, clear.Depth, clear.Color, clear.Value);
            }
        }
    }

    // Work that samples the target of the held-back clear must see it cleared.
    private void ApplyPendingClearIfSampled(GlProgram program, Material material, Texture? mainTexture)
    {
        if (_pendingClear is not { } clear)
        {
            return;
        }

        foreach (var u in program.Uniforms)
        {
            if (u.Type == GlApi.TypeSampler2D
                && (u.Name == Material.MainTextureProperty && mainTexture is not null ? mainTexture : material.GetTexture(u.Name)) is RenderTexture rt
                && ReferenceEquals(rt.DeviceData, clear.Target))
            {
                ApplyPendingClear();
                return;
            }
        }
    }
}
