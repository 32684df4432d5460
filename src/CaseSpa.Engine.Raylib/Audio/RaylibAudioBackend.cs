using System.Runtime.CompilerServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace CaseSpa.Engine.Raylib;

/// <summary>
/// Sound through raylib's audio device. Each clip is decoded into one raylib sound the first time a
/// voice needs it; voices play aliases of it, so many sources can share a clip. Use it on the thread
/// that opened it.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private readonly ConditionalWeakTable<AudioClip, SoundHolder> _sounds = [];
    private readonly List<SoundHolder> _holders = [];
    private readonly List<RaylibVoice> _voices = [];
    private bool _disposed;

    private RaylibAudioBackend()
    {
    }

    public string Name => "raylib";

    /// <summary>
    /// Opens the audio device; without one, says so in one log line and returns null (the caller
    /// keeps the silent backend).
    /// </summary>
    public static RaylibAudioBackend? TryOpen()
    {
        string? reason = null;
        if (!Rl.IsAudioDeviceReady())
        {
            AlsaMessages.Silence();

            // raylib's own lines about the failure go into the one line below.
            using (RaylibLog.Watch(message =>
            {
                if (message.StartsWith("AUDIO:", StringComparison.Ordinal))
                {
                    reason ??= message;
                    return true;
                }

                return false;
            }))
            {
                Rl.InitAudioDevice();
            }
        }

        if (!Rl.IsAudioDeviceReady())
        {
            Log.Warning($"No audio device could be opened ({reason ?? "no reason given"}); the game runs silent.");
            return null;
        }

        return new RaylibAudioBackend();
    }

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_sounds.TryGetValue(clip, out var holder))
        {
            holder = new SoundHolder(Load(clip));
            _sounds.Add(clip, holder);
            _holders.Add(holder);
        }

        var voice = new RaylibVoice(this, holder.Sound.FrameCount == 0 ? default : Rl.LoadSoundAlias(holder.Sound), clip);
        _voices.Add(voice);
        return voice;
    }

    public void Update(double deltaTime)
    {
        foreach (var voice in _voices)
        {
            voice.Update();
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var voice in _voices.ToArray())
        {
            voice.Dispose();
        }

        foreach (var holder in _holders)
        {
            if (holder.Sound.FrameCount != 0)
            {
                Rl.UnloadSound(holder.Sound);
            }
        }

        _holders.Clear();
        if (Rl.IsAudioDeviceReady())
        {
            Rl.CloseAudioDevice();
        }
    }

    internal void Remove(RaylibVoice voice) => _voices.Remove(voice);

    private static Sound Load(AudioClip clip)
    {
        if (clip.Samples == 0)
        {
            return default;
        }

        fixed (short* data = clip.Data)
        {
            // raylib copies the samples into the device's format; the wave only lends them.
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples,
                SampleRate = (uint)clip.Frequency,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            return Rl.LoadSoundFromWave(wave);
        }
    }

    private sealed class SoundHolder(Sound sound)
    {
        public Sound Sound { get; } = sound;
    }
}
