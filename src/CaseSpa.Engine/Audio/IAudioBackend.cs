namespace CaseSpa.Engine;

/// <summary>
/// What the engine asks of a sound output: a voice per playing source, and a call once a frame.
/// The engine keeps play state and positions on its own clock (see <see cref="AudioSource"/>), so a
/// backend only makes the sound; one without a device can drop everything and the game behaves the same.
/// </summary>
public interface IAudioBackend : IDisposable
{
    string Name { get; }

    /// <summary>A stopped voice that plays <paramref name="clip"/>.</summary>
    IAudioVoice CreateVoice(AudioClip clip);

    /// <summary>Once a frame, with the seconds of audio time that passed (zero while audio is paused).</summary>
    void Update(double deltaTime);
}
