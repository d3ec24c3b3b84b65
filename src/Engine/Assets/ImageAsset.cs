using System.Buffers.Binary;

namespace Engine.Assets;

/// <summary>A PNG picture of the content folder: where it is and how large. The renderer reads the pixels itself.</summary>
public sealed class ImageAsset : Asset
{
    private static readonly byte[] Signature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
    private const int HeaderLength = 24;

    public ImageAsset(string filePath, int width, int height)
    {
        FilePath = filePath;
        Width = width;
        Height = height;
    }

    /// <summary>The full path of the PNG file.</summary>
    public string FilePath { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Added to the mip level a sampler picks (see <see cref="UI.UiTexture.MipMapBias"/>).</summary>
    public float MipMapBias { get; set; }

    /// <summary>Reads the size from the PNG header (signature, then the IHDR chunk); false when the bytes are not a PNG header.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> header, out int width, out int height)
    {
        width = height = 0;
        if (header.Length < HeaderLength || !header[..8].SequenceEqual(Signature) || !header[12..16].SequenceEqual("IHDR"u8))
            return false;
        var w = BinaryPrimitives.ReadUInt32BigEndian(header[16..20]);
        var h = BinaryPrimitives.ReadUInt32BigEndian(header[20..24]);
        if (w is 0 or > int.MaxValue || h is 0 or > int.MaxValue)
            return false;
        width = (int)w;
        height = (int)h;
        return true;
    }

    /// <summary>Reads the header of a PNG file; false when it is shorter or not a PNG. File system errors are thrown.</summary>
    public static bool TryReadSize(string filePath, out int width, out int height)
    {
        Span<byte> header = stackalloc byte[HeaderLength];
        using var stream = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.Read);
        var read = stream.ReadAtLeast(header, HeaderLength, throwOnEndOfStream: false);
        return TryReadSize(header[..read], out width, out height);
    }
}
