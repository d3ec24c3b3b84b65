using Engine.Raylib;

namespace Desktop.Tests.Support;

/// <summary>Pixels of a screenshot as <see cref="PngImage.Pixel"/> gives them (0xRRGGBBAA).</summary>
public static class Pixels
{
    /// <summary>The colour the window shows where nothing is drawn.</summary>
    public static readonly uint WindowBackground =
        (uint)(WindowHost.Background.R << 24 | WindowHost.Background.G << 16 | WindowHost.Background.B << 8 | WindowHost.Background.A);

    public static (int Red, int Green, int Blue) Rgb(uint pixel) =>
        ((int)(pixel >> 24), (int)((pixel >> 16) & 0xFF), (int)((pixel >> 8) & 0xFF));
}
