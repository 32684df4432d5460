using CaseSpa.Engine;
using CaseSpa.Game.Tests.Support;
using PexoraStudio.Sdk;

namespace CaseSpa.Game.Tests.Ads;

/// <summary>A network's reports are posted from its own thread and handled on the main thread, by game time and in order.</summary>
[Collection(GameSceneCollection.Name)]
public class SdkThreadTests
{
    [Fact]
    public void Reports_come_from_the_network_thread_and_run_on_the_main_thread_in_the_frame_their_time_comes_in_order()
    {
        using var game = new GameRun();
        var thread = new SdkThread(game.Context.MainThread, () => game.Context.Time.TimeAsDouble, "test network");
        var mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<(int N, long Frame, int Thread)>();
        var postedFrom = new List<int?>();

        // Sent before the first frame, which stands at 0 s; frame n is at n/60 s. Equal times keep
        // the order they were sent in.
        game.Run(() =>
        {
            for (var i = 0; i < 300; i++)
            {
                var n = i;
                var delay = n % 3 == 0 ? 0.5 : n % 3 == 1 ? 0.1 : 0.0;
                thread.Send(delay, () =>
                {
                    seen.Add((n, Time.FrameCount, Environment.CurrentManagedThreadId));
                    postedFrom.Add(thread.ManagedThreadId);
                });
            }
        });
        game.RunUntil(1.0);

        Assert.Equal(300, seen.Count);
        Assert.All(seen, s => Assert.Equal(mainThread, s.Thread));
        Assert.All(postedFrom, id => Assert.NotEqual(mainThread, id));
        Assert.Equal(Enumerable.Range(0, 300).Where(n => n % 3 == 2), seen.Where(s => s.Frame == 0).Select(s => s.N));
        Assert.Equal(Enumerable.Range(0, 300).Where(n => n % 3 == 1), seen.Where(s => s.Frame == 6).Select(s => s.N));
        Assert.Equal(Enumerable.Range(0, 300).Where(n => n % 3 == 0), seen.Where(s => s.Frame == 30).Select(s => s.N));
        Assert.Equal(0, thread.Waiting);

        // A report sent during a frame, after that frame's hand-over, comes in the next one.
        var sentIn = game.Context.Time.FrameCount;
        long cameIn = -1;
        game.Run(() => thread.Send(0, () => cameIn = Time.FrameCount));
        game.Step();
        Assert.Equal(sentIn + 1, cameIn);
    }
}
