/*
 * Runs the demo as a separate game process and judges it by the log and screenshot it leaves
 * behind. Both tests go through RunDemo, which makes the checks common to them, and then look for
 * the line saying the tap sound plays. The first also searches the screenshot for sparks around
 * the logged tap point; the second supplies an ALSA configuration through HOME.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Desktop.Tests.Support;
using Engine.Audio;
using Engine.Raylib.Audio;

namespace Desktop.Tests;

/// <summary>The demo button's sound and sparks in the real window, with no sound card and with one.</summary>
public sealed partial class UiDemoEffectsTests : IDisposable
{
    // The demo taps its button on frame 20; a few frames later the sparks are still flying.
    private const int Frames = 28;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the two tests do not share this
    /// object.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_click_plays_the_tap_sound_through_the_mixer_and_bursts_sparks_under_the_pointer()
    {
        var (log, screenshot) = RunDemo(null);

        Assert.Contains($"{UiDemoTapEffects.SoundMessage} playing through UiDemoMixer/Sound at gain 1", log);
        var (x, y) = TapPoint(log);
        var image = PngImage.Load(screenshot);
        var sparks = 0;
        // The search covers 80 pixels either side of the tap, clipped to the image because Pixel
        // needs coordinates inside it.
        for (var py = Math.Max(0, y - 80); py < Math.Min(image.Height, y + 80); py++)
        {
            for (var px = Math.Max(0, x - 80); px < Math.Min(image.Width, x + 80); px++)
            {
                var (red, green, blue) = Pixels.Rgb(image.Pixel(px, py));
                // High red and green with low blue is gold; the blue limit keeps white and light
                // grey out of the count.
                if (red > 230 && green > 170 && blue < 120)
                    sparks++;
            }
        }
        Assert.True(sparks > 50, $"{sparks} gold pixels around the tap at {x},{y}");
    }

    [Fact]
    public void A_sound_card_that_opens_plays_the_tap_sound_and_the_game_still_quits_cleanly()
    {
        // A user configuration whose default ALSA output swallows the sound: a device opens without hardware.
        var home = _folder.Combine("home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default {\n  type null\n}\n");
        // Only the library's presence matters here, so the handle is freed at once. It decides
        // whether the opened-device line can be demanded below.
        var alsa = NativeLibrary.TryLoad("libasound.so.2", out var library);
        if (alsa)
            NativeLibrary.Free(library);

        // ALSA looks for .asoundrc in the home directory, so HOME has to point at the folder just
        // written.
        var (log, _) = RunDemo(new Dictionary<string, string> { ["HOME"] = home });

        Assert.Contains($"{UiDemoTapEffects.SoundMessage} playing through UiDemoMixer/Sound at gain 1", log);
        if (alsa)
            Assert.Contains($"{nameof(RaylibAudio)}: {RaylibAudio.OpenedMessage}", log);
    }

    // Runs the demo with its tap; the game exits cleanly, says one line about its sound device and logs no error.
    private (string Log, string Screenshot) RunDemo(IReadOnlyDictionary<string, string>? environment)
    {
        var dataDir = _folder.Combine("data");
        var screenshot = _folder.Combine("effects.png");
        using var display = XvfbDisplay.Acquire();

        var result = GameProcess.Run(display.Name, environment, TimeSpan.FromSeconds(90), [UiDemo.Switch, UiDemo.TapSwitch,
            "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--screenshot", screenshot, "--data-dir", dataDir]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        var log = File.ReadAllText(Path.Combine(dataDir, DesktopApp.LogFileName));
        Assert.DoesNotContain("] error:", log);
        // Exactly one match is allowed over both alternatives, so a run that logs both a missing
        // and an opened device fails, as does one that logs neither.
        Assert.Single(DeviceLine().Matches(log));
        return (log, screenshot);
    }

    private static (int X, int Y) TapPoint(string log)
    {
        var match = TapLine().Match(log);
        Assert.True(match.Success, $"no tap line in:\n{log}");
        return (int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The alternation splits the whole pattern, so each side is a full "name: message" text. The
    /// messages are used as regex source, unescaped.
    /// </summary>
    [GeneratedRegex(nameof(AudioSystem) + ": " + AudioSystem.NoDeviceMessage + "|" + nameof(RaylibAudio) + ": " + RaylibAudio.OpenedMessage)]
    private static partial Regex DeviceLine();

    /// <summary>
    /// The two groups are the x and y that TapPoint parses, so the wording must stay in step with
    /// the game's log line.
    /// </summary>
    [GeneratedRegex(@"UiDemo: clicking the button at (\d+),(\d+)")]
    private static partial Regex TapLine();
}
