namespace Sdk.Analytics;

/// <summary>The analytics networks an event or user property can be aimed at.</summary>
public enum AnalyticsNetwork
{
    Amplitude = 0,
    AppsFlyer = 1,
    Facebook = 2,
    Kochava = 3,
    EngineAnalytics = 4,
    Morvenix = 5,
    Tenjin = 6,
    Dummy = 7,
    Firebase = 8,
    AppMetrica = 9,
    Pallorine = 10,
    Adjust = 11,
}
