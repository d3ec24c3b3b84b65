/*
 * Checks CommandLine.Parse in-process, without starting the game. Parse reports its outcome on the
 * object it returns: a bad or missing value sets Error, an unknown argument only adds to Problems,
 * and the remaining properties hold what was read. The theories pack a whole argument list into
 * one string and split it again on a separator, so a row can also express empty and blank
 * arguments. The usage and help texts are checked against CommandLine.Flags, so a new flag is
 * covered once it is in that list.
 */
namespace Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void ValuesAndSwitchesAreReadAndTheLastOfARepeatedFlagWins()
    {
        var parsed = CommandLine.Parse(["--frames", "120", "--screenshot", "out.png", "--data-dir", "a", "--data-dir", "b",
            "--window-size", "1280x720", UiDemo.Switch]);

        Assert.Null(parsed.Error);
        Assert.Empty(parsed.Problems);
        Assert.Equal(120, parsed.Frames);
        // The screenshot path comes back absolute, while the data folder on the next line comes
        // back just as it was typed.
        Assert.Equal(Path.GetFullPath("out.png"), parsed.ScreenshotPath);
        Assert.Equal("b", parsed.DataDir);
        Assert.Equal((1280, 720), parsed.WindowSize);
        Assert.True(parsed.Has(UiDemo.Switch));
        Assert.False(parsed.Has(UiDemo.TapSwitch));
    }

    /// <summary>
    /// An explicit --scene beats a demo switch wherever both are given: the row with Boot and the
    /// UiDemo switch still yields the boot scene.
    /// </summary>
    [Theory]
    [InlineData("", BootScene.SceneName)]
    [InlineData(UiDemo.Switch, UiDemo.SceneName)]
    [InlineData(WorldDemo.Switch, WorldDemo.SceneName)]
    [InlineData("--scene|world-demo", WorldDemo.SceneName)]
    [InlineData("--scene|Boot|" + UiDemo.Switch, BootScene.SceneName)]
    public void TheSceneIsTheOneNamedElseADemosShortFormElseTheBootScene(string line, string scene)
    {
        // Splitting an empty string gives one empty argument, not none, so the empty row is turned
        // into an empty list by hand.
        var parsed = CommandLine.Parse(line.Length == 0 ? [] : line.Split('|'));

        Assert.Null(parsed.Error);
        Assert.Equal(scene, parsed.Scene);
    }

    [Fact]
    public void NothingGivenMeansTheDefaults()
    {
        var parsed = CommandLine.Parse([]);

        // Zero frames can only mean that the flag was absent, because an explicit 0 is rejected as
        // an error.
        Assert.Equal((0, null, null, null, false), (parsed.Frames, parsed.ScreenshotPath, parsed.DataDir, parsed.WindowSize, parsed.HelpRequested));
    }

    /// <summary>
    /// A flag that follows directly is not taken as a value, so "--screenshot|--frames|2" reports
    /// the missing FILE, whereas "-5" is taken as a value and then refused. 99999999999 does not
    /// fit an int and gets the same message as text. With two bad values the first one is reported,
    /// as in the x and y row.
    /// </summary>
    [Theory]
    [InlineData("--frames|abc", "--frames needs a positive whole number, got \"abc\"")]
    [InlineData("--frames|-5", "--frames needs a positive whole number, got \"-5\"")]
    [InlineData("--frames|0", "--frames needs a positive whole number, got \"0\"")]
    [InlineData("--frames|99999999999", "--frames needs a positive whole number, got \"99999999999\"")]
    [InlineData("--frames", "--frames needs a value (N)")]
    [InlineData("--screenshot|--frames|2", "--screenshot needs a value (FILE)")]
    [InlineData("--data-dir|", "--data-dir needs a folder, got an empty name")]
    [InlineData("--data-dir| ", "--data-dir needs a folder, got an empty name")]
    [InlineData("--data-dir|a\0b", "--data-dir got \"a\0b\", which is not a folder name")]
    [InlineData("--screenshot|shot.bmp", "--screenshot needs a .png file, got \"shot.bmp\"")]
    [InlineData("--window-size|wide", "--window-size needs a size like 540x960 (at most 16384 a side), got \"wide\"")]
    [InlineData("--window-size|0x960", "--window-size needs a size like 540x960")]
    [InlineData("--frames|x|--frames|y", "--frames needs a positive whole number, got \"x\"")]
    [InlineData("--store|real", "--store knows only \"simulated\", got \"real\"")]
    [InlineData("--buy| ", "--buy needs a product id, got an empty one")]
    [InlineData("--scene|nowhere", "--scene names no scene: there is no scenes/nowhere.json")]
    [InlineData("--scene|../SceneList", "--scene needs the name of a scene, got \"../SceneList\"")]
    [InlineData("--scene|", "--scene needs the name of a scene, got \"\"")]
    public void AMissingOrBadValueIsAnError(string line, string error)
    {
        // Empty entries are kept, so "--data-dir|" becomes the flag followed by an empty argument,
        // unlike "--frames" alone, which has no value at all.
        var parsed = CommandLine.Parse(line.Split('|'));

        Assert.NotNull(parsed.Error);
        // Only the start is compared, which lets the 0x960 row leave out the end of its message.
        Assert.StartsWith(error, parsed.Error);
    }

    [Fact]
    public void AScreenshotInAFolderThatDoesNotExistNamesTheFolder()
    {
        // The random parent is never created, so the folder is sure to be missing; the last
        // assertion shows that parsing does not create it either.
        var folder = Path.Combine(Path.GetTempPath(), "waystation-tests-" + Guid.NewGuid().ToString("N"), "shots");

        var parsed = CommandLine.Parse(["--screenshot", Path.Combine(folder, "boot.png")]);

        Assert.Equal($"--screenshot names a folder that does not exist: {folder}", parsed.Error);
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void UnknownArgumentsAreReportedAndIgnored()
    {
        var parsed = CommandLine.Parse(["--fullscreen", "--frames", "4", "stray"]);

        Assert.Null(parsed.Error);
        Assert.Equal(4, parsed.Frames);
        // Problems keep the order of the arguments, and "4" is absent because --frames consumed
        // it.
        Assert.Equal(["unknown argument \"--fullscreen\" ignored", "unknown argument \"stray\" ignored"], parsed.Problems);
    }

    [Fact]
    public void UsageIsOneLineAndHelpDescribesEveryFlag()
    {
        Assert.DoesNotContain('\n', CommandLine.Usage);
        var help = CommandLine.Help.Split('\n');
        Assert.Equal(CommandLine.Usage, help[0]);
        foreach (var flag in CommandLine.Flags)
        {
            Assert.Contains($"[{flag.Synopsis}]", CommandLine.Usage);
            // The space after the synopsis keeps a flag from matching the line of another whose
            // synopsis merely begins the same way.
            Assert.Contains(help, line => line.TrimStart().StartsWith(flag.Synopsis + " ", StringComparison.Ordinal) && line.EndsWith(flag.Help));
        }
    }

    /// <summary>
    /// These rows split on spaces because their values contain commas but no blanks. When the value
    /// is missing, Value gives null and Error is set, and the flag is not listed as an unknown
    /// argument.
    /// </summary>
    [Theory]
    [InlineData("--press-backquote 30,45", "30,45", false)]
    [InlineData("--press-backquote 1 --press-backquote 2", "2", false)]
    [InlineData("--press-backquote", null, true)]
    [InlineData("--press-backquote --frames 3", null, true)]
    public void AFlagWithAValueKeepsItsLastValueAndAMissingValueIsAnError(string line, string? value, bool error)
    {
        var parsed = CommandLine.Parse(line.Split(' '));

        Assert.Equal(value, parsed.Value(ScriptedKeys.Flag));
        Assert.Equal(error, parsed.Error != null);
        Assert.Empty(parsed.Problems);
    }
}
