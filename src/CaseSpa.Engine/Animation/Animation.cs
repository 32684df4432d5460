namespace CaseSpa.Engine;

/// <summary>
/// Plays named <see cref="AnimationClip"/>s on its object's transform, one at a time. The clip is
/// sampled every frame after all Updates (before LateUpdate), at the time since it was played on the
/// engine's clock: a clip played in a frame shows its first values in that frame, and a
/// <see cref="WrapMode.Once"/> clip lands exactly on its last values when its length has passed and stops.
/// </summary>
public sealed class Animation : Component
{
    private Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private AnimationClip? _current;
    private double _startTime;

    /// <summary>The default clip, played by <see cref="Play()"/> and by <see cref="PlayAutomatically"/>.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Plays the default clip whenever the component becomes enabled.</summary>
    public bool PlayAutomatically { get; set; } = true;

    /// <summary>Whether a clip is playing.</summary>
    public bool IsPlaying => _current is not null;

    /// <summary>The clip playing now, or null.</summary>
    public AnimationClip? CurrentClip => _current;

    /// <summary>The names of the clips added, in no particular order.</summary>
    public IEnumerable<string> ClipNames => _clips.Keys;

    /// <summary>Seconds since the current clip was played (0 when none plays).</summary>
    public float Time => _current is null ? 0f : (float)(GameObject.Context.Time.TimeAsDouble - _startTime);

    /// <summary>Adds a clip under <paramref name="name"/>, replacing a clip of that name. It does not become the default <see cref="Clip"/>.</summary>
    public void AddClip(AnimationClip clip, string name)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(name);
        if (_clips.TryGetValue(name, out var old) && ReferenceEquals(_current, old))
        {
            _current = null;
        }

        _clips[name] = clip;
    }

    public void RemoveClip(string name)
    {
        if (_clips.Remove(name, out var clip))
        {
            if (ReferenceEquals(_current, clip))
            {
                _current = null;
            }

            if (ReferenceEquals(Clip, clip))
            {
                Clip = null;
            }
        }
    }

    public AnimationClip? GetClip(string name) => _clips.GetValueOrDefault(name);

    /// <summary>Whether the clip named <paramref name="name"/> is the one playing.</summary>
    public bool IsPlayingClip(string name) => _current is not null && _clips.TryGetValue(name, out var c) && ReferenceEquals(c, _current);

    /// <summary>Plays the default clip from its start; false when there is none or the component is inactive.</summary>
    public bool Play() => Clip is not null && Start(Clip);

    /// <summary>
    /// Plays the clip added under <paramref name="name"/> from its start, restarting it when it is
    /// already playing; false (and a warning) when there is no such clip.
    /// </summary>
    public bool Play(string name)
    {
        if (!_clips.TryGetValue(name, out var clip))
        {
            Log.Warning($"Animation on '{Name}' has no clip named \"{name}\".");
            return false;
        }

        return Start(clip);
    }

    /// <summary>Stops where it is; the transform keeps the values of the last frame.</summary>
    public void Stop()
    {
        if (_current is not null)
        {
            _current = null;
            GameObject.Context.Animations.Remove(this);
        }
    }

    protected override void OnEnable()
    {
        if (PlayAutomatically && Clip is not null)
        {
            Start(Clip);
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnCopied(Component original)
    {
        _clips = new Dictionary<string, AnimationClip>(_clips, StringComparer.Ordinal);
        _current = null;
    }

    /// <summary>Samples the current clip at the engine's time; ends a finished Once clip on its last values.</summary>
    internal void Sample(double now)
    {
        var clip = _current;
        if (clip is null)
        {
            return;
        }

        var length = clip.Length;
        var t = now - _startTime;
        // Frame times are sums of 1/60 s: without the slack a 0.25 s clip would end a frame late.
        if (t + 1e-9 >= length)
        {
            if (clip.WrapMode == WrapMode.Loop && length > 0f)
            {
                t %= length;
                if (length - t <= 1e-9)
                {
                    t = 0;
                }
            }
            else
            {
                clip.SampleAt(Transform, length);
                Stop();
                return;
            }
        }

        clip.SampleAt(Transform, (float)t);
    }

    private bool Start(AnimationClip clip)
    {
        if (!IsActiveAndEnabled)
        {
            return false;
        }

        _current = clip;
        _startTime = GameObject.Context.Time.TimeAsDouble;
        GameObject.Context.Animations.Add(this);
        return true;
    }
}
