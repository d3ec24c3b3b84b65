/*
 * Checks the text parsers in two forms: To returns null for text it cannot read, while Is returns
 * false and leaves the default in its out argument. Each theory feeds both forms the same text,
 * except the one for booleans, which uses only To. Numbers are read under German culture, where
 * point and comma trade roles, to show that the current culture has no influence.
 */
using Framework.Utils;

namespace Framework.Tests.Utils;

public class ParserTests
{
    /// <summary>
    /// The comma only groups digits and may stand anywhere among them, so "1,5" is 15. A trailing
    /// minus or parentheses make a number negative, and the general currency sign is skipped.
    /// </summary>
    public static TheoryData<string?, double?> Doubles => new()
    {
        { "1.5", 1.5 },
        { " 1,000.25 ", 1000.25 },
        { "-2", -2 },
        { "2-", -2 },
        { "(3.5)", -3.5 },
        { "1e3", 1000 },
        { "¤4", 4 },
        { "1,5", 15 },
        { "", null },
        { "abc", null },
        { null, null },
    };

    [Theory]
    [MemberData(nameof(Doubles))]
    public void NumbersReadThePointAsDecimalWhateverTheCulture(string? text, double? expected)
    {
        using var culture = new CultureScope("de-DE");
        Assert.Equal(expected, To.Double(text));
        Assert.Equal(expected.HasValue, Is.Double(text, out var value));
        Assert.Equal(expected ?? 0d, value);
        Assert.Equal((float?)expected, To.Float(text));
        Assert.Equal(expected.HasValue, Is.Float(text, out _));
    }

    /// <summary>
    /// "12.0" passes because its fraction is zero and "12.5" does not. 3000000000 is above
    /// int.MaxValue, 2147483647, and gives null instead of an overflow.
    /// </summary>
    [Theory]
    [InlineData("1,000", 1000)]
    [InlineData(" 42 ", 42)]
    [InlineData("12.0", 12)]
    [InlineData("(7)", -7)]
    [InlineData("12.5", null)]
    [InlineData("3000000000", null)]
    [InlineData("-", null)]
    [InlineData("none", null)]
    public void IntsAcceptADecimalPointOnlyWithZeroFractionalDigits(string text, int? expected)
    {
        using var culture = new CultureScope("de-DE");
        Assert.Equal(expected, To.Int(text));
        Assert.Equal(expected.HasValue, Is.Int(text, out var value));
        Assert.Equal(expected ?? 0, value);
    }

    /// <summary>
    /// bool.Parse ignores trailing null characters, so the "true\0" row demands a stricter reading
    /// than that.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("  TRUE  ", true)]
    [InlineData("False", false)]
    [InlineData("yes", null)]
    [InlineData("1", null)]
    [InlineData("true\0", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void BoolsAreTheWordsTrueAndFalse(string? text, bool? expected) => Assert.Equal(expected, To.Bool(text));

    /// <summary>
    /// Enum.Parse would accept both "1" and "Money, Gems"; here only a single member name counts.
    /// </summary>
    [Theory]
    [InlineData("Money", Currency.Money)]
    [InlineData("money", Currency.Money)]
    [InlineData(" GEMS ", Currency.Gems)]
    [InlineData("1", null)]
    [InlineData("Money, Gems", null)]
    [InlineData("Coins", null)]
    [InlineData("", null)]
    public void EnumerationMembersAreFoundByNameInAnyCase(string text, Currency? expected)
    {
        Assert.Equal(expected, To.Enum<Currency>(text));
        Assert.Equal(expected.HasValue, Is.Enum(text, out Currency value));
        Assert.Equal(expected ?? default, value);
    }

    public enum Currency
    {
        /// <summary>
        /// No member is 0, so the default left after a failure cannot be mistaken for a real
        /// member.
        /// </summary>
        Money = 1,
        Gems = 2,
    }
}
