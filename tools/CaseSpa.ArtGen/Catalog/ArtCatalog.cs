namespace CaseSpa.ArtGen.Catalog;

/// <summary>The root of assets/Resources/art.json.</summary>
internal sealed record ArtCatalog(
    int PixelsPerUnit,
    string Coordinates,
    IReadOnlyList<PictureEntry> Pictures,
    IReadOnlyList<CaseEntry> Cases);
