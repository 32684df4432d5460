using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// A material's values as one draw sees them, handed to a shader's software side once per draw
/// (like uniforms), so that the per-pixel function reads plain locals instead of looking names up.
/// </summary>
public sealed class ShaderBinding
{
    private readonly Func<Texture, Sampler> _resolve;
    private readonly Texture? _mainTextureOverride;

    internal ShaderBinding(Material material, Texture? mainTextureOverride, Func<Texture, Sampler> resolve)
    {
        Material = material;
        _mainTextureOverride = mainTextureOverride;
        _resolve = resolve;
    }

    public Material Material { get; }

    public float Float(string name) => Material.GetFloat(name);

    public int Int(string name) => Material.GetInt(name);

    public Vector4 Vector(string name) => Material.GetVector(name);

    public Color Color(string name) => Material.GetColor(name);

    /// <summary>The texture bound under <paramref name="name"/>; <see cref="Sampler.White"/> when none is.</summary>
    public Sampler Texture(string name)
    {
        var texture = BoundTexture(name);
        return texture is null ? Sampler.White : _resolve(texture);
    }

    internal Texture? BoundTexture(string name) =>
        name == Material.MainTextureProperty && _mainTextureOverride is not null ? _mainTextureOverride : Material.GetTexture(name);
}
