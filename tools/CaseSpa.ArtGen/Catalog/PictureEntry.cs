namespace CaseSpa.ArtGen.Catalog;

/// <summary>
/// One picture: its resource path (no extension), pixel size and pivot. Tools add the working point
/// (sponge centre, bristle tip, nozzle) in pixels and the pivot that puts the object's origin there;
/// for them <see cref="Pivot"/> already is that pivot.
/// </summary>
internal sealed record PictureEntry(
    string Path,
    string Group,
    int Width,
    int Height,
    Point2 Pivot,
    Point2? WorkingPoint = null,
    Point2? WorkingPivot = null);
