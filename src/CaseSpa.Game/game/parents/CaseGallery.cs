using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.CompilerServices;
using CaseSpa.Engine;

namespace CaseSpa.Game;

/// <summary>
/// The pictures of finished cases, as PNG files "case-000001.png", … in the "gallery" folder of the
/// game's data folder, the newest (highest number) kept up to <see cref="Keep"/>. Writing happens on
/// the gallery's own worker thread: a picture is written beside its final name and moved into place,
/// so neither a crash nor a full disk leaves half a picture, and a picture already saved is never
/// touched by a failed save.
/// What the workers did is reported through <see cref="DrainReports"/> on the game's thread.
/// </summary>
public sealed class CaseGallery
{
    public const int Keep = 50;

    private const string Prefix = "case-";
    private static readonly ConcurrentQueue<(bool Ok, string Message)> Reports = new();
    private static readonly List<Task> Pending = [];
    private static readonly Lock PendingLock = new();

    // Encoding a picture allocates a few megabytes through the C heap (the PNG library's own
    // buffers), and the C heap gives every thread an arena of its own that keeps what it once held.
    // On the thread pool each save landed on whichever worker was free, so game after game another
    // arena grew by a picture's worth (about 2 MB each, some 25 MB over a hundred games). One thread
    // for every save keeps all of it in one arena, reused by the next save.
    private static readonly BlockingCollection<Action> Work = [];
    private static readonly Lazy<Thread> Worker = new(StartWorker, LazyThreadSafetyMode.ExecutionAndPublication);

    public CaseGallery(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>The gallery of the current game: beside its stored settings; none when they are kept only in memory.</summary>
    public static CaseGallery? Current =>
        EngineContext.Current.StoredSettings.FilePath is { } file && Path.GetDirectoryName(Path.GetFullPath(file)) is { } data
            ? new CaseGallery(Path.Combine(data, "gallery"))
            : null;

    /// <summary>The pictures, newest first.</summary>
    public IReadOnlyList<string> Pictures()
    {
        try
        {
            return Directory.Exists(Folder)
                ? Directory.EnumerateFiles(Folder, Prefix + "*.png")
                    .Select(path => (path, number: NumberOf(path)))
                    .Where(p => p.number > 0)
                    .OrderByDescending(p => p.number)
                    .Select(p => p.path)
                    .ToList()
                : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Reports.Enqueue((false, $"The gallery folder \"{Folder}\" can't be read ({e.Message})."));
            return [];
        }
    }

    /// <summary>Starts making (<paramref name="png"/> runs on the gallery's thread) and writing the newest picture; the frame does not wait for it.</summary>
    public Task SaveAsync(Func<byte[]> png)
    {
        ArgumentNullException.ThrowIfNull(png);
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (PendingLock)
        {
            Pending.RemoveAll(t => t.IsCompleted);
            Pending.Add(done.Task);
        }

        _ = Worker.Value;
        Work.Add(() =>
        {
            try
            {
                Save(png());
                done.SetResult();
            }
            catch (OutOfMemoryException e)
            {
                // The task carries it, as a pool task would; the writer thread lives on.
                done.SetException(e);
            }
            catch (Exception e)
            {
                Reports.Enqueue((false, $"The finished case could not be saved to the gallery ({e.GetType().Name}: {e.Message})."));
                done.SetResult();
            }
        });
        return done.Task;
    }

    /// <summary>Writes <paramref name="png"/> as the newest picture now and keeps the newest <see cref="Keep"/>; returns its path, or null after one report.</summary>
    public string? Save(byte[] png)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            var partial = Path.Combine(Folder, $".{Prefix}{Environment.ProcessId}-{Guid.NewGuid():N}.partial");
            File.WriteAllBytes(partial, png);
            try
            {
                // Another copy of the game may take the same number at the same moment: the move
                // never overwrites, and the next number is tried instead.
                for (var attempt = 0; ; attempt++)
                {
                    var path = Path.Combine(Folder, Name(NextNumber() + attempt));
                    try
                    {
                        File.Move(partial, path, overwrite: false);
                        Prune();
                        Reports.Enqueue((true, $"Finished case saved to the gallery: {path}"));
                        return path;
                    }
                    catch (IOException) when (File.Exists(path) && attempt < 20)
                    {
                    }
                }
            }
            finally
            {
                File.Delete(partial);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Reports.Enqueue((false, $"The finished case could not be saved to the gallery in \"{Folder}\" ({e.Message})."));
            return null;
        }
    }

    /// <summary>Deletes one picture of the gallery; false (with one report) when it cannot.</summary>
    public bool Delete(string picture)
    {
        if (!IsMine(picture))
        {
            return false;
        }

        try
        {
            File.Delete(picture);
            Reports.Enqueue((true, $"Gallery picture deleted: {picture}"));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Reports.Enqueue((false, $"The gallery picture \"{picture}\" could not be deleted ({e.Message})."));
            return false;
        }
    }

    /// <summary>
    /// Copies one picture into CaseSpa/ of <paramref name="picturesFolder"/> (the user's pictures
    /// folder unless given), never over an existing file; returns the copy's path, or null after one report.
    /// </summary>
    public string? Export(string picture, string? picturesFolder = null)
    {
        if (!IsMine(picture))
        {
            return null;
        }

        var folder = Path.Combine(picturesFolder ?? UserPicturesFolder(), "CaseSpa");
        try
        {
            Directory.CreateDirectory(folder);
            var stem = $"Case Spa {File.GetLastWriteTime(picture).ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture)}";
            for (var n = 1; ; n++)
            {
                var target = Path.Combine(folder, n == 1 ? stem + ".png" : $"{stem} ({n}).png");
                try
                {
                    File.Copy(picture, target, overwrite: false);
                    Reports.Enqueue((true, $"Gallery picture exported to {target}"));
                    return target;
                }
                catch (IOException) when (File.Exists(target) && n < 100)
                {
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Reports.Enqueue((false, $"The gallery picture could not be exported to \"{folder}\" ({e.Message})."));
            return null;
        }
    }

    /// <summary>Hands what the gallery's workers did to <paramref name="report"/> (true: done; false: a failure), one line each.</summary>
    public static void DrainReports(Action<bool, string> report)
    {
        while (Reports.TryDequeue(out var r))
        {
            report(r.Ok, r.Message);
        }
    }

    /// <summary>Logs what the gallery's workers did: information for what was done, a warning for a failure.</summary>
    public static void LogReports() => DrainReports((ok, line) =>
    {
        if (ok)
        {
            Log.Info(line);
        }
        else
        {
            Log.Warning(line);
        }
    });

    /// <summary>Waits at most <paramref name="timeout"/> for pictures still being written (the game is closing).</summary>
    public static bool WaitForSaves(TimeSpan timeout)
    {
        Task[] tasks;
        lock (PendingLock)
        {
            tasks = [.. Pending];
        }

        try
        {
            return Task.WaitAll(tasks, timeout);
        }
        catch (AggregateException)
        {
            return true;
        }
    }

    /// <summary>The user's pictures folder: XDG_PICTURES_DIR (from the environment or user-dirs.dirs), else ~/Pictures.</summary>
    public static string UserPicturesFolder()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (Environment.GetEnvironmentVariable("XDG_PICTURES_DIR") is { Length: > 0 } fromEnvironment)
        {
            return ExpandHome(fromEnvironment, home);
        }

        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : Path.Combine(home, ".config");
        try
        {
            var dirs = Path.Combine(config, "user-dirs.dirs");
            if (File.Exists(dirs))
            {
                foreach (var line in File.ReadLines(dirs))
                {
                    var t = line.Trim();
                    if (t.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal))
                    {
                        var value = t["XDG_PICTURES_DIR=".Length..].Trim('"');
                        if (value.Length > 0)
                        {
                            return ExpandHome(value, home);
                        }
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        return string.IsNullOrEmpty(pictures) ? Path.Combine(home, "Pictures") : pictures;
    }

    private static Thread StartWorker()
    {
        var thread = new Thread(() =>
        {
            while (true)
            {
                SaveNext();
            }
        })
        {
            IsBackground = true,
            Name = "Gallery writer",
        };
        thread.Start();
        return thread;
    }

    // One save a call, so that the save done last (its two drawings of the case, some megabytes)
    // is not kept alive by the writer's frame while it waits for the next one.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void SaveNext() => Work.Take()();

    private static string ExpandHome(string value, string home) =>
        value.StartsWith("$HOME", StringComparison.Ordinal) ? home + value[5..] : value;

    private static string Name(int number) => $"{Prefix}{number.ToString("D6", CultureInfo.InvariantCulture)}.png";

    private static int NumberOf(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        return name.Length > Prefix.Length && int.TryParse(name.AsSpan(Prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    // Only pictures of this gallery's own folder are deleted or exported, whatever a caller hands in.
    private bool IsMine(string picture) =>
        NumberOf(picture) > 0
        && string.Equals(Path.GetDirectoryName(Path.GetFullPath(picture)), Path.GetFullPath(Folder), StringComparison.Ordinal)
        && File.Exists(picture);

    private int NextNumber() => Directory.EnumerateFiles(Folder, Prefix + "*.png").Select(NumberOf).DefaultIfEmpty(0).Max() + 1;

    private void Prune()
    {
        foreach (var old in Pictures().Skip(Keep))
        {
            try
            {
                File.Delete(old);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Reports.Enqueue((false, $"The old gallery picture \"{old}\" could not be removed ({e.Message})."));
            }
        }
    }
}
