using System.Globalization;
using Engine.Preferences;

namespace Sdk.Analytics;

/// <summary>
/// The steps the Facebook, Firebase and Adjust wrappers share, each over its own preference keys: the first-day
/// retention event and the count of rewarded ads.
/// </summary>
internal static class CampaignSteps
{
    /// <summary>The retention event is due from one day after the first open until the end of the second day.</summary>
    public const int RetentionFrom = 86400;
    public const int RetentionTo = 86400 + 86399;

    /// <summary>The rewarded-ad counts whose event the Firebase and Adjust wrappers send ("rew_{n}").</summary>
    public static readonly IReadOnlyList<int> RewardedTiers = [1, 3, 10, 20, 100, 300];

    /// <summary>Stores the first open on the first launch; sends the retention event once, within its window.</summary>
    public static void FirstOpenAndRetention(string firstOpenKey, string retentionKey, Action sendRetention)
    {
        var now = AnalyticsClock.SecondsSince2010;
        if (Prefs.GetString(firstOpenKey).Length == 0)
            Prefs.SetString(firstOpenKey, now.ToString(CultureInfo.InvariantCulture));
        if (Prefs.GetInt(retentionKey) > 0)
            return;
        if (!int.TryParse(Prefs.GetString(firstOpenKey), NumberStyles.Integer, CultureInfo.InvariantCulture, out var firstOpen) || firstOpen <= 0)
            return;
        var since = (long)now - firstOpen;
        if (since is < RetentionFrom or > RetentionTo)
            return;
        Prefs.SetInt(retentionKey, 1);
        sendRetention();
    }

    /// <summary>Adds one to the stored counter and returns the new count.</summary>
    public static int Count(string counterKey)
    {
        var count = Prefs.GetInt(counterKey) + 1;
        Prefs.SetInt(counterKey, count);
        return count;
    }

    /// <summary>"rew_{n}" when the count is one of the tiers; null otherwise.</summary>
    public static string? RewardedTierEvent(int count) =>
        RewardedTiers.Contains(count) ? string.Format(CultureInfo.InvariantCulture, "rew_{0}", count) : null;
}
