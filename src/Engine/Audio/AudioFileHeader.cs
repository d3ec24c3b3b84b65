using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// Reads how long a sound file plays from its header: a RIFF WAVE file (PCM or float samples) or an Ogg Vorbis
/// stream (the identification header gives the rate, the last page's granule position the sample count).
/// </summary>
internal static class AudioFileHeader
{
    // The last Ogg page is looked for in this much of the file's end (a page is at most 65 307 bytes).
    private const int OggTail = 65_536 + 27;

    /// <summary>The sound's format and length; null with a reason when the bytes are not a sound it can read.</summary>
    public static (int Frequency, int Channels, long Samples)? Read(Stream stream, out string? problem)
    {
        Span<byte> magic = stackalloc byte[4];
        if (stream.ReadAtLeast(magic, 4, throwOnEndOfStream: false) < 4)
            return Fail("the file is too short for a sound", out problem);
        stream.Position = 0;
        if (magic.SequenceEqual("RIFF"u8))
            return ReadWave(stream, out problem);
        if (magic.SequenceEqual("OggS"u8))
        {
            var head = new byte[Math.Min(stream.Length, 4096)];
            stream.ReadExactly(head);
            var tail = new byte[Math.Min(stream.Length, OggTail)];
            stream.Seek(-tail.Length, SeekOrigin.End);
            stream.ReadExactly(tail);
            return ReadOgg(head, tail, out problem);
        }
        return Fail("neither a WAVE nor an Ogg file", out problem);
    }

    // Walks the chunks without reading the samples: only the format chunk and the data chunk's size matter.
    public static (int Frequency, int Channels, long Samples)? ReadWave(Stream stream, out string? problem)
    {
        problem = null;
        Span<byte> header = stackalloc byte[16];
        if (stream.ReadAtLeast(header[..12], 12, throwOnEndOfStream: false) < 12 || !header.StartsWith("RIFF"u8)
            || !header[8..12].SequenceEqual("WAVE"u8))
            return Fail("not a RIFF WAVE file", out problem);
        int channels = 0, frequency = 0, blockAlign = 0;
        long offset = 12;
        while (offset + 8 <= stream.Length)
        {
            stream.Position = offset;
            stream.ReadExactly(header[..8]);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(header[4..8]);
            var body = offset + 8;
            if (header[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || stream.ReadAtLeast(header, 16, throwOnEndOfStream: false) < 16)
                    return Fail("the format chunk is cut short", out problem);
                var format = BinaryPrimitives.ReadUInt16LittleEndian(header[..2]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(header[2..4]);
                frequency = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(header[4..8]), int.MaxValue);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(header[12..14]);
                // 1 PCM, 3 float, 0xFFFE extensible (whose sub-format is one of those two in practice).
                if (format is not (1 or 3 or 0xFFFE))
                    return Fail($"sample format {format} is not PCM or float", out problem);
                if (channels == 0 || frequency == 0 || blockAlign == 0)
                    return Fail("the format chunk has no channels, rate or frame size", out problem);
            }
            else if (header[..4].SequenceEqual("data"u8))
            {
                if (blockAlign == 0)
                    return Fail("the data chunk comes before the format chunk", out problem);
                // A truncated file plays what it holds.
                var available = Math.Min(size, stream.Length - body);
                return (frequency, channels, available / blockAlign);
            }
            // Chunks are padded to an even size.
            offset = body + size + (size & 1);
        }
        return Fail(blockAlign == 0 ? "no format chunk" : "no data chunk", out problem);
    }

    public static (int Frequency, int Channels, long Samples)? ReadOgg(ReadOnlySpan<byte> head, ReadOnlySpan<byte> tail, out string? problem)
    {
        problem = null;
        // The first page holds the identification packet alone: "\x01vorbis", version, channels, rate.
        if (head.Length < 27 || !head.StartsWith("OggS"u8))
            return Fail("not an Ogg file", out problem);
        var segments = head[26];
        var packet = 27 + segments;
        if (head.Length < packet + 16 || head[packet] != 1 || !head.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
            return Fail("not an Ogg Vorbis stream", out problem);
        var channels = head[packet + 11];
        var frequency = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(head.Slice(packet + 12, 4)), int.MaxValue);
        if (channels == 0 || frequency == 0)
            return Fail("the identification header has no channels or rate", out problem);
        for (var at = tail.Length - 27; at >= 0; at--)
        {
            if (!tail.Slice(at, 4).SequenceEqual("OggS"u8) || tail[at + 4] != 0)
                continue;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(tail.Slice(at + 6, 8));
            if (granule >= 0)
                return (frequency, channels, granule);
        }
        return Fail("no last page with a sample position", out problem);
    }

    private static (int, int, long)? Fail(string reason, out string? problem)
    {
        problem = reason;
        return null;
    }
}
