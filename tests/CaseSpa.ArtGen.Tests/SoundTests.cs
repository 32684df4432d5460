/*
 * Reads the game's WAV files and checks their format, peak and length, how far their loudness
 * differs, and whether the music loops smoothly. Measurements are made on the raw 16-bit samples,
 * so levels are on a scale that ends at 32,767.
 */
namespace CaseSpa.ArtGen.Tests;

public sealed class SoundTests
{
    public static TheoryData<string> Names => [.. GameResourceNames.SoundNames];

    [Theory]
    [MemberData(nameof(Names))]
    public void EverySoundIsMono16BitAt44kAndStaysBelowFullScale(string name)
    {
        string file = Assets.Resource($"Sounds/{name}.wav");
        Assert.True(File.Exists(file), $"missing sound {file}");
        WavFile wav = WavFile.Read(file);
        Assert.Equal((44100, 1, 16), (wav.SampleRate, wav.Channels, wav.Bits));
        Assert.InRange(wav.Seconds, 0.1, 40);
        // The cast matters: Math.Abs on the short -32768 would throw, while as an int it gives
        // 32768 and fails the range check.
        int peak = wav.Samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, 3000, 32000);
    }

    [Fact]
    public void SoundsShareOneLoudness()
    {
        // RMS over the sounding part; the textures are meant to be quieter than the effects.
        double[] levels = [.. GameResourceNames.SoundNames.Select(n => SoundingRms(WavFile.Read(Assets.Resource($"Sounds/{n}.wav"))))];
        Assert.True(levels.Max() / levels.Min() < 4, $"loudness ranges from {levels.Min():F0} to {levels.Max():F0}");
    }

    [Fact]
    public void MusicLastsThirtySecondsAndLoopsWithoutAClick()
    {
        WavFile music = WavFile.Read(Assets.Resource("Sounds/BgMusic.wav"));
        Assert.InRange(music.Seconds, 30, 40);
        short[] s = music.Samples;

        // Across the loop point the wave moves no more than it does between neighbours elsewhere.
        int jump = Math.Abs(s[0] - s[^1]);
        int typical = 0;
        for (int i = 1; i < s.Length; i++)
        {
            // Despite its name, this ends up as the largest step between neighbouring samples, not
            // an average.
            typical = Math.Max(typical, Math.Abs(s[i] - s[i - 1]));
        }

        Assert.True(jump <= typical, $"loop jump {jump} exceeds the largest step inside the track {typical}");
        int slopeEnd = s[^1] - s[^2];
        int slopeStart = s[1] - s[0];
        // The wave's direction must carry over the loop as well. With a largest step of 1,200 the
        // slopes may differ by 300; below 800 the floor of 200 applies.
        Assert.True(Math.Abs(slopeEnd - slopeStart) <= Math.Max(200, typical / 4), $"slope changes from {slopeEnd} to {slopeStart} at the loop");
    }

    private static double SoundingRms(WavFile wav)
    {
        int peak = wav.Samples.Max(s => Math.Abs((int)s));
        // Drops samples within 2% of the peak, so silence doesn't lower the level: at a peak of
        // 10,000, only those beyond 200 count. An entirely silent file leaves none, and Average
        // throws.
        double[] loud = [.. wav.Samples.Where(s => Math.Abs((int)s) > peak * 0.02).Select(s => (double)s)];
        return Math.Sqrt(loud.Average(v => v * v));
    }
}
