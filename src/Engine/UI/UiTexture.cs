using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using Engine.Assets;
using Engine.Diagnostics;

namespace Engine.UI;

/// <summary>
/// A texture the interface draws with. The model only knows its size and where its pixels come from
/// (a file or an RGBA buffer); the render backend uploads it on first use and keeps its handle here.
/// </summary>
public sealed class UiTexture
{
    private static readonly ConditionalWeakTable<ImageAsset, UiTexture> OfImages = new();

    private UiTexture(string name, int width, int height, string? filePath, byte[]? pixels)
    {
        Name = name;
        Width = width;
        Height = height;
        FilePath = filePath;
        Pixels = pixels;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Image file the backend loads, when the texture comes from a file.</summary>
    public string? FilePath { get; }

    /// <summary>Rows of RGBA bytes from the top row down, when the texture was made in memory.</summary>
    public byte[]? Pixels { get; }

    /// <summary>
    /// Added to the mip level a sampler picks: below 0 the texture stays sharper when drawn small. It matters only
    /// to textures drawn with mip levels; the desktop window uploads none.
    /// </summary>
    public float MipMapBias { get; set; }

    /// <summary>Whatever the render backend keeps for this texture once uploaded.</summary>
    public object? BackendHandle { get; set; }

    public static UiTexture FromFile(string name, string filePath, int width, int height)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        return new UiTexture(name, width, height, filePath, null);
    }

    /// <summary>
    /// A texture from a PNG file, sized from the file's header; null (logged) when the file is missing or
    /// not a PNG.
    /// </summary>
    public static UiTexture? FromPngFile(string name, string filePath)
    {
        Span<byte> header = stackalloc byte[24];
        try
        {
            using var stream = File.OpenRead(filePath);
            stream.ReadExactly(header);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{nameof(UiTexture)}: {name}: cannot read '{filePath}': {e.Message}");
            return null;
        }
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!header[..8].SequenceEqual(signature))
        {
            Log.Error($"{nameof(UiTexture)}: {name}: '{filePath}' is not a PNG file");
            return null;
        }
        var width = (int)BinaryPrimitives.ReadUInt32BigEndian(header[16..20]);
        var height = (int)BinaryPrimitives.ReadUInt32BigEndian(header[20..24]);
        return new UiTexture(name, width, height, filePath, null);
    }

    /// <summary>The texture of a picture of the content folder; every caller gets the same one for the same asset.</summary>
    public static UiTexture FromImage(ImageAsset image)
    {
        ArgumentNullException.ThrowIfNull(image);
        return OfImages.GetValue(image, static i => new UiTexture(i.Name, i.Width, i.Height, i.FilePath, null));
    }

    public static UiTexture FromPixels(string name, int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"{name}: {width}x{height} needs {width * height * 4} bytes, got {rgba.Length}");
        return new UiTexture(name, width, height, null, rgba);
    }

    /// <summary>A texture the backend already holds (a font atlas it rasterised, say).</summary>
    public static UiTexture FromBackend(string name, int width, int height, object backendHandle)
    {
        ArgumentNullException.ThrowIfNull(backendHandle);
        return new UiTexture(name, width, height, null, null) { BackendHandle = backendHandle };
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
