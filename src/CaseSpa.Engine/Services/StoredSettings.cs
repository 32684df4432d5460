using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace CaseSpa.Engine;

/// <summary>
/// The persistent key → integer store; a missing key reads 0. Every change is written through at
/// once: the whole store goes to a temporary file in the same folder, is flushed to the disk and
/// then renamed over the old file. A rename is atomic, so a crash or a kill leaves either the old
/// file or the new one, never a half-written one. A file that cannot be read as a store is set
/// aside (renamed to "….damaged-&lt;time&gt;") with one warning line, and the store starts empty.
/// The file is a JSON object of integers, one key a line, sorted, readable by a person.
/// </summary>
public sealed class StoredSettings
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private bool _dirty;

    /// <summary>Opens the store kept in <paramref name="filePath"/>; the file need not exist.</summary>
    public StoredSettings(string filePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    private StoredSettings()
    {
    }

    /// <summary>The file behind the store; null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>The path a damaged file was moved to when this store opened it, if any.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>A store that keeps its values in memory only (the default of a new context).</summary>
    public static StoredSettings InMemory() => new();

    /// <summary>The keys, sorted (ordinal).</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (_gate)
            {
                return [.. _values.Keys.Order(StringComparer.Ordinal)];
            }
        }
    }

    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out var value) ? value : 0;
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    /// <summary>Sets the value and writes the store through before returning.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old == value && !_dirty)
            {
                return;
            }

            _values[key] = value;
            _dirty = true;
            Save();
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key))
            {
                _dirty = true;
                Save();
            }
        }
    }

    /// <summary>
    /// Makes sure the file holds every value. Changes are written at once anyway; this retries a
    /// write that failed earlier (a full disk, say).
    /// </summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (_dirty)
            {
                Save();
            }
        }
    }

    /// <summary>The file's text for a set of values.</summary>
    public static string Serialize(IEnumerable<KeyValuePair<string, int>> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values.OrderBy(pair => pair.Key, StringComparer.Ordinal))
            {
                writer.WriteNumber(key, value);
            }

            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>
    /// Reads a file's text: an object whose values are all 32-bit integers. Returns false with the
    /// reason for anything else, including an empty text.
    /// </summary>
    public static bool TryParse(string text, out Dictionary<string, int> values, out string? problem)
    {
        values = new Dictionary<string, int>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "the file does not hold an object";
                return false;
            }

            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out var value))
                {
                    problem = $"the value of \"{property.Name}\" is not a 32-bit integer";
                    return false;
                }

                values[property.Name] = value;
            }

            problem = null;
            return true;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return false;
        }
    }

    private void Load()
    {
        var path = FilePath!;
        DeleteLeftoverTemp(path);
        string text;
        try
        {
            if (!File.Exists(path))
            {
                return;
            }

            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Stored settings: cannot read {path} ({e.Message}); starting with no stored values.");
            return;
        }

        if (TryParse(text, out var values, out var problem))
        {
            foreach (var (key, value) in values)
            {
                _values[key] = value;
            }

            return;
        }

        SetAside(path, problem);
    }

    private void SetAside(string path, string? problem)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(target); n++)
        {
            target = $"{path}.damaged-{stamp}-{n}";
        }

        try
        {
            File.Move(path, target);
            SetAsidePath = target;
            Log.Warning($"Stored settings: {path} is damaged ({problem}); set aside as {target}, starting with no stored values.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Stored settings: {path} is damaged ({problem}) and cannot be set aside ({e.Message}); starting with no stored values.");
        }
    }

    private static string TempPath(string filePath) => filePath + ".tmp";

    // Left by a run that died between writing and renaming; the real file is intact without it.
    private static void DeleteLeftoverTemp(string filePath)
    {
        try
        {
            File.Delete(TempPath(filePath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Harmless: the next write truncates it.
        }
    }

    // Called under the lock.
    private void Save()
    {
        if (FilePath is null)
        {
            _dirty = false;
            return;
        }

        var temp = TempPath(FilePath);
        try
        {
            var folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            var bytes = Encoding.UTF8.GetBytes(Serialize(_values));
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, FilePath, overwrite: true);
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The value stays in memory and Flush tries again; the old file is untouched.
            Log.Warning($"Stored settings: cannot write {FilePath} ({e.Message}); the change is kept for this run only.");
        }
    }
}
