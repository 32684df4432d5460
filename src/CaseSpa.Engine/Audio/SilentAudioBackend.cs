namespace CaseSpa.Engine;

/// <summary>
/// No sound at all, but every voice keeps its state on the time it is given: a non-looping voice
/// stops once its clip's length has passed. Tests and headless runs use it, and the window falls
/// back to it without an audio device. <see cref="Voices"/> lets a test see what would be heard.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<SilentVoice> _voices = [];

    public string Name => "silent";

    /// <summary>Voices not yet disposed, oldest first.</summary>
    public IReadOnlyList<SilentVoice> Voices => _voices;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var voice = new SilentVoice(this, clip);
        _voices.Add(voice);
        return voice;
    }

    public void Update(double deltaTime)
    {
        foreach (var voice in _voices)
        {
            voice.Advance(deltaTime);
        }
    }

    public void Dispose()
    {
        foreach (var voice in _voices.ToArray())
        {
            voice.Dispose();
        }
    }

    internal void Remove(SilentVoice voice) => _voices.Remove(voice);
}
