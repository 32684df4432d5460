namespace CaseSpa.Engine;

/// <summary>
/// Plays a clip. Play state and position follow the engine's clock, whatever the backend does, so
/// the game behaves the same with or without a sound device: a non-looping clip stops being
/// <see cref="IsPlaying"/> in the first frame at which its length has passed since it was played.
/// Disabling the source (or its object) stops it; with <see cref="PlayOnAwake"/> it plays whenever
/// it is enabled.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private IAudioVoice? _voice;
    private float _volume = 1f;
    private bool _mute;
    private AudioChannel _channel = AudioChannel.Effects;
    private bool _loop;
    private double _time;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            StopPlaying();
            ReleaseVoice();
            _clip = value;
        }
    }

    public bool IsPlaying { get; private set; }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice is not null)
            {
                _voice.Loop = value;
            }
        }
    }

    /// <summary>Plays when the source becomes enabled (on creation, activation or re-enabling).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>0 … 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            ApplyVolume();
        }
    }

    /// <summary>Which volume setting this source follows; effects unless it is music.</summary>
    public AudioChannel Channel
    {
        get => _channel;
        set
        {
            _channel = value;
            ApplyVolume();
        }
    }

    /// <summary>Silences this source; it goes on playing unheard.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    /// <summary>Seconds into the clip while playing; 0 when stopped.</summary>
    public float Time => (float)_time;

    /// <summary>Plays the clip from its start, restarting it if it is playing. Without a clip, or when disabled, nothing plays.</summary>
    public void Play()
    {
        if (_clip is null || IsDestroyed)
        {
            return;
        }

        if (!IsActiveAndEnabled)
        {
            Log.Warning($"AudioSource on '{Name}' cannot play while it is disabled or its object is inactive.");
            return;
        }

        var voice = _voice ??= GameObject.Context.Audio.CreateVoice(this, _clip);
        IsPlaying = true;
        _time = 0;
        voice.Loop = _loop;
        voice.Volume = EffectiveVolume;
        voice.Play();
        if (GameObject.Context.Audio.IsHolding)
        {
            voice.Pause();
        }

        GameObject.Context.Observer?.SoundPlayed(this);
    }

    public void Stop()
    {
        if (!IsDestroyed)
        {
            GameObject.Context.Observer?.SoundStopped(this);
        }

        StopPlaying();
    }

    private void StopPlaying()
    {
        if (!IsPlaying)
        {
            return;
        }

        IsPlaying = false;
        _time = 0;
        _voice?.Stop();
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable() => StopPlaying();

    protected override void OnDestroy()
    {
        ReleaseVoice();
        GameObject.Context.Audio.Forget(this);
    }

    protected override void OnCopied(Component original)
    {
        // The copy starts silent with a voice of its own.
        _voice = null;
        IsPlaying = false;
        _time = 0;
    }

    internal void AdvanceClock(double deltaTime)
    {
        if (!IsPlaying || _clip is null)
        {
            return;
        }

        (var playing, _time) = AudioClock.Advance(_time, deltaTime, _clip.LengthAsDouble, _loop);
        if (!playing)
        {
            IsPlaying = false;
            _voice?.Stop();
        }
    }

    internal void ApplyVolume()
    {
        if (_voice is not null)
        {
            _voice.Volume = EffectiveVolume;
        }
    }

    internal void ApplyPause(bool paused)
    {
        if (_voice is null)
        {
            return;
        }

        if (paused)
        {
            _voice.Pause();
        }
        else
        {
            _voice.Resume();
        }
    }

    internal void ReleaseVoice()
    {
        var voice = _voice;
        _voice = null;
        voice?.Dispose();
    }

    private float EffectiveVolume => _mute || GameObject.Context.Audio.Muted ? 0f : _volume * GameObject.Context.Audio.VolumeOf(_channel);
}
