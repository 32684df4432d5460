/*
 * Checks decoding of WAV bytes into 16-bit AudioClip samples, refusal of malformed files, loading
 * by resource path and the argument checks of AudioClip.Create. WavBuilder assembles the files
 * chunk by chunk, so each row of the two tables can bend one part of the format. Good rows are
 * decoded, then encoded and decoded again to prove nothing is lost; bad rows must throw with a
 * message naming the problem. The loading tests run inside a ServiceTestScope, which supplies the
 * folder, the context and the captured log.
 */
using CaseSpa.Engine;
using CaseSpa.Engine.Tests.Services;

namespace CaseSpa.Engine.Tests;

public class AudioClipTests
{
    /// <summary>
    /// Each row holds a description, the file, the expected samples, the channels and the
    /// frequency. 8-bit samples become (value - 128) × 256, so 255 gives 32512 and 64 gives -16384.
    /// In the last row three samples are present for two channels, so only the whole frame 5, 6 is
    /// kept and 9 is dropped.
    /// </summary>
    public static TheoryData<string, byte[], short[], int, int> GoodFiles => new()
    {
        {
            "8-bit mono: unsigned, 128 is silence",
            new WavBuilder().Chunk("fmt ", WavBuilder.Fmt(1, 1, 8000, 8)).Chunk("data", [0, 128, 255, 64]).Build(),
            [-32768, 0, 32512, -16384], 1, 8000
        },
        {
            "16-bit stereo, interleaved",
            new WavBuilder().Chunk("fmt ", WavBuilder.Fmt(1, 2, 44100, 16)).Chunk("data", WavBuilder.Pcm16(1, -1, 32767, -32768)).Build(),
            [1, -1, 32767, -32768], 2, 44100
        },
        {
            "8-bit stereo",
            new WavBuilder().Chunk("fmt ", WavBuilder.Fmt(1, 2, 22050, 8)).Chunk("data", [255, 0]).Build(),
            [32512, -32768], 2, 22050
        },
        {
            "extensible header naming PCM, a padded odd chunk before the data",
            new WavBuilder().Chunk("fmt ", WavBuilder.Fmt(0xFFFE, 1, 48000, 16, subTag: 1)).Chunk("LIST", [1, 2, 3]).Chunk("data", WavBuilder.Pcm16(7, 8)).Build(),
            [7, 8], 1, 48000
        },
        {
            "a data size past the end (a streamed recording) keeps the whole frames present",
            new WavBuilder().Chunk("fmt ", WavBuilder.Fmt(1, 2, 8000, 16)).Chunk("data", WavBuilder.Pcm16(5, 6, 9), claimedSize: uint.MaxValue).Build(),
            [5, 6], 2, 8000
        },
    };

    /// <summary>
    /// Each row holds a description, the file and a piece of text the error must contain. The text
    /// ties the refusal to its cause, so a file rejected for some other reason fails the test.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "empty", [], "too short" },
        { "not RIFF", new WavBuilder { Riff = "RIFX" }.Chunk("fmt ", WavBuilder.Fmt(1, 1, 8000, 16)).Build(), "\"RIFF\"" },
        { "not WAVE", new WavBuilder { Wave = "AVI " }.Build(), "\"WAVE\"" },
        { "no chunks", new WavBuilder().Build(), "no format chunk" },
        { "no data", new WavBuilder().Chunk("fmt ", WavBuilder.Fmt(1, 1, 8000, 16)).Build(), "no data chunk" },
        { "data first", new WavBuilder().Chunk("data", [0, 0]).Chunk("fmt ", WavBuilder.Fmt(1, 1, 8000, 16)).Build(), "before any format" },
        { "float samples", new WavBuilder().Chunk("fmt ", WavBuilder.Fmt(3, 1, 8000, 32)).Chunk("data", new byte[8]).Build(), "format 3" },
        { "compressed inside an extensible header", new WavBuilder().Chunk("fmt ", WavBuilder.Fmt(0xFFFE, 1, 8000, 16, subTag: 2)).Chunk("data", new byte[8]).Build(), "format 2" },
        { "24-bit", new WavBuilder().Chunk("fmt ", WavBuilder.Fmt(1, 1, 8000, 24)).Chunk("data", new byte[6]).Build(), "24-bit" },
        { "six channels", new WavBuilder().Chunk("fmt ", WavBuilder.Fmt(1, 6, 8000, 16)).Chunk("data", new byte[12]).Build(), "6 channels" },
        { "no sample rate", new WavBuilder().Chunk("fmt ", WavBuilder.Fmt(1, 1, 0, 16)).Chunk("data", new byte[2]).Build(), "sample rate" },
        { "short format chunk", new WavBuilder().Chunk("fmt ", new byte[10]).Chunk("data", new byte[2]).Build(), "fewer than 16" },
        { "format chunk cut off by the end", new WavBuilder().Chunk("fmt ", WavBuilder.Fmt(1, 1, 8000, 16)[..12], claimedSize: 16).Build(), "past the end" },
    };

    [Theory]
    [MemberData(nameof(GoodFiles))]
    public void Decodes_PCM_to_16_bit_samples(string why, byte[] file, short[] expected, int channels, int frequency)
    {
        var clip = AudioClip.FromWavBytes(file, "clip");

        Assert.True(expected.AsSpan().SequenceEqual(clip.Data), why);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(frequency, clip.Frequency);
        // Samples counts per channel: four values in stereo are 2. Dividing that by the frequency
        // gives the length in seconds.
        Assert.Equal(expected.Length / channels, clip.Samples);
        Assert.Equal(expected.Length / channels / (double)frequency, clip.LengthAsDouble, 12);

        // The round trip goes through 16-bit output even for 8-bit sources, so the decoded
        // samples, not the file bytes, are compared.
        var again = AudioClip.FromWavBytes(clip.EncodeToWav());
        Assert.True(clip.Data.SequenceEqual(again.Data));
        Assert.Equal((channels, frequency), (again.Channels, again.Frequency));
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_with_a_message_saying_what_is_wrong(string why, byte[] file, string fragment)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWavBytes(file));
        Assert.True(e.Message.Contains(fragment, StringComparison.Ordinal), $"{why}: \"{e.Message}\"");
    }

    [Fact]
    public void Loads_by_resource_path_and_a_broken_file_gives_null_and_a_warning()
    {
        using var scope = new ServiceTestScope();
        Directory.CreateDirectory(scope.PathOf("Sounds"));
        // Four mono samples at 4 Hz last exactly one second, the length checked below.
        File.WriteAllBytes(scope.PathOf("Sounds/Good.wav"), AudioClip.Create("x", [1, 2, 3, 4], 1, 4).EncodeToWav());
        // Just the 12-byte RIFF and WAVE header with no chunks after it, which is why the log must
        // say "no format chunk".
        File.WriteAllBytes(scope.PathOf("Sounds/Broken.wav"), [.. "RIFF"u8, 0, 0, 0, 0, .. "WAVE"u8]);
        // Points the context at the scope's folder, so the paths below find the files just
        // written.
        scope.Context.Resources = new ResourceLoader(scope.Folder);

        var good = Resources.Load<AudioClip>("Sounds/Good");
        Assert.NotNull(good);
        Assert.Equal("Good", good.Name);
        Assert.Equal(1f, good.Length);
        // A second load returns the same instance, so callers of one path share a clip.
        Assert.Same(good, Resources.Load<AudioClip>("Sounds/Good"));

        // Through the loader a broken file gives null and a log line with the file name and the
        // reason, where FromWavBytes would throw InvalidDataException.
        Assert.Null(Resources.Load<AudioClip>("Sounds/Broken"));
        Assert.True(scope.Memory.ContainsText("Broken.wav"), string.Join("\n", scope.Memory.Lines));
        Assert.True(scope.Memory.ContainsText("no format chunk"));
        Assert.Null(Resources.Load<AudioClip>("Sounds/Missing"));
    }

    [Fact]
    public void The_games_sounds_load_from_the_assets()
    {
        using var scope = new ServiceTestScope();
        var clip = Resources.Load<AudioClip>("Sounds/DropSound");

        Assert.NotNull(clip);
        Assert.Equal((1, 44100), (clip.Channels, clip.Frequency));
        Assert.InRange(clip.Length, 0.05f, 5f);
        // The cast to int matters because Math.Abs on a short of -32768 throws an
        // OverflowException. A sample above 1000 shows the sound is not silence.
        Assert.Contains(clip.Data.ToArray(), s => Math.Abs((int)s) > 1000);
    }

    /// <summary>
    /// The rows are an unsupported channel count, a zero frequency, and three samples that do not
    /// divide into stereo frames.
    /// </summary>
    [Theory]
    [InlineData(3, 8000, 2)]
    [InlineData(1, 0, 2)]
    [InlineData(2, 8000, 3)]
    public void Made_in_code_the_shape_is_checked(int channels, int frequency, int sampleCount)
    {
        // ThrowsAny also accepts subclasses such as ArgumentOutOfRangeException, so the exact type
        // is left open.
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.Create("x", new short[sampleCount], channels, frequency));
    }
}
