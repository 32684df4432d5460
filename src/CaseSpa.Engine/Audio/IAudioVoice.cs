namespace CaseSpa.Engine;

/// <summary>One source's sound on a backend. Disposing releases it; a disposed voice is never used again.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts from the beginning, also when already playing.</summary>
    void Play();

    void Stop();

    /// <summary>Holds the position (the window lost focus); <see cref="Resume"/> goes on from there.</summary>
    void Pause();

    void Resume();

    /// <summary>0 … 1, with every mute already applied.</summary>
    float Volume { set; }

    /// <summary>Whether the clip starts over at its end.</summary>
    bool Loop { set; }

    /// <summary>The backend's own view; the engine's <see cref="AudioSource.IsPlaying"/> does not depend on it.</summary>
    bool IsPlaying { get; }
}
