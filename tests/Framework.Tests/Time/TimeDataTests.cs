/*
 * Checks the time settings and the saved timer slot without running a clock. The first two tests
 * pass values through TimeInfo, directly and from a JSON file in the content root, and compare
 * what comes out with the permitted values. The last test is one long sequence: timers are added
 * and moved in a TimeSlot, the slot is serialised to memory and read back, and later steps rely on
 * the state left by earlier ones.
 */
using System.Text;
using Core.Time.Data;
using Engine.Assets;
using Engine.Diagnostics;
using Foundation.Persistence;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Framework.Tests.Time;

public sealed class TimeDataTests : ClockFixture
{
    /// <summary>
    /// The period becomes a whole number of passes per second: 0.3 s fits 3.33 times into a second,
    /// which drops to 3 passes and gives 1/3 s. 0.034 still gives 29 passes, while 0.0333 would
    /// give 30 and becomes 0, as zero and negative input do. Anything longer than a second is cut
    /// to 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.3f, 1f / 3)]
    [InlineData(0.4f, 0.5f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.034f, 1f / 29)]
    [InlineData(0.0333f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    public void ThePassPeriodIsEveryFrameOrAWholeFractionOfASecond(float authored, float expected) =>
        Assert.Equal(expected, TimeInfo.NormalizeTimerUpdateInterval(authored));

    [Fact]
    public void AuthoredSettingsAreHeldToWhatTheToolAllows()
    {
        File.WriteAllText(Path.Combine(Resources.ContentRoot, "TimeInfo.json"),
            """{ "urlUnixTime": "https://time.example/stamp", "ignoreAbsenceDuration": -3, "timerUpdateInterval": 0.3, "urlUnixTimeTimeout": NaN }""");

        var info = Resources.Load<TimeInfo>("TimeInfo")!;

        Assert.Equal("https://time.example/stamp", info.UrlUnixTime);
        Assert.Equal(TimeSpan.Zero, info.IgnoreAbsenceDuration);
        Assert.Equal(1f / 3, info.TimerUpdateInterval);
        Assert.Equal(TimeInfo.DefaultUrlUnixTimeTimeout, info.UrlUnixTimeTimeout);
        // Only the NaN is logged as an error; the negative absence raised to zero and the adjusted
        // interval log none.
        Assert.Equal("TimeInfo: urlUnixTimeTimeout NaN is not a number of seconds; 10 is used", Assert.Single(Messages(LogType.Error)));

        var defaults = new TimeInfo();
        Assert.Equal(("local://time", TimeSpan.FromSeconds(45), 1f), (defaults.UrlUnixTime, defaults.IgnoreAbsenceDuration, defaults.TimerUpdateInterval));
    }

    [Fact]
    public void TimersStayInOrderOfTheirEndsAndTheFileNamesItsMembers()
    {
        var start = ServerTime;
        var slot = new TimeSlot();
        var added = new List<string>();
        slot.OnTimerAdded.AddListener(timer => added.Add(timer.Id));
        slot.AddTimer("b", start.AddSeconds(20), chooseMax: true);
        slot.AddTimer("a", start.AddSeconds(10), chooseMax: true);
        slot.AddTimer("c", start.AddSeconds(10), chooseMax: true);
        // a and c end at the same moment, and c, added later, comes first.
        Assert.Equal(["c", "a", "b"], slot.Timers.Select(t => t.Id));
        Assert.Equal(["b", "a", "c"], added);

        // Moving an end sorts the list again and marks the slot unsaved.
        slot.UnsetDirty(0);
        // With chooseMax false the earlier end wins, so b moves from 20 s to the start.
        slot.AddTimer("b", start, chooseMax: false);
        Assert.Equal("b", slot.Timers[0].Id);
        Assert.True(slot.IsDirty(0));
        // The current end of b and the time given are both the start, so the extra 30 s land at
        // start + 30 and b goes last.
        slot.AddTimer("b", start, addDuration: TimeSpan.FromSeconds(30));
        Assert.Equal(("b", start.AddSeconds(30)), (slot.Timers[2].Id, slot.Timers[2].Time.Value));
        slot.Absence.CheckTime.Value = start;
        slot.LastSessionEndTime.Value = start;

        var serializer = new JsonSlotSerializer("time-tests");
        using var file = new MemoryStream();
        Assert.True(serializer.Serialize(slot, file));
        // Without DateParseHandling.None, Json.NET would turn the date strings into date values
        // and the exact text could not be compared below.
        var json = JObject.Load(new JsonTextReader(new StringReader(Encoding.UTF8.GetString(file.ToArray()))) { DateParseHandling = DateParseHandling.None });
        Assert.Equal(
            ["#", "Absence", "FirstSessionStartSynchronized", "FirstSessionStartTime", "LastSessionEndTime", "timers"],
            json.Properties().Select(p => p.Name).Order(StringComparer.Ordinal));
        Assert.Equal("2023-11-14T22:13:20Z", (string)json["Absence"]!["CheckTime"]!);
        Assert.Equal(["id", "time"], json["timers"]![0]!.Children<JProperty>().Select(p => p.Name));

        // Writing left the position at the end of the stream, so it must be rewound before
        // reading.
        file.Position = 0;
        var loaded = new TimeSlot();
        serializer.Deserialize(file, loaded, throwOnError: true);
        Assert.Equal(slot.Timers.Select(t => (t.Id, t.Time.Value)), loaded.Timers.Select(t => (t.Id, t.Time.Value)));
        Assert.Equal(start, loaded.Absence.CheckTime.Value);

        // A loaded record relays the changes of its end like a new one.
        var changed = 0;
        loaded.Timers[0].OnChanged.AddListener(_ => changed++);
        loaded.Timers[0].Time.Value = start;
        Assert.Equal(1, changed);
        Assert.True(loaded.RemoveTimer(loaded.Timers[0]));
        // This record belongs to the other slot, so there is nothing to remove.
        Assert.False(loaded.RemoveTimer(slot.Timers[0]));
    }
}
