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

    /// <summary>How many pixels of every other row and column are within 8 of the colour in each channel.</summary>
    public static int CountNear(PngImage image, Engine.Mathematics.Color colour)
    {
        Engine.Mathematics.Color32 target = colour;
        var count = 0;
        for (var y = 0; y < image.Height; y += 2)
        {
            for (var x = 0; x < image.Width; x += 2)
            {
                var (red, green, blue) = Rgb(image.Pixel(x, y));
                if (Math.Abs(red - target.R) <= 8 && Math.Abs(green - target.G) <= 8 && Math.Abs(blue - target.B) <= 8)
                    count++;
            }
        }
        return count;
    }

    /// <summary>True when a button-sized area of the frame (every second pixel counted, more than 2000) has the colour.</summary>
    public static bool Covers(PngImage image, Engine.Mathematics.Color colour) => CountNear(image, colour) > 2000;
}
