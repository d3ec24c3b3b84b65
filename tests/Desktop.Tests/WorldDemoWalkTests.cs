/*
 * Plays one walk in the real game process and checks it by log and by picture. The game first logs
 * the pixel of a target on the ground and the pixel where the walker will be seen once there. The
 * test clicks the first, waits until the log says the walker has arrived, and ends the game with a
 * signal. It then compares the logged ground points with WorldDemoWalk.Target and looks for the
 * walker's colour at the second pixel.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>A real click on the world demo's ground, through the X server and the camera's raycaster, walks the capsule there.</summary>
public sealed partial class WorldDemoWalkTests : IDisposable
{
    private const int Sigterm = 15;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void AClickOnTheGroundWalksTheCapsuleRoundTheWallToThatPoint()
    {
        var dataDir = _folder.Combine("data");
        var logPath = Path.Combine(dataDir, DesktopApp.LogFileName);
        var screenshot = _folder.Combine("walked.png");
        using var display = XvfbDisplay.Acquire();
        using var game = GameProcess.Start(display.Name, WorldDemo.Switch, "--screenshot", screenshot, "--data-dir", dataDir);
        var log = game.WaitForLog(logPath, WorldDemoWalk.TargetMessage, Patience);
        var (windowX, windowY) = GameLog.WindowPosition(log);
        var places = TargetLine().Match(log);
        Assert.True(places.Success, $"no target line in:\n{log}");
        // Window pixels: the target is where to click, the body is where the standing walker
        // should show in the screenshot.
        var (targetX, targetY, bodyX, bodyY) = (Number(places, 1), Number(places, 2), Number(places, 3), Number(places, 4));
        using var input = new XTest(display.Name);

        input.MoveTo(windowX + targetX, windowY + targetY);
        Thread.Sleep(200);
        input.QuickClick();
        // The log is read anew here, since the walk and arrival lines are written after the click
        // and the earlier text lacks them.
        log = game.WaitForLog(logPath, WorldDemoWalk.ReachedMessage, TimeSpan.FromSeconds(30));
        game.Signal(Sigterm);
        var result = game.WaitForExit(Patience);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        var walk = WalkLine().Match(log);
        Assert.True(walk.Success, $"no walk line in:\n{log}");
        // The click found the ground point the target was projected from; the straight way is walled, so the path bends.
        Assert.True(Vector2.Distance(Ground(walk, 1), Target) < 0.05f, $"walks to {walk.Value}");
        Assert.True(int.Parse(walk.Groups[3].Value, CultureInfo.InvariantCulture) >= 3, walk.Value);
        var reached = ReachedLine().Match(log);
        Assert.True(reached.Success, $"no reached line in:\n{log}");
        // Arrival is allowed 0.1 from the target, twice the 0.05 granted to the destination above,
        // which comes straight from the click.
        Assert.True(Vector2.Distance(Ground(reached, 1), Target) < 0.1f, reached.Value);
        // The last frame shows the orange capsule standing there (its shaded side, red well over green over blue).
        var (red, green, blue) = Pixels.Rgb(PngImage.Load(screenshot).Pixel(bodyX, bodyY));
        Assert.True(red > 120 && red > green + 40 && green > blue + 40, $"at the target: {red},{green},{blue}");
    }

    /// <summary>
    /// The target seen from above: X and Z, with the height dropped, to match the two numbers the
    /// log lines give.
    /// </summary>
    private static Vector2 Target => new(WorldDemoWalk.Target.X, WorldDemoWalk.Target.Z);

    private static int Number(Match match, int group) => int.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes two neighbouring groups, the given one and the next, as X and Z. The invariant culture
    /// keeps "1.5" readable on a machine that writes decimals with a comma.
    /// </summary>
    private static Vector2 Ground(Match match, int group) => new(
        float.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture),
        float.Parse(match.Groups[group + 1].Value, CultureInfo.InvariantCulture));

    [GeneratedRegex(WorldDemoWalk.TargetMessage + @" (-?\d+),(-?\d+), walker seen at (-?\d+),(-?\d+)")]
    private static partial Regex TargetLine();

    /// <summary>
    /// Groups 1 and 2 are the destination on the ground, group 3 the number of corners in the path.
    /// </summary>
    [GeneratedRegex(WorldDemoWalk.WalkMessage + @" (-?[\d.]+),(-?[\d.]+) by (\d+) corners")]
    private static partial Regex WalkLine();

    [GeneratedRegex(WorldDemoWalk.ReachedMessage + @" (-?[\d.]+),(-?[\d.]+)")]
    private static partial Regex ReachedLine();
}
