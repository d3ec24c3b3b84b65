/*
 * Takes the same calls as a real wrapper and answers property, customer id and event calls with a
 * log line, so a caller of the factory gets a usable object even for a network without a wrapper.
 */
using Engine.Diagnostics;

namespace Sdk.Analytics;

/// <summary>The wrapper of every network that has none of its own: it only logs what it is asked.</summary>
public sealed class DummyAnalytics : AbstractAnalytics
{
    /// <summary>
    /// The manager matches targets against this value, so an event aimed at Tenjin does not reach
    /// the dummy listed in Tenjin's place; one aimed at Dummy does.
    /// </summary>
    public override AnalyticsNetwork GetNetworkType() => AnalyticsNetwork.Dummy;

    public override void Init(bool allowPersonalized, bool isNewUser) => isInited = true;

    public override void SetCollectDataAvailable(bool isAvailable)
    {
    }

    public override void SetUserProperties(IReadOnlyDictionary<string, object?> dict) => Log.Info("Analytics SetUserProperties");

    public override void SetUserProperty(string title, object? value) => Log.Info("Analytics SetUserProperty");

    public override void SetCustomerUserID(string id) => Log.Info("Analytics SetCustomerUserID");

    public override void IncreaseSessionId()
    {
    }

    public override void SendEvent(string name) => Log.Info("Analytics sendEvent " + name);

    public override void SendEvent(string name, IReadOnlyDictionary<string, object?> properties) => Log.Info("Analytics sendEvent " + name);

    public override void OnPause()
    {
    }
}
