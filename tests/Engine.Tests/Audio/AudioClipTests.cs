/*
 * Checks that sound files on disk become clips with the right length, rate and channel count, and
 * that damaged ones give null and one logged error. Wave and OggVorbis build the files byte by
 * byte in memory, and Write puts them in the audio folder of a temporary content root, from where
 * Resources loads them by name without the extension. The log and the content root are static
 * state, so the constructor sets them before a test and Dispose puts them back.
 */
using System.Buffers.Binary;
using Engine.Assets;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Tests.IO;

namespace Engine.Tests.Audio;

public sealed class AudioClipTests : IDisposable
{
    private readonly TempFolder _content = new();
    private readonly LogCapture _log;

    public AudioClipTests()
    {
        Log.WriteToConsole = false;
        _log = Log.Capture();
        Resources.Reset();
        Resources.ContentRoot = _content.Path;
    }

    public void Dispose()
    {
        Resources.Reset();
        _log.Dispose();
        Log.WriteToConsole = true;
        _content.Dispose();
    }

    // A RIFF WAVE file: optional chunks before the format, then the samples (bytes of silence).
    private static byte[] Wave(int rate, int channels, int bitsPerSample, int dataBytes, bool extraChunk = false, int format = 1)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write("RIFF"u8);
        // Placeholder for the RIFF size, which is known only at the end and is patched in below.
        writer.Write(0);
        writer.Write("WAVE"u8);
        if (extraChunk)
        {
            writer.Write("LIST"u8);
            // The odd size is deliberate: RIFF chunks start on even offsets, so a reader must skip
            // 4 bytes after a size of 3 or it will miss the format chunk.
            writer.Write(3);
            writer.Write(new byte[4]); // 3 bytes and the pad byte
        }
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)format);
        writer.Write((short)channels);
        writer.Write(rate);
        // Bytes per second, then bytes per frame: 44100 Hz, 2 channels and 16 bits give 176400 and
        // 4.
        writer.Write(rate * channels * bitsPerSample / 8);
        writer.Write((short)(channels * bitsPerSample / 8));
        writer.Write((short)bitsPerSample);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        writer.Write(new byte[dataBytes]);
        writer.Flush();
        var bytes = stream.ToArray();
        // The RIFF size leaves out the 8 bytes of its own tag and size field.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    // An Ogg Vorbis stream's first page (the identification header) and a last page with its sample position.
    private static byte[] OggVorbis(int rate, int channels, long samples)
    {
        // The packet type 1 and "vorbis" fill bytes 0 to 6, the version stays zero in bytes 7 to
        // 10, and the channel count and rate follow at 11 and 12.
        var identification = new byte[30];
        identification[0] = 1;
        "vorbis"u8.CopyTo(identification.AsSpan(1));
        identification[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(identification.AsSpan(12), rate);
        // A position of -1 means that no packet ends on the page, so a reader must not take it for
        // the length. The last page's position gives it: 66150 samples at 44100 Hz are 1.5
        // seconds.
        return [.. Page(0, identification), .. Page(-1, new byte[200]), .. Page(samples, new byte[50])];

        static byte[] Page(long granule, byte[] packet)
        {
            var page = new byte[27 + 1 + packet.Length];
            "OggS"u8.CopyTo(page);
            BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
            page[26] = 1;
            // One segment of one length byte holds the whole packet, so a packet must stay below
            // 255 bytes.
            page[27] = (byte)packet.Length;
            packet.CopyTo(page, 28);
            return page;
        }
    }

    private void Write(string name, byte[] bytes)
    {
        Directory.CreateDirectory(Path.Combine(_content.Path, "audio"));
        File.WriteAllBytes(Path.Combine(_content.Path, "audio", name), bytes);
    }

    /// <summary>
    /// The expected length is data bytes divided by bytes per second. In the cut file the header
    /// promises 2000 bytes but only 1000 remain, which at 2000 bytes per second is 0.5 seconds.
    /// </summary>
    public static TheoryData<string, byte[], float, int, int> Readable => new()
    {
        { "mono.wav", Wave(22050, 1, 16, 22050), 0.5f, 22050, 1 },
        { "stereo.wav", Wave(44100, 2, 16, 44100 * 4 / 4), 0.25f, 44100, 2 },
        { "chunks.wav", Wave(8000, 1, 8, 4000, extraChunk: true), 0.5f, 8000, 1 },
        { "float.wav", Wave(48000, 1, 32, 48000 * 4, format: 3), 1f, 48000, 1 },
        { "cut.wav", Wave(1000, 1, 16, 2000)[..^1000], 0.5f, 1000, 1 },
        { "vorbis.ogg", OggVorbis(44100, 2, 66150), 1.5f, 44100, 2 },
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public void A_sound_file_loads_as_a_clip_of_its_length(string file, byte[] bytes, float length, int rate, int channels)
    {
        Write(file, bytes);

        var clip = Resources.Load<AudioClip>("audio/" + Path.GetFileNameWithoutExtension(file));

        Assert.NotNull(clip);
        Assert.Equal((length, rate, channels), (clip.Length, clip.Frequency, clip.Channels));
        Assert.Equal(Path.Combine(_content.Path, "audio", file), clip.FilePath);
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// The cuts fall on chunk borders: 12 bytes keep only the RIFF header, and 36 add the whole
    /// format chunk (8 bytes of head, 16 of body) but no data chunk.
    /// </summary>
    public static TheoryData<string, byte[], string> Broken => new()
    {
        { "empty.wav", [], "the file is too short for a sound" },
        { "text.wav", "not a sound at all"u8.ToArray(), "neither a WAVE nor an Ogg file" },
        { "riff.wav", Wave(22050, 1, 16, 100)[..12].Select((b, i) => i == 8 ? (byte)'X' : b).ToArray(), "not a RIFF WAVE file" },
        { "compressed.wav", Wave(22050, 1, 16, 100, format: 2), "sample format 2 is not PCM or float" },
        { "noformat.wav", Wave(22050, 1, 16, 100)[..12], "no format chunk" },
        { "nodata.wav", Wave(22050, 1, 16, 100)[..36], "no data chunk" },
        { "opus.ogg", [.. "OggS"u8, .. new byte[60]], "not an Ogg Vorbis stream" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_sound_file_is_logged_and_gives_no_clip(string file, byte[] bytes, string problem)
    {
        Write(file, bytes);

        Assert.Null(Resources.Load<AudioClip>("audio/" + Path.GetFileNameWithoutExtension(file)));
        Assert.Equal([$"audio/{file}: {problem}"], _log.Messages(LogType.Error));
    }

    [Fact]
    public void The_shipped_sounds_load_with_their_lengths()
    {
        // Leaves the temporary folder for the default content root, so this test depends on the
        // real sound files and must change with them.
        Resources.ContentRoot = Resources.DefaultContentRoot();

        var clips = Resources.LoadAll<AudioClip>("audio").ToDictionary(c => c.Name, c => c.Length);

        Assert.Equal(["build", "coins", "door", "music", "reward", "tap", "upgrade"], clips.Keys.Order());
        Assert.All(clips, c => Assert.InRange(c.Value, 0.05f, 1.5f + (c.Key == "music" ? 9f : 0f)));
        Assert.Equal(9.6f, clips["music"], 0.001f);
        Assert.Empty(_log.Entries);
    }
}
