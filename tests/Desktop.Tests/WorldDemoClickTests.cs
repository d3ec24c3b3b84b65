/*
 * Starts the world demo as a separate process on a virtual display and steers it by its log. The
 * demo logs where its boxes appear, the test clicks the yellow one through XTest, waits for the
 * message that names the new colour, and ends the game with a signal. The screenshot and the log
 * are then checked for a green yellow box and an unchanged blue one.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Desktop.Tests.Support;
using Engine.Mathematics;

namespace Desktop.Tests;

/// <summary>A real click on a box of the world demo, through the X server, the window and the camera's raycaster.</summary>
public sealed class WorldDemoClickTests : IDisposable
{
    private const int Sigterm = 15;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void AClickedBoxTurnsGreenAndTheOthersKeepTheirColours()
    {
        var dataDir = _folder.Combine("data");
        var logPath = Path.Combine(dataDir, DesktopApp.LogFileName);
        var screenshot = _folder.Combine("clicked.png");
        using var display = XvfbDisplay.Acquire();
        using var game = GameProcess.Start(display.Name, WorldDemo.Switch, "--screenshot", screenshot, "--data-dir", dataDir);
        var log = game.WaitForLog(logPath, WorldDemo.PlacesMessage, Patience);
        var (windowX, windowY) = GameLog.WindowPosition(log);
        var yellow = Place(log, "Yellow box");
        using var input = new XTest(display.Name);

        // The logged places count from the window's corner but the pointer moves over the whole
        // display, so the window's position is added. The screenshot holds the window alone and is
        // read below without it.
        input.MoveTo(windowX + yellow.X, windowY + yellow.Y);
        Thread.Sleep(200);
        input.QuickClick();
        game.WaitForLog(logPath, $"Yellow box {WorldDemo.ClickMessage} #{WorldDemo.ClickedColor.ToHtmlRgb()}", TimeSpan.FromSeconds(20));
        // Sent after the click has been logged, so that the closing screenshot can show the new
        // colour.
        game.Signal(Sigterm);
        var result = game.WaitForExit(Patience);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        var image = PngImage.Load(screenshot);
        var (red, green, blue) = Pixels.Rgb(image.Pixel(yellow.X, yellow.Y));
        Assert.True(green > red + 40 && green > blue + 40, $"the clicked box is {red},{green},{blue}");
        var blueBox = Place(log, "Blue box");
        var (_, otherGreen, otherBlue) = Pixels.Rgb(image.Pixel(blueBox.X, blueBox.Y));
        Assert.True(otherBlue > otherGreen, $"the blue box turned {otherGreen} green, {otherBlue} blue");
        Assert.DoesNotContain($"Blue box {WorldDemo.ClickMessage}", File.ReadAllText(logPath));
    }

    /// <summary>
    /// Reads the first "name x,y" in the log: "Yellow box 304,200" gives (304, 200). A click
    /// message also starts with the name but has no number pair after it, so it is passed over.
    /// </summary>
    private static (int X, int Y) Place(string log, string box)
    {
        var match = Regex.Match(log, Regex.Escape(box) + @" (-?\d+),(-?\d+)");
        Assert.True(match.Success, $"no place of {box} in:\n{log}");
        return (int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture));
    }
}
