using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>One run of the real game: 120 frames on a display, a screenshot and a data folder, shared by the tests that inspect it.</summary>
public sealed class BootRunFixture : IDisposable
{
    public const int Frames = 120;

    private readonly TempFolder _folder = new();

    public BootRunFixture()
    {
        DataDir = _folder.Combine("data");
        ScreenshotPath = _folder.Combine("boot.png");
        using var display = XvfbDisplay.Acquire();
        Result = GameProcess.Run(display.Name, TimeSpan.FromSeconds(90),
            "--frames", Frames.ToString(), "--screenshot", ScreenshotPath, "--data-dir", DataDir, "--no-such-flag");
    }

    public string DataDir { get; }

    public string ScreenshotPath { get; }

    public GameProcess.Result Result { get; }

    public void Dispose() => _folder.Dispose();
}
