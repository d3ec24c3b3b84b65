/*
 * Checks how TimeSpan values are written with localized unit names, in the full form (ToLocalized)
 * and the short form (ToLocalizedShort). The unit names come from a small table that the
 * constructor registers as a resource and has Localizator parse, so a test that changes the table
 * must parse again. Resources and Prefs are static state, which Dispose resets before it parses
 * once more, closes the host and deletes the temporary folder.
 */
using Engine.App;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Preferences;
using Foundation.Localization;
using Framework.Utils;

namespace Framework.Tests.Utils;

public sealed class TimeExtensionsTests : IDisposable
{
    /// <summary>
    /// The zero-width space expected between number and unit when no separator is passed.
    /// </summary>
    private const char Zw = '\u200B';

    private readonly HeadlessHost host = new();
    private readonly string folder = Path.Combine(Path.GetTempPath(), "waystation-time-texts-" + Guid.NewGuid().ToString("N"));

    public TimeExtensionsTests()
    {
        Log.WriteToConsole = false;
        Resources.ContentRoot = folder;
        Prefs.Reset(folder);
        Application.SystemLanguage = "en-US";
        var table = new LocalizationTable
        {
            table = new[] { Row("key", "English"), Row("days", "d"), Row("hours", "h"), Row("minutes", "m"), Row("seconds", "s") },
        };
        Resources.Register(Localizator.TablesFolder + "/" + Localizator.GeneralTableName, table);
        Localizator.ParseTranslations();
    }

    public void Dispose()
    {
        Resources.Reset();
        Prefs.Reset(null);
        Localizator.ParseTranslations();
        host.Dispose();
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    private static LocalizationTable.LocalizationRow Row(string key, string text) => new(key, new[] { text });

    private static TimeSpan Span(int days, int hours, int minutes, double seconds) =>
        new TimeSpan(days, hours, minutes, 0) + TimeSpan.FromSeconds(seconds);

    /// <summary>
    /// The plain form leaves out zero units, so 1 day 2 hours 5 seconds shows no minutes; the other
    /// form writes them from the largest non-zero unit down. Fractions of a second are cut (59.9
    /// gives 59), and a time below one second or negative gives an empty text in both.
    /// </summary>
    public static TheoryData<TimeSpan, string, string> Durations => new()
    {
        { Span(1, 2, 0, 5), $"1{Zw}d 2{Zw}h 5{Zw}s", $"1{Zw}d 2{Zw}h 0{Zw}m 5{Zw}s" },
        { Span(0, 0, 3, 0), $"3{Zw}m", $"3{Zw}m 0{Zw}s" },
        { Span(2, 0, 0, 0), $"2{Zw}d", $"2{Zw}d 0{Zw}h 0{Zw}m 0{Zw}s" },
        { Span(0, 0, 0, 59.9), $"59{Zw}s", $"59{Zw}s" },
        { Span(0, 0, 0, 0.5), "", "" },
        { TimeSpan.FromMinutes(-5), "", "" },
    };

    [Theory]
    [MemberData(nameof(Durations))]
    public void EveryUnitFromTheLargestIsWrittenWithItsLocalizedName(TimeSpan time, string plain, string withTrailingZeroes)
    {
        Assert.Equal(plain, time.ToLocalized());
        Assert.Equal(withTrailingZeroes, time.ToLocalized(trailingZeroes: true));
    }

    [Fact]
    public void TheSeparatorsCanBeChosen() =>
        Assert.Equal("1 h,30 m", Span(0, 1, 30, 0).ToLocalized(false, ' ', ','));

    /// <summary>
    /// Nothing is rounded up: 23 h 59 min stays 23h. Unlike the full form, half a second gives 0s
    /// and not an empty text.
    /// </summary>
    [Theory]
    [InlineData(0.5, "0\u200Bs")]
    [InlineData(59.9, "59\u200Bs")]
    [InlineData(90, "1\u200Bm")]
    [InlineData(3599, "59\u200Bm")]
    [InlineData(3600, "1\u200Bh")]
    [InlineData(23 * 3600 + 59 * 60, "23\u200Bh")]
    [InlineData(86400, "1\u200Bd")]
    [InlineData(30 * 86400, "30\u200Bd")]
    public void TheShortFormWritesTheLargestUnitTruncated(double seconds, string expected) =>
        Assert.Equal(expected, TimeSpan.FromSeconds(seconds).ToLocalizedShort());

    [Fact]
    public void TheShortFormTakesItsSeparator()
    {
        Assert.Equal("2 h", TimeSpan.FromHours(2.5).ToLocalizedShort(' '));
        Assert.Equal("2h", TimeSpan.FromHours(2.5).ToLocalizedShort(string.Empty));
        Assert.Equal("2 - h", TimeSpan.FromHours(2.5).ToLocalizedShort(" - "));
    }

    [Fact]
    public void AMissingUnitKeyIsWrittenAsTheKey()
    {
        // Takes the place of the constructor's table. Hours has no row while minutes still has
        // one, so both outcomes show in one text.
        Resources.Register(Localizator.TablesFolder + "/" + Localizator.GeneralTableName, new LocalizationTable
        {
            table = new[] { Row("key", "English"), Row("minutes", "m") },
        });
        Localizator.ParseTranslations();
        Assert.Equal($"1{Zw}hours 1{Zw}m", Span(0, 1, 1, 0).ToLocalized());
    }
}
