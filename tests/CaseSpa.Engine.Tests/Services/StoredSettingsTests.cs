/*
 * Checks StoredSettings, a store of integer values by key, both through its own calls and through
 * the JSON text it leaves on disk. Each test opens its own ServiceTestScope, which supplies the
 * paths to work in and the log entries to assert on. A restart is played by opening a second store
 * on the same path. Saving runs behind the caller's back, so a test has to call Flush or Close on
 * the first store before it reads the file or reopens it. The facade tests go through the static
 * Settings class, which hands each call to the store of the current context.
 */
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Services;

public sealed class StoredSettingsTests
{
    /// <summary>
    /// Keys that a careless text format would split, escape wrongly or refuse, with values reaching
    /// both ends of the int range. No value is 0, because GetInt also answers 0 for a missing key
    /// and a lost entry would then pass unnoticed.
    /// </summary>
    public static TheoryData<string, int> AwkwardKeys => new()
    {
        { "Sticker 3", 1 },
        { "REMOVE_ADS", 1 },
        { "a=b", -7 },
        { "line\nbreak\r\ttab", int.MaxValue },
        { "\"quoted\" \\back\\slash", int.MinValue },
        { "ñandú ✓ 星", 42 },
        { string.Empty, 5 },
    };

    [Theory]
    [MemberData(nameof(AwkwardKeys))]
    public void A_value_survives_a_restart_whatever_its_key(string key, int value)
    {
        using var scope = new ServiceTestScope();
        var file = scope.PathOf("settings.json");

        var first = new StoredSettings(file);
        Assert.False(first.HasKey(key));
        Assert.Equal(0, first.GetInt(key));
        first.SetInt(key, value);
        // A plain neighbour shows that the awkward key does not spoil the entry beside it.
        first.SetInt("other", 9);
        first.Close();

        // A new store on the same file stands for the next run of the game.
        var second = new StoredSettings(file);
        Assert.True(second.HasKey(key));
        Assert.Equal(value, second.GetInt(key));
        Assert.Equal(9, second.GetInt("other"));
        // Even an information line fails this: an ordinary close and reopen has nothing to report.
        Assert.Empty(scope.Memory.Entries);
    }

    [Fact]
    public void Deleting_a_key_is_written_through_and_leaves_no_temporary_file()
    {
        using var scope = new ServiceTestScope();
        var file = scope.PathOf("nested/folder/settings.json");
        var store = new StoredSettings(file);
        store.SetInt("Sticker 1", 1);
        store.SetInt("Sticker 2", 1);

        store.DeleteKey("Sticker 1");
        // Deleting a key that was never set must neither throw nor make the following Flush report
        // failure.
        store.DeleteKey("never there");
        Assert.True(store.Flush());

        var reopened = new StoredSettings(file);
        Assert.False(reopened.HasKey("Sticker 1"));
        Assert.Equal(["Sticker 2"], reopened.Keys);

        // Beside the file only the lock file that writers share stays.
        Assert.Equal([file, file + ".lock"], Directory.GetFiles(Path.GetDirectoryName(file)!).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_file_is_a_readable_object_with_one_key_a_line()
    {
        using var scope = new ServiceTestScope();
        var file = scope.PathOf("settings.json");
        var store = new StoredSettings(file);
        store.SetInt("Sticker 3", 1);
        store.SetInt("REMOVE_ADS", 1);
        store.Flush();

        var lines = File.ReadAllLines(file);
        // The keys were set in the opposite order, so this pins the sorting by key as well as the
        // indent and the comma on every entry but the last.
        Assert.Equal(["{", "  \"REMOVE_ADS\": 1,", "  \"Sticker 3\": 1", "}"], lines);
    }

    /// <summary>
    /// Covers plain text, an object cut short, valid JSON that is not an object, and an empty file.
    /// The cut-off object does contain REMOVE_ADS with 1, yet the test expects 0: nothing is
    /// salvaged from a damaged file.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"REMOVE_ADS\": 1,")]
    [InlineData("[1, 2]")]
    [InlineData("7")]
    [InlineData("")]
    public void A_damaged_file_is_set_aside_with_one_warning_and_play_goes_on(string damaged)
    {
        using var scope = new ServiceTestScope();
        var file = scope.PathOf("settings.json");
        File.WriteAllText(file, damaged);

        var store = new StoredSettings(file);

        Assert.Equal(0, store.GetInt("REMOVE_ADS"));
        Assert.False(store.HasKey("REMOVE_ADS"));
        var warning = Assert.Single(scope.Memory.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("damaged", warning.Message, StringComparison.Ordinal);

        Assert.NotNull(store.SetAsidePath);
        Assert.StartsWith(file + ".damaged-", store.SetAsidePath, StringComparison.Ordinal);
        Assert.Equal(damaged, File.ReadAllText(store.SetAsidePath));
        // The damaged file is moved, not copied, so the path stays free until the next save
        // creates a fresh file.
        Assert.False(File.Exists(file));

        store.SetInt("REMOVE_ADS", 1);
        store.Flush();
        Assert.Equal(1, new StoredSettings(file).GetInt("REMOVE_ADS"));
        // Still the one warning from the first open: the rewritten file parses, so reopening it
        // adds none.
        Assert.Single(scope.Memory.Entries);
    }

    [Fact]
    public void Two_damaged_files_in_the_same_second_are_both_kept()
    {
        using var scope = new ServiceTestScope();
        var file = scope.PathOf("settings.json");

        File.WriteAllText(file, "first damage");
        var first = new StoredSettings(file).SetAsidePath;
        File.WriteAllText(file, "second damage");
        var second = new StoredSettings(file).SetAsidePath;

        // The set-aside names must differ even when both opens fall within one second, or the
        // first damaged text would be lost.
        Assert.NotEqual(first, second);
        Assert.Equal("first damage", File.ReadAllText(first!));
        Assert.Equal("second damage", File.ReadAllText(second!));
    }

    [Fact]
    public void A_write_that_fails_keeps_the_value_for_the_run_and_warns_instead_of_throwing()
    {
        using var scope = new ServiceTestScope();
        // A regular file where the folder should be: no write below it can succeed.
        var blocker = scope.PathOf("blocker");
        File.WriteAllText(blocker, "x");
        var store = new StoredSettings(Path.Combine(blocker, "settings.json"));

        store.SetInt("REMOVE_ADS", 1);
        Assert.False(store.Flush());

        Assert.Equal(1, store.GetInt("REMOVE_ADS"));
        // How many attempts were made, and so how many warnings came, is left open; there must be
        // at least one.
        var warnings = scope.Memory.OfLevel(LogLevel.Warning);
        Assert.NotEmpty(warnings);
        Assert.All(warnings, w => Assert.Contains("cannot write", w.Message, StringComparison.Ordinal));
    }

    [Fact]
    public void Flush_retries_a_write_that_failed_earlier()
    {
        using var scope = new ServiceTestScope();
        var folder = scope.PathOf("later");
        File.WriteAllText(folder, "in the way");
        var file = Path.Combine(folder, "settings.json");
        var store = new StoredSettings(file);
        store.SetInt("Sticker 1", 1);

        // Removes the regular file that blocked the path. Flush then has to create the folder
        // itself and write the value still held in memory.
        File.Delete(folder);
        Assert.True(store.Flush());

        Assert.Equal(1, new StoredSettings(file).GetInt("Sticker 1"));
    }

    [Fact]
    public void An_in_memory_store_and_the_facade_of_a_new_context_write_no_file()
    {
        using var scope = new ServiceTestScope();
        // A null FilePath marks a store that lives in memory only.
        Assert.Null(scope.Context.StoredSettings.FilePath);

        Settings.SetInt("REMOVE_ADS", 1);
        Assert.Equal(1, Settings.GetInt("REMOVE_ADS"));
        Assert.True(Settings.HasKey("REMOVE_ADS"));
        Settings.DeleteKey("REMOVE_ADS");
        Assert.False(Settings.HasKey("REMOVE_ADS"));

        // The facade follows the current context, not a process-wide store.
        Assert.False(new EngineContext().StoredSettings.HasKey("REMOVE_ADS"));
    }

    [Fact]
    public void The_facade_uses_the_store_the_host_installed()
    {
        using var scope = new ServiceTestScope();
        var file = scope.PathOf("settings.json");
        // Must come before the first Settings call, or the value would land in the context's
        // in-memory store and never reach the file.
        scope.Context.StoredSettings = new StoredSettings(file);

        Settings.SetInt("Sticker 5", 1);
        Settings.Flush();

        Assert.Equal(1, new StoredSettings(file).GetInt("Sticker 5"));
    }
}
