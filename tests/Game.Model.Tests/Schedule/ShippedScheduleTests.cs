/*
 * Loads the real schedule from the game's content folder and checks that each location has a full
 * day of jobs, with icons, a start at 08:00 and a speed of 60. The constructor sets up the static
 * resources and asset types before the test loads anything, and Dispose resets that shared state
 * for the tests that follow.
 */
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Hosting;
using Framework;
using Game.Data.Locations;
using Game.Data.Schedule;

namespace Game.Model.Tests.Schedule;

/// <summary>The schedule the game ships, read from content/.</summary>
public sealed class ShippedScheduleTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly LogCapture logs;

    public ShippedScheduleTests()
    {
        Log.WriteToConsole = false;
        Resources.Reset();
        Resources.ContentRoot = Resources.DefaultContentRoot();
        FrameworkAssetTypes.Register();
        GameModelAssetTypes.Register();
        // Capturing starts before the load, so that complaints made while the table is read are
        // caught.
        logs = Log.Capture();
    }

    [Fact]
    public void EveryInnHasADayOfJobsWithIconsFromEightOClockAtSixtyTimesTheFrameTimeAndBothHourlyMessages()
    {
        var info = Resources.Load<ScheduleInfo>("Game/Data/Schedule/ScheduleInfo")!;

        Assert.Equal(("income_hour", "expenses_hour"), (info.PositiveIncomeMessage?.MessageId, info.NegativeIncomeMessage?.MessageId));
        Assert.All([info.PositiveIncomeMessage!, info.NegativeIncomeMessage!], message => Assert.NotNull(message.Icon));
        Assert.Equal((new DateTime(1, 1, 1, 8, 0, 0, DateTimeKind.Utc), 60f), (info.InitialTime, info.TimeSpeed));
        Assert.DoesNotContain(logs.Entries, e => e.Message.Contains("Wrong", StringComparison.Ordinal));
        Assert.Equal(JobIds.All, info.Jobs.Select(job => job.JobId));
        foreach (var location in LocationIds.All)
        {
            Assert.True(info.TryGet(location, out var rows), location.Name);
            // Compares as a sequence: each job stands exactly once, in the order of JobIds.All.
            Assert.Equal(JobIds.All, rows.Select(row => row.JobId));
            Assert.All(rows, row => Assert.NotNull(row.Icon));
        }
    }

    public void Dispose()
    {
        logs.Dispose();
        JobIds.Instance = null;
        LocationIds.Instance = null;
        Resources.Reset();
        host.Dispose();
    }
}
