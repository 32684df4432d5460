/*
 * Simulates playback with flags and a position alone. The backend that creates a voice lists it
 * and moves it on through Advance at each update, until Dispose takes it off that list.
 */
namespace CaseSpa.Engine;

/// <summary>A voice of the <see cref="SilentAudioBackend"/>: play state and position, no sound.</summary>
public sealed class SilentVoice : IAudioVoice
{
    private readonly SilentAudioBackend _owner;

    internal SilentVoice(SilentAudioBackend owner, AudioClip clip)
    {
        _owner = owner;
        Clip = clip;
    }

    public AudioClip Clip { get; }

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public double Time { get; private set; }

    /// <summary>How many times <see cref="Play"/> was called: restarts count.</summary>
    public int PlayCount { get; private set; }

    public float Volume { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool IsDisposed { get; private set; }

    public void Play()
    {
        // A restart also lifts a pause, so a voice paused at 2 s plays again from 0.
        IsPlaying = true;
        IsPaused = false;
        Time = 0;
        PlayCount++;
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        Time = 0;
    }

    /// <summary>
    /// A stopped voice cannot become paused. IsPlaying stays true during a pause, and Time is left
    /// alone for Resume to go on from.
    /// </summary>
    public void Pause() => IsPaused = IsPlaying;

    public void Resume() => IsPaused = false;

    public void Dispose()
    {
        if (!IsDisposed)
        {
            IsDisposed = true;
            IsPlaying = false;
            // This changes the owner's list, so the owner walks a copy when it disposes its
            // voices.
            _owner.Remove(this);
        }
    }

    internal void Advance(double deltaTime)
    {
        if (!IsPlaying || IsPaused)
        {
            return;
        }

        (IsPlaying, Time) = AudioClock.Advance(Time, deltaTime, Clip.LengthAsDouble, Loop);
    }
}
