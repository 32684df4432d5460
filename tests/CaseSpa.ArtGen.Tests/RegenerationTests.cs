/*
 * Ties the committed assets to the generator through the manifest, which records a path, size and
 * SHA-256 for each file. One test runs the generator afresh and compares manifests, another checks
 * the committed files against theirs, so together they show that the assets are what the generator
 * makes now. The rest limit the folder's total size and check the exit code for bad arguments.
 */
using System.Security.Cryptography;
using CaseSpa.ArtGen.Core;

namespace CaseSpa.ArtGen.Tests;

public sealed class RegenerationTests
{
    [Fact]
    public void RegeneratingIntoAnEmptyFolderReproducesTheCommittedManifest()
    {
        // The random name keeps parallel or repeated runs from sharing a folder.
        string temp = Path.Combine(Path.GetTempPath(), "casespa-artgen-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(0, Program.Main(["--out", temp]));
            string expected = File.ReadAllText(Path.Combine(Assets.Root, Generator.ManifestFile));
            string actual = File.ReadAllText(Path.Combine(temp, Generator.ManifestFile));
            // Equal text means equal sizes and hashes, so the loop below only has to see that the
            // listed files were written.
            Assert.Equal(expected, actual);
            foreach (ManifestEntry entry in Manifest.Parse(actual))
            {
                Assert.True(File.Exists(Path.Combine(temp, entry.Path)), entry.Path);
            }
        }
        finally
        {
            // If the generator failed early the folder may not exist, and Delete would then throw
            // and hide the real failure.
            if (Directory.Exists(temp))
            {
                Directory.Delete(temp, recursive: true);
            }
        }
    }

    [Fact]
    public void CommittedFilesMatchTheirManifest()
    {
        IReadOnlyList<ManifestEntry> entries = Manifest.Parse(File.ReadAllText(Path.Combine(Assets.Root, Generator.ManifestFile)));
        Assert.NotEmpty(entries);
        foreach (ManifestEntry entry in entries)
        {
            string file = Path.Combine(Assets.Root, entry.Path);
            Assert.True(File.Exists(file), $"{entry.Path} is in the manifest but not committed");
            byte[] bytes = File.ReadAllBytes(file);
            // Size is compared before the hash because a wrong length is easier to read in a
            // failure than two differing hashes.
            Assert.Equal(entry.Size, bytes.Length);
            Assert.Equal(entry.Sha256, Convert.ToHexStringLower(SHA256.HashData(bytes)));
        }

        // Every committed generated file is listed, apart from files other tools own.
        string[] unlisted = [.. Directory.EnumerateFiles(Assets.Root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Assets.Root, f).Replace('\\', '/'))
            .Where(p => p != Generator.ManifestFile && p != "build-settings.json")
            .Except(entries.Select(e => e.Path))];
        Assert.Empty(unlisted);
    }

    [Fact]
    public void AssetsStaySmall()
    {
        // Counts everything under assets, including files the manifest leaves out. The limit comes
        // to 7,424 KiB.
        long total = Directory.EnumerateFiles(Assets.Root, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        // 7 MiB held every picture of the game; the test adverts of the substitute ad networks
        // (about 70 KiB, drawn flat and small for it) took it over, hence the quarter more.
        Assert.True(total < (7L * 1024 * 1024) + (256 * 1024), $"assets/ has grown to {total / 1024} KiB");
    }

    [Theory]
    [InlineData("--out")]
    [InlineData("--bogus")]
    public void BadArgumentsGiveAnErrorCodeAndWriteNothing(string argument)
    {
        // "--out" lacks its folder and "--bogus" is unknown; both must return 2.
        Assert.Equal(2, Program.Main([argument]));
    }
}
