namespace CaseSpa.Engine;

/// <summary>
/// What a material can bind: a readable <see cref="Texture2D"/> or a <see cref="RenderTexture"/>.
/// Sampling is always clamped to the edge texels.
/// </summary>
public abstract class Texture
{
    protected Texture()
    {
        LiveTextures.Track(this);
    }

    public string Name { get; set; } = "";

    public abstract int Width { get; }

    public abstract int Height { get; }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>A device's own record of this texture (a GL texture id, say); the engine never reads it.</summary>
    internal object? DeviceData { get; set; }

    public override string ToString() => $"{GetType().Name} \"{Name}\" {Width}×{Height}";
}
