using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>The interface demo in the real window: drawn, the right way up, and its button reached by a synthetic tap.</summary>
public sealed class UiDemoTests : IDisposable
{
    private const int Frames = 60;

    private readonly TempFolder _folder = new();
    private readonly string _screenshot;
    private readonly string _dataDir;
    private readonly GameProcess.Result _result;

    public UiDemoTests()
    {
        _dataDir = _folder.Combine("data");
        _screenshot = Path.Combine(_folder.Combine("shots"), "ui-demo.png");
        using var display = XvfbDisplay.Acquire();
        _result = GameProcess.Run(display.Name, TimeSpan.FromSeconds(90),
            UiDemo.Switch, UiDemo.TapSwitch, "--frames", Frames.ToString(), "--screenshot", _screenshot, "--data-dir", _dataDir);
    }

    [Fact]
    public void TheDemoIsDrawnAndItsButtonIsClickedThroughSyntheticInput()
    {
        Assert.True(_result.ExitCode == 0, $"exit code {_result.ExitCode}:\n{_result.Output}");
        var log = File.ReadAllText(Path.Combine(_dataDir, DesktopApp.LogFileName));
        Assert.Contains($"{UiDemo.ClickMessage} (1)", log);
        Assert.Contains($"{UiDemoTrade.TradedMessage} ({UiDemoTrade.StartBalance + UiDemoTrade.Gain})", log);
        Assert.DoesNotContain("Error:", log);

        var image = PngImage.Load(_screenshot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.True(image.DistinctColours() > 100, "the frame is (nearly) one flat colour");

        // Screenshot rows run from the top: the dark frame above the panel, the light panel below it,
        // and the orange button in the panel's upper part.
        var (frameRed, frameGreen, frameBlue) = Rgb(image.Pixel(270, 10));
        Assert.True(frameBlue > frameRed, $"frame {frameRed},{frameGreen},{frameBlue}");
        var (panelRed, _, panelBlue) = Rgb(image.Pixel(500, 450));
        Assert.True(panelRed > 200 && panelRed > panelBlue, $"panel red {panelRed} blue {panelBlue}");
        var (buttonRed, buttonGreen, buttonBlue) = Rgb(image.Pixel(80, 285));
        Assert.True(buttonRed > 150 && buttonRed > buttonGreen + 40 && buttonGreen > buttonBlue,
            $"button {buttonRed},{buttonGreen},{buttonBlue}");
    }

    private static (int Red, int Green, int Blue) Rgb(uint pixel) =>
        ((int)(pixel >> 24), (int)((pixel >> 16) & 0xFF), (int)((pixel >> 8) & 0xFF));

    public void Dispose() => _folder.Dispose();
}
