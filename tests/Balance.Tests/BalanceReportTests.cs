/*
 * Runs the balance report as a whole, on the shipped content and on altered copies of it, and
 * checks the exit code and the text it writes. Each altered case copies the content into a
 * temporary folder and changes one value there, so the shipped files stay as they are.
 */
using Engine.Assets;
using Engine.Tests.IO;
using Xunit.Abstractions;

namespace Balance.Tests;

public sealed class BalanceReportTests(ITestOutputHelper output)
{
    [Fact]
    public void TheShippedContentPassesEveryCheck()
    {
        var (code, report) = Run(Resources.DefaultContentRoot());

        // The report doubles as the failure message, so a failed run shows which check broke.
        Assert.True(code == 0, report);
        Assert.Contains("All checks passed.", report);
        Assert.DoesNotContain("logged: ", report);
        foreach (var inn in new[] { "CrossroadsInn", "RiverFerryInn", "MountainPassLodge" })
            Assert.Contains($"{inn}: first upgrade affordable within 3 played minutes", report);
        Assert.Contains("  ok   RiverFerryInn reachable between 40 and 75 played minutes", report);
    }

    [Fact]
    public void ASecondInnThatCannotBeReachedFailsWithALineSayingSo()
    {
        using var content = new TempFolder();
        content.CopyFrom(Resources.DefaultContentRoot());
        var table = Path.Combine(content.Path, "Game/Data/Locations/LocationsTable.tsv");
        var rows = File.ReadAllLines(table).Select(line => line.Split('\t')).ToList();
        // FindIndex gives -1 when the table has no such row, and the next line then throws instead
        // of testing unchanged content.
        var second = rows.FindIndex(cells => cells[0] == "RiverFerryInn");
        // The eighth column gets an amount so large that the report answers "never" for this inn.
        rows[second][7] = "900000000";
        File.WriteAllLines(table, rows.Select(cells => string.Join('\t', cells)));

        var (code, report) = Run(content.Path);

        Assert.Equal(1, code);
        Assert.Contains("  FAIL RiverFerryInn reachable between 40 and 75 played minutes (never)", report);
        Assert.EndsWith("1 check(s) failed." + Environment.NewLine, report);
    }

    [Fact]
    public void TheClockSpeedComesFromTheShippedSchedule()
    {
        using var content = new TempFolder();
        content.CopyFrom(Resources.DefaultContentRoot());
        var schedule = Path.Combine(content.Path, "Game/Data/Schedule/ScheduleInfo.json");
        // The replacement needs this exact spelling in the file; otherwise nothing changes and the
        // assertion below fails. At speed 120 a game hour of 60 minutes takes 60 / 120 = 0.5
        // played minutes.
        File.WriteAllText(schedule, File.ReadAllText(schedule).Replace("\"timeSpeed\": 60", "\"timeSpeed\": 120", StringComparison.Ordinal));

        var (_, report) = Run(content.Path);

        Assert.Contains("at time speed 120 (one game hour is 0.5 played minutes)", report);
    }

    private (int Code, string Report) Run(string contentRoot)
    {
        using var writer = new StringWriter();
        var code = BalanceReport.Run(contentRoot, writer);
        var report = writer.ToString();
        output.WriteLine(report);
        return (code, report);
    }
}
