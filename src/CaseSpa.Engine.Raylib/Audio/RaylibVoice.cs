using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace CaseSpa.Engine.Raylib;

/// <summary>
/// One source's sound on raylib: an alias of its clip's sound. raylib sounds do not loop by
/// themselves, so a looping voice starts again when the backend's update finds it finished.
/// </summary>
internal sealed class RaylibVoice(RaylibAudioBackend owner, Sound sound) : IAudioVoice
{
    private bool _playing;
    private bool _paused;
    private bool _disposed;

    public float Volume
    {
        set
        {
            if (Valid)
            {
                Rl.SetSoundVolume(sound, Math.Clamp(value, 0f, 1f));
            }
        }
    }

    public bool Loop { private get; set; }

    public bool IsPlaying => _playing && !_paused;

    private bool Valid => !_disposed && sound.FrameCount != 0;

    public void Play()
    {
        _playing = true;
        _paused = false;
        if (Valid)
        {
            Rl.PlaySound(sound);
        }
    }

    public void Stop()
    {
        _playing = false;
        _paused = false;
        if (Valid)
        {
            Rl.StopSound(sound);
        }
    }

    public void Pause()
    {
        if (_playing && !_paused)
        {
            _paused = true;
            if (Valid)
            {
                Rl.PauseSound(sound);
            }
        }
    }

    public void Resume()
    {
        if (_paused)
        {
            _paused = false;
            if (Valid)
            {
                Rl.ResumeSound(sound);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        if (sound.FrameCount != 0)
        {
            Rl.StopSound(sound);
            Rl.UnloadSoundAlias(sound);
        }

        _disposed = true;
        owner.Remove(this);
    }

    /// <summary>Notices the end of the clip: a looping voice starts over, another is done.</summary>
    internal void Update()
    {
        if (!_playing || _paused || !Valid || Rl.IsSoundPlaying(sound))
        {
            return;
        }

        if (Loop)
        {
            Rl.PlaySound(sound);
        }
        else
        {
            _playing = false;
        }
    }
}
