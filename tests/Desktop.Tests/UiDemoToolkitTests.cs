/*
 * Runs the interface demo once per window size on a virtual X display, for 60 frames, and then
 * judges it by what it leaves behind: the exit code, the log and one screenshot. Two log reports
 * carry the geometry: the first gives the panel's edges and the label's place, the second the
 * label's place again. The edges tell the test which pixels to sample, so the colour checks work
 * at both sizes without fixed coordinates. The log and the screenshot go into a temporary folder
 * that Dispose gives up.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>The toolkit block of the interface demo in the real window: a rounded, outlined gradient panel and a label that follows a moving point of the world.</summary>
public sealed partial class UiDemoToolkitTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TheRoundedPanelIsOutlinedAndGradientFilledAndItsLabelMoves(int width, int height)
    {
        var dataDir = _folder.Combine("data");
        var screenshot = _folder.Combine("toolkit.png");
        using var display = XvfbDisplay.Acquire();

        var result = GameProcess.Run(display.Name, TimeSpan.FromSeconds(90), UiDemo.Switch, "--window-size", $"{width}x{height}",
            "--frames", "60", "--screenshot", screenshot, "--data-dir", dataDir);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        var log = File.ReadAllText(Path.Combine(dataDir, DesktopApp.LogFileName));
        Assert.DoesNotContain("] error:", log);
        Assert.DoesNotContain("] exception:", log);
        var first = FirstReport().Match(log);
        var second = SecondReport().Match(log);
        Assert.True(first.Success && second.Success, log);
        var (left, top, right, bottom) = (Number(first, 1), Number(first, 2), Number(first, 3), Number(first, 4));
        // The label's place at two moments: groups 5 and 6 follow the panel's four edges in the
        // first report, while the second report holds nothing but the label.
        var labels = new[] { (Number(first, 5), Number(first, 6)), (Number(second, 1), Number(second, 2)) };

        var image = PngImage.Load(screenshot);
        var centreX = (left + right) / 2;
        var middleY = (top + bottom) / 2;
        // Offsets are given in 120ths of the panel's width so that they fit both window sizes. A
        // panel 180 pixels wide gives a scale of 1.5, and Inset(6) is then 9 pixels.
        var scale = (right - left) / 120.0;
        int Inset(double pixels) => (int)Math.Round(pixels * scale);
        // Gold at the top, teal at the bottom, a dark outline just outside the left edge.
        var (topRed, _, topBlue) = Pixels.Rgb(image.Pixel(centreX, top + Inset(6)));
        Assert.True(topRed > 180 && topBlue < 130, $"top {topRed},{topBlue}");
        var (bottomRed, _, bottomBlue) = Pixels.Rgb(image.Pixel(centreX, bottom - Inset(6)));
        Assert.True(bottomBlue > bottomRed + 40, $"bottom {bottomRed},{bottomBlue}");
        var (edgeRed, edgeGreen, edgeBlue) = Pixels.Rgb(image.Pixel(left - 1, middleY + Inset(20)));
        Assert.True(edgeRed + edgeGreen + edgeBlue < 240, $"outline {edgeRed},{edgeGreen},{edgeBlue}");
        // The corner of the box is cut away: the light panel beneath shows there.
        var (cornerRed, cornerGreen, cornerBlue) = Pixels.Rgb(image.Pixel(left + 1, top + 1));
        Assert.True(cornerRed > 200 && cornerGreen > 190 && cornerBlue > 160, $"corner {cornerRed},{cornerGreen},{cornerBlue}");

        foreach (var (x, y) in labels)
            Assert.True(x > left && x < right && y > top && y < bottom, $"label at {x},{y} outside {left},{top},{right},{bottom}");
        // Sum of the horizontal and vertical shifts, so a move along either axis counts.
        var moved = Math.Abs(labels[0].Item1 - labels[1].Item1) + Math.Abs(labels[0].Item2 - labels[1].Item2);
        Assert.True(moved >= Inset(5), $"the label moved {moved} pixels");
    }

    private static int Number(Match match, int group) => int.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(UiDemoToolkit.ReportMessage + @" panel (-?\d+),(-?\d+),(-?\d+),(-?\d+) label (-?\d+),(-?\d+)")]
    private static partial Regex FirstReport();

    /// <summary>
    /// The label must follow the message directly, which keeps this from matching the first report,
    /// where the panel comes between. The optional \r is needed because $ matches just before \n,
    /// and a line may end in \r\n.
    /// </summary>
    [GeneratedRegex(UiDemoToolkit.ReportMessage + @" label (-?\d+),(-?\d+)\r?$", RegexOptions.Multiline)]
    private static partial Regex SecondReport();
}
