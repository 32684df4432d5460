/*
 * Lets a scripted player play the start scene on the OpenGL device and measures what sixty
 * scrubbing frames cost. Preloading and warm-up come first, so that their uploads and compilations
 * fall outside the measurement. Each frame is then enclosed by two FrameCounts readings, and the
 * difference is kept if the player is scrubbing with the button down. The list leaves gl.Run
 * before the assertions judge it.
 */
using CaseSpa.Autoplay;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Raylib.Tests;

/// <summary>What a frame of the spa scene asks of the OpenGL device once play is under way.</summary>
[Collection(GlCollection.Name)]
public class SteadyFrameTests
{
    [SkippableFact]
    public void While_the_case_is_scrubbed_a_frame_uploads_builds_and_compiles_nothing()
    {
        var gl = GlSession.Require();
        GameRegistration.RegisterAll();
        var frames = gl.Run(() =>
        {
            var device = gl.Device;
            var context = new EngineContext { Graphics = device };
            var runner = new Runner(new VirtualClock(), context);
            // With adverts never ready, none can cover the scene or add work of its own to the
            // counted frames.
            runner.Run(() => context.Application.Settings = context.Application.Settings with { AdConfigOffline = true });
            PexoraStudio.Sdk.SdkSet.Prepare(context, PexoraStudio.Sdk.AdSimulation.Parse("all:never-ready"));
            context.Random.Reseed(3);

            // As the window does behind the splash: the art decoded, every shader and picture made ready.
            runner.Run(() => ResourcePreloader.Run(context));
            var warmUp = new GlWarmUp(device, context);
            // Step returns true while work remains, so the empty loop runs the warm-up to its end.
            while (warmUp.Step(TimeSpan.FromSeconds(10)))
            {
            }

            var player = new ScriptedPlayer(new PlayerOptions { Seed = 3, HomeAfter = "cleanser" }, TextWriter.Null);
            var scrubbing = false;
            // The flag turns on when the step named "case" finishes and off when the next step
            // does, so the frames counted lie between those two events.
            player.StepFinished += (step, _) => scrubbing = step.Name == "case";
            runner.LoadScene(SceneRegistry.StartScene!);

            var counted = new List<FrameCounts>();
            // Play also stops after 60 seconds of game time, so a player that gets stuck ends the
            // loop with too few frames, and the count asserted below fails.
            while (!player.Finished && !player.Failed && context.Time.TimeAsDouble < 60 && counted.Count < 60)
            {
                var input = player.Next(runner);
                // Read after player.Next, so that what the player allocates to choose its input is
                // not charged to the frame.
                var before = FrameCounts.Take(device);
                runner.Step(input);
                context.SceneRenderer.Render();
                // Flushing before the second reading puts any work still held back into this
                // frame's count instead of the next one's.
                Gl.Flush();
                var frame = FrameCounts.Take(device) - before;

                if (scrubbing && input is { PrimaryButton: true })
                {
                    counted.Add(frame);
                }
            }

            Assert.False(player.Failed, player.Failure);
            return counted;
        });

        Assert.Equal(60, frames.Count);
        // Without this, a frame that drew nothing would pass the zero checks below.
        Assert.All(frames, f => Assert.True(f.Draws > 20, $"{f.Draws} draws: the scene was not drawn"));
        Assert.All(frames, f => Assert.True(f.Uploads == 0 && f.Targets == 0 && f.Programs == 0 && f.Snapshots == 0, f.ToString()));

        // Geometry is streamed from buffers kept between frames: a mesh built anew would show here.
        Assert.True(frames.Max(f => f.Allocated) < 16 * 1024, $"up to {frames.Max(f => f.Allocated)} bytes allocated in a frame");
    }

    /// <summary>
    /// Holds running totals when it comes from Take, and one frame's share after the subtraction.
    /// Being a struct, it adds no heap allocation to the figure it measures. Allocated counts the
    /// calling thread alone, so both readings must be taken on the same thread.
    /// </summary>
    private readonly record struct FrameCounts(long Draws, long Uploads, long Targets, long Programs, long Snapshots, long Allocated)
    {
        public static FrameCounts Take(OpenGlDevice d) =>
            new(d.DrawCalls, d.TextureUploads, d.TargetsCreated, d.ProgramsCompiled, d.Snapshots, GC.GetAllocatedBytesForCurrentThread());

        public static FrameCounts operator -(FrameCounts a, FrameCounts b) =>
            new(a.Draws - b.Draws, a.Uploads - b.Uploads, a.Targets - b.Targets, a.Programs - b.Programs, a.Snapshots - b.Snapshots, a.Allocated - b.Allocated);
    }
}
