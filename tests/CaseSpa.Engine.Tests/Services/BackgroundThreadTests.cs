using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Services;

public sealed class BackgroundThreadTests
{
    // Thread.Priority alone is ignored on Linux: the preloader's decoders used to compete with
    // the game's thread and the driver's at full weight.
    [Fact]
    public void A_background_thread_steps_back_and_leaves_its_starter_as_it_was()
    {
        var starter = BackgroundThread.CurrentNiceness();
        int? inside = null;
        var background = false;
        string? name = null;
        var thread = BackgroundThread.Start("Test worker", () =>
        {
            inside = BackgroundThread.CurrentNiceness();
            background = Thread.CurrentThread.IsBackground;
            name = Thread.CurrentThread.Name;
        });
        thread.Join();

        Assert.True(background);
        Assert.Equal("Test worker", name);
        Assert.Equal(starter, BackgroundThread.CurrentNiceness());
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal(Math.Min(19, (starter ?? 0) + BackgroundThread.Niceness), inside);
        }
        else
        {
            Assert.Null(inside);
        }
    }
}
