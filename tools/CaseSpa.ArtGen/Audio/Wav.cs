/*
 * Packs samples into a complete in-memory WAV file: a 44-byte header, then the data.
 */
using System.Buffers.Binary;

namespace CaseSpa.ArtGen.Audio;

/// <summary>44.1 kHz, 16-bit, mono PCM WAV.</summary>
internal static class Wav
{
    public const int SampleRate = 44100;

    public static byte[] Encode(double[] samples)
    {
        int dataBytes = samples.Length * 2;
        byte[] bytes = new byte[44 + dataBytes];
        Span<byte> s = bytes;
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes, hence 36 rather than 44.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        // Format 1 is uncompressed PCM; the next field is the single channel.
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], SampleRate);
        // Bytes per second: 44100 samples of 2 bytes, 88200.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // Without the clamp, a sample beyond ±1 would overflow the cast to short.
            double v = Math.Clamp(samples[i], -1, 1);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + (i * 2))..], (short)Math.Round(v * 32767));
        }

        return bytes;
    }
}
