namespace Sdk.Analytics;

/// <summary>The wrapper of one analytics network, as the analytics manager drives it.</summary>
public abstract class AbstractAnalytics
{
    /// <summary>Set by each wrapper as its start-up allows; some never set it.</summary>
    protected bool isInited;

    public bool IsInited => isInited;

    /// <summary>The network this wrapper reports to.</summary>
    public abstract AnalyticsNetwork GetNetworkType();

    public abstract void Init(bool allowPersonalized, bool isNewUser);

    public abstract void SetCollectDataAvailable(bool isAvailable);

    public abstract void SetUserProperties(IReadOnlyDictionary<string, object?> dict);

    public abstract void SetUserProperty(string title, object? value);

    public abstract void SetCustomerUserID(string id);

    public abstract void IncreaseSessionId();

    public abstract void SendEvent(string name);

    public abstract void SendEvent(string name, IReadOnlyDictionary<string, object?> properties);

    public abstract void OnPause();
}
