/*
 * Checks how durations and Unix times are converted and how the Timer widget writes the time left
 * into a label. The conversion tests call TimeUtility directly. The widget tests take a clock,
 * frozen or synchronised, hand it to CreateWidget, set a timer on the clock and give the widget
 * its TimerId, after which the label follows that timer. With no timer to follow, the label shows
 * the text of the LocalizeText on the same node, which reads Ready.
 */
using Core.Time;
using Core.Time.Controller;
using Core.Time.Data;
using Engine.Injection;
using Engine.Scenes;
using Engine.UI.Text;
using Foundation.Localization;
using Timer = Core.Time.UI.Timer;

namespace Framework.Tests.Time;

public sealed class TimeTextTests : ClockFixture
{
    /// <summary>
    /// Passed as the unit count to mean no limit, since no duration has that many units.
    /// </summary>
    private const int All = int.MaxValue;

    public static TheoryData<double, int, bool, string> Durations => new()
    {
        { 3725, All, false, "1h 2m 5s" },
        { 3725, 1, false, "1h" },
        { 3600, All, true, "1h 0m 0s" },
        { 3600, All, false, "1h" },
        // Zero units in the middle are left out too, and the count counts what remains.
        { 3605, All, false, "1h 5s" },
        { 3605, 1, false, "1h" },
        { 90061, 2, true, "1d 1h" },
        { 59.9, All, false, "59s" },
        { 0, All, false, "0s" },
        { 0, All, true, "0s" },
        { -5, All, true, "0s" },
        // 366 days less a second: the months take all that is left.
        { 31622399, All, false, "12mo 5d 23h 59m 59s" },
        { 31622400, All, false, "forever" },
        { 1e9, 1, false, "forever" },
    };

    /// <summary>
    /// A month counts as 30 days: 31622399 s is 365 days and 23:59:59, so 12 months take 360 days
    /// and 5 days remain. The count drops smaller units without rounding: 90061 s is 1d 1h 1m 1s
    /// and reads 1d 1h with a count of 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Durations))]
    public void DurationsReadAsTheirLargestUnitsFirst(double seconds, int count, bool trailingZeros, string expected)
    {
        var duration = TimeSpan.FromSeconds(seconds);
        Assert.Equal(expected, TimeUtility.ToLocalized(duration, count, trailingZeros));
        // The limit is 366 days, or 31622400 s; from there on the duration no longer counts as
        // finite and reads as forever.
        Assert.Equal(seconds < 31622400, TimeUtility.IsFinite(duration));
    }

    [Fact]
    public void UnixSecondsConvertToWholeMillisecondsOfUtc()
    {
        Assert.Equal(new DateTime(2023, 11, 14, 22, 13, 20, 500, DateTimeKind.Utc), TimeUtility.FromEpoch(1700000000.5));
        Assert.Equal(DateTimeKind.Utc, TimeUtility.FromEpoch(0).Kind);
        // 0.4 ms rounds to nothing, while half a millisecond rounds away from zero in both
        // directions; rounding to even would give 0 for both halves.
        Assert.Equal(TimeUtility.unixEpoch, TimeUtility.FromEpoch(0.0004));
        Assert.Equal(TimeUtility.unixEpoch.AddMilliseconds(1), TimeUtility.FromEpoch(0.0005));
        Assert.Equal(TimeUtility.unixEpoch.AddMilliseconds(-1), TimeUtility.FromEpoch(-0.0005));
        Assert.Throws<ArgumentOutOfRangeException>(() => TimeUtility.FromEpoch(1e300));

        var utc = new DateTime(2023, 11, 14, 22, 13, 20, DateTimeKind.Utc);
        Assert.Equal(1700000000, TimeUtility.ToEpoch(utc));
        Assert.Equal(1700000000, TimeUtility.ToEpoch(utc.ToLocalTime()));
        // A time of unspecified kind is read as local time, so it gives the same second as the
        // local one above.
        Assert.Equal(1700000000, TimeUtility.ToEpoch(DateTime.SpecifyKind(utc.ToLocalTime(), DateTimeKind.Unspecified)));
    }

    public static TheoryData<Timer.TimeFormat, double, string> Shown => new()
    {
        { Timer.TimeFormat.Coloned, 3725, "01:02:05" },
        { Timer.TimeFormat.Coloned, 30 * 3600, "30:00:00" },
        { Timer.TimeFormat.Coloned, 250 * 3600 + 59, "250:00:59" },
        { Timer.TimeFormat.Coloned, 0, "00:00:00" },
        // What is reported past the end shows as zero.
        { Timer.TimeFormat.Coloned, -0.5, "00:00:00" },
        { Timer.TimeFormat.Coloned, -3725, "00:00:00" },
        { Timer.TimeFormat.Localized, 3725, "1h 2m 5s" },
        { Timer.TimeFormat.Localized1, 3725, "1h" },
        { Timer.TimeFormat.Localized, 366 * 86400, "forever" },
        { Timer.TimeFormat.Localized1, 366 * 86400, "forever" },
        { (Timer.TimeFormat)1, 0, "/" },
        { (Timer.TimeFormat)1, 1, "-" },
        { (Timer.TimeFormat)1, 6, "\\" },
        { (Timer.TimeFormat)1, 3603, "|" },
        { (Timer.TimeFormat)1, -1, "|" },
        { (Timer.TimeFormat)1, -2, "\\" },
    };

    /// <summary>
    /// Coloned hours do not roll over into days and may grow past two digits. Format 1 picks one of
    /// four signs by the seconds modulo 4: 6 leaves 2 and gives a backslash, 3603 leaves 3 and
    /// gives a bar, and -1 wraps round to 3 as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shown))]
    public void TheWidgetWritesTheRemainingTimeInItsFormat(Timer.TimeFormat format, double seconds, string expected)
    {
        var clock = FrozenClock();
        var (timer, label, _) = CreateWidget(clock, format);
        clock.SetTimer("shop", TimeSpan.FromSeconds(seconds), sync: true, TimerOverride.Max);

        // Setting the id writes the label at once. No frame runs in this test, so a timer set with
        // a negative delay has not been ended yet and can still be reported.
        timer.TimerId = "shop";

        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void TheWidgetFollowsItsTimerToTheEndAndGivesTheLabelBackToItsText()
    {
        var clock = CreateSynchronized(timerUpdateInterval: 0.1f);
        var (timer, label, localized) = CreateWidget(clock, Timer.TimeFormat.Coloned);
        var expiries = 0;
        timer.OnExpire.AddListener(() => expiries++);
        Assert.Equal("Ready", label.Text);

        clock.SetTimer("gift", TimeSpan.FromSeconds(3), sync: true, TimerOverride.Max);
        timer.TimerId = "gift";
        Assert.Equal("00:00:03", label.Text);
        Assert.False(localized.Enabled);
        Assert.True(timer.IsActive.Value);

        Run(1.5);
        // About 1.5 s are left, and the fraction is dropped, not rounded up.
        Assert.Equal("00:00:01", label.Text);

        // The wait needs more than one OnExpire call, so one heard earlier does not end it. A
        // persisted timer ends half a second late, here about 2 s from now, which fits into the
        // limit of 3 s.
        RunUntil(() => expiries > 1, 3);
        Assert.Equal("Ready", label.Text);
        Assert.True(localized.Enabled);
        Assert.False(timer.IsActive.Value);

        // Still registered: a later timer of the id is written again, though the widget no longer counts as active.
        clock.SetTimer("gift", TimeSpan.FromSeconds(10), sync: true, TimerOverride.Max);
        // 0.2 s is enough for a pass at a period of 0.1 s and leaves about 9.8 s, shown as 9.
        Run(0.2);
        Assert.Equal("00:00:09", label.Text);
        Assert.False(timer.IsActive.Value);

        // Disabling stops following, with an expiry, though the timer runs on.
        var before = expiries;
        timer.Enabled = false;
        Assert.Equal(before + 1, expiries);
        Assert.Equal("Ready", label.Text);
        Run(2);
        Assert.Equal("Ready", label.Text);
    }

    [Fact]
    public void AnInMemoryTimerShowsZeroUntilTheFirstPass()
    {
        var clock = CreateSynchronized(timerUpdateInterval: 0.5f);
        var (timer, label, _) = CreateWidget(clock, Timer.TimeFormat.Coloned);
        clock.SetTimer("delivery", TimeSpan.FromSeconds(90), sync: false, TimerOverride.Max);

        timer.TimerId = "delivery";
        Assert.Equal("00:00:00", label.Text);

        // The first pass comes within 0.1 s and does not wait out the period of 0.5 s. The label
        // reads 1:30 or 1:29, depending on whether any time has been counted by then.
        Run(0.1);
        Assert.Matches("^00:01:(29|30)$", label.Text);
    }

    // A clock that never synchronises stands at the stored session end, so a persisted timer's time left is exact.
    private TimeController FrozenClock()
    {
        var slot = new TimeSlot();
        slot.LastSessionEndTime.Value = ServerTime;
        return Create(Info(url: Unreachable), slot);
    }

    /// <summary>
    /// Puts the label, its idle text and the widget on one node and injects the clock into the
    /// widget. The format is set here, before a test sets TimerId, because setting the id already
    /// writes the label.
    /// </summary>
    private static (Timer Timer, RichTextLabel Label, LocalizeText Localized) CreateWidget(TimeController clock, Timer.TimeFormat format)
    {
        var builder = new ContainerBuilder();
        builder.RegisterInstance(clock);
        var scope = builder.Build();

        var node = Node.CreateRect("timer");
        var label = node.AddComponent<RichTextLabel>();
        var localized = node.AddComponent<LocalizeText>();
        localized.ID = "timer_idle";
        var timer = node.AddComponent<Timer>();
        scope.Inject(timer);
        timer.Format = format;
        return (timer, label, localized);
    }
}
