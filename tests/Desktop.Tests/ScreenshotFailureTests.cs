/*
 * Runs the game for three frames with a screenshot target ending in .bmp and expects exit code 1,
 * no file at the target and a message in the output that names it.
 */
using Desktop.Tests.Support;

namespace Desktop.Tests;

public sealed class ScreenshotFailureTests
{
    [Fact]
    public void AScreenshotThatCannotBeWrittenFailsTheRun()
    {
        using var folder = new TempFolder();
        using var display = XvfbDisplay.Acquire();
        var target = folder.Combine("boot.bmp");

        var result = GameProcess.Run(display.Name, TimeSpan.FromSeconds(60),
            "--frames", "3", "--screenshot", target, "--data-dir", folder.Combine("data"));

        Assert.Equal(1, result.ExitCode);
        Assert.False(File.Exists(target));
        Assert.Contains($"Screenshot: {target} must end in .png", result.Output);
    }
}
