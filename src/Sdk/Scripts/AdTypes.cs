namespace Sdk.Scripts;

/// <summary>The ad formats that have a network queue.</summary>
public enum AdTypes
{
    Interstitial = 0,
    Rewarded = 1,
    Banner = 2,
}
