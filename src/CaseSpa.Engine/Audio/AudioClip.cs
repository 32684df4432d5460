namespace CaseSpa.Engine;

/// <summary>
/// A decoded sound: interleaved 16-bit PCM samples, mono or stereo. Backends turn it into a voice
/// (<see cref="IAudioBackend.CreateVoice"/>); the engine itself only needs its <see cref="Length"/>.
/// </summary>
public sealed class AudioClip
{
    private readonly short[] _data;

    private AudioClip(string name, short[] data, int channels, int frequency)
    {
        Name = name;
        _data = data;
        Channels = channels;
        Frequency = frequency;
        Samples = data.Length / channels;
    }

    public string Name { get; set; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Samples { get; }

    /// <summary>Seconds.</summary>
    public float Length => (float)LengthAsDouble;

    public double LengthAsDouble => Samples / (double)Frequency;

    /// <summary>The samples, channels interleaved (left, right, left, … for stereo).</summary>
    public ReadOnlySpan<short> Data => _data;

    /// <summary>A clip from samples made in code; <paramref name="interleaved"/> is kept, not copied.</summary>
    public static AudioClip Create(string name, short[] interleaved, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), $"A clip has 1 or 2 channels, not {channels}.");
        }

        if (frequency <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), $"A clip needs a positive sample rate, not {frequency}.");
        }

        if (interleaved.Length % channels != 0)
        {
            throw new ArgumentException($"{interleaved.Length} samples do not split into {channels} channels.", nameof(interleaved));
        }

        return new AudioClip(name ?? "", interleaved, channels, frequency);
    }

    /// <summary>Decodes a WAV file; throws <see cref="FileNotFoundException"/> or <see cref="InvalidDataException"/> naming the path.</summary>
    public static AudioClip LoadWav(string path)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"No sound at \"{path}\".", path);
        }

        try
        {
            return FromWavBytes(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"\"{path}\" is not a readable sound: {e.Message}", e);
        }
    }

    /// <summary>Decodes the bytes of a WAV file (PCM, 8 or 16 bits, mono or stereo); throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static AudioClip FromWavBytes(ReadOnlySpan<byte> bytes, string name = "")
    {
        var wav = WavReader.Read(bytes);
        return new AudioClip(name, wav.Samples, wav.Channels, wav.Frequency);
    }

    /// <summary>The clip as a canonical 16-bit PCM WAV file (backends that load sounds from memory use it).</summary>
    public byte[] EncodeToWav() => WavReader.Encode(_data, Channels, Frequency);

    public override string ToString() => $"AudioClip \"{Name}\" {Length:0.###} s, {Channels} ch, {Frequency} Hz";
}
