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

    [Fact]
    public void A_late_frame_starts_a_new_row_instead_of_hurrying_and_no_rate_never_waits()
    {
        var time = new FakeTime(0);
        var pacer = new FramePacer(() => time.Now, time.Sleep, time.Spin);
        pacer.EndFrame(60);
        time.Now += 0.5; // a stall of half a second
        var before = time.Now;
        pacer.EndFrame(60);
        Assert.InRange(time.Now, before + (1.0 / 60), before + (1.0 / 60) + 1e-4);

        var unpaced = time.Now;
        pacer.EndFrame(0);
        pacer.EndFrame(-1);
        Assert.Equal(unpaced, time.Now);
    }
}
