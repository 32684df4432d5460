namespace CaseSpa.ArtGen.Catalog;

/// <summary>A point or fraction; in art.json pixels and pivots both count from the bottom-left.</summary>
internal sealed record Point2(double X, double Y);
