using CaseSpa.ArtGen.Catalog;
using CaseSpa.ArtGen.Pictures;
using SkiaSharp;

namespace CaseSpa.ArtGen.Core;

/// <summary>
/// Collects the pictures of one run: encodes each to PNG under Resources/, records it for art.json
/// and keeps it, labelled, for the contact sheet. It owns the typeface, which the sheet still needs.
/// </summary>
internal sealed class ArtBook(AssetSet assets, SKTypeface typeface) : IDisposable
{
    private readonly List<PictureEntry> _pictures = [];
    private readonly List<CaseEntry> _cases = [];
    private readonly List<(string Group, string Label, byte[] Png)> _sheet = [];

    public AssetSet Assets { get; } = assets;

    /// <summary>The shipped font, loaded from its file, for every word drawn into a picture.</summary>
    public SKTypeface Typeface { get; } = typeface;

    public IReadOnlyList<(string Group, string Label, byte[] Png)> SheetItems => _sheet;

    public ArtCatalog Catalog => new(100, "pixels and pivots from the bottom-left corner", _pictures, _cases);

    /// <summary>Adds a picture and disposes the bitmap.</summary>
    public void Add(string group, string path, SKBitmap bitmap, Point2? pivot = null, Point2? workingPointTopLeft = null)
    {
        using (bitmap)
        {
            byte[] png = Png.Encode(bitmap);
            Assets.Add($"Resources/{path}.png", png);
            Point2? working = null;
            Point2? workingPivot = null;
            if (workingPointTopLeft is not null)
            {
                working = new Point2(workingPointTopLeft.X, bitmap.Height - workingPointTopLeft.Y);
                workingPivot = new Point2(Math.Round(working.X / bitmap.Width, 4), Math.Round(working.Y / bitmap.Height, 4));
            }

            _pictures.Add(new PictureEntry(path, group, bitmap.Width, bitmap.Height, workingPivot ?? pivot ?? new Point2(0.5, 0.5), working, workingPivot));
            _sheet.Add((group, path, png));
        }
    }

    public void AddCase(CaseEntry entry) => _cases.Add(entry);

    public void Dispose() => Typeface.Dispose();
}
