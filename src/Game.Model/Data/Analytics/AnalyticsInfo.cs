namespace Game.Data.Analytics;

/// <summary>The game's analytics settings: the framework's names and switches.</summary>
public sealed class AnalyticsInfo : Framework.Analytics.AnalyticsInfo
{
}
