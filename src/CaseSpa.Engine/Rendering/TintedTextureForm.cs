using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// Marks a shader whose output is exactly <c>texture(Texture, uv) * (vertexColour * tint)</c>. The
/// software device knows this shape and stamps such draws through its fast path, which gives the
/// same bytes as the general path.
/// </summary>
internal sealed record TintedTextureForm(string TextureProperty, Func<ShaderBinding, Vector4> Tint);
