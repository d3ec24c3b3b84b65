using System.Globalization;

namespace Framework.Utils;

public static class DoubleExtensions
{
    /// <summary>The suffixes of the first four groups of thousands; later groups take two lower-case letters (aa, ab, ...).</summary>
    public const string firstsPrefix = "KMBT";

    /// <summary>About log10(1 / 0.9995): a number whose three-digit rounding reaches 1000 of its group moves to the next group.</summary>
    public const double kiloOrderRoundShift = 0.00021720158931540925;

    /// <summary>log10(9.5): below it the number of decimals grows by one per decade.</summary>
    public const double orderRoundShift = 0.9777236052888477;

    private const int SignificantDigits = 3;

    private static readonly string[] FixedFormats = { "F0", "F1", "F2" };

    /// <summary>
    /// A number with at most three significant digits and a magnitude suffix: 1234 gives 1.23K, 999.5 gives 1K,
    /// 2.6e46 gives 26ak. With <paramref name="trailingZeros"/> large numbers keep three digits (1.00K, 26.0ak).
    /// Below 999.5 no suffix is written and decimals appear only under 0.95 (0.05, 0.5); from 0.0095 down it is 0.
    /// Digits round half away from zero on the number's 15-significant-digit decimal form (0.015 gives 0.02), and
    /// the decimal separator is the current culture's.
    /// </summary>
    public static string ToPostfixNotation(this double self, bool trailingZeros = false)
    {
        if (self == 0d)
            return "0";
        if (!double.IsFinite(self))
            return self.ToString(CultureInfo.CurrentCulture);
        var culture = CultureInfo.CurrentCulture;
        var a = Math.Log10(Math.Abs(self));
        var k = (int)(a + kiloOrderRoundShift);
        if (k > 2)
        {
            var group = k / 3;
            var value = Decimal15(self / Math.Pow(1000d, group));
            var digits = trailingZeros
                ? Round(value, 2 - k % 3).ToString(FixedFormats[2 - k % 3], culture)
                : RoundSignificant(value).ToString("0.##", culture);
            return digits + Suffix(group);
        }
        var decimals = Math.Max(0, (int)(orderRoundShift - a));
        if (decimals >= 3)
            return "0";
        return Round(Decimal15(self), decimals).ToString(FixedFormats[decimals], culture);
    }

    private static string Suffix(int group)
    {
        if (group <= firstsPrefix.Length)
            return firstsPrefix[group - 1].ToString();
        var index = group - firstsPrefix.Length - 1;
        return string.Format(CultureInfo.InvariantCulture, "{0}{1}", (char)('a' + index / 26), (char)('a' + index % 26));
    }

    // The conversion keeps the 15 significant digits the number reads as; rounding those (not the binary value)
    // makes 0.015 round up to 0.02.
    private static decimal Decimal15(double value) => (decimal)value;

    private static decimal Round(decimal value, int decimals) => Math.Round(value, decimals, MidpointRounding.AwayFromZero);

    private static decimal RoundSignificant(decimal value)
    {
        var magnitude = Math.Abs(value);
        var integerDigits = 1;
        for (var limit = 10m; magnitude >= limit && integerDigits < SignificantDigits; limit *= 10m)
            integerDigits++;
        return Round(value, SignificantDigits - integerDigits);
    }
}
