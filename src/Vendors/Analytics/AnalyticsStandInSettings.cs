using Engine.Assets;
using Newtonsoft.Json;

namespace Vendors.Analytics;

/// <summary>Content settings of the analytics SDK stand-ins ("Vendors/AnalyticsStandIns"): off unless the content turns them on.</summary>
public sealed class AnalyticsStandInSettings : Asset
{
    public const string AssetPath = "Vendors/AnalyticsStandIns";

    /// <summary>Every call to a stand-in is also written to the data folder's analytics.jsonl.</summary>
    [JsonProperty("writeFile")]
    public bool WriteFile;
}
