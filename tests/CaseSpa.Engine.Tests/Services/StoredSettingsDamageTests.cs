/*
 * Checks how StoredSettings copes with a JSON file that is damaged, unreadable, linked, surrounded
 * by leftovers or locked by another writer. The tests put a file or obstacle into the scope's
 * folder, open a store on it and then compare its keys, the logged warnings and what is on disk.
 * Make creates the unreadable kinds and returns a Describe snapshot, which is taken again
 * afterwards to show that the path was left alone. Under root, the permission case runs in a
 * separate process as another user.
 */
using System.Diagnostics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Services;

/// <summary>What the store does with a file it did not write itself: bad values, things that are not files, leftovers.</summary>
public sealed class StoredSettingsDamageTests
{
    [Fact]
    public void Bad_values_lose_only_their_own_keys_each_with_one_warning_and_the_original_is_kept_aside()
    {
        using var scope = new ServiceTestScope();
        var file = scope.PathOf("settings.json");
        // Only whole numbers that fit an int are good values. The forms 1.0, 1e3 and "1" are
        // refused although they equal whole numbers, and 4294967296 is 2 to the power of 32. Of
        // nine keys, three survive and six are reported.
        const string original = """
            {
              "Sticker_Cloud": 1,
              "Sticker_Star": 1.0,
              "KeyChain_GemCharm": "1",
              "Text_TextCool": 1e3,
              "huge": 4294967296,
              "nested": {"a": 1},
              "nothing": null,
              "REMOVE_ADS": 1,
              "negative": -3
            }
            """;
        File.WriteAllText(file, original);

        var store = new StoredSettings(file);

        // The keys come sorted by character code, not in file order: capitals go before small
        // letters, so negative is last.
        Assert.Equal(["REMOVE_ADS", "Sticker_Cloud", "negative"], store.Keys);
        Assert.Equal(-3, store.GetInt("negative"));
        var warnings = scope.Memory.OfLevel(LogLevel.Warning);
        Assert.Equal(6, warnings.Count);
        foreach (var key in new[] { "Sticker_Star", "KeyChain_GemCharm", "Text_TextCool", "huge", "nested", "nothing" })
        {
            // The key is searched for together with its quotes, so a longer name that contains it
            // does not match.
            Assert.Single(warnings, w => w.Message.Contains($"\"{key}\"", StringComparison.Ordinal));
        }

        Assert.NotNull(store.SetAsidePath);
        // The copy set aside holds the text unchanged, so the six refused values can still be
        // recovered from it.
        Assert.Equal(original, File.ReadAllText(store.SetAsidePath));

        // The file now holds the good keys only, so the next start is quiet and loses nothing.
        var next = new StoredSettings(file);
        Assert.Equal(store.Keys, next.Keys);
        Assert.Equal(6, scope.Memory.Entries.Count);
    }

    /// <summary>
    /// These names are the cases of the switch in Make. A new kind needs a case there, since an
    /// unknown name creates nothing.
    /// </summary>
    public static TheoryData<string> Unreadable => ["dangling link", "link loop", "fifo", "folder", "no permission"];

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_file_that_cannot_be_read_is_left_alone_and_the_game_plays_on_defaults(string kind)
    {
        using var scope = new ServiceTestScope();
        var file = scope.PathOf("settings.json");
        var before = Make(kind, file, scope.Folder);
        if (kind == "no permission" && Environment.UserName == "root")
        {
            // Root reads whatever the permissions say: the store opens the file as another user.
            var said = RunProbeAsNobody(file);
            // The output must also end in done, so a probe that stopped halfway does not pass.
            Assert.StartsWith("left alone: ", said, StringComparison.Ordinal);
            Assert.EndsWith("done", said, StringComparison.Ordinal);
            Assert.Equal(before, Describe(file));
            Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(file));
            // Root can read the file despite its mode, so the content is compared directly.
            Assert.Equal("{\"Sticker_Cloud\": 1}", File.ReadAllText(file));
            Assert.Empty(Directory.GetFiles(scope.Folder, "*.tmp"));
            return;
        }

        // A FIFO blocks whoever opens it: the store must not even try.
        StoredSettings? opened = null;
        // Opening runs on a thread of its own, so a store that blocks fails the test after ten
        // seconds instead of hanging it. As a background thread it cannot keep the process alive
        // either.
        var opening = new Thread(() =>
        {
            // The scope made its context current on the test's thread; this does the same on the
            // new thread, where the store logs its warning.
            using (scope.Context.MakeCurrent())
            {
                opened = new StoredSettings(file);
            }
        })
        { IsBackground = true };
        opening.Start();
        Assert.True(opening.Join(TimeSpan.FromSeconds(10)), "opening the store hung");
        var store = opened!;

        var warning = Assert.Single(scope.Memory.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("cannot be read", warning.Message, StringComparison.Ordinal);
        Assert.NotNull(store.LeftAloneBecause);

        // From here the store works in memory only: the new value can be read back, but neither
        // Flush nor Close writes the file or adds a second warning.
        store.SetInt("Sticker_Cloud", 1);
        store.Flush();
        store.Close();
        Assert.Equal(1, store.GetInt("Sticker_Cloud"));
        Assert.Single(scope.Memory.Entries);
        Assert.Equal(before, Describe(file));
        Assert.Empty(Directory.GetFiles(scope.Folder, "*.tmp"));
        Assert.Empty(Directory.GetFiles(scope.Folder, "*.damaged-*"));
    }

    [Fact]
    public void A_link_to_a_file_is_read_and_written_through_and_stays_a_link()
    {
        using var scope = new ServiceTestScope();
        // The target lies in another folder, so a store that put a new file in the link's place
        // would leave real.json without the new key.
        var real = scope.PathOf("elsewhere/real.json");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        File.WriteAllText(real, "{\"Sticker_Cloud\": 1}");
        var file = scope.PathOf("settings.json");
        File.CreateSymbolicLink(file, real);

        var store = new StoredSettings(file);
        store.SetInt("REMOVE_ADS", 1);
        store.Flush();

        // LinkTarget is null for a regular file, so this fails if saving replaced the link.
        Assert.NotNull(new FileInfo(file).LinkTarget);
        Assert.Equal(["REMOVE_ADS", "Sticker_Cloud"], new StoredSettings(real).Keys);
        Assert.Empty(scope.Memory.Entries);
    }

    [Fact]
    public void Temporaries_left_by_killed_writers_are_removed_at_the_next_start_and_the_file_is_kept()
    {
        using var scope = new ServiceTestScope();
        var file = scope.PathOf("settings.json");
        File.WriteAllText(file, "{\"Sticker_Cloud\": 1}");
        // Two forms of leftover must go: a half-written one with a longer name, and an empty one
        // with the plain suffix. Neither may be taken for the settings themselves.
        File.WriteAllText(file + ".4242-0123456789abcdef.tmp", "{\"Sticker_Cl");
        File.WriteAllText(file + ".tmp", "");

        var store = new StoredSettings(file);

        Assert.Equal(1, store.GetInt("Sticker_Cloud"));
        Assert.Empty(Directory.GetFiles(scope.Folder, "*.tmp"));
        Assert.Empty(scope.Memory.Entries);
    }

    [Fact]
    public void A_change_waits_for_another_writer_and_one_held_too_long_keeps_the_change_for_later()
    {
        using var scope = new ServiceTestScope();
        var file = scope.PathOf("settings.json");
        // The short wait lets the store give up on the held lock quickly; the test would otherwise
        // last as long as the default wait.
        var store = new StoredSettings(file, lockWait: TimeSpan.FromMilliseconds(200));

        // Holding the store's lock file makes the test the other writer. Zero means a single try
        // without waiting, which succeeds as nobody holds the lock yet.
        using (var held = AdvisoryFileLock.TryAcquire(file + ".lock", TimeSpan.Zero))
        {
            Assert.NotNull(held);
            // SetInt does not throw when the change cannot be saved. Flush reports the failure as
            // false, and no settings file may appear.
            store.SetInt("Sticker_Cloud", 1);
            Assert.False(store.Flush());
            Assert.False(File.Exists(file));
        }

        // The change's own write and the flush's retry may have been one attempt or two.
        Assert.NotEmpty(scope.Memory.Entries);
        Assert.All(scope.Memory.Entries, warning => Assert.Contains(".lock", warning.Message, StringComparison.Ordinal));
        Assert.Equal(1, store.GetInt("Sticker_Cloud"));

        // The lock was released at the end of the using block, so Close can now write the change
        // kept in memory; a new store then reads it from disk.
        store.Close();
        Assert.Equal(1, new StoredSettings(file).GetInt("Sticker_Cloud"));
    }

    /// <summary>
    /// Opens the file in a child process without root's rights and returns its trimmed output. It
    /// needs root, the setpriv command and the probe assembly in the test output folder. A child
    /// that runs for over a minute or exits with a code other than zero fails the test.
    /// </summary>
    private static string RunProbeAsNobody(string file)
    {
        // The folder is the other user's to write in, so a store that wrote over the file could.
        File.SetUnixFileMode(Path.GetDirectoryName(file)!, (UnixFileMode)0b111_111_111);
        var info = new ProcessStartInfo("setpriv")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
        };
        // User and group become 65534 and the extra groups are dropped, so no membership inherited
        // from root can open the file. After the options come the dotnet host, the probe and the
        // probe's two arguments.
        foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", Path.Combine(AppContext.BaseDirectory, "CaseSpa.SettingsProbe.dll"), file, "open" })
        {
            info.ArgumentList.Add(a);
        }

        // The inherited home would be that of root, where the other user may not be able to write.
        info.Environment["HOME"] = Path.GetTempPath();
        info.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        using var probe = Process.Start(info)!;
        // Reading starts before the wait, because a child that filled an unread pipe would block
        // and never exit.
        var output = probe.StandardOutput.ReadToEndAsync();
        Assert.True(probe.WaitForExit(60_000), "the probe did not end");
        Assert.Equal(0, probe.ExitCode);
        return output.Result.Trim();
    }

    private static string Make(string kind, string file, string folder)
    {
        switch (kind)
        {
            case "dangling link":
                File.CreateSymbolicLink(file, Path.Combine(folder, "gone.json"));
                break;
            case "link loop":
                File.CreateSymbolicLink(file, Path.Combine(folder, "other.json"));
                // The two links point at each other, so following them never reaches a file.
                File.CreateSymbolicLink(Path.Combine(folder, "other.json"), file);
                break;
            case "fifo":
                // Needs the Unix mkfifo command. The exit code is checked because without the pipe
                // the test would run on a path where nothing exists.
                using (var mkfifo = Process.Start("mkfifo", [file]))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }

                break;
            case "folder":
                Directory.CreateDirectory(file);
                break;
            case "no permission":
                File.WriteAllText(file, "{\"Sticker_Cloud\": 1}");
                // The mode is cleared after the text is written, as an ordinary user could not
                // write to the file afterwards.
                File.SetUnixFileMode(file, UnixFileMode.None);
                break;
        }

        return Describe(file);
    }

    /// <summary>
    /// Describes a path from its metadata without opening it, since opening a FIFO would block. The
    /// length is included only when the path exists as something other than a folder, is no link
    /// and has some permission; otherwise -1 stands in its place. A folder gives -1 because
    /// FileInfo.Exists is false for it.
    /// </summary>
    private static string Describe(string path)
    {
        var info = new FileInfo(path);
        return $"{info.LinkTarget} {info.Attributes} {(info.Exists && info.LinkTarget is null && info.UnixFileMode != UnixFileMode.None ? info.Length : -1)}";
    }
}
