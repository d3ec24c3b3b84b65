/*
 * Checks how a ParamInfo writes numbers, builds labels, finds linked params and fills in what a
 * JSON record omits. The rows of Values each set a culture, a format and a precision and name the
 * expected text. The label test puts such texts behind a sprite tag or, without an icon, behind a
 * placeholder. The last test loads records through the fixture, which brings in the JSON defaults
 * and the ordering of range bounds.
 */
using System.Globalization;
using Engine.Assets;
using Engine.Mathematics;
using Framework.Utils;
using Game.Data.Params;

namespace Game.Model.Tests.Data.Params;

public sealed class ParamInfoTests : ParamsFixture
{
    private static readonly ImageAsset Coin = new("coin.png", 16, 16) { Name = "coin" };

    /// <summary>
    /// DurationColon splits seconds into units: 90061 = 86400 + 3600 + 60 + 1 gives 1:1:01:01, and
    /// the day part is missing below one day. DurationCompact keeps the largest unit and cuts the
    /// rest, so 3599 is 59m and 86399 is 23h. Precision rounds instead, 2.75 to 3, and writes no
    /// thousands separators.
    /// </summary>
    public static TheoryData<ParamFormat, int, double, string, string> Values => new()
    {
        { ParamFormat.Precision, 2, 3, "en-US", "3.00" },
        { ParamFormat.Precision, 2, 3, "de-DE", "3,00" },
        { ParamFormat.Precision, 0, 2.75, "en-US", "3" },
        { ParamFormat.Precision, 0, 1234567, "en-US", "1234567" },
        // The precision is kept to 0..3 decimals.
        { ParamFormat.Precision, 7, 3, "en-US", "3.000" },
        { ParamFormat.Precision, -1, 3.4, "en-US", "3" },
        { ParamFormat.PostfixNotation, 0, 1500, "en-US", "1.5K" },
        { ParamFormat.PostfixNotation, 0, 1000, "en-US", "1K" },
        { ParamFormat.PostfixNotation, 0, 1500, "de-DE", "1,5K" },
        { ParamFormat.DurationColon, 0, 3661.5, "en-US", "1:01:01.5" },
        { ParamFormat.DurationColon, 0, 3661.5, "de-DE", "1:01:01,5" },
        { ParamFormat.DurationColon, 0, 59, "en-US", "0:00:59" },
        { ParamFormat.DurationColon, 0, 90061, "en-US", "1:1:01:01" },
        { ParamFormat.DurationCompact, 0, 59.9, "en-US", "59s" },
        { ParamFormat.DurationCompact, 0, 60, "en-US", "1m" },
        { ParamFormat.DurationCompact, 0, 3599, "en-US", "59m" },
        { ParamFormat.DurationCompact, 0, 86399, "en-US", "23h" },
        { ParamFormat.DurationCompact, 0, 90000, "en-US", "1d" },
        { ParamFormat.DurationCompact, 0, 0, "en-US", "0s" },
        // A number that is no time span is written as it is, never thrown on.
        { ParamFormat.DurationColon, 0, double.NaN, "en-US", "NaN" },
        { ParamFormat.DurationColon, 0, 1e300, "de-DE", "1E+300" },
        { ParamFormat.DurationCompact, 0, double.PositiveInfinity, "en-US", "Infinity" },
        { ParamFormat.DurationCompact, 0, -1e15, "de-DE", "-1000000000000000" },
        // An unknown format writes the invariant number.
        { (ParamFormat)9, 0, 1234.5, "de-DE", "1234.5" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void ValuesAreWrittenByTheFormat(ParamFormat format, int precision, double value, string cultureName, string expected)
    {
        // FormatValue takes no culture argument, so the current one has to be set before the call.
        CultureInfo.CurrentCulture = new CultureInfo(cultureName);
        var info = new ParamInfo(MoneySoft, format: format, precision: precision);
        Assert.Equal(expected, info.FormatValue(value));
    }

    [Fact]
    public void LabelsShowTheIconTintedOrAPlaceholderWithoutOne()
    {
        var plain = new ParamInfo(MoneySoft, format: ParamFormat.Precision, precision: 1);
        // The tint is written as hex bytes: 1 gives FF, 0 gives 00, and 0.5 × 255 = 127.5 rounds
        // to 128, which is 80.
        var coin = new ParamInfo(MoneySoft, format: ParamFormat.PostfixNotation, icon: Coin, iconColor: new Color(1f, 0.5f, 0f));

        // A text goes into the label as it is, so "5" stays "5" despite the precision of 1. A
        // number is formatted first, so 1500 becomes 1.5K below.
        Assert.Equal(">_< 5", plain.FormatLabel("5"));
        Assert.Equal(">_< 2.5", plain.FormatLabel(2.5));
        Assert.Equal("<sprite color=#FF8000 name=coin> 5", coin.FormatLabel("5"));
        Assert.Equal("<sprite color=#FF8000 name=coin> 1.5K", coin.FormatLabel(1500));
    }

    [Fact]
    public void TheFirstLinkOfAPurposeCountsWhenItsParamIsSet()
    {
        // The first Generator link has no param, and the search ends there with false even though
        // a later one names Level. Of the two Capacity links, Gems comes first and wins.
        var info = new ParamInfo(MoneySoft, links:
        [
            new ParamInfo.LinkedParam(LinkedParamPurpose.Generator, null),
            new ParamInfo.LinkedParam(LinkedParamPurpose.Capacity, Gems),
            new ParamInfo.LinkedParam(LinkedParamPurpose.Capacity, Level),
            new ParamInfo.LinkedParam(LinkedParamPurpose.Generator, Level),
        ]);

        Assert.True(info.TryGet(LinkedParamPurpose.Capacity, out var capacity));
        Assert.Same(Gems, capacity);
        Assert.False(info.TryGet(LinkedParamPurpose.Generator, out var generator));
        Assert.Null(generator);
        Assert.False(new ParamInfo(MoneySoft).TryGet(LinkedParamPurpose.Capacity, out _));
    }

    [Fact]
    public void AnAuthoredRecordKeepsTheDefaultsOfWhatItOmitsAndSwapsReversedBounds()
    {
        var info = Load<ParamsInfo>("Params", $$"""
            {
              "params": [
                { "id": "{{IdsFolder}}/Gems" },
                { "id": "{{IdsFolder}}/Level", "range": { "min": 10, "max": -5 }, "format": "DurationCompact", "charge": -1,
                  "behaviour": "Savable", "links": [ { "purpose": "Generator", "param": "{{IdsFolder}}/Gems" } ] }
              ]
            }
            """).Params;

        var gems = info[0];
        // An omitted range is unbounded at both ends, and the omitted format and precision write
        // 3.2 as 3.
        Assert.Equal((double.NegativeInfinity, double.PositiveInfinity), (gems.Range.Min, gems.Range.Max));
        Assert.Equal((ParamCharge.Neutral, ParamBehaviour.Evaluable, default(Color)), (gems.Charge, gems.Behaviour, gems.IconColor));
        Assert.Null(gems.Icon);
        Assert.Equal("3", gems.FormatValue(3.2));

        var level = info[1];
        // The record gives min 10 and max -5, which come out as -5 to 10.
        Assert.Equal((-5d, 10d), (level.Range.Min, level.Range.Max));
        // The charge is given as the number -1 and the behaviour as a name; both forms are read.
        Assert.Equal((ParamCharge.Negative, ParamBehaviour.Savable), (level.Charge, level.Behaviour));
        // 150 seconds are two and a half minutes, and the compact format cuts the half.
        Assert.Equal("2m", level.FormatValue(150));
        Assert.True(level.TryGet(LinkedParamPurpose.Generator, out var generator));
        Assert.Same(Gems, generator);
    }
}
