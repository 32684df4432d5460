namespace CaseSpa.Engine;

/// <summary>
/// How a texture is sampled between texel centres. Neither device keeps a mip chain, so
/// <see cref="Trilinear"/> samples like <see cref="Bilinear"/> at the full-size level on both.
/// </summary>
public enum FilterMode
{
    Point = 0,
    Bilinear = 1,
    Trilinear = 2,
}
