/*
 * Checks the queue that hands work from other threads to the main thread. Posted work waits until
 * a frame is stepped, then runs on the stepping thread in posting order, before Update. Work
 * posted during that run waits for the next frame, and an exception is logged without holding up
 * the rest.
 */
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Core;

public class MainThreadQueueTests
{
    [Fact]
    public void Reports_posted_from_another_thread_run_on_the_main_thread_in_the_next_frame_in_order_before_Update()
    {
        var runner = new Runner(new VirtualClock());
        var journal = new List<string>();
        var probe = runner.Run(() => new GameObject("p").AddComponent<Probe>());
        probe.Journal = journal;
        // This step gets the probe's Start out of the way, so the later journal holds only the
        // report and the Update.
        runner.Step();
        journal.Clear();
        var mainThread = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();
        var order = new List<int>();

        var worker = new Thread(() =>
        {
            for (var i = 0; i < 5000; i++)
            {
                // The lambda captures the variable, and i is one variable for the whole loop, so
                // each report needs its own copy.
                var n = i;
                runner.Context.MainThread.Post(() =>
                {
                    ranOn.Add(Environment.CurrentManagedThreadId);
                    order.Add(n);
                    if (n == 0)
                    {
                        journal.Add("report");
                    }
                });
            }
        });
        worker.Start();
        // After Join all 5000 posts are made, so an empty list shows that posting itself runs
        // nothing.
        worker.Join();
        Assert.Empty(order);

        runner.Step();

        Assert.Equal(Enumerable.Range(0, 5000), order);
        Assert.All(ranOn, id => Assert.Equal(mainThread, id));
        Assert.Equal(["report", "p.Update"], journal);
    }

    [Fact]
    public void Work_posted_while_draining_waits_for_the_next_frame_and_a_failing_piece_does_not_stop_the_others()
    {
        var runner = new Runner(new VirtualClock());
        var log = new MemoryLogSink();
        runner.Context.Log.AddSink(log);
        var frames = new List<long>();
        var queue = runner.Context.MainThread;
        queue.Post(() =>
        {
            frames.Add(runner.Time.FrameCount);
            queue.Post(() => frames.Add(runner.Time.FrameCount));
        });
        queue.Post(() => throw new InvalidOperationException("broken report"));
        queue.Post(() => frames.Add(runner.Time.FrameCount));

        runner.RunFrames(3);

        // The two outer pieces run in frame 0 around the failing one, and the nested piece runs in
        // frame 1.
        Assert.Equal([0L, 0L, 1L], frames);
        Assert.Contains(log.Lines, l => l.Contains("broken report", StringComparison.Ordinal));
    }
}
