/*
 * Inspects what the real game leaves behind after running as its own process: exit code,
 * screenshot, log, saved slots and analytics calls. Most tests only read the results of one run,
 * which the class fixture makes before the first of them, so their order doesn't matter. The
 * window-shape test starts a run of its own for each size, because the size is fixed on the
 * command line.
 */
using Desktop.Tests.Support;
using Engine.Assets;
using Foundation.Persistence;
using Game.Data.Locations;
using Newtonsoft.Json.Linq;

namespace Desktop.Tests;

public sealed class BootScreenTests(BootRunFixture run) : IClassFixture<BootRunFixture>
{
    [Fact]
    public void GameExitsCleanlyAfterTheRequestedFrames()
    {
        // The process output goes into the message, as the exit code alone would not tell why the
        // game failed.
        Assert.True(run.Result.ExitCode == 0, $"exit code {run.Result.ExitCode}:\n{run.Result.Output}");
        Assert.Contains($"closed after {BootRunFixture.Frames} frames", run.Result.Output);
    }

    [Fact]
    public void ScreenshotIsTheWholeWindowAndShowsTheBootScreen()
    {
        Assert.True(File.Exists(run.ScreenshotPath), run.Result.Output);
        var image = PngImage.Load(run.ScreenshotPath);
        Assert.Equal((540, 960), (image.Width, image.Height));
        // A blank or single-colour frame would still have the right size, so the number of colours
        // shows that something was drawn.
        Assert.True(image.DistinctColours() > 100, "the frame is (nearly) one flat colour");

        // Night sky at the top, warm dusk towards the horizon: the frame is drawn and not upside down.
        var (topRed, _, topBlue) = AverageRow(image, 2);
        // Row 576 of 960, a little below the middle.
        var (duskRed, _, duskBlue) = AverageRow(image, (int)(image.Height * 0.6));
        Assert.True(topBlue > topRed, $"top row red {topRed} blue {topBlue}");
        Assert.True(duskRed > duskBlue, $"dusk row red {duskRed} blue {duskBlue}");
    }

    [Fact]
    public void LogFileIsWrittenInTheDataFolderAndNamesIgnoredFlags()
    {
        var log = Path.Combine(run.DataDir, "waystation.log");
        Assert.True(File.Exists(log), run.Result.Output);
        var text = File.ReadAllText(log);
        Assert.Contains($"Waystation: data folder {run.DataDir}", text);
        // The fixture passes this flag on purpose; the run must report it and still go on to the
        // end.
        Assert.Contains("CommandLine: unknown argument \"--no-such-flag\" ignored", text);
        Assert.Contains("Waystation: stopped", text);
    }

    [Fact]
    public void AFreshDataFolderReachesPlayAndKeepsTheSavedSlotsThere()
    {
        var text = File.ReadAllText(Path.Combine(run.DataDir, DesktopApp.LogFileName));
        // Without a region answer the consent flow ends at once, and the shipped tables and the storage are ready.
        Assert.Matches(@"ControllerScope: play begins after \d+ frames", text);
        // No line from this source may appear in the log, so a start that reached play but logged
        // something there still fails.
        Assert.DoesNotContain("DataScope: ", text);
        Assert.True(File.Exists(Path.Combine(run.DataDir, "Trade.slot")), text);

        // The first inn of the shipped table is owned and saved with its starting money.
        var owned = ReadSlot(new LocationsSlot(), "Locations");
        Assert.Equal(["CrossroadsInn"], owned.OwnedLocations.Select(name => name.Value));
        var inn = ReadSlot(new LocationSlot(), "Location_CrossroadsInn");
        // The starting money sits two levels deep: the "Root" entry of the module parameters, then
        // its "MoneySoft" entry. Single throws if either is missing or doubled, which fails the
        // test too.
        var root = inn.ModuleParams.Single(entry => entry.Key.ToString() == "Root").Value;
        Assert.True(root.Single(entry => entry.Key.ToString() == "MoneySoft").Value.Value > 0);
    }

    [Fact]
    public void AFreshStartChecksTheContentAndLogsNoContentWarning()
    {
        // Warnings are found by the "] warning: " marker and cut right after it, so only their
        // text is compared and not what stands before. Lines saying that the LocalDistributor loop
        // is stopped are left out; any other extra warning breaks the equality.
        var lines = File.ReadAllLines(Path.Combine(run.DataDir, DesktopApp.LogFileName));

        Assert.Contains(lines, line => line.EndsWith("info: ContentValidator: the content has no problem", StringComparison.Ordinal));
        // The one warning is the command line's, for the flag the fixture passes on purpose.
        Assert.Equal(["CommandLine: unknown argument \"--no-such-flag\" ignored"],
            lines.Where(line => line.Contains("] warning: ", StringComparison.Ordinal) && !line.Contains("LocalDistributor: loop is stopped", StringComparison.Ordinal))
                .Select(line => line[(line.IndexOf("] warning: ", StringComparison.Ordinal) + "] warning: ".Length)..]));
    }

    // A slot file as the game wrote it, encrypted with the shipped storage's key.
    private TSlot ReadSlot<TSlot>(TSlot slot, string name) where TSlot : Slot
    {
        var path = Path.Combine(run.DataDir, name + ".slot");
        Assert.True(File.Exists(path), path);
        var storage = JObject.Parse(File.ReadAllText(Path.Combine(Resources.DefaultContentRoot(), "Boot", "Storage.json")));
        using var file = File.OpenRead(path);
        // With throwOnError a file that can't be read fails the test here, instead of a slot
        // without the saved values reaching the assertions.
        new JsonSlotSerializer((string)storage["securityKey"]!).Deserialize(file, slot, throwOnError: true);
        return slot;
    }

    [Fact]
    public void WhatTheGameReportsToTheAnalyticsSdksIsWrittenInTheDataFolderWithoutItsKeys()
    {
        var path = Path.Combine(run.DataDir, "analytics.jsonl");
        Assert.True(File.Exists(path), run.Result.Output);
        var calls = File.ReadAllLines(path).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement).ToList();
        // Single also proves that the start was reported exactly once.
        var start = calls.Single(c => c.GetProperty("sdk").GetString() == "Adjust" && c.GetProperty("call").GetString() == "start");
        Assert.Equal("india", start.GetProperty("args").GetProperty("urlStrategy").GetString());
        // Both files are searched together, since the identifier must show up in neither the
        // analytics calls nor the log.
        var text = File.ReadAllText(path) + File.ReadAllText(Path.Combine(run.DataDir, "waystation.log"));
        Assert.DoesNotContain("sim-adjust-app", text);
    }

    /// <summary>
    /// The fixture's window is 540 by 960, a ratio of about 0.56. The first two sizes are wider in
    /// shape (1.78 and 1.13) and the last is narrower (0.4), so both bare sides and bare bands at
    /// top and bottom would be caught.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1080, 960)]
    [InlineData(400, 1000)]
    public void TheBootScreenFillsAWindowOfAnyShape(int width, int height)
    {
        using var folder = new TempFolder();
        var screenshot = folder.Combine("boot.png");
        using var display = XvfbDisplay.Acquire();

        var result = GameProcess.Run(display.Name, TimeSpan.FromSeconds(90),
            "--window-size", $"{width}x{height}", "--frames", "30", "--screenshot", screenshot, "--data-dir", folder.Combine("data"));

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        var image = PngImage.Load(screenshot);
        Assert.Equal((width, height), (image.Width, image.Height));
        // The two colours that count as bare: the window's own background and opaque black. The
        // match is exact and covers each pixel, so the boot picture itself must not contain either
        // colour.
        var background = new[] { Pixels.WindowBackground, 0x000000FFu };
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
                Assert.False(background.Contains(image.Pixel(x, y)), $"bare window at {x},{y}");
        }
    }

    /// <summary>
    /// Mean of each channel over one row, from 0 to 255, so that single bright pixels hardly affect
    /// the comparison of sky and dusk.
    /// </summary>
    private static (double Red, double Green, double Blue) AverageRow(PngImage image, int y)
    {
        double red = 0, green = 0, blue = 0;
        for (var x = 0; x < image.Width; x++)
        {
            var pixel = image.Pixel(x, y);
            // A pixel holds red in the top byte, then green, blue and alpha: 0x336699FF gives red
            // 51, green 102 and blue 153. Red needs no mask because nothing lies above it.
            red += pixel >> 24;
            green += (pixel >> 16) & 0xFF;
            blue += (pixel >> 8) & 0xFF;
        }
        return (red / image.Width, green / image.Width, blue / image.Width);
    }
}
