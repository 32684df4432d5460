/*
 * Turns the command line into one generation run and an exit code. Arguments are parsed first,
 * then the repository root is located, and Generator builds the asset set and the art book in
 * memory before OutputWriter stores the assets. The contact sheet is rendered last from the same
 * book, so a failure there leaves the new assets already written.
 */
using CaseSpa.ArtGen.Core;
using CaseSpa.ArtGen.Pictures;

namespace CaseSpa.ArtGen;

/// <summary>
/// Regenerates assets/: "dotnet run --project tools/CaseSpa.ArtGen [-- --out DIR] [--sheet FILE]".
/// Without --out it writes the repository's assets/ and docs/art.png; with --out only DIR, unless
/// --sheet names where the contact sheet goes.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? outFolder = null;
        string? sheet = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard needs a following value, so a trailing "--out" falls to the default
                // case and exits with 2; a repeated option keeps its last value.
                case "--out" when i + 1 < args.Length:
                    outFolder = Path.GetFullPath(args[++i]);
                    break;
                case "--sheet" when i + 1 < args.Length:
                    sheet = Path.GetFullPath(args[++i]);
                    break;
                default:
                    Console.Error.WriteLine($"Unknown argument \"{args[i]}\". Usage: CaseSpa.ArtGen [--out DIR] [--sheet FILE.png]");
                    return 2;
            }
        }

        // The root is needed even with --out, because the fonts are read from the repository's
        // assets folder.
        string? root = RepoLocator.FindRoot(Environment.CurrentDirectory, AppContext.BaseDirectory);
        if (root is null)
        {
            Console.Error.WriteLine("The repository (a folder with CaseSpa.slnx) was not found above the current folder or the program.");
            return 1;
        }

        string repoAssets = Path.Combine(root, "assets");
        if (outFolder is null)
        {
            outFolder = repoAssets;
            // A path given with --sheet wins over this default.
            sheet ??= Path.Combine(root, "docs", "art.png");
        }

        try
        {
            (AssetSet assets, ArtBook generated) = Generator.Generate(Path.Combine(repoAssets, "fonts"));
            using ArtBook book = generated;
            OutputWriter.Write(assets, outFolder);
            // Summing as long avoids int overflow; the division rounds down, so 2047 bytes print
            // as 1 KiB.
            Console.WriteLine($"Wrote {assets.Files.Count} files ({assets.Files.Sum(f => (long)f.Bytes.Length) / 1024} KiB) to {outFolder}.");
            if (sheet is not null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(sheet)!);
                File.WriteAllBytes(sheet, ContactSheet.Render(book));
                Console.WriteLine($"Wrote the contact sheet {sheet}.");
            }

            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }
}
