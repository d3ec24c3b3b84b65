using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>The debug console in the real window: the back-quote key opens it and a second press closes it.</summary>
public sealed class ConsoleWindowTests : IDisposable
{
    private const int Frames = 60;

    // The console's title bar runs across the top of its window, 20 pixels below the window's top edge.
    private const int TitleX = 270;
    private const int TitleY = 30;

    private readonly TempFolder _folder = new();

    [Fact]
    public void TheBackQuoteKeyOpensAndClosesTheConsole()
    {
        var opened = Run("opened", "30");
        var closed = Run("closed", "30,45");

        var (red, green, blue) = Rgb(opened.Pixel(TitleX, TitleY));
        Assert.True(Math.Abs(red - 51) <= 6 && Math.Abs(green - 56) <= 6 && Math.Abs(blue - 77) <= 6,
            $"no console title bar at the top: {red},{green},{blue}");
        Assert.NotEqual(opened.Pixel(TitleX, TitleY), closed.Pixel(TitleX, TitleY));

        // Closed again, the frame looks like the boot screen: the night sky shows where the console was.
        var (skyRed, _, skyBlue) = Rgb(closed.Pixel(TitleX, TitleY));
        Assert.True(skyBlue > skyRed + 20, $"sky {skyRed} / {skyBlue}");
    }

    private PngImage Run(string name, string pressFrames)
    {
        var dataDir = _folder.Combine($"data-{name}");
        var screenshot = Path.Combine(Directory.CreateDirectory(_folder.Combine("shots")).FullName, $"console-{name}.png");
        using var display = XvfbDisplay.Acquire();
        var result = GameProcess.Run(display.Name, TimeSpan.FromSeconds(90),
            ScriptedKeys.Flag, pressFrames, "--frames", Frames.ToString(), "--screenshot", screenshot, "--data-dir", dataDir);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        return PngImage.Load(screenshot);
    }

    private static (int Red, int Green, int Blue) Rgb(uint pixel) =>
        ((int)(pixel >> 24), (int)((pixel >> 16) & 0xFF), (int)((pixel >> 8) & 0xFF));

    public void Dispose() => _folder.Dispose();
}
