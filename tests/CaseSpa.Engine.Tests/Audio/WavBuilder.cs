/*
 * Builds WAV files in memory for tests, well formed or deliberately wrong. Fmt and Pcm16 make the
 * bodies of the format and sample chunks, Chunk queues bodies under any id in the order of the
 * calls, and Build writes them after the RIFF header. Nothing is checked, so a wrong id, a false
 * size or a missing chunk goes into the output as given.
 */
using System.Buffers.Binary;

namespace CaseSpa.Engine.Tests;

/// <summary>Writes WAV files chunk by chunk, so that a test can make one broken in a particular way.</summary>
internal sealed class WavBuilder
{
    private readonly List<(string Id, byte[] Body, uint? Size)> _chunks = [];

    public string Riff { get; init; } = "RIFF";

    public string Wave { get; init; } = "WAVE";

    public static byte[] Fmt(ushort tag, ushort channels, uint rate, ushort bits, int extraBytes = 0, ushort? subTag = null)
    {
        // A plain body has 16 bytes plus extraBytes zeros; a subTag makes it 40 bytes, and
        // extraBytes is then ignored.
        var body = new byte[16 + (subTag is null ? extraBytes : 24)];
        BinaryPrimitives.WriteUInt16LittleEndian(body, tag);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(2), channels);
        BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(4), rate);
        BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(8), rate * channels * (uint)(bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(14), bits);
        if (subTag is { } sub)
        {
            // The extension length is 22: 40 bytes less the 16 basic ones and this 2-byte field.
            BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(18), bits);
            BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(24), sub);
        }

        return body;
    }

    public static byte[] Pcm16(params short[] samples)
    {
        var body = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(body.AsSpan(i * 2), samples[i]);
        }

        return body;
    }

    /// <summary>Adds a chunk; <paramref name="claimedSize"/> writes another size than the body's into its header.</summary>
    public WavBuilder Chunk(string id, byte[] body, uint? claimedSize = null)
    {
        _chunks.Add((id, body, claimedSize));
        return this;
    }

    public byte[] Build()
    {
        using var stream = new MemoryStream();
        stream.Write(System.Text.Encoding.ASCII.GetBytes(Riff));
        stream.Write(new byte[4]);
        stream.Write(System.Text.Encoding.ASCII.GetBytes(Wave));
        foreach (var (id, body, size) in _chunks)
        {
            stream.Write(System.Text.Encoding.ASCII.GetBytes(id));
            var header = new byte[4];
            BinaryPrimitives.WriteUInt32LittleEndian(header, size ?? (uint)body.Length);
            stream.Write(header);
            stream.Write(body);
            // Chunks start at even offsets, so an odd body gets a zero byte that the size in its
            // header does not count.
            if (body.Length % 2 == 1)
            {
                stream.WriteByte(0);
            }
        }

        var bytes = stream.ToArray();
        // The RIFF size leaves out the first 8 bytes and can only be filled in once the total is
        // known: a lone 16-byte chunk gives 36 bytes and a size of 28.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(bytes.Length - 8));
        return bytes;
    }
}
