/*
 * Drives a Runner over a VirtualClock and checks when routines resume, how long a frame counts as,
 * and how many fixed steps a run delivers. Each test builds its own Runner, starts its work inside
 * Run, then advances with Step, RunFrames or RunUntil before it asserts. The routines are local
 * iterators that write into captured variables, so the assertions read what the engine did frame
 * by frame. Stepping is synchronous and the clock is scripted, which makes exact frame numbers a
 * fair expectation.
 */
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Core;

public class TimeAndRoutineTests
{
    [Fact]
    public void Routine_steps_run_on_the_first_frame_at_or_after_their_time()
    {
        var runner = new Runner(new VirtualClock());
        var stepFrames = new List<long>();
        runner.Run(() => new GameObject("r").AddComponent<Probe>().StartRoutine(Steps()));
        // Three seconds lie past the last resume at 2.3 s, so the list is complete when it is
        // checked.
        runner.RunUntil(3.0);

        // Frame n is at n/60 s: 0.6 s → 36, 1.3 s → 78, 2.3 s → 138.
        Assert.Equal([0L, 36L, 78L, 138L], stepFrames);

        IEnumerator<Wait?> Steps()
        {
            stepFrames.Add(Time.FrameCount);
            yield return Wait.Seconds(0.6f);
            stepFrames.Add(Time.FrameCount);
            yield return Wait.Seconds(0.7f);
            stepFrames.Add(Time.FrameCount);
            yield return Wait.Seconds(1.0f);
            stepFrames.Add(Time.FrameCount);
        }
    }

    [Fact]
    public void A_zero_wait_and_a_frame_wait_both_resume_in_the_next_frame()
    {
        // Frame 0 holds the step made by StartRoutine itself; RunFrames(4) covers frames 0–3,
        // which leaves one resume for each of the three waits.
        var runner = new Runner(new VirtualClock());
        var frames = new List<long>();
        runner.Run(() => new GameObject("r").AddComponent<Probe>().StartRoutine(Steps()));
        runner.RunFrames(4);
        Assert.Equal([0L, 1L, 2L, 3L], frames);

        IEnumerator<Wait?> Steps()
        {
            frames.Add(Time.FrameCount);
            yield return Wait.Seconds(0f);
            frames.Add(Time.FrameCount);
            yield return null;
            frames.Add(Time.FrameCount);
            yield return Wait.NextFrame;
            frames.Add(Time.FrameCount);
        }
    }

    [Theory]
    [InlineData(0.016, 0.016f)]
    [InlineData(0.3, 0.3f)]
    [InlineData(2.0, 1f / 3f)]
    [InlineData(-1.0, 0f)]
    public void Frame_duration_is_capped_at_a_third_of_a_second(double stall, float expected)
    {
        // With a tick of 0 the clock adds nothing of its own, so the stall alone decides the
        // frame's duration.
        var clock = new VirtualClock(0);
        var runner = new Runner(clock);
        runner.Step();
        // Set after frame 0, so the stall lands in frame 1: 2.0 s is cut to 1/3 s, and −1.0 s is
        // raised to 0.
        clock.PendingStall = stall;
        runner.Step();
        Assert.Equal(expected, runner.Time.DeltaTime, 6);
        Assert.Equal(1, runner.Time.FrameCount);
    }

    [Fact]
    public void Fixed_steps_follow_an_accumulator_of_frame_time()
    {
        var runner = new Runner(new VirtualClock(0.05));
        var fixedCount = 0;
        runner.Run(() => new GameObject("f").AddComponent(new FixedCounter(() => fixedCount++)));
        runner.RunFrames(10);

        // Frame 0's two steps come before the component's Start and are not delivered; frames 1–9
        // carry the 0.01 s left over plus 9 × 0.05 s = 0.46 s: 23 steps of 0.02 s.
        Assert.Equal(23, fixedCount);
    }

    [Fact]
    public void A_routine_of_a_destroyed_component_stops()
    {
        var runner = new Runner(new VirtualClock());
        var count = 0;
        // Assigned inside the lambda, yet needed later as the target of Destroy.
        Probe probe = null!;
        runner.Run(() =>
        {
            probe = new GameObject("r").AddComponent<Probe>();
            probe.StartRoutine(Loop());
        });
        runner.RunFrames(5);
        runner.Run(() => GameObject.Destroy(probe));
        runner.RunFrames(5);
        // One step when started (frame 0), one in each of frames 1–4, and one in the frame of the
        // destroy call, which takes effect at its end.
        Assert.Equal(6, count);

        IEnumerator<Wait?> Loop()
        {
            // Only the destroy can end this loop; if it had no effect the count would be 10 (the
            // start plus frames 1–9).
            while (true)
            {
                count++;
                yield return null;
            }
        }
    }

    private sealed class FixedCounter(Action tick) : Component
    {
        protected override void FixedUpdate()
        {
            // During a fixed step DeltaTime reads the fixed 0.02 s, not the 0.05 s frame. The
            // assert precedes the tick, so a step with a wrong delta is not counted.
            Assert.Equal(0.02f, Time.DeltaTime);
            tick();
        }
    }
}
