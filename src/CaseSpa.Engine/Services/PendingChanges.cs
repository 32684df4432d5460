using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace CaseSpa.Engine;

/// <summary>
/// A store's changes that its worker has not written into the settings file yet, kept in a file
/// of their own in a private folder in memory (tmpfs). Writing there never waits for the disk, so
/// a frame can do it; and the file outlives a killed process, so the next store on the same
/// settings file takes the changes over and nothing is lost.
/// <para>Each store has its own file, named from a hash of the settings file, the process (its id
/// and start time) and a number within the process. Another store only ever takes over the files
/// of processes that have ended; those of running ones belong to their workers.</para>
/// </summary>
internal sealed class PendingChanges
{
    private const string Extension = ".pending";
    private const string TempExtension = ".pending.tmp";

    private static int _storesMade;

    private readonly string _settingsPath;
    private readonly string _prefix;
    private readonly string _temp;
    private bool _written;

    private PendingChanges(string folder, string settingsPath, string ownStart)
    {
        Folder = folder;
        _settingsPath = settingsPath;
        _prefix = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(settingsPath)))[..16];
        var number = Interlocked.Increment(ref _storesMade).ToString(CultureInfo.InvariantCulture);
        FilePath = Path.Combine(folder, $"{_prefix}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}-{ownStart}.{number}{Extension}");
        _temp = FilePath[..^Extension.Length] + TempExtension;
    }

    /// <summary>The private folder in memory the files live in.</summary>
    public string Folder { get; }

    /// <summary>This store's own file; it exists only while the store has changes not yet written.</summary>
    public string FilePath { get; }

    /// <summary>
    /// The pending changes for the store of <paramref name="settingsPath"/>, or null where no private
    /// folder in memory can be had (not Linux, no tmpfs, a folder someone else owns); the store then
    /// writes each change on the spot.
    /// </summary>
    public static PendingChanges? For(string settingsPath)
    {
        if (!Posix.Available || ProcessLife.OwnStartTime is not { } start)
        {
            return null;
        }

        var folder = PrivateFolder();
        return folder is null ? null : new PendingChanges(folder, settingsPath, start);
    }

    /// <summary>
    /// Replaces this store's file with <paramref name="changes"/> (a null value deletes the key), or
    /// removes the file when there are none. The file is swapped in whole, so it is always either the
    /// old set or the new one.
    /// </summary>
    public void Write(IReadOnlyDictionary<string, int?> changes)
    {
        if (changes.Count == 0)
        {
            if (_written)
            {
                File.Delete(FilePath);
                _written = false;
            }

            return;
        }

        try
        {
            File.WriteAllBytes(_temp, Serialize(changes));
            File.Move(_temp, FilePath, overwrite: true);
            _written = true;
        }
        catch
        {
            try
            {
                File.Delete(_temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }

            throw;
        }
    }

    /// <summary>
    /// The files that ended processes left for the same settings file, oldest first. Half-written
    /// ones (a temporary never swapped in) are deleted, since the file they would have replaced still
    /// holds the changes; one that cannot be read is reported and deleted.
    /// </summary>
    public List<Leftover> LeftByEndedRuns(Action<string> warn)
    {
        var found = new List<Leftover>();
        foreach (var path in Directory.EnumerateFiles(Folder, _prefix + ".*"))
        {
            if (path == FilePath || path == _temp || !TryOwner(Path.GetFileName(path), out var pid, out var start) || !ProcessLife.HasEnded(pid, start))
            {
                continue;
            }

            if (path.EndsWith(TempExtension, StringComparison.Ordinal))
            {
                TryDelete(path);
                continue;
            }

            if (!path.EndsWith(Extension, StringComparison.Ordinal))
            {
                continue;
            }

            try
            {
                var written = File.GetLastWriteTimeUtc(path);
                if (TryParse(File.ReadAllBytes(path), out var file, out var changes))
                {
                    // Another settings file whose hash begins the same way: not ours to take.
                    if (file == _settingsPath)
                    {
                        found.Add(new Leftover(path, pid, changes, written));
                    }
                }
                else
                {
                    warn($"Stored settings: the changes left in {path} by an ended run cannot be read; they are dropped.");
                    TryDelete(path);
                }
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                // Another store took it over meanwhile.
            }
        }

        found.Sort((a, b) => a.Written != b.Written ? a.Written.CompareTo(b.Written) : string.CompareOrdinal(a.Path, b.Path));
        return found;
    }

    /// <summary>Removes a taken-over file once its changes are in the settings file.</summary>
    public static void Remove(Leftover leftover) => TryDelete(leftover.Path);

    /// <summary>Changes an ended process had not written yet, in the order it made them.</summary>
    public sealed record Leftover(string Path, int Pid, IReadOnlyList<KeyValuePair<string, int?>> Changes, DateTime Written);

    // The folder must be ours alone: anyone who could put a file there could put values into the
    // settings, and anyone who could read it could read them.
    private static string? PrivateFolder()
    {
        var user = Posix.EffectiveUserId();
        string[] candidates =
        [
            Path.Combine("/dev/shm", $"casespa-{user.ToString(CultureInfo.InvariantCulture)}"),
            Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") is { Length: > 0 } runtime && Path.IsPathRooted(runtime) ? Path.Combine(runtime, "casespa") : "",
        ];

        foreach (var folder in candidates)
        {
            if (folder.Length == 0 || !OperatingSystem.IsLinux())
            {
                continue;
            }

            try
            {
                Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }

            if (Posix.TryOwnerAndMode(folder, out var owner, out var mode)
                && (mode & Posix.TypeMask) == Posix.TypeDirectory
                && owner == user
                && (mode & 0x3F) == 0
                && Posix.IsInMemoryFileSystem(folder))
            {
                return folder;
            }
        }

        return null;
    }

    private static bool TryOwner(string name, out int pid, out string start)
    {
        // <prefix>.<pid>-<start>.<number>.pending[.tmp]
        pid = 0;
        start = "";
        var parts = name.Split('.');
        if (parts.Length < 4)
        {
            return false;
        }

        var owner = parts[1].Split('-');
        if (owner.Length != 2 || !int.TryParse(owner[0], NumberStyles.None, CultureInfo.InvariantCulture, out pid) || owner[1].Length == 0 || !owner[1].All(char.IsAsciiDigit))
        {
            return false;
        }

        start = owner[1];
        return true;
    }

    private byte[] Serialize(IReadOnlyDictionary<string, int?> changes)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("file", _settingsPath);
            writer.WriteStartArray("changes");
            foreach (var (key, value) in changes)
            {
                writer.WriteStartArray();
                writer.WriteStringValue(key);
                if (value is { } v)
                {
                    writer.WriteNumberValue(v);
                }
                else
                {
                    writer.WriteNullValue();
                }

                writer.WriteEndArray();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private static bool TryParse(byte[] bytes, out string file, out List<KeyValuePair<string, int?>> changes)
    {
        file = "";
        changes = [];
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("file", out var fileElement) || fileElement.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("changes", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                return false;
            }

            file = fileElement.GetString()!;
            foreach (var change in list.EnumerateArray())
            {
                if (change.ValueKind != JsonValueKind.Array || change.GetArrayLength() != 2 || change[0].ValueKind != JsonValueKind.String)
                {
                    return false;
                }

                var value = change[1];
                if (value.ValueKind == JsonValueKind.Null)
                {
                    changes.Add(new(change[0].GetString()!, null));
                }
                else if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number))
                {
                    changes.Add(new(change[0].GetString()!, number));
                }
                else
                {
                    return false;
                }
            }

            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
