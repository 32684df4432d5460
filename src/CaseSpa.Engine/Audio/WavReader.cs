/*
 * Turns the bytes of a WAV file into interleaved 16-bit samples and writes such samples back as a
 * WAV file. Read checks the 12-byte header, then walks the chunks: ReadFormat validates the format
 * chunk, and its result tells Decode how to convert the data chunk that must follow. Input that
 * cannot be used ends in an InvalidDataException whose message says what is wrong. No state is
 * kept between calls.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace CaseSpa.Engine;

/// <summary>RIFF/WAVE decoding to 16-bit PCM, and the canonical encoding back.</summary>
internal static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>
    /// Samples holds whole frames only, left and right alternating for stereo, so its length is a
    /// multiple of Channels.
    /// </summary>
    internal readonly record struct Result(short[] Samples, int Channels, int Frequency);

    public static Result Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 12)
        {
            throw new InvalidDataException($"only {bytes.Length} bytes, too short for a WAV header");
        }

        if (!bytes[..4].SequenceEqual("RIFF"u8))
        {
            throw new InvalidDataException("it does not start with \"RIFF\"");
        }

        if (!bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("the RIFF file is not of type \"WAVE\"");
        }

        var format = default(Format?);
        // The first chunk follows "RIFF", a four-byte size and "WAVE". That size is not read; the
        // length of the span bounds the walk instead.
        var offset = 12;
        // A chunk header takes 8 bytes, so a shorter remainder ends the walk.
        while (offset + 8 <= bytes.Length)
        {
            var id = bytes.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(offset + 4, 4));
            var bodyStart = offset + 8;
            var available = bytes.Length - bodyStart;

            if (id.SequenceEqual("fmt "u8))
            {
                // Passing this check also means the size fits an int for the cast below.
                if (size > available)
                {
                    throw new InvalidDataException("the format chunk runs past the end of the file");
                }

                format = ReadFormat(bytes.Slice(bodyStart, (int)size));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format is not { } f)
                {
                    throw new InvalidDataException("the data chunk comes before any format chunk");
                }

                // Streamed recordings leave the size unknown or too large: keep the whole frames present.
                var length = (int)Math.Min(size, (uint)available);
                // The first data chunk ends the reading, and whatever follows it is ignored.
                return new Result(Decode(bytes.Slice(bodyStart, length), f), f.Channels, f.Frequency);
            }

            if (size > available)
            {
                // The chunk claims more than is left, so no later chunk can be found; the
                // exception below then names what was missing.
                break;
            }

            // Chunks are padded to an even length.
            offset = bodyStart + (int)size + (int)(size & 1);
        }

        throw new InvalidDataException(format is null ? "it has no format chunk" : "it has no data chunk");
    }

    public static byte[] Encode(ReadOnlySpan<short> samples, int channels, int frequency)
    {
        var dataBytes = samples.Length * 2;
        // The header is 44 bytes: 12 for RIFF/WAVE, 24 for the format chunk with its own header,
        // and 8 for the data chunk's header.
        var result = new byte[44 + dataBytes];
        var span = result.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own 8-byte header, hence 36 rather than 44. Two bytes per
        // sample keep the data even, so no padding is needed.
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(span[24..], (uint)frequency);
        // Bytes per second: 44100 Hz in stereo gives 44100 × 2 × 2 = 176400. The next field is the
        // bytes of one frame, here 4.
        BinaryPrimitives.WriteUInt32LittleEndian(span[28..], (uint)(frequency * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[40..], (uint)dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (i * 2))..], samples[i]);
        }

        return result;
    }

    private static Format ReadFormat(ReadOnlySpan<byte> chunk)
    {
        // The fields read below end with the bit depth at bytes 14 and 15, so 16 bytes are the
        // least that will do.
        if (chunk.Length < 16)
        {
            throw new InvalidDataException($"the format chunk has {chunk.Length} bytes, fewer than 16");
        }

        var tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        var frequency = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
        // Bytes 8 to 13, the byte rate and frame size, are skipped; Decode works out the frame
        // size from channels and bits.
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);

        if (tag == FormatExtensible)
        {
            // The sub-format GUID starts with the plain format tag.
            if (chunk.Length < 26)
            {
                throw new InvalidDataException("the extensible format chunk is cut short");
            }

            tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
        }

        if (tag != FormatPcm)
        {
            throw new InvalidDataException($"its samples are in format {tag}; only PCM (1) is supported");
        }

        if (channels is not (1 or 2))
        {
            throw new InvalidDataException($"it has {channels} channels; only mono and stereo are supported");
        }

        if (bits is not (8 or 16))
        {
            throw new InvalidDataException($"it has {bits}-bit samples; only 8 and 16 bits are supported");
        }

        // The upper limit also keeps the cast to int below from overflowing.
        if (frequency is 0 or > 1_000_000)
        {
            throw new InvalidDataException($"its sample rate of {frequency} Hz is not usable");
        }

        return new Format(channels, (int)frequency, bits);
    }

    private static short[] Decode(ReadOnlySpan<byte> data, Format format)
    {
        var bytesPerSample = format.Bits / 8;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2
        // frames, so 4 samples, and the last 2 bytes are ignored.
        var frames = data.Length / (bytesPerSample * format.Channels);
        var samples = new short[frames * format.Channels];
        if (format.Bits == 8)
        {
            // 8-bit WAV is unsigned with 128 as silence.
            for (var i = 0; i < samples.Length; i++)
            {
                // Byte 0 becomes -32768, 128 becomes 0 and 255 becomes 32512.
                samples[i] = (short)((data[i] - 128) << 8);
            }
        }
        else if (BitConverter.IsLittleEndian)
        {
            // The bytes already have the machine's order and are copied in one go. Without the
            // slice, a leftover partial frame would make the source longer than the array and
            // CopyTo would throw.
            MemoryMarshal.Cast<byte, short>(data[..(samples.Length * 2)]).CopyTo(samples);
        }
        else
        {
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]);
            }
        }

        return samples;
    }

    private readonly record struct Format(int Channels, int Frequency, int Bits);
}
