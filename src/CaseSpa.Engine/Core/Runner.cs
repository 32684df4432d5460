namespace CaseSpa.Engine;

/// <summary>
/// Drives the frames of one game. A frame, in order: sounds move on by the frame's time; input;
/// pointer events on colliders and UI; fixed steps; work handed over from other threads; Start of new components, then Update of all in
/// creation order; legacy animations; LateUpdate of all; routines whose wait is over, then tweens; deferred destruction, then a requested scene load.
/// Drawing is the host's business, after <see cref="Step"/>.
/// </summary>
public sealed class Runner
{
    // A long stall would otherwise run dozens of physics steps in one frame.
    private const int MaxFixedStepsPerFrame = 8;

    private readonly IClock _clock;
    private bool _stepped;

    public Runner(IClock clock, EngineContext? context = null)
    {
        _clock = clock;
        Context = context ?? new EngineContext();
    }

    public EngineContext Context { get; }

    public TimeState Time => Context.Time;

    /// <summary>Builds the first scene now, so that its objects exist before frame 0.</summary>
    public void LoadScene(string name)
    {
        using (Context.MakeCurrent())
        {
            Context.Scenes.LoadNow(name);
        }
    }

    /// <summary>Runs one frame with the host's input for it.</summary>
    public void Step(HostInput? input = null)
    {
        using var scope = Context.MakeCurrent();
        AdvanceClock();

        // Frame 0 stands at time 0: sounds started while the scene was built have not moved yet.
        Context.Audio.Advance(Time.FrameCount > 0 ? Time.UnscaledDeltaTime : 0.0);

        Context.Input.BeginFrame(input);
        Context.Pointer.Dispatch();

        RunFixedSteps();

        Context.MainThread.Drain(Time.TimeAsDouble);

        Context.Scenes.RunStarts();
        Context.Scenes.RunUpdates(UpdatePhase.Update);
        Context.Animations.SampleAll(Context);
        Context.Scenes.RunUpdates(UpdatePhase.Late);

        Context.Routines.ResumeAll(Time.TimeAsDouble, Time.FrameCount);
        Context.Tweens.Advance(Time.TimeAsDouble);

        Context.Scenes.ProcessDestroyQueue();
        Context.Scenes.ProcessPendingLoad();
    }

    public void RunFrames(int frames, Func<HostInput?>? input = null)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(input?.Invoke());
        }
    }

    /// <summary>Runs frames until the game time reaches <paramref name="seconds"/> (or more).</summary>
    public void RunUntil(double seconds, Func<HostInput?>? input = null)
    {
        while (!_stepped || Time.TimeAsDouble + 1e-9 < seconds)
        {
            Step(input?.Invoke());
        }
    }

    /// <summary>Runs code with this runner's context current (for tests and hosts).</summary>
    public T Run<T>(Func<T> action)
    {
        using (Context.MakeCurrent())
        {
            return action();
        }
    }

    public void Run(Action action)
    {
        using (Context.MakeCurrent())
        {
            action();
        }
    }

    private void AdvanceClock()
    {
        var raw = Math.Max(0.0, _clock.NextFrameDuration());
        var capped = Math.Min(raw, TimeState.MaxDeltaTime);
        Time.UnscaledDeltaTime = (float)capped;
        Time.DeltaTime = (float)(capped * Time.TimeScale);
        // The first frame is frame 0 at time 0, the same as what set-up code before it saw.
        if (_stepped)
        {
            // Summed in double so that frame times stay exact multiples of a virtual step.
            Time.TimeAsDouble += capped * Time.TimeScale;
            Time.FrameCount++;
        }

        _stepped = true;
    }

    private void RunFixedSteps()
    {
        Time.FixedAccumulator += Time.DeltaTime;
        var steps = 0;
        Time.InFixedStep = true;
        try
        {
            while (Time.FixedAccumulator + 1e-9 >= Time.FixedDeltaTime && steps < MaxFixedStepsPerFrame)
            {
                Time.FixedAccumulator -= Time.FixedDeltaTime;
                steps++;
                Context.Scenes.RunUpdates(UpdatePhase.Fixed);
            }

            if (steps == MaxFixedStepsPerFrame)
            {
                Time.FixedAccumulator = 0;
            }
        }
        finally
        {
            Time.InFixedStep = false;
        }
    }
}
