using System.Globalization;
using System.Text;

namespace CaseSpa.Engine;

/// <summary>
/// The persistent key → integer store; a missing key reads 0. Every change is written through at
/// once, and several processes may share the file (headless runs on one data folder, tools):
/// <list type="bullet">
/// <item>a change is merged, not overwritten: under an advisory lock the file is read again, this
/// store's own changed keys are applied to it, and the result is written, so nobody loses the
/// keys another process wrote meanwhile;</item>
/// <item>the result goes to a temporary file of a name of its own and is renamed over the old
/// file, so a reader or a crash sees the old file or the new one, never a part of one;</item>
/// <item>the flush to the disk runs on a worker thread: the rename already protects against a
/// killed process, and a busy disk must not stall the frame; <see cref="Close"/> waits for it.</item>
/// </list>
/// A file that is not a store at all is set aside ("….damaged-&lt;time&gt;") with one warning and
/// the store starts empty; a store with some bad values keeps every good key, drops each bad one
/// with one warning, keeps a copy of the original aside and writes the cleaned file. A file that
/// exists but cannot be read (no permission, a link to nothing, a link loop, a FIFO, a folder) is
/// left alone: one warning, the values stay in memory, and nothing is ever written over it.
/// </summary>
public sealed class StoredSettings
{
    /// <summary>How long a change waits, by default, for another process's write to end before it is kept for later.</summary>
    public static readonly TimeSpan DefaultLockWait = TimeSpan.FromSeconds(3);

    private readonly Lock _gate = new();
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    // This store's changes not yet in the file; null marks a deleted key.
    private readonly Dictionary<string, int?> _pending = new(StringComparer.Ordinal);
    private readonly LogHub _log;
    private readonly DiskFlusher? _flusher;

    /// <summary>Opens the store kept in <paramref name="filePath"/>; the file need not exist.</summary>
    public StoredSettings(string filePath)
        : this(filePath, DefaultLockWait)
    {
    }

    /// <summary>The same, waiting at most <paramref name="lockWait"/> for another writer each time.</summary>
    public StoredSettings(string filePath, TimeSpan lockWait)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        LockWait = lockWait;
        _log = EngineContext.Current.Log;
        FilePath = Path.GetFullPath(filePath);
        _flusher = new DiskFlusher(FilePath, _log.Warning);
        Load();
    }

    // A new context makes one of these, so it must not look for the current context itself.
    private StoredSettings()
    {
        _log = new LogHub();
    }

    /// <summary>The file behind the store; null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>The path a damaged file (or a copy of it) was put at when this store opened it, if any.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Why the file is left alone (it exists but cannot be read); null while the store writes it.</summary>
    public string? LeftAloneBecause { get; private set; }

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

    public TimeSpan LockWait { get; }

    private string LockPath => FilePath + ".lock";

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
            if (_values.TryGetValue(key, out var old) && old == value && _pending.Count == 0)
            {
                return;
            }

            _values[key] = value;
            _pending[key] = value;
            Save();
        }
    }

    /// <summary>Sets several values with one write (a window's place, say), so the file never holds half of them.</summary>
    public void SetInts(params ReadOnlySpan<(string Key, int Value)> values)
    {
        lock (_gate)
        {
            foreach (var (key, value) in values)
            {
                ArgumentNullException.ThrowIfNull(key);
                if (!_values.TryGetValue(key, out var old) || old != value)
                {
                    _values[key] = value;
                    _pending[key] = value;
                }
            }

            if (_pending.Count > 0)
            {
                Save();
            }
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key))
            {
                _pending[key] = null;
                Save();
            }
        }
    }

    /// <summary>
    /// Makes sure the file holds every value. Changes are written at once anyway; this retries a
    /// write that failed earlier (a full disk, another process holding the lock too long).
    /// </summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (_pending.Count > 0)
            {
                Save();
            }
        }
    }

    /// <summary>At the end of a run: writes what is still pending and waits until the disk has it.</summary>
    public void Close()
    {
        Flush();
        _flusher?.Wait();
    }

    private void Load()
    {
        var probe = StoredFileProbe.Of(FilePath!);
        if (probe.What == StoredFileProbe.Kind.Unreadable)
        {
            LeaveAlone(probe.Problem!);
            return;
        }

        if (probe.What == StoredFileProbe.Kind.Missing && !Directory.Exists(Path.GetDirectoryName(FilePath)))
        {
            return;
        }

        // Under the lock nobody is half-way through a write, so leftovers can go and a damaged
        // file can be replaced; without it (a read-only folder, a stuck holder) the file is only read.
        AdvisoryFileLock? held = null;
        try
        {
            held = AdvisoryFileLock.TryAcquire(LockPath, LockWait);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        using (held)
        {
            if (held is not null)
            {
                DeleteLeftoverTemps();
            }

            if (!TryRead(out var text, out var target))
            {
                return;
            }

            if (text is null)
            {
                return;
            }

            if (!StoredSettingsFormat.TryParse(text, out var values, out var dropped, out var problem))
            {
                SetAside(target, problem, held is not null);
                return;
            }

            foreach (var (key, value) in values)
            {
                _values[key] = value;
            }

            if (dropped.Count > 0)
            {
                KeepCopyOfDamaged(target, dropped);
                if (held is not null)
                {
                    Write(target, _values);
                }
            }
        }
    }

    /// <summary>
    /// The file's text, null when there is none. False when the file is there but cannot be read;
    /// the store then leaves it alone for the rest of the run.
    /// </summary>
    private bool TryRead(out string? text, out string target)
    {
        var probe = StoredFileProbe.Of(FilePath!);
        target = probe.Target;
        text = null;
        switch (probe.What)
        {
            case StoredFileProbe.Kind.Missing:
                return true;
            case StoredFileProbe.Kind.Unreadable:
                LeaveAlone(probe.Problem!);
                return false;
        }

        try
        {
            text = File.ReadAllText(target, Encoding.UTF8);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LeaveAlone(e.Message);
            return false;
        }
    }

    private void LeaveAlone(string problem)
    {
        LeftAloneBecause = problem;
        _log.Warning($"Stored settings: {FilePath} cannot be read ({problem}); playing on the default values, and the file is left as it is.");
    }

    private void SetAside(string path, string? problem, bool replace)
    {
        var target = FreeDamagedName(path);
        try
        {
            if (replace)
            {
                File.Move(path, target);
            }
            else
            {
                File.Copy(path, target);
            }

            SetAsidePath = target;
            _log.Warning($"Stored settings: {path} is damaged ({problem}); set aside as {target}, starting with no stored values.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Stored settings: {path} is damaged ({problem}) and cannot be set aside ({e.Message}); starting with no stored values.");
        }
    }

    private void KeepCopyOfDamaged(string path, List<string> dropped)
    {
        string? copy = FreeDamagedName(path);
        try
        {
            File.Copy(path, copy);
            SetAsidePath = copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            copy = null;
        }

        foreach (var line in dropped)
        {
            _log.Warning(copy is null
                ? $"Stored settings: in {path}, {line}; that key is dropped, the others are kept."
                : $"Stored settings: in {path}, {line}; that key is dropped, the others are kept (the original is kept as {copy}).");
        }
    }

    private static string FreeDamagedName(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(target); n++)
        {
            target = $"{path}.damaged-{stamp}-{n}";
        }

        return target;
    }

    // Writers make temporaries only while they hold the lock, so under it any that exist are
    // from a writer that died before its rename; the real file is whole without them.
    private void DeleteLeftoverTemps()
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        var name = Path.GetFileName(FilePath)!;
        try
        {
            foreach (var leftover in Directory.EnumerateFiles(folder, name + ".*.tmp").Append(Path.Combine(folder, name + ".tmp")))
            {
                File.Delete(leftover);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Harmless: a leftover takes some room and nothing else.
        }
    }

    // Called under _gate.
    private void Save()
    {
        if (FilePath is null)
        {
            _pending.Clear();
            return;
        }

        if (LeftAloneBecause is not null)
        {
            // Said once when the store opened; the values live in memory for this run.
            return;
        }

        try
        {
            var folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            using var held = AdvisoryFileLock.TryAcquire(LockPath, LockWait);
            if (held is null)
            {
                _log.Warning($"Stored settings: another program has held {LockPath} for {LockWait.TotalSeconds:0} s; the change is kept and written with the next one.");
                return;
            }

            if (!TryRead(out var text, out var target))
            {
                return;
            }

            // What other processes wrote meanwhile, then this store's own changes on top.
            var merged = new Dictionary<string, int>(StringComparer.Ordinal);
            if (text is not null)
            {
                if (StoredSettingsFormat.TryParse(text, out var onDisk, out var dropped, out var problem))
                {
                    merged = onDisk;
                    if (dropped.Count > 0)
                    {
                        KeepCopyOfDamaged(target, dropped);
                    }
                }
                else
                {
                    SetAside(target, problem, replace: true);
                    merged = new Dictionary<string, int>(_values, StringComparer.Ordinal);
                }
            }

            foreach (var (key, value) in _pending)
            {
                if (value is { } v)
                {
                    merged[key] = v;
                }
                else
                {
                    merged.Remove(key);
                }
            }

            if (!Write(target, merged))
            {
                return;
            }

            _pending.Clear();
            _values.Clear();
            foreach (var (key, value) in merged)
            {
                _values[key] = value;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The value stays in memory and Flush tries again; the old file is untouched.
            _log.Warning($"Stored settings: cannot write {FilePath} ({e.Message}); the change is kept for this run only.");
        }
    }

    // Under the lock: a temporary of this write's own, then the rename; the disk flush follows on a worker.
    private bool Write(string target, Dictionary<string, int> values)
    {
        var temp = $"{target}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        try
        {
            var bytes = Encoding.UTF8.GetBytes(StoredSettingsFormat.Serialize(values));
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);

                // Where there is no flush by path afterwards, it happens here.
                stream.Flush(flushToDisk: !Posix.Available);
            }

            File.Move(temp, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            _log.Warning($"Stored settings: cannot write {FilePath} ({e.Message}); the change is kept for this run only.");
            return false;
        }

        _flusher?.Request();
        return true;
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
