namespace CaseSpa.Engine;

/// <summary>Pixel formats of render targets. Both devices store four 8-bit channels.</summary>
public enum RenderTextureFormat
{
    /// <summary>Four 8-bit channels, straight alpha.</summary>
    Rgba32 = 0,

    /// <summary>The platform's default colour format, which here is <see cref="Rgba32"/>.</summary>
    Default = 7,
}
