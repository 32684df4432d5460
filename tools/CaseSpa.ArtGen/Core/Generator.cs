/*
 * Builds a whole run in memory and returns it without writing to disk. The font and its licence
 * are stored first, then each art class adds its pictures through one shared ArtBook, which files
 * the PNGs in the same AssetSet that the font atlas and the sounds go into directly. The catalogue
 * comes last, because it is made from the pictures recorded so far.
 */
using CaseSpa.ArtGen.Audio;
using CaseSpa.ArtGen.Cases;
using CaseSpa.ArtGen.Font;
using CaseSpa.ArtGen.Pictures;
using SkiaSharp;

namespace CaseSpa.ArtGen.Core;

/// <summary>
/// Produces every asset in memory, in a fixed order, from the font file alone. The caller disposes
/// the returned book.
/// </summary>
internal static class Generator
{
    public const string FontFile = "Quicksand-Bold.ttf";
    public const string FontLicence = "Quicksand-OFL.txt";
    public const string ManifestFile = "manifest.tsv";

    public static (AssetSet Assets, ArtBook Book) Generate(string fontFolder)
    {
        string fontPath = Path.Combine(fontFolder, FontFile);
        string licencePath = Path.Combine(fontFolder, FontLicence);
        if (!File.Exists(fontPath) || !File.Exists(licencePath))
        {
            throw new FileNotFoundException($"The font \"{FontFile}\" and its licence \"{FontLicence}\" must be in {fontFolder}.");
        }

        var assets = new AssetSet();
        assets.Add($"fonts/{FontFile}", File.ReadAllBytes(fontPath));
        assets.Add($"fonts/{FontLicence}", File.ReadAllBytes(licencePath));

        // The book takes this typeface over and disposes it, so a contact sheet must be rendered
        // before the caller disposes the book.
        SKTypeface typeface = SKTypeface.FromFile(fontPath)
            ?? throw new InvalidDataException($"{fontPath} is not a font Skia can read.");
        var book = new ArtBook(assets, typeface);

        CaseArt.AddAll(book);
        DecorationArt.AddAll(book);
        InterfaceArt.AddAll(book);
        SceneArt.AddAll(book);
        ToolArt.AddAll(book);
        EffectArt.AddAll(book);
        HelperArt.AddAll(book);
        ParentsArt.AddAll(book);
        AdArt.AddAll(book);
        TraceArt.AddAll(book);
        HintArt.AddAll(book);
        FontAtlas.Bake(assets, typeface, "Quicksand");
        SoundBank.AddAll(assets);

        assets.AddText("Resources/art.json", Json.Write(book.Catalog));
        return (assets, book);
    }
}
