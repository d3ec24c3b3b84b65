using Sdk.Analytics;
using Sdk.Scripts.Networks;
using Vendors.Device;

namespace Sdk.Scripts;

/// <summary>
/// The SDK's fixed configuration for this build: the ad networks (the queue of every ad format), the analytics
/// networks in initialisation order, where the id settings live, and the terms and privacy-policy links the consent
/// dialog opens.
/// </summary>
public static class SettingsSDK
{
    public const string PATH_ID_SETTINGS_ASSET = "Resources/MorvenixIDSettings";

    private static string _regionCheckHost = string.Empty;

    public static readonly IReadOnlyList<AdNetwork> adNetworks = [AdNetwork.Admob, AdNetwork.Yandex];

    public static readonly IReadOnlyList<AnalyticsNetwork> analyticNetworks =
    [
        AnalyticsNetwork.Amplitude,
        AnalyticsNetwork.Morvenix,
        AnalyticsNetwork.Pallorine,
        AnalyticsNetwork.Adjust,
        AnalyticsNetwork.Facebook,
        AnalyticsNetwork.Firebase,
    ];

    // Applications whose id starts with one of these prefixes have documents of their own; the rest get the publisher's.
    private static readonly (string Prefix, string Terms, string Policy)[] Documents =
    [
        ("com.waystation.", "https://waystation.example/terms", "https://waystation.example/privacy"),
        ("com.morvenix.kids.", "https://kids.morvenix.example/terms", "https://kids.morvenix.example/privacy"),
        ("com.morvenix.partners.", "https://partners.morvenix.example/terms", "https://partners.morvenix.example/privacy"),
    ];

    private const string PublisherTerms = "https://morvenix.example/terms";
    private const string PublisherPolicy = "https://morvenix.example/privacy";

    /// <summary>
    /// The publisher's service host that answers the region check ("https://host" or a built-in "local://name").
    /// Empty on the desktop, where the check then fails at once without a request.
    /// </summary>
    public static string RegionCheckHost
    {
        get => _regionCheckHost;
        set => _regionCheckHost = value?.Trim() ?? string.Empty;
    }

    /// <summary>The ad-network list for the three formats; null for any other value.</summary>
    public static IReadOnlyList<AdNetwork>? GetAdsNetworksQueue(AdTypes adType) =>
        adType is AdTypes.Interstitial or AdTypes.Rewarded or AdTypes.Banner ? adNetworks : null;

    public static IReadOnlyList<AnalyticsNetwork> GetAnalyticsNetworksQueue() => analyticNetworks;

    public static string GetTermsUrl() => FindDocuments()?.Terms ?? PublisherTerms;

    public static string GetPolicyUrl() => FindDocuments()?.Policy ?? PublisherPolicy;

    private static (string Prefix, string Terms, string Policy)? FindDocuments()
    {
        var id = DeviceInfo.ApplicationId.ToLowerInvariant();
        foreach (var entry in Documents)
        {
            if (id.StartsWith(entry.Prefix, StringComparison.Ordinal))
                return entry;
        }
        return null;
    }
}
