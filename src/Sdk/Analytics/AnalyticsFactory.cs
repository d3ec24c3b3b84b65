namespace Sdk.Analytics;

/// <summary>
/// Makes the one wrapper of each network for the run and keeps it, so the manager, the opt-out and any other
/// caller share it. Networks without a wrapper of their own get the shared dummy, which is not kept under them.
/// </summary>
public static class AnalyticsFactory
{
    private static readonly Dictionary<AnalyticsNetwork, AbstractAnalytics> cachedAnalytics = new();
    private static DummyAnalytics? instanceDummyAnalytics;

    public static AbstractAnalytics GetWrapperFor(AnalyticsNetwork network)
    {
        if (cachedAnalytics.TryGetValue(network, out var cached))
            return cached;
        AbstractAnalytics? made = network == AnalyticsNetwork.Morvenix ? new MorvenixAnalytics() : MakeImpressionLevel(network);
        if (made == null)
            return GetDummy();
        cachedAnalytics[network] = made;
        return made;
    }

    /// <summary>The network's wrapper when it takes ad revenue and purchases; null for a plain one or a network without one.</summary>
    public static AbstractAnalyticsWithImpressionLevel? GetWrapperForImpressionLevel(AnalyticsNetwork network)
    {
        if (cachedAnalytics.TryGetValue(network, out var cached))
            return cached as AbstractAnalyticsWithImpressionLevel;
        var made = MakeImpressionLevel(network);
        if (made != null)
            cachedAnalytics[network] = made;
        return made;
    }

    public static DummyAnalytics GetDummy() => instanceDummyAnalytics ??= new DummyAnalytics();

    internal static void Reset()
    {
        cachedAnalytics.Clear();
        instanceDummyAnalytics = null;
    }

    private static AbstractAnalyticsWithImpressionLevel? MakeImpressionLevel(AnalyticsNetwork network) => network switch
    {
        AnalyticsNetwork.Amplitude => new AmplitudeAnalytics(),
        AnalyticsNetwork.Facebook => new FacebookAnalytics(),
        AnalyticsNetwork.Firebase => new FirebaseAnalytics(),
        AnalyticsNetwork.Pallorine => new PallorineAnalitycs(),
        AnalyticsNetwork.Adjust => new AdjustAnalytics(),
        _ => null,
    };
}
