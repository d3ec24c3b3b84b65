namespace Sdk.Analytics;

/// <summary>The ad type labels the ad networks report impression revenue under (the revenue's title).</summary>
public static class AdTypeLabels
{
    public const string Interstitial = "af_interstitial";
    public const string Rewarded = "af_rewarded";
}
