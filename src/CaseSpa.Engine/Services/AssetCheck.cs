using System.Globalization;
using System.Security.Cryptography;

namespace CaseSpa.Engine;

/// <summary>
/// Checks the assets folder against its list, assets/manifest.tsv (path, size in bytes and
/// SHA-256 of every generated file, one a line after a header). Names and sizes are checked at
/// once, before the game starts, which catches a missing or truncated file; the contents are
/// hashed on a worker thread while the game runs, which catches the rest. A missing or damaged
/// asset would otherwise show up as a step that cannot be finished, far from its cause.
/// </summary>
public sealed class AssetCheck
{
    public const string ManifestFileName = "manifest.tsv";

    /// <summary>The program's exit code when an asset is missing or damaged.</summary>
    public const int ExitCode = 3;

    private readonly Task _hashing;
    private volatile string? _failure;

    private AssetCheck(string? failure, Task hashing)
    {
        _failure = failure;
        _hashing = hashing;
    }

    /// <summary>One sentence naming what is wrong; null while nothing is found wrong.</summary>
    public string? Failure => _failure;

    public bool Failed => _failure is not null;

    /// <summary>Checks the assets folder the game would use (<see cref="AssetPaths.FindAssetsRoot()"/>).</summary>
    public static AssetCheck Start() => Start(AssetPaths.FindAssetsRoot());

    /// <summary>Checks names and sizes now and starts hashing; <paramref name="assetsRoot"/> null means none was found.</summary>
    public static AssetCheck Start(string? assetsRoot)
    {
        if (assetsRoot is null)
        {
            return Done("Case Spa can't find its assets folder (next to the program or in $CASESPA_ASSETS); reinstall the game.");
        }

        var manifest = Path.Combine(assetsRoot, ManifestFileName);
        List<Entry> entries;
        try
        {
            entries = Read(File.ReadAllLines(manifest));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Done($"Case Spa's list of assets \"{manifest}\" can't be read ({e.Message}); reinstall the game.");
        }
        catch (FormatException e)
        {
            return Done($"Case Spa's list of assets \"{manifest}\" is damaged ({e.Message}); reinstall the game.");
        }

        var problems = new List<string>();
        foreach (var entry in entries)
        {
            var info = new FileInfo(Path.Combine(assetsRoot, entry.Path));
            if (!info.Exists)
            {
                problems.Add($"\"{entry.Path}\" is missing");
            }
            else if (info.Length != entry.Bytes)
            {
                problems.Add($"\"{entry.Path}\" is damaged ({info.Length} bytes instead of {entry.Bytes})");
            }
        }

        if (problems.Count > 0)
        {
            return Done(Sentence(problems, assetsRoot));
        }

        AssetCheck? check = null;
        var hashing = new Task(() => check!.Hash(assetsRoot, entries), TaskCreationOptions.LongRunning);
        check = new AssetCheck(null, hashing);
        hashing.Start();
        return check;
    }

    /// <summary>Waits for the contents to be checked; returns <see cref="Failure"/>.</summary>
    public string? WaitForHashes()
    {
        _hashing.Wait();
        return _failure;
    }

    private static AssetCheck Done(string failure) => new(PrintableText.Clean(failure), Task.CompletedTask);

    private static string Sentence(List<string> problems, string root) =>
        problems.Count == 1
            ? $"Case Spa's asset {problems[0]} in \"{root}\"; reinstall the game or run the art generator."
            : $"Case Spa's asset {problems[0]} in \"{root}\", and {problems.Count - 1} more are missing or damaged; reinstall the game or run the art generator.";

    private void Hash(string root, List<Entry> entries)
    {
        var problems = new List<string>();
        foreach (var entry in entries)
        {
            try
            {
                using var stream = File.OpenRead(Path.Combine(root, entry.Path));
                if (!Convert.ToHexStringLower(SHA256.HashData(stream)).Equals(entry.Sha256, StringComparison.OrdinalIgnoreCase))
                {
                    problems.Add($"\"{entry.Path}\" is damaged (its contents are not the ones listed)");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problems.Add($"\"{entry.Path}\" can't be read ({e.Message})");
            }
        }

        if (problems.Count > 0)
        {
            _failure = PrintableText.Clean(Sentence(problems, root));
        }
    }

    private static List<Entry> Read(string[] lines)
    {
        var entries = new List<Entry>();
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            var fields = line.Split('\t');
            if (fields.Length != 3
                || !long.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out var bytes)
                || fields[2].Length != 64)
            {
                throw new FormatException($"line {n + 1} is not a path, a size and a SHA-256");
            }

            // The list names files inside the folder; anything else is not an asset.
            var path = fields[0];
            if (path.Length == 0 || Path.IsPathRooted(path) || path.Split('/', '\\').Contains(".."))
            {
                throw new FormatException($"line {n + 1} names a file outside the assets folder");
            }

            entries.Add(new Entry(path, bytes, fields[2]));
        }

        if (entries.Count == 0)
        {
            throw new FormatException("it lists no files");
        }

        return entries;
    }

    private readonly record struct Entry(string Path, long Bytes, string Sha256);
}
