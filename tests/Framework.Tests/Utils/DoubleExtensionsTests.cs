/*
 * Pins the text ToPostfixNotation gives for a number, with and without trailing zeros. Two
 * theories share one table: the first compares the text as listed, the second under German culture
 * with the point turned into a comma. Values that are not finite are checked apart.
 */
using Framework.Utils;

namespace Framework.Tests.Utils;

public class DoubleExtensionsTests
{
    /// <summary>
    /// Below 1 two decimals remain, from 1 to 999 none, and from 1000 three digits before a suffix.
    /// Halves round away from zero, as 2.5 gives 3. Rounding comes before the choice of suffix:
    /// 999.5 becomes 1000 and so 1K, while 999499 stays 999K. After T the suffixes are letter
    /// pairs, one per factor of 1000, so az at 1e90 is followed by ba at 1e93.
    /// </summary>
    public static TheoryData<double, string, string> Numbers => new()
    {
        { 0, "0", "0" },
        { 0.004, "0", "0" },
        { 0.009, "0", "0" },
        { 0.015, "0.02", "0.02" },
        { 0.05, "0.05", "0.05" },
        { 0.5, "0.5", "0.5" },
        { 1.5, "2", "2" },
        { 2.5, "3", "3" },
        { 9.6, "10", "10" },
        { 999, "999", "999" },
        { 999.5, "1K", "1.00K" },
        { 1234, "1.23K", "1.23K" },
        { 1235, "1.24K", "1.24K" },
        { 1005, "1.01K", "1.01K" },
        { 12345, "12.3K", "12.3K" },
        { 123456, "123K", "123K" },
        { 999499, "999K", "999K" },
        { 999500, "1M", "1.00M" },
        { 2.5e9, "2.5B", "2.50B" },
        { 1e12, "1T", "1.00T" },
        { 1e15, "1aa", "1.00aa" },
        { 1e18, "1ab", "1.00ab" },
        { 2.6e46, "26ak", "26.0ak" },
        { 1e90, "1az", "1.00az" },
        { 1e93, "1ba", "1.00ba" },
        { -1234, "-1.23K", "-1.23K" },
        { -0.05, "-0.05", "-0.05" },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void NumbersGetThreeDigitsAndASuffix(double number, string plain, string withTrailingZeros)
    {
        using var culture = new CultureScope("");
        Assert.Equal(plain, number.ToPostfixNotation());
        Assert.Equal(withTrailingZeros, number.ToPostfixNotation(trailingZeros: true));
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void TheDecimalSeparatorIsTheCulturesAndNoGroupsAreWritten(double number, string plain, string withTrailingZeros)
    {
        using var culture = new CultureScope("de-DE");
        Assert.Equal(plain.Replace('.', ','), number.ToPostfixNotation());
        Assert.Equal(withTrailingZeros.Replace('.', ','), number.ToPostfixNotation(trailingZeros: true));
    }

    [Fact]
    public void NumbersThatAreNotFiniteAreWrittenAsTheyAre()
    {
        using var culture = new CultureScope("");
        Assert.Equal("NaN", double.NaN.ToPostfixNotation());
        Assert.Equal(double.PositiveInfinity.ToString(), double.PositiveInfinity.ToPostfixNotation());
    }
}
