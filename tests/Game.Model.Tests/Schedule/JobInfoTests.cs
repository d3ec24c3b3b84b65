using System.Globalization;
using Game.Data.Schedule;

namespace Game.Model.Tests.Schedule;

public sealed class JobInfoTests
{
    private static JobInfo Row(string begin, string end) => new(null, null, Seconds(begin), Seconds(end));

    private static int Seconds(string time) => (int)TimeSpan.Parse(time, CultureInfo.InvariantCulture).TotalSeconds;

    [Theory]
    // Across midnight.
    [InlineData("22:00", "06:00", "23:30", true, 0.1875f)]
    [InlineData("22:00", "06:00", "05:59", true, 0.997917f)]
    [InlineData("22:00", "06:00", "06:00", false, 0f)]
    [InlineData("22:00", "06:00", "21:59", false, 0f)]
    [InlineData("22:00", "06:00", "23:00", true, 0.125f)]
    [InlineData("22:00", "06:00", "02:00", true, 0.5f)]
    [InlineData("22:00", "06:00", "12:00", false, 0f)]
    // Equal ends: the whole day from the begin on.
    [InlineData("08:00", "08:00", "08:00", true, 0f)]
    [InlineData("08:00", "08:00", "20:00", true, 0.5f)]
    [InlineData("08:00", "08:00", "07:00", true, 0.958333f)]
    // Within the day: the progress stays 1 after the end and 0 before the begin.
    [InlineData("09:00", "17:00", "09:00", true, 0f)]
    [InlineData("09:00", "17:00", "13:00", true, 0.5f)]
    [InlineData("09:00", "17:00", "17:00", false, 1f)]
    [InlineData("09:00", "17:00", "20:00", false, 1f)]
    [InlineData("09:00", "17:00", "08:00", false, 0f)]
    public void ARangeHoldsItsTimesOfDayAndTellsHowFarIntoItTheyAre(string begin, string end, string time, bool contains, float progress)
    {
        var row = Row(begin, end);
        var clock = new DateTime(1, 1, 3, 0, 0, 0, DateTimeKind.Utc) + TimeSpan.Parse(time, CultureInfo.InvariantCulture);

        Assert.Equal(contains, row.TimeRangeContains(clock));
        Assert.Equal(progress, row.GetProgress(clock), 5);
        // A duration gives the same answers, also with whole days on it or counting back from midnight.
        var timeOfDay = clock.TimeOfDay;
        foreach (var duration in new[] { timeOfDay, timeOfDay + TimeSpan.FromDays(2), timeOfDay - TimeSpan.FromDays(1) })
        {
            Assert.Equal(contains, row.TimeRangeContains(duration));
            Assert.Equal(progress, row.GetProgress(duration), 5);
        }
    }

    [Fact]
    public void TimesAreKeptInWholeSecondsTruncatedTowardZero()
    {
        var row = Row("00:00", "00:00");

        row.TimeBegin = TimeSpan.FromSeconds(3600.9);
        row.TimeEnd = TimeSpan.FromSeconds(-0.9);

        Assert.Equal((TimeSpan.FromHours(1), TimeSpan.Zero), (row.TimeBegin, row.TimeEnd));
        // A time of day is taken in whole seconds as well: 00:59:59.9 is still before the begin.
        Assert.False(row.TimeRangeContains(TimeSpan.FromSeconds(3599.9)));
    }
}
