/*
 * Selects the outline that CaseShape.HolesPath draws for the camera opening.
 */
namespace CaseSpa.ArtGen.Cases;

internal enum CutoutKind
{
    RoundedSquare,
    Circle,
    VerticalPill,
    HorizontalPill,
    Band,
}
