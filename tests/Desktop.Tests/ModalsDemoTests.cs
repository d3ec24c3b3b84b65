/*
 * Runs the window demo twice, once stopping shortly before the third window is hidden and once
 * well after, and checks both the log and the final picture. The log gives the order of the stack
 * and the time the closing took. The picture is sampled at one visible corner per window, which
 * Corner computes from the demo's own offsets and panel size, so the checks follow the demo when
 * its layout changes.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Desktop.Tests.Support;
using Engine.Mathematics;

namespace Desktop.Tests;

/// <summary>The window demo in the real window: three stacked windows, then the top one closed with its animation.</summary>
public sealed class ModalsDemoTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;

    // The interface is authored for 1080 wide: half a unit per pixel in the default window.
    private const float PixelsPerUnit = Width / 1080f;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private (string Log, PngImage Image) Run(int frames)
    {
        // The frame count names the folder, so the second run starts without anything saved by the
        // first.
        var dataDir = _folder.Combine($"data-{frames}");
        var screenshot = _folder.Combine($"modals-{frames}.png");
        using var display = XvfbDisplay.Acquire();
        var result = GameProcess.Run(display.Name, TimeSpan.FromSeconds(90),
            ModalsDemo.Switch, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", screenshot, "--data-dir", dataDir);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        var log = File.ReadAllText(Path.Combine(dataDir, DesktopApp.LogFileName));
        Assert.DoesNotContain("] error:", log);
        var image = PngImage.Load(screenshot);
        // The sample points are worked out for this exact size, so another size would make every
        // colour check meaningless.
        Assert.Equal((Width, Height), (image.Width, image.Height));
        return (log, image);
    }

    [Fact]
    public void ThreeWindowsStackInOrderAndTheTopOneClosesWithItsAnimation()
    {
        var (stacked, three) = Run(ModalsDemo.HideFrame - 10);
        Assert.Equal("First(0) 1000, Second(1) 1100, Third(2) 1200", LastStack(stacked));
        Assert.DoesNotContain("after Hide", stacked);
        // Each window is sampled at a different corner, top left, top right and bottom right,
        // because the windows overlap and only those corners stay visible.
        AssertPanel(three, 0, corner: new Vector2(-1, 1), covered: true);
        AssertPanel(three, 1, corner: new Vector2(1, 1), covered: true);
        AssertPanel(three, 2, corner: new Vector2(1, -1), covered: false);

        var (closed, two) = Run(ModalsDemo.HideFrame + 50);
        Assert.Equal("First(0) 1000, Second(1) 1100", LastStack(closed));
        // The shipped hide clip lasts 0.2 s: the window waits for it instead of going at once.
        var after = Regex.Match(closed, $@"Third\(2\) {ModalsDemo.ClosedMessage} (\d+\.\d+) s after Hide");
        Assert.True(after.Success, closed);
        // The lower bound sits just under the clip's 0.2 s to allow for rounding, and the upper
        // one leaves room for slow frames.
        Assert.InRange(double.Parse(after.Groups[1].Value, CultureInfo.InvariantCulture), 0.19, 0.6);
        AssertPanel(two, 0, corner: new Vector2(-1, 1), covered: true);
        // With the third window gone the second is on top, so its colour is expected without the
        // shade.
        AssertPanel(two, 1, corner: new Vector2(1, 1), covered: false);
        AssertColour(two, Corner(2, new Vector2(1, -1)), ModalsDemo.Background, "where the third window was");
    }

    /// <summary>
    /// The stack is logged on every change, so the last matching line is the final state; a log
    /// without such a line makes Last throw.
    /// </summary>
    private static string LastStack(string log) =>
        log.Split('\n').Last(line => line.Contains(ModalsDemo.StackMessage))
            .Split(ModalsDemo.StackMessage + " ")[1].Trim();

    // A corner of a panel (x and y each −1 or 1, y up) that no later window covers.
    private static void AssertPanel(PngImage image, int index, Vector2 corner, bool covered)
    {
        var colour = ModalsDemo.PanelColours[index];
        if (covered)
            colour = new Color(colour.R * ModalsDemo.CoveredShade, colour.G * ModalsDemo.CoveredShade, colour.B * ModalsDemo.CoveredShade);
        AssertColour(image, Corner(index, corner), colour, $"window {index}{(covered ? ", covered" : "")}");
    }

    /// <summary>
    /// Offsets and corners count y upwards while pixels count it downwards, hence the two flips by
    /// (1, -1). An offset of (100, 40) units moves the centre from (270, 480) to (320, 460). The
    /// point is then taken 8 pixels inside the panel's corner, away from the edge.
    /// </summary>
    private static (int X, int Y) Corner(int index, Vector2 corner)
    {
        var centre = new Vector2(Width / 2f, Height / 2f) + ModalsDemo.PanelOffsets[index] * new Vector2(1, -1) * PixelsPerUnit;
        var inset = ModalsDemo.PanelSize * PixelsPerUnit / 2 - new Vector2(8, 8);
        var point = centre + inset * corner * new Vector2(1, -1);
        return ((int)point.X, (int)point.Y);
    }

    /// <summary>
    /// The expected colour is converted to bytes and each channel may differ by 12 of 255, which
    /// absorbs rounding and blending.
    /// </summary>
    private static void AssertColour(PngImage image, (int X, int Y) at, Color expected, string what)
    {
        Color32 target = expected;
        var (red, green, blue) = Pixels.Rgb(image.Pixel(at.X, at.Y));
        Assert.True(Math.Abs(red - target.R) <= 12 && Math.Abs(green - target.G) <= 12 && Math.Abs(blue - target.B) <= 12,
            $"{what} at {at}: {red},{green},{blue} against {target.R},{target.G},{target.B}");
    }
}
