namespace CaseSpa.Engine;

/// <summary>
/// The sound of one runner: its backend (silent until a host installs another), the global mute,
/// the pause of an unfocused window, and the sources that hold a voice. The runner advances it at
/// the start of every frame by the frame's unscaled time, so sounds ignore the time scale.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _sources = [];
    private IAudioBackend _backend = new SilentAudioBackend();
    private bool _muted;
    private bool _paused;
    private bool _heldByGame;
    private float _musicVolume = 1f;
    private float _effectsVolume = 1f;

    /// <summary>
    /// Where voices are made. Install it before the first scene: replacing it releases every voice of
    /// the old one (sources keep their state and get a new voice when next played). The old backend
    /// is not disposed; its owner does that.
    /// </summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _backend))
            {
                return;
            }

            foreach (var source in _sources.ToArray())
            {
                source.ReleaseVoice();
            }

            _backend = value;
        }
    }

    /// <summary>Silences every source; play state and positions go on as if heard.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            if (_muted != value)
            {
                _muted = value;
                RefreshVolumes();
            }
        }
    }

    /// <summary>0 … 1: the share of its own volume every <see cref="AudioChannel.Music"/> source plays at.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set => SetChannelVolume(ref _musicVolume, value);
    }

    /// <summary>0 … 1: the share of its own volume every <see cref="AudioChannel.Effects"/> source plays at.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => SetChannelVolume(ref _effectsVolume, value);
    }

    /// <summary>The volume setting of <paramref name="channel"/>.</summary>
    public float VolumeOf(AudioChannel channel) => channel == AudioChannel.Music ? _musicVolume : _effectsVolume;

    /// <summary>Holds every sound where it is (the window lost focus); positions do not move while paused.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            var was = IsHolding;
            _paused = value;
            ApplyHold(was);
        }
    }

    /// <summary>
    /// Holds every sound the same way for the game's own reason (a full-screen advert is up), apart
    /// from the window's pause, so that regaining the focus does not let the game be heard under it.
    /// </summary>
    public bool HeldByGame
    {
        get => _heldByGame;
        set
        {
            var was = IsHolding;
            _heldByGame = value;
            ApplyHold(was);
        }
    }

    /// <summary>Either pause holds the sounds.</summary>
    public bool IsHolding => _paused || _heldByGame;

    /// <summary>Sources that are playing now.</summary>
    public IEnumerable<AudioSource> PlayingSources => _sources.Where(s => s.IsPlaying);

    /// <summary>Moves every playing source on by <paramref name="deltaTime"/> seconds, then lets the backend update.</summary>
    public void Advance(double deltaTime)
    {
        var dt = IsHolding ? 0.0 : deltaTime;
        if (dt > 0)
        {
            // Advancing never adds or removes sources, so the list can be walked as it is.
            foreach (var source in _sources)
            {
                source.AdvanceClock(dt);
            }
        }

        _backend.Update(dt);
    }

    internal IAudioVoice CreateVoice(AudioSource source, AudioClip clip)
    {
        var voice = _backend.CreateVoice(clip);
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }

        return voice;
    }

    internal void Forget(AudioSource source) => _sources.Remove(source);

    private void ApplyHold(bool was)
    {
        var now = IsHolding;
        if (was == now)
        {
            return;
        }

        foreach (var source in _sources)
        {
            source.ApplyPause(now);
        }
    }

    private void SetChannelVolume(ref float field, float value)
    {
        var clamped = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
        if (field != clamped)
        {
            field = clamped;
            RefreshVolumes();
        }
    }

    private void RefreshVolumes()
    {
        foreach (var source in _sources)
        {
            source.ApplyVolume();
        }
    }
}
