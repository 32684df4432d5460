/*
 * Reads a PCM file with a plain 44-byte header: each field is taken from its fixed offset and the
 * first mismatch fails the calling test, so a returned record has passed the checks.
 */
using System.Buffers.Binary;

namespace CaseSpa.ArtGen.Tests;

/// <summary>A minimal reader for the PCM WAV files the generator writes, checking the header as it goes.</summary>
internal sealed record WavFile(int SampleRate, int Channels, int Bits, short[] Samples)
{
    public double Seconds => Samples.Length / (double)SampleRate;

    public static WavFile Read(string path)
    {
        byte[] b = File.ReadAllBytes(path);
        Assert.True(b.Length >= 44, $"{path} is too short for a WAV header");
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)));
        int channels = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22));
        int rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24));
        int bits = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(b, 36, 4));
        int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40));
        // The samples must fill the rest of the file exactly, so a chunk after them, or a size
        // field left unpatched, fails here. With 2 bytes a sample, 88,200 data bytes give 44,100
        // entries.
        Assert.Equal(b.Length - 44, dataBytes);
        short[] samples = new short[dataBytes / 2];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + (i * 2)));
        }

        return new WavFile(rate, channels, bits, samples);
    }
}
