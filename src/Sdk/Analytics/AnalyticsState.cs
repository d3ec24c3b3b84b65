using Vendors.Analytics;

namespace Sdk.Analytics;

/// <summary>The analytics statics and the SDK stand-ins they talk to, put back to their start-up values for a new run.</summary>
internal static class AnalyticsState
{
    public static void Reset()
    {
        AnalyticsFactory.Reset();
        AnalyticsSettings.Reset();
        AnalyticsClock.Reset();
        AmplitudeAnalytics.Reset();
        FirebaseAnalytics.Reset();
        PallorineAnalitycs.Reset();
        CurrencyConverter.Reset();
        AnalyticsStandIns.Reset();
    }
}
