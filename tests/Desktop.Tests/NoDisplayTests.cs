/*
 * Covers launches that cannot open a window: the game must exit with 1 and leave the reason in its
 * log file. The last test uses such launches for another purpose, since they end quickly but still
 * write a log, which makes them a cheap way to check how logs are rotated and formatted.
 */
using System.Text.RegularExpressions;
using Desktop.Tests.Support;

namespace Desktop.Tests;

public sealed class NoDisplayTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void WithoutADisplayTheGameLogsWhyAndExitsWithAnError()
    {
        var dataDir = _folder.Combine("data");

        var result = GameProcess.Run(null, TimeSpan.FromSeconds(60), "--frames", "3", "--data-dir", dataDir);

        Assert.Equal(1, result.ExitCode);
        // The log is read from the data folder, so the folder and the log must exist before the
        // display is looked for.
        Assert.Contains("error: WindowHost: no display: DISPLAY is not set", File.ReadAllText(Path.Combine(dataDir, DesktopApp.LogFileName)));
    }

    [Fact]
    public void AWindowLibraryThatCannotStartIsLoggedAndEndsWith1InsteadOfACrash()
    {
        var dataDir = _folder.Combine("data");
        // The display check leaves a Wayland session to the window library, whose X11 layer then fails to start.
        var wayland = new Dictionary<string, string> { ["WAYLAND_DISPLAY"] = "no-such-wayland-display" };

        var result = GameProcess.Run(null, wayland, TimeSpan.FromSeconds(60), ["--frames", "3", "--data-dir", dataDir]);

        Assert.True(result.ExitCode == 1, $"exit code {result.ExitCode}:\n{result.Output}");
        var log = File.ReadAllText(Path.Combine(dataDir, DesktopApp.LogFileName));
        // The library's own message reaches the log first as a warning, and the host then repeats
        // it as the reason for its error.
        Assert.Contains("warning: raylib: GLFW: Failed to initialize GLFW", log);
        Assert.Contains("error: WindowHost: the window could not be opened (GLFW: Failed to initialize GLFW)", log);
    }

    [Fact]
    public void ARestartKeepsThePreviousLogAndEveryLineIsDatedInUtcWithAPlainLevel()
    {
        var dataDir = _folder.Combine("data");
        var log = Path.Combine(dataDir, DesktopApp.LogFileName);
        var previous = Path.Combine(dataDir, DesktopApp.PreviousLogFileName);

        // The stray words are unknown arguments, which the game logs in quotes and ignores, so
        // each one marks the log of its run. Three runs are needed to show that only one previous
        // log is kept: the third must push out the first.
        GameProcess.Run(null, TimeSpan.FromSeconds(60), "--data-dir", dataDir, "first-run");
        GameProcess.Run(null, TimeSpan.FromSeconds(60), "--data-dir", dataDir, "second-run");
        GameProcess.Run(null, TimeSpan.FromSeconds(60), "--data-dir", dataDir, "third-run");

        Assert.Contains("\"second-run\"", File.ReadAllText(previous));
        Assert.DoesNotContain("\"first-run\"", File.ReadAllText(previous));
        var lines = File.ReadAllLines(log);
        Assert.Contains(lines, l => l.Contains("\"third-run\""));
        // Every line has to match, so a message that spread over several lines would fail on its
        // second line, which has no time stamp.
        Assert.All(lines, line => Assert.Matches(
            new Regex(@"^\[\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z\] (info|warning|error|assert|exception): \S"), line));
    }
}
