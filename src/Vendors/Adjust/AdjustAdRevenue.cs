namespace Vendors.Adjust;

/// <summary>The revenue of ad impressions for the Adjust stand-in, by its source ("admob_sdk").</summary>
public sealed class AdjustAdRevenue(string source)
{
    public string Source { get; } = source;

    public double Revenue { get; private set; }

    public string Currency { get; private set; } = string.Empty;

    public int AdImpressionsCount { get; set; }

    public string AdRevenueNetwork { get; set; } = string.Empty;

    public string AdRevenueUnit { get; set; } = string.Empty;

    public string AdRevenuePlacement { get; set; } = string.Empty;

    public void SetRevenue(double amount, string currency) => (Revenue, Currency) = (amount, currency);
}
