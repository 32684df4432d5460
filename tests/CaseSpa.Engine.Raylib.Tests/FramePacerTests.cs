namespace CaseSpa.Engine.Raylib.Tests;

public class FramePacerTests
{
    /// <summary>A clock that moves only when the pacer sleeps or a frame does work, and each sleep overshoots.</summary>
    private sealed class FakeTime(double overshoot)
    {
        public double Now { get; set; }

        public void Sleep(double seconds) => Now += seconds + overshoot;

        public void Spin() => Now += 0.00001;
    }

    [Theory]
    [InlineData(60, 0.004, 0.0)]
    [InlineData(60, 0.004, 0.0015)]
    [InlineData(30, 0.020, 0.0015)]
    public void Frames_end_one_period_apart_on_average_even_when_sleeps_overshoot(int fps, double work, double overshoot)
    {
        var time = new FakeTime(overshoot);
        var pacer = new FramePacer(() => time.Now, time.Sleep, time.Spin);
        pacer.EndFrame(fps);
        var start = time.Now;
        for (var i = 0; i < 600; i++)
        {
            time.Now += work;
            pacer.EndFrame(fps);
        }

        Assert.Equal(600.0 / fps, time.Now - start, 2);
    }

    /// <summary>
    /// At 60 fps a frame that fits waits out the rest of its period; one that missed its deadline
    /// (17 ms is already a third of a millisecond late) returns at once and starts a new row at its
    /// own end, so the 10 ms frame after it again gets 6.67 ms and not less.
    /// </summary>
    [Theory]
    [InlineData(10.0, 6.667)]
    [InlineData(16.0, 0.667)]
    [InlineData(16.6, 0.067)]
    [InlineData(17.0, 0.0)]
    [InlineData(20.0, 0.0)]
    [InlineData(40.0, 0.0)]
    [InlineData(500.0, 0.0)]
    public void Each_frame_length_gets_its_wait(double frameMs, double waitMs)
    {
        var time = new FakeTime(0.0005);
        var pacer = new FramePacer(() => time.Now, time.Sleep, time.Spin);
        pacer.EndFrame(60);
        for (var i = 0; i < 3; i++)
        {
            time.Now += 0.010;
            pacer.EndFrame(60);
        }

        time.Now += frameMs / 1000;
        var before = time.Now;
        pacer.EndFrame(60);
        Assert.Equal(waitMs, (time.Now - before) * 1000, 0.02);

        time.Now += 0.010;
        before = time.Now;
        pacer.EndFrame(60);
        Assert.Equal(6.667, (time.Now - before) * 1000, 0.02);
    }

    [Fact]
    public void The_first_frame_and_no_rate_never_wait()
    {
        var time = new FakeTime(0);
        var pacer = new FramePacer(() => time.Now, time.Sleep, time.Spin);
        pacer.EndFrame(60);
        Assert.Equal(0, time.Now);

        time.Now += 0.001;
        pacer.EndFrame(0);
        pacer.EndFrame(-1);
        Assert.Equal(0.001, time.Now);

        // After a pause the row is forgotten: no hurry and no wait for the frame that follows.
        pacer.EndFrame(60);
        time.Now += 0.010;
        pacer.Reset();
        var before = time.Now;
        pacer.EndFrame(60);
        Assert.Equal(before, time.Now);
    }
}
