/*
 * Checks the log sink that writes to a file: it moves the last run's log aside on opening, gets
 * each line to disk at once, takes writes from several threads and reports a file it cannot open.
 * Entries reach it either straight through Write or by way of a LogHub, which adds the clock's
 * time.
 */
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Services;

public sealed class FileLogSinkTests
{
    [Fact]
    public void The_previous_log_is_kept_once_and_every_line_is_on_disk_as_soon_as_it_is_written()
    {
        using var scope = new ServiceTestScope();
        var file = DataFolder.LogFile(scope.PathOf("data"));

        using (var first = new FileLogSink(file))
        {
            first.Write(new LogEntry(LogLevel.Info, "first run"));
        }

        // Opening the second sink must replace this text with the first run's log, so one previous
        // log is kept and not a growing chain.
        File.WriteAllText(FileLogSink.PreviousPath(file), "older run, dropped");
        using var sink = new FileLogSink(file);
        var memory = new MemoryLogSink();
        var hub = new LogHub();
        hub.AddSink(sink);
        hub.AddSink(memory);
        // A fixed clock makes the prefix exact: 3.5 is written as [3.500]. The entry of the first
        // run had no time, so its line has no bracket.
        hub.Clock = () => 3.5;
        hub.Warning("<color=yellow><b>WARNING:</b></color> plain in the file");

        // Read while the sink is still open: the line must already be there, without its tags,
        // while the log that tests read keeps them.
        using var reader = new StreamReader(new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        Assert.Equal("WARN  [3.500] WARNING: plain in the file", reader.ReadToEnd().TrimEnd('\n', '\r'));
        Assert.Equal("<color=yellow><b>WARNING:</b></color> plain in the file", Assert.Single(memory.Entries).Message);
        Assert.Equal("INFO  first run", File.ReadAllText(Path.Combine(scope.PathOf("data"), "log.prev.txt")).TrimEnd('\n', '\r'));
    }

    [Fact]
    public void Lines_written_from_many_threads_arrive_whole()
    {
        using var scope = new ServiceTestScope();
        var file = scope.PathOf("log.txt");
        var sink = new FileLogSink(file);
        var hub = new LogHub();
        hub.AddSink(sink);

        // Eight threads write 200 lines each, 1600 in all; the long tail of x makes a line broken
        // up by another thread fail the pattern below.
        Parallel.For(0, 8, thread =>
        {
            for (var i = 0; i < 200; i++)
            {
                hub.Info($"thread {thread} line {i} " + new string('x', 100));
            }
        });
        sink.Dispose();
        // A write after Dispose must neither throw nor add a line, or the count below would not be
        // 1600.
        sink.Write(new LogEntry(LogLevel.Error, "after dispose"));

        var lines = File.ReadAllLines(file);
        Assert.Equal(1600, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^INFO  thread \d line \d+ x{100}$", l));
        // Each line has its own pair of numbers, so a lost line cannot hide behind a repeated one.
        Assert.Equal(1600, lines.Distinct().Count());
    }

    [Fact]
    public void A_file_that_cannot_be_opened_is_reported_not_thrown()
    {
        using var scope = new ServiceTestScope();
        var blocker = scope.PathOf("blocker");
        File.WriteAllText(blocker, "x");

        // A file cannot serve as a folder, so opening fails whatever rights the user has.
        var sink = FileLogSink.TryOpen(Path.Combine(blocker, "log.txt"), out var failure);

        Assert.Null(sink);
        Assert.Contains("blocker", failure, StringComparison.Ordinal);
    }
}
