/*
 * Checks how a schedule asset turns its settings and its tab-separated table into a start time, a
 * bounded time speed and rows per location. Most tests write a table file through the fixture's
 * Schedule, load the asset over it and compare its values with the captured log. Two tests take
 * other ways in: one hands a table to OnData, the other loads rows authored in the asset itself.
 * Each call to Schedule overwrites the same table file, so a test works with one shipped table at
 * a time.
 */
using Engine.Assets;
using Engine.Diagnostics;
using Game.Data.Schedule;

namespace Game.Model.Tests.Schedule;

public sealed class ScheduleInfoTests : ScheduleFixture
{
    [Theory]
    [InlineData(30600, "08:30:00")]
    [InlineData(86400 + 30600, "08:30:00")]
    [InlineData(0, "00:00:00")]
    [InlineData(-3600, "23:00:00")]
    public void TheInitialTimeIsTheTimeOfDayOnTheFirstDayOfTheCalendarInUtc(int initialDayTime, string expected)
    {
        // The setting is in seconds and wraps around the day: 30600 is 8 h 30 min, 86400 + 30600
        // lands on the same 08:30, and -3600 becomes 23:00 of day 1, since a DateTime cannot go
        // before 1 January of year 1.
        var info = Schedule($"\"initialDayTime\": {initialDayTime}");

        Assert.Equal(At(expected), info.InitialTime);
        // DateTime equality compares ticks and ignores the kind, so the line above would pass for
        // a local time too.
        Assert.Equal(DateTimeKind.Utc, info.InitialTime.Kind);
    }

    [Theory]
    [InlineData("", 60f)]
    [InlineData("\"timeSpeed\": 2.5", 2.5f)]
    [InlineData("\"timeSpeed\": 0.5", 1f)]
    [InlineData("\"timeSpeed\": -60", 1f)]
    [InlineData("\"timeSpeed\": NaN", 1f)]
    [InlineData("\"timeSpeed\": Infinity", 1f)]
    public void TheTimeSpeedIsSixtyByDefaultAndNeverBelowOne(string members, float expected)
    {
        // Empty members leave timeSpeed out of the JSON, which is how the default of 60 shows.
        var info = Schedule(members);

        Assert.Equal(expected, info.TimeSpeed);
        // Each case that expects 1 starts from a refused value, so the expected speed also tells
        // whether one warning is due. Infinity falls back to 1 as well, so the rule is more than a
        // lower bound.
        Assert.Equal(expected == 1f ? 1 : 0, Logs.Messages(LogType.Warning).Count(m => m.StartsWith("ScheduleInfo: time speed", StringComparison.Ordinal)));
    }

    [Fact]
    public void RowsAreReadPerLocationInTableOrderWhereverTheyStandAndBoundToTheirJobsIcons()
    {
        var moon = new ImageAsset("moon.png", 8, 8);
        Resources.Register("ui/moon", moon);
        // The rows mix two locations, hold an empty line and spell one inn and its job in other
        // letter case and with a space; all of that must read without a complaint.
        var info = Schedule($$"""
            "jobs": [ { "job": "Game/Data/Schedule/Ids/Night", "icon": "ui/moon" }, { "job": "Game/Data/Schedule/Ids/Night" } ]
            """,
            "CrossroadsInn\tNight\t22:00\t06:00",
            "RiverFerryInn\tBreakfast\t07:00\t09:30:15",
            "CrossroadsInn\tBreakfast\t07:00\t08:00",
            "",
            "crossroads inn\tbreakfast\t08:00:59.9\t23:59:59");

        // Times compare as whole seconds: 22:00 is 79200 and 06:00 is 21600, so a row may end
        // before it begins and run over midnight. The cast drops the fraction, making 08:00:59.9
        // into 28859.
        Assert.True(info.TryGet(Inn, out var inn));
        Assert.Equal(
            [(Night, 79200, 21600), (Breakfast, 25200, 28800), (Breakfast, 28859, 86399)],
            inn.Select(row => (row.JobId, (int)row.TimeBegin.TotalSeconds, (int)row.TimeEnd.TotalSeconds)));
        Assert.True(info.TryGet(River, out var river));
        // 09:30:15 is 32400 + 1800 + 15 = 34215 seconds.
        Assert.Equal((Breakfast, 34215), (Assert.Single(river).JobId, (int)river[0].TimeEnd.TotalSeconds));
        Assert.False(info.TryGet(HillTop, out _));
        Assert.False(info.TryGet(null, out _));

        // The first common info of a job wins; a job without one has no icon.
        Assert.Same(moon, inn[0].Icon);
        Assert.Same(info.Jobs[0], inn[0].Common);
        Assert.Null(inn[1].Common);
        Assert.Null(inn[1].Icon);
        // A clean table writes no entry at all.
        Assert.DoesNotContain(Logs.Entries, e => e.Message.StartsWith("ScheduleInfo[", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryBadRowIsSkippedWithItsReasonInOneOrdinaryEntry()
    {
        // Seven rows each break one rule, and a good row comes last to show that reading goes on
        // after them. The time 8 lacks its minutes, 24:00 lies past the end of the day, and the
        // two short rows lack their last cells.
        var info = Schedule("",
            "Harbour\tNight\t22:00\t06:00",
            "CrossroadsInn\tSiesta\t13:00\t15:00",
            "CrossroadsInn\tNight\t8\t06:00",
            "CrossroadsInn\tNight\t22:00\t24:00",
            "CrossroadsInn\tNight\t-01:00\t06:00",
            "CrossroadsInn\tNight\t22:00",
            "CrossroadsInn",
            "RiverFerryInn\tDinner\t18:00\t21:00");

        Assert.Equal(Dinner(), Assert.Single(info.Schedules).JobId);
        var entry = Assert.Single(Logs.Entries, e => e.Message.StartsWith("ScheduleInfo[ScheduleInfo]: ", StringComparison.Ordinal));
        Assert.Equal(LogType.Log, entry.Type);
        // Reasons are joined in table order, each closed by a space. A missing cell reads as
        // empty, hence the double spaces, and a row gives only its first reason: the row with
        // nothing but a location reports its job and not its times.
        Assert.Equal("ScheduleInfo[ScheduleInfo]: Wrong location Harbour "
            + "Wrong job Siesta for LocationId::CrossroadsInn "
            + "Wrong time begin 8 for LocationId::CrossroadsInn/JobId::Night "
            + "Wrong time end 24:00 for LocationId::CrossroadsInn/JobId::Night "
            + "Wrong time begin -01:00 for LocationId::CrossroadsInn/JobId::Night "
            + "Wrong time end  for LocationId::CrossroadsInn/JobId::Night "
            + "Wrong job  for LocationId::CrossroadsInn ", entry.Message);
        Assert.Same(info, entry.Context);

        static JobId Dinner() => Job("Dinner");
    }

    [Fact]
    public void ADownloadedTableReplacesTheRowsAndATableOfTitlesOnlyLeavesNone()
    {
        var info = Schedule("", "CrossroadsInn\tNight\t22:00\t06:00");

        // The first row is taken as titles, so one row of data remains and the inn read from the
        // shipped table is gone.
        info.OnData([["location", "job", "begin", "end"], ["RiverFerryInn", "Dinner", "18:00", "21:00"]]);
        Assert.False(info.TryGet(Inn, out _));
        Assert.True(info.TryGet(River, out _));

        // The lookup by location must empty together with the list, or River would still be found.
        info.OnData([["location", "job", "begin", "end"]]);
        Assert.Empty(info.Schedules);
        Assert.False(info.TryGet(River, out _));
    }

    [Fact]
    public void AnAuthoredRowWithoutALocationIsLeftOutAndTheShippedTableStillReads()
    {
        // Row 0 has a job but no location. Authored times are seconds, so the 60 of the second row
        // comes out as one minute.
        var info = Load<ScheduleInfo>(SchedulePath, """
            { "schedules": [ { "job": "Game/Data/Schedule/Ids/Night", "timeBegin": 0, "timeEnd": 60 },
                             { "location": "Game/Data/Locations/Ids/CrossroadsInn", "job": "Game/Data/Schedule/Ids/Night", "timeBegin": 0, "timeEnd": 60 } ] }
            """);

        Assert.Equal(["ScheduleInfo: row 0 names no location or no job and is left out"], Logs.Messages(LogType.Error));
        Assert.True(info.TryGet(Inn, out var rows));
        Assert.Equal(TimeSpan.FromMinutes(1), Assert.Single(rows).TimeEnd);
    }
}
