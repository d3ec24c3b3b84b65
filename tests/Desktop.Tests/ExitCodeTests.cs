/*
 * Starts the real game with no display and checks its exit code, its output and that it left no
 * folders behind. A run that got as far as the window would end with 1, so 2 for a bad argument
 * and 0 for help show that the command line alone decided the outcome.
 */
using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>How the game ends before it opens a window: run without a display, so reaching the window would end differently.</summary>
public sealed class ExitCodeTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("--frames|abc", "--frames needs a positive whole number, got \"abc\"")]
    [InlineData("--frames|-5", "--frames needs a positive whole number, got \"-5\"")]
    [InlineData("--frames", "--frames needs a value (N)")]
    [InlineData("--data-dir|", "--data-dir needs a folder, got an empty name")]
    [InlineData("--screenshot|{missing}/boot.png", "--screenshot names a folder that does not exist: {missing}")]
    [InlineData("--screenshot|boot.bmp", "--screenshot needs a .png file")]
    public void ABadValueExitsWith2AndTheUsageLineBeforeTouchingAnything(string line, string error)
    {
        var dataDir = _folder.Combine("data");
        var missing = _folder.Combine("missing");
        // The placeholder is filled in before the split, so the path lands inside a single
        // argument.
        var args = line.Replace("{missing}", missing).Split('|');

        // The valid data folder comes first, so the row with an empty --data-dir repeats the flag
        // and still fails on its second value.
        var result = GameProcess.Run(null, TimeSpan.FromSeconds(60), ["--data-dir", dataDir, .. args]);

        Assert.True(result.ExitCode == 2, $"exit code {result.ExitCode}:\n{result.Output}");
        var lines = result.Error.TrimEnd().Split(Environment.NewLine);
        // Exactly two lines are allowed on the error stream, the reason and the usage, so any
        // extra output there fails the test.
        Assert.Equal(2, lines.Length);
        Assert.StartsWith($"Waystation: {error.Replace("{missing}", missing)}", lines[0]);
        Assert.Equal(CommandLine.Usage, lines[1]);
        Assert.False(Directory.Exists(dataDir));
        Assert.False(Directory.Exists(missing));
    }

    [Fact]
    public void HelpListsTheFlagsAndExitsWith0()
    {
        var dataDir = _folder.Combine("data");

        // The bad --frames value after --help is deliberate: help wins over the error, which would
        // otherwise end the run with 2.
        var result = GameProcess.Run(null, TimeSpan.FromSeconds(60), "--data-dir", dataDir, "--help", "--frames", "abc");

        Assert.Equal(0, result.ExitCode);
        Assert.Equal(CommandLine.Help.TrimEnd(), result.Output.TrimEnd());
        Assert.False(Directory.Exists(dataDir));
    }
}
