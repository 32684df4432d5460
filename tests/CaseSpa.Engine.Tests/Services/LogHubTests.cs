using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Services;

public sealed class LogHubTests
{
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
        hub.Clock = () => now;

        hub.Info("InMainMenu");
        now = 2.25;
        hub.Warning("<color=yellow><b>WARNING:</b></color> no fill");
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
        Assert.False(first.Contains("InMainMen"));
        Assert.True(first.ContainsText("no fill"));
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
        Assert.False(scope.Context.Log.RemoveSink(scope.Memory));
        Log.Info("CompleteMethod");

        Assert.Equal(["here1"], scope.Memory.Lines);
        Assert.Empty(otherMemory.Entries);
        scope.Memory.Clear();
        Assert.Empty(scope.Memory.Lines);
    }
}
