namespace CaseSpa.Engine;

/// <summary>
/// Blend factors under the numbers materials store in "_BlendSrc" and "_BlendDst". The four that
/// the drawing engines use are 0, 1, 5 and 10; the others complete the usual set.
/// </summary>
public enum BlendFactor
{
    Zero = 0,
    One = 1,
    DstColor = 2,
    SrcColor = 3,
    OneMinusDstColor = 4,
    SrcAlpha = 5,
    OneMinusSrcColor = 6,
    DstAlpha = 7,
    OneMinusDstAlpha = 8,
    OneMinusSrcAlpha = 10,
}
