namespace CaseSpa.ArtGen.Catalog;

/// <summary>
/// The shape of one case as drawn in its three pictures: picture size, the case body inside it,
/// corner radius, the camera cut-out (its bounding rectangle and kind) and the strap hole if any.
/// </summary>
internal sealed record CaseEntry(
    string Name,
    int Width,
    int Height,
    PixelRect Body,
    double CornerRadius,
    string CutoutShape,
    PixelRect Cutout,
    PixelRect? StrapHole);
