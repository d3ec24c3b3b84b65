/*
 * Decodes a PNG file so that tests can check single pixels of a screenshot. Load checks the
 * signature, walks the chunks, joins the compressed data and inflates it, then has Unfilter
 * rebuild the rows from top to bottom, since a row may depend on the one above. ToRgba widens the
 * result to four bytes a pixel, which Pixel and DistinctColours read. A file that Load rejects
 * ends in InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Desktop.Tests.Support;

/// <summary>A decoded 8-bit PNG (grey, grey+alpha, RGB or RGBA, not interlaced) as RGBA pixels, top row first.</summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>
    /// Rows lie one after another without padding, and the big-endian read puts red in the top
    /// byte: bytes 11 22 33 44 (hex) give 0x11223344. Keep x below Width, because a larger x lands
    /// in a later row.
    /// </summary>
    public uint Pixel(int x, int y) => BinaryPrimitives.ReadUInt32BigEndian(Rgba.AsSpan((y * Width + x) * 4, 4));

    /// <summary>
    /// Alpha is part of the compared value, so two pixels that differ only in alpha count as two
    /// colours.
    /// </summary>
    public int DistinctColours() => Enumerable.Range(0, Width * Height).Select(i => Pixel(i % Width, i / Width)).Distinct().Count();

    public static PngImage Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < Signature.Length || !bytes.AsSpan(0, Signature.Length).SequenceEqual(Signature))
            throw new InvalidDataException($"{path} is not a PNG file");

        int width = 0, height = 0, colourType = 0, channels = 0;
        using var compressed = new MemoryStream();
        var offset = Signature.Length;
        // Eight bytes are the chunk's length and type, the least needed to read on.
        while (offset + 8 <= bytes.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(offset));
            var type = System.Text.Encoding.ASCII.GetString(bytes, offset + 4, 4);
            var data = bytes.AsSpan(offset + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    colourType = data[9];
                    // Byte 8 is the bit depth and byte 12 the interlace method. One byte per
                    // sample is what lets the code below work in whole bytes.
                    if (data[8] != 8 || data[12] != 0)
                        throw new InvalidDataException($"{path}: only 8-bit non-interlaced PNGs are read here");
                    channels = colourType switch
                    {
                        0 => 1,
                        2 => 3,
                        4 => 2,
                        6 => 4,
                        _ => throw new InvalidDataException($"{path}: colour type {colourType} not supported"),
                    };
                    break;
                case "IDAT":
                    // An image may be split over several IDAT chunks that form one zlib stream, so
                    // they are joined before inflating.
                    compressed.Write(data);
                    break;
            }
            // The length counts only the data; the 12 adds length field, type and checksum. A
            // 13-byte IHDR at offset 8 moves the offset to 33.
            offset += 12 + length;
            if (type == "IEND")
                break;
        }
        if (width <= 0 || height <= 0)
            throw new InvalidDataException($"{path}: no image header");

        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflater.CopyTo(raw);
        var scanlines = raw.ToArray();
        var stride = width * channels;
        // Each row has a filter byte before its samples: a 2x2 RGB image needs (6 + 1) * 2 = 14
        // bytes.
        if (scanlines.Length < (stride + 1) * height)
            throw new InvalidDataException($"{path}: image data is short");

        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = scanlines[y * (stride + 1)];
            var source = scanlines.AsSpan(y * (stride + 1) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            // The row above the first counts as zeros; later rows need the already unfiltered one.
            var previous = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            Unfilter(filter, source, row, previous, channels);
        }
        return new PngImage(width, height, ToRgba(pixels, width * height, channels));
    }

    /// <summary>
    /// Adds to each byte a prediction from its neighbours, where bpp is the bytes per pixel, so red
    /// is predicted from red. Row is output and input at once: left reads bytes written earlier in
    /// this loop.
    /// </summary>
    private static void Unfilter(byte filter, ReadOnlySpan<byte> source, Span<byte> row, ReadOnlySpan<byte> above, int bpp)
    {
        for (var i = 0; i < row.Length; i++)
        {
            int left = i >= bpp ? row[i - bpp] : 0;
            int up = above[i];
            int upLeft = i >= bpp ? above[i - bpp] : 0;
            var predictor = filter switch
            {
                0 => 0,
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                4 => Paeth(left, up, upLeft),
                _ => throw new InvalidDataException($"PNG filter {filter} is unknown"),
            };
            // The sum wraps modulo 256, as the format requires: 200 + 100 gives 44.
            row[i] = (byte)(source[i] + predictor);
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] ToRgba(byte[] pixels, int count, int channels)
    {
        var rgba = new byte[count * 4];
        for (var i = 0; i < count; i++)
        {
            var s = i * channels;
            // Grey is repeated in all three colours, and images without alpha become opaque.
            var (r, g, b, a) = channels switch
            {
                1 => (pixels[s], pixels[s], pixels[s], (byte)255),
                2 => (pixels[s], pixels[s], pixels[s], pixels[s + 1]),
                3 => (pixels[s], pixels[s + 1], pixels[s + 2], (byte)255),
                _ => (pixels[s], pixels[s + 1], pixels[s + 2], pixels[s + 3]),
            };
            rgba[i * 4] = r;
            rgba[i * 4 + 1] = g;
            rgba[i * 4 + 2] = b;
            rgba[i * 4 + 3] = a;
        }
        return rgba;
    }
}
