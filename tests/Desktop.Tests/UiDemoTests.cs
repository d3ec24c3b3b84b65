using Desktop.Tests.Support;
using Engine.Raylib;

namespace Desktop.Tests;

/// <summary>The interface demo in the real window: drawn, the right way up, laid out in the play area whatever the window's shape, and its button reached by a quick click.</summary>
public sealed class UiDemoTests : IDisposable
{
    private const int Frames = 60;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1080, 960)]
    [InlineData(540, 1200)]
    public void TheDemoFitsTheWindowAndAClickWithinOneFrameCountsOnce(int width, int height)
    {
        var dataDir = _folder.Combine("data");
        var screenshot = _folder.Combine("ui-demo.png");
        using var display = XvfbDisplay.Acquire();

        var result = GameProcess.Run(display.Name, TimeSpan.FromSeconds(90), UiDemo.Switch, UiDemo.TapSwitch,
            "--window-size", $"{width}x{height}", "--frames", Frames.ToString(), "--screenshot", screenshot, "--data-dir", dataDir);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        var log = File.ReadAllText(Path.Combine(dataDir, DesktopApp.LogFileName));
        Assert.Contains($"{UiDemo.ClickMessage} (1)", log);
        Assert.DoesNotContain($"{UiDemo.ClickMessage} (2)", log);
        Assert.Contains($"{UiDemoTrade.TradedMessage} ({UiDemoTrade.StartBalance + UiDemoTrade.Gain})", log);
        Assert.DoesNotContain("] error:", log);

        var (panel, button, list) = GameLog.Layout(log);
        Assert.True(panel.Left > 0 && panel.Top > 0 && panel.Right < width && panel.Bottom < height, $"panel {panel} in {width}x{height}");
        Assert.True(list.Width > 0 && list.Height > 0, $"list {list}");
        Assert.True(list.Top > button.Bottom && list.Bottom < panel.Bottom, $"list {list} below button {button} in panel {panel}");
        var area = PlayArea.For(width, height);
        Assert.InRange(panel.Left + panel.Right, width - 2, width + 2); // centred in the window

        var image = PngImage.Load(screenshot);
        Assert.Equal((width, height), (image.Width, image.Height));
        Assert.True(image.DistinctColours() > 100, "the frame is (nearly) one flat colour");
        // Screenshot rows run from the top: the dark frame above the panel, the light panel, the orange button.
        var (frameRed, frameGreen, frameBlue) = Pixels.Rgb(image.Pixel(width / 2, panel.Top / 2));
        Assert.True(frameBlue > frameRed, $"frame {frameRed},{frameGreen},{frameBlue}");
        var (panelRed, _, panelBlue) = Pixels.Rgb(image.Pixel(panel.Left + 6, panel.Centre.Y));
        Assert.True(panelRed > 200 && panelRed > panelBlue, $"panel red {panelRed} blue {panelBlue}");
        var (buttonRed, buttonGreen, buttonBlue) = Pixels.Rgb(image.Pixel(button.Left + 8, button.Centre.Y));
        Assert.True(buttonRed > 150 && buttonRed > buttonGreen + 40 && buttonGreen > buttonBlue, $"button {buttonRed},{buttonGreen},{buttonBlue}");
        if (area.X > 0)
            Assert.Equal(Pixels.Rgb(Pixels.WindowBackground), Pixels.Rgb(image.Pixel(area.X / 2, height / 2)));
    }

    [Fact]
    public void TheFirstFrameAlreadyShowsTheText()
    {
        var (_, image) = RunDemo(1);
        // The title's dark letters on the light panel, across the top of the window.
        var dark = 0;
        for (var y = 80; y < 130; y++)
        {
            for (var x = 80; x < 460; x++)
            {
                var (red, green, blue) = Pixels.Rgb(image.Pixel(x, y));
                if (red + green + blue < 350)
                    dark++;
            }
        }
        Assert.True(dark > 500, $"{dark} dark pixels where the title is written");
    }

    [Fact]
    public void RawImagesDrawTheirTexturesUvRectTheRightWayUp()
    {
        var (log, image) = RunDemo(10);
        var panel = GameLog.Layout(log).Panel;
        // Two 72-unit squares at the panel's top-right corner, 20 units in, the second 80 units below the first: the
        // whole picture (red and green over blue and yellow), then only its lower right quarter.
        var unit = panel.Width / (0.88f * 1080f);
        var right = panel.Right - 20 * unit;
        var size = 72 * unit;
        var whole = (Left: right - size, Top: panel.Top + 20 * unit);
        var corner = (Left: right - size, Top: panel.Top + 100 * unit);
        (int, int, int) red = (220, 40, 40), green = (40, 180, 60), blue = (40, 70, 220), yellow = (240, 210, 40);
        var quarters = new[] { (0f, 0f, red), (0.5f, 0f, green), (0f, 0.5f, blue), (0.5f, 0.5f, yellow) };
        foreach (var (x, y, colour) in quarters)
            AssertFilled(image, whole.Left + (x + 0.1f) * size, whole.Top + (y + 0.1f) * size, size * 0.3f, colour);
        AssertFilled(image, corner.Left + 0.2f * size, corner.Top + 0.2f * size, size * 0.6f, yellow);
    }

    // The demo in a window of the default size for some frames, without its tap: its log and its last frame.
    private (string Log, PngImage Image) RunDemo(int frames)
    {
        var dataDir = _folder.Combine("data");
        var screenshot = _folder.Combine("ui-demo.png");
        using var display = XvfbDisplay.Acquire();

        var result = GameProcess.Run(display.Name, TimeSpan.FromSeconds(90), UiDemo.Switch, "--frames", frames.ToString(), "--screenshot", screenshot, "--data-dir", dataDir);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        return (File.ReadAllText(Path.Combine(dataDir, DesktopApp.LogFileName)), PngImage.Load(screenshot));
    }

    // Every pixel of the square, away from the blended edges between the picture's texels, is near the colour.
    private static void AssertFilled(PngImage image, float left, float top, float side, (int Red, int Green, int Blue) colour)
    {
        for (var y = (int)MathF.Ceiling(top); y < top + side; y++)
        {
            for (var x = (int)MathF.Ceiling(left); x < left + side; x++)
            {
                var (red, green, blue) = Pixels.Rgb(image.Pixel(x, y));
                Assert.True(Math.Abs(red - colour.Red) < 24 && Math.Abs(green - colour.Green) < 24 && Math.Abs(blue - colour.Blue) < 24,
                    $"pixel {x},{y} is {red},{green},{blue}, not {colour}");
            }
        }
    }
}
