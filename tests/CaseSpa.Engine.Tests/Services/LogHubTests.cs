/*
 * Checks the log hub, which stamps each line with its level and the clock's time, escapes
 * unprintable characters and hands the entry to its sinks. MemoryLogSink records what arrives, so
 * that tests can compare whole entries. Tests of the resource loader's warning and of the static
 * Log facade use a ServiceTestScope, because those lines go to the current context's hub.
 */
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Services;

public sealed class LogHubTests
{
    /// <summary>
    /// Fails on each write. It is added ahead of the working sinks, so a failure that stopped the
    /// hub's delivery would leave them empty.
    /// </summary>
    private sealed class ThrowingSink : ILogSink
    {
        public void Write(LogEntry entry) => throw new IOException("disk gone");
    }

    [Fact]
    public void Lines_reach_every_sink_exactly_as_written_with_their_level_and_game_time()
    {
        var hub = new LogHub();
        var first = new MemoryLogSink();
        var second = new MemoryLogSink();
        hub.AddSink(new ThrowingSink());
        hub.AddSink(first);
        hub.AddSink(second);
        var now = 1.5;
        // The lambda captures the variable and not its value, so assigning now later moves the
        // time of the next line from 1.5 to 2.25.
        hub.Clock = () => now;

        hub.Info("InMainMenu");
        now = 2.25;
        hub.Warning("<color=yellow><b>WARNING:</b></color> no fill");
        // Without a clock the entry's time is null, not zero.
        hub.Clock = null;
        hub.Error("  padded  ");

        LogEntry[] expected =
        [
            new(LogLevel.Info, "InMainMenu", 1.5),
            new(LogLevel.Warning, "<color=yellow><b>WARNING:</b></color> no fill", 2.25),
            new(LogLevel.Error, "  padded  ", null),
        ];
        Assert.Equal(expected, first.Entries);
        Assert.Equal(expected, second.Entries);
        Assert.True(first.Contains("InMainMenu"));
        // Contains compares whole messages, so a shortened one is not found, while ContainsText
        // accepts a part.
        Assert.False(first.Contains("InMainMen"));
        Assert.True(first.ContainsText("no fill"));
    }

    /// <summary>
    /// Line feeds, tabs and a carriage return before a line feed pass through, but a lone carriage
    /// return is escaped. Control characters are written with two hex digits, NUL as a short
    /// escape, and the direction override U+202E with four digits. The emoji, a surrogate pair in
    /// UTF-16, must not be split or escaped.
    /// </summary>
    [Theory]
    [InlineData("bad\0byte", "bad\\0byte")]
    [InlineData("two\nlines\r\n\tthen a lone\rreturn", "two\nlines\r\n\tthen a lone\\rreturn")]
    [InlineData("\u001b[31mred\u001b[0m", "\\x1B[31mred\\x1B[0m")]
    [InlineData("delete\u007f and C1\u009b", "delete\\x7F and C1\\x9B")]
    [InlineData("file\u202Egnp.exe", "file\\u202Egnp.exe")]
    [InlineData("ñandú ✓ 星 🧽 <color=red>x</color>", "ñandú ✓ 星 🧽 <color=red>x</color>")]
    public void Lines_carry_printable_text_only_with_every_other_character_written_as_an_escape(string message, string logged)
    {
        var hub = new LogHub();
        var sink = new MemoryLogSink();
        hub.AddSink(sink);

        hub.Warning(message);

        Assert.Equal(logged, Assert.Single(sink.Entries).Message);
    }

    [Fact]
    public void A_truncated_picture_gives_one_printable_warning_line()
    {
        using var scope = new ServiceTestScope();
        var root = scope.PathOf("Resources");
        Directory.CreateDirectory(root);
        var whole = File.ReadAllBytes(Path.Combine(AssetPaths.FindResourcesRoot()!, "Brushes", "Soft128.png"));
        // The first 200 bytes keep the PNG signature, so the file looks like a picture but ends
        // too early.
        File.WriteAllBytes(Path.Combine(root, "cut.png"), whole[..200]);

        Assert.Null(new ResourceLoader(root).Load<Texture2D>("cut"));

        var warning = Assert.Single(scope.Memory.Entries);
        // Line breaks are control characters too, so this also shows that the warning is a single
        // line.
        Assert.DoesNotContain(warning.Message, c => char.IsControl(c));
    }

    [Fact]
    public void A_removed_sink_hears_nothing_more_and_the_facade_follows_the_current_context()
    {
        using var scope = new ServiceTestScope();
        var other = new EngineContext();
        var otherMemory = new MemoryLogSink();
        other.Log.AddSink(otherMemory);

        Log.Info("here1");
        Assert.True(scope.Context.Log.RemoveSink(scope.Memory));
        // A second removal returns false, as the sink is no longer registered.
        Assert.False(scope.Context.Log.RemoveSink(scope.Memory));
        // This line must not reach the removed sink, nor the other context, which was not made
        // current.
        Log.Info("CompleteMethod");

        Assert.Equal(["here1"], scope.Memory.Lines);
        Assert.Empty(otherMemory.Entries);
        scope.Memory.Clear();
        Assert.Empty(scope.Memory.Lines);
    }
}
