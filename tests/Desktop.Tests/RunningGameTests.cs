/*
 * Keeps the game running without a frame limit and acts on it from outside, by signal, by a second
 * process or by real pointer input. The usual path is to start the game, wait for a line in its
 * log, act, wait for the exit and then check the log and the saved preferences. Waiting on the log
 * is what keeps the steps in order, since the test and the game are separate processes. The click
 * count in the preferences file shows whether quitting saved them.
 */
using System.Text.Json;
using Desktop.Tests.Support;
using Engine.Preferences;
using Engine.Raylib;

namespace Desktop.Tests;

/// <summary>The game while it runs until something ends it: a signal, a second game on its folder, a real click.</summary>
public sealed class RunningGameTests : IDisposable
{
    private const int Sigint = 2;
    private const int Sigterm = 15;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly TempFolder _folder = new();
    private readonly XvfbDisplay _display = XvfbDisplay.Acquire();
    private readonly string _dataDir;
    private readonly string _log;

    public RunningGameTests()
    {
        _dataDir = _folder.Combine("data");
        _log = Path.Combine(_dataDir, DesktopApp.LogFileName);
    }

    public void Dispose()
    {
        _display.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [InlineData(Sigterm, "SIGTERM")]
    [InlineData(Sigint, "SIGINT")]
    public void ASignalQuitsTheWayClosingTheWindowDoesAndSavesThePreferences(int signal, string name)
    {
        using var game = GameProcess.Start(_display.Name, UiDemo.Switch, UiDemo.TapSwitch, "--data-dir", _dataDir);
        // The click sets a preference that nothing saves until the game quits (the start-up may save others).
        game.WaitForLog(_log, $"{UiDemo.ClickMessage} (1)", Patience);
        // The click has happened but is not on disk yet, so the count found after the exit must
        // have been saved by the quit.
        Assert.Null(ReadClicks());

        game.Signal(signal);
        var result = game.WaitForExit(Patience);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        var log = File.ReadAllText(_log);
        var quit = log.IndexOf($"Waystation: {name} received; quitting", StringComparison.Ordinal);
        var closed = log.IndexOf("WindowHost: closed after", StringComparison.Ordinal);
        var stopped = log.IndexOf("Waystation: stopped", StringComparison.Ordinal);
        // Testing quit for -1 is enough, because the other two positions must be greater.
        Assert.True(quit >= 0 && quit < closed && closed < stopped, log);
        Assert.Equal(1, ReadClicks());
    }

    [Fact]
    public void ASecondGameOnTheSameFolderIsRefusedAndTouchesNothingWhileTheFirstRunsOn()
    {
        using var first = GameProcess.Start(_display.Name, UiDemo.Switch, UiDemo.TapSwitch, "--data-dir", _dataDir);
        // The log text and the sorted file names are a snapshot taken while the first game runs,
        // against which the refused launch is compared.
        var before = first.WaitForLog(_log, $"{UiDemo.ClickMessage} (1)", Patience);
        var files = Directory.GetFiles(_dataDir).Select(Path.GetFileName).Order().ToArray();

        // With the folder free it would open its window and end after a few frames with 0.
        var second = GameProcess.Run(_display.Name, Patience, "--data-dir", _dataDir, "--frames", "5");

        Assert.Equal(1, second.ExitCode);
        Assert.Equal($"Waystation: {DesktopApp.FolderInUseMessage} ({_dataDir})", second.Error.Trim());
        Assert.Equal(files, Directory.GetFiles(_dataDir).Select(Path.GetFileName).Order().ToArray());
        // The first game may add lines in the meantime, so the old text only has to be the
        // beginning of the new. The shared read is used because that game still has the file open.
        Assert.StartsWith(before, GameProcess.ReadShared(_log));
        Assert.False(first.HasExited);

        first.Signal(Sigterm);
        var result = first.WaitForExit(Patience);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        Assert.Equal(1, ReadClicks());
        Assert.Contains("Waystation: stopped", File.ReadAllText(_log));
    }

    [Fact]
    public void AClickWhosePressAndReleaseArriveBetweenTwoFramesStillClicksOnceAlsoAfterAResize()
    {
        // The tap switch is left out here, so the only click the game can count is the one sent
        // through the display.
        using var game = GameProcess.Start(_display.Name, UiDemo.Switch, "--data-dir", _dataDir);
        var log = game.WaitForLog(_log, UiDemo.LayoutMessage, Patience);
        var (windowX, windowY) = GameLog.WindowPosition(log);
        using var input = new XTest(_display.Name);

        // Landscape now: the button moves with the play area, and the next layout line says where to.
        input.ResizeWindow("Waystation", 1280, 720);
        log = WaitForSecondLayout(game);
        // Just the text from the last layout line onward is parsed, otherwise the positions from
        // before the resize would be used.
        var (panel, button, _) = GameLog.Layout(log[log.LastIndexOf(UiDemo.LayoutMessage, StringComparison.Ordinal)..]);
        // A centred panel has edges that add up to the width, 1280, so this allows the centre to
        // be one pixel off 640.
        Assert.InRange(panel.Left + panel.Right, 1278, 1282);
        Assert.True(panel.Bottom < 720, $"panel {panel}");
        var (buttonX, buttonY) = button.Centre;
        // The button's centre is relative to the window, so the window's position on the display
        // is added.
        input.MoveTo(windowX + buttonX, windowY + buttonY);
        // The pause lets the game see the pointer over the button before the press and release
        // arrive together.
        Thread.Sleep(200);
        input.QuickClick();

        game.WaitForLog(_log, $"{UiDemo.ClickMessage} (1)", TimeSpan.FromSeconds(20));
        game.Signal(Sigterm);
        var result = game.WaitForExit(Patience);

        Assert.Equal(0, result.ExitCode);
        // This is checked after the exit, when the log is complete and no late second click can
        // still be added.
        Assert.DoesNotContain($"{UiDemo.ClickMessage} (2)", File.ReadAllText(_log));
        Assert.DoesNotContain("clicks shorter than a frame may be lost", result.Output);
    }

    /// <summary>
    /// The first layout line is already in the log, so waiting for the message returns at once. The
    /// loop reads again until the first and last occurrence differ, which means there are at least
    /// two, and fails once Patience has passed.
    /// </summary>
    private string WaitForSecondLayout(GameProcess game)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var log = game.WaitForLog(_log, UiDemo.LayoutMessage, Patience);
            if (log.IndexOf(UiDemo.LayoutMessage, StringComparison.Ordinal) != log.LastIndexOf(UiDemo.LayoutMessage, StringComparison.Ordinal))
                return log;
            Assert.True(clock.Elapsed < Patience, $"no layout after the resize:\n{log}");
            Thread.Sleep(50);
        }
    }

    /// <summary>
    /// Null means that no count was saved, whether the whole file is missing or only the entry, and
    /// so differs from a saved 0.
    /// </summary>
    private int? ReadClicks()
    {
        var path = Path.Combine(_dataDir, Prefs.FileName);
        if (!File.Exists(path))
            return null;
        using var prefs = JsonDocument.Parse(File.ReadAllText(path));
        return prefs.RootElement.TryGetProperty(UiDemo.ClicksPreference, out var clicks) ? clicks.GetInt32() : null;
    }
}
