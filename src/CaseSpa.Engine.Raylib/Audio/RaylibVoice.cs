using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace CaseSpa.Engine.Raylib;

/// <summary>
/// One source's sound on raylib. A voice that plays once is an alias of its clip's sound. A
/// looping voice is a stream of the clip's own samples that wraps from the last sample to the first
/// as it fills the device's buffer, so a loop held for seconds (a tool's working sound) has no
/// gap at its seam; raylib sounds themselves do not loop, and starting one again at the next frame
/// would leave a frame of silence each time round.
/// </summary>
internal sealed unsafe class RaylibVoice(RaylibAudioBackend owner, Sound sound, AudioClip clip) : IAudioVoice
{
    // Frames a stream buffer half holds: a few frames of the game, so that a slow frame does not starve it.
    private const int StreamFrames = 4096;

    private bool _playing;
    private bool _paused;
    private bool _disposed;
    private bool _streaming;
    private float _volume = 1f;
    private Music _music;
    private byte* _wav;

    public float Volume
    {
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (Valid)
            {
                Rl.SetSoundVolume(sound, _volume);
            }

            if (_wav != null)
            {
                Rl.SetMusicVolume(_music, _volume);
            }
        }
    }

    public bool Loop { private get; set; }

    public bool IsPlaying => _playing && !_paused;

    /// <summary>What the device itself is doing: false between the end of a clip and its next start.</summary>
    public bool DeviceIsPlaying => _streaming ? Rl.IsMusicStreamPlaying(_music) : Valid && Rl.IsSoundPlaying(sound);

    private bool Valid => !_disposed && sound.FrameCount != 0;

    public void Play()
    {
        _playing = true;
        _paused = false;
        if (!Valid)
        {
            return;
        }

        StopDevice();
        if (Loop && OpenStream())
        {
            _streaming = true;
            Rl.PlayMusicStream(_music);

            // Filled now, not at the next frame: the first sound comes at once.
            Rl.UpdateMusicStream(_music);
            return;
        }

        Rl.PlaySound(sound);
    }

    public void Stop()
    {
        _playing = false;
        _paused = false;
        if (Valid)
        {
            StopDevice();
        }
    }

    public void Pause()
    {
        if (_playing && !_paused)
        {
            _paused = true;
            if (!Valid)
            {
                return;
            }

            if (_streaming)
            {
                Rl.PauseMusicStream(_music);
            }
            else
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
            if (!Valid)
            {
                return;
            }

            if (_streaming)
            {
                Rl.ResumeMusicStream(_music);
            }
            else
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

        CloseStream();
        _disposed = true;
        owner.Remove(this);
    }

    /// <summary>Keeps a looping stream fed; a sound that ends is done, or starts over when looping was asked for after it began.</summary>
    internal void Update()
    {
        if (!_playing || _paused || !Valid)
        {
            return;
        }

        if (_streaming)
        {
            Rl.UpdateMusicStream(_music);
            return;
        }

        if (Rl.IsSoundPlaying(sound))
        {
            return;
        }

        if (Loop)
        {
            Play();
        }
        else
        {
            _playing = false;
        }
    }

    private void StopDevice()
    {
        Rl.StopSound(sound);
        if (_streaming)
        {
            Rl.StopMusicStream(_music);
            _streaming = false;
        }
    }

    // The stream decodes from memory that must outlive it, so the clip's WAV is copied where the GC does not move it.
    private bool OpenStream()
    {
        if (_wav != null)
        {
            return true;
        }

        var bytes = clip.EncodeToWav();
        var wav = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(wav, bytes.Length));
        Rl.SetAudioStreamBufferSizeDefault(StreamFrames);
        Music music;
        fixed (byte* type = ".wav\0"u8)
        {
            music = Rl.LoadMusicStreamFromMemory((sbyte*)type, wav, bytes.Length);
        }

        if (!Rl.IsMusicValid(music))
        {
            NativeMemory.Free(wav);
            return false;
        }

        music.Looping = true;
        _music = music;
        _wav = wav;
        Rl.SetMusicVolume(_music, _volume);
        return true;
    }

    private void CloseStream()
    {
        if (_wav == null)
        {
            return;
        }

        Rl.StopMusicStream(_music);
        Rl.UnloadMusicStream(_music);
        NativeMemory.Free(_wav);
        _wav = null;
        _streaming = false;
    }
}
