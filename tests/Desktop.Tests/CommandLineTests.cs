namespace Desktop.Tests;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--frames 120 --screenshot out.png --data-dir d", 120, "out.png", "d", 0)]
    [InlineData("", 0, null, null, 0)]
    [InlineData("--frames 0", 0, null, null, 1)]
    [InlineData("--frames -5", 0, null, null, 1)]
    [InlineData("--frames ten", 0, null, null, 1)]
    [InlineData("--frames", 0, null, null, 1)]
    [InlineData("--screenshot --frames 2", 2, null, null, 1)]
    [InlineData("--data-dir", 0, null, null, 1)]
    [InlineData("--fullscreen --frames 4 stray", 4, null, null, 2)]
    public void ParsesFlagsAndReportsWhatItIgnores(string line, int frames, string? screenshot, string? dataDir, int problems)
    {
        var args = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

        var parsed = CommandLine.Parse(args);

        Assert.Equal(frames, parsed.Frames);
        Assert.Equal(screenshot, parsed.ScreenshotPath);
        Assert.Equal(dataDir, parsed.DataDir);
        Assert.Equal(problems, parsed.Problems.Count);
    }

    [Theory]
    [InlineData("--press-backquote 30,45", "30,45", 0)]
    [InlineData("--press-backquote 1 --press-backquote 2", "2", 0)]
    [InlineData("--press-backquote", null, 1)]
    [InlineData("--press-backquote --frames 3", null, 1)]
    public void AFlagWithAValueKeepsItsLastValue(string line, string? value, int problems)
    {
        var parsed = CommandLine.Parse(line.Split(' '));

        Assert.Equal(value, parsed.Value(ScriptedKeys.Flag));
        Assert.Equal(problems, parsed.Problems.Count);
    }
}
