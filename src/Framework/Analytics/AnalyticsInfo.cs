using Engine.Assets;
using Engine.Diagnostics;
using Newtonsoft.Json;

namespace Framework.Analytics;

/// <summary>
/// Names and switches of the framework's analytics: the app-start event, the session and lifetime properties, the money
/// properties (with optional maximum and spent totals) and the ad counters. The game derives its own settings from it.
/// </summary>
public class AnalyticsInfo : Asset
{
    public const int MinLifeTimeUnitRatio = 1;
    public const int MaxLifeTimeUnitRatio = 86400;

    [JsonProperty("eventAppStart")]
    private string eventAppStart = "app_start";

    [JsonProperty("propAppSessionsCount")]
    private string propAppSessionsCount = "app_sessions_count";

    [JsonProperty("propAppLifeTime")]
    private string propAppLifeTime = "app_lifetime";

    // Seconds per lifetime unit: 1 counts seconds, 60 minutes, 3600 hours.
    [JsonProperty("propAppLifeTimeUnitRatio")]
    private int propAppLifeTimeUnitRatio = MinLifeTimeUnitRatio;

    [JsonProperty("propMoneyPrefix")]
    private string propMoneyPrefix = "money";

    [JsonProperty("logPropMoneyMax")]
    private bool logPropMoneyMax;

    [JsonProperty("logPropMoneySpend")]
    private bool logPropMoneySpend;

    [JsonProperty("propAdsInterstitialCount")]
    private string propAdsInterstitialCount = "ads_interstitial_count";

    [JsonProperty("propAdsRewardedCount")]
    private string propAdsRewardedCount = "ads_rewarded_count";

    public AnalyticsInfo()
    {
    }

    /// <summary>A configuration given in code: the default names with the switches and unit given.</summary>
    public AnalyticsInfo(bool logPropMoneyMax, bool logPropMoneySpend, int propAppLifeTimeUnitRatio = MinLifeTimeUnitRatio)
    {
        this.logPropMoneyMax = logPropMoneyMax;
        this.logPropMoneySpend = logPropMoneySpend;
        this.propAppLifeTimeUnitRatio = propAppLifeTimeUnitRatio;
        Normalize();
    }

    [JsonIgnore]
    public string EventAppStart => eventAppStart;

    [JsonIgnore]
    public string PropAppSessionsCount => propAppSessionsCount;

    [JsonIgnore]
    public string PropAppLifeTime => propAppLifeTime;

    [JsonIgnore]
    public int PropAppLifeTimeUnitRatio => propAppLifeTimeUnitRatio;

    [JsonIgnore]
    public string PropMoneyPrefix => propMoneyPrefix;

    [JsonIgnore]
    public bool LogPropMoneyMax => logPropMoneyMax;

    [JsonIgnore]
    public bool LogPropMoneySpend => logPropMoneySpend;

    [JsonIgnore]
    public string PropAdsInterstitialCount => propAdsInterstitialCount;

    [JsonIgnore]
    public string PropAdsRewardedCount => propAdsRewardedCount;

    protected override void OnEnable() => Normalize();

    // Hand-written content is held to what the authoring tool allows: a unit of 1 s to one day.
    private void Normalize()
    {
        eventAppStart ??= string.Empty;
        propAppSessionsCount ??= string.Empty;
        propAppLifeTime ??= string.Empty;
        propMoneyPrefix ??= string.Empty;
        propAdsInterstitialCount ??= string.Empty;
        propAdsRewardedCount ??= string.Empty;
        if (propAppLifeTimeUnitRatio is >= MinLifeTimeUnitRatio and <= MaxLifeTimeUnitRatio)
            return;
        var held = Math.Clamp(propAppLifeTimeUnitRatio, MinLifeTimeUnitRatio, MaxLifeTimeUnitRatio);
        Log.Error(string.Format("{0}: {1}", GetType().Name,
            $"propAppLifeTimeUnitRatio {propAppLifeTimeUnitRatio} is outside {MinLifeTimeUnitRatio}..{MaxLifeTimeUnitRatio}; {held} is used"), this);
        propAppLifeTimeUnitRatio = held;
    }
}
