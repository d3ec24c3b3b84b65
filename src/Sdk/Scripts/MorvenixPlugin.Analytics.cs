/*
 * Forwards user properties and events to the analytics manager that Awake stores in the shared
 * analyticsManager field; until then the calls are dropped without an error or a queue. The
 * overloads taking key/value pairs first build a map with ToMap and then call the dictionary
 * overload of the same name. Those taking an array of networks pass it through Targets on the way
 * to the manager.
 */
using Sdk.Analytics;

namespace Sdk.Scripts;

// The facade's analytics members: passed to the analytics manager, with an empty target list meaning Amplitude.
public sealed partial class MorvenixPlugin
{
    /// <summary>
    /// One array shared by all calls that fall back to it, so a write to its element would change
    /// the default for later calls.
    /// </summary>
    private static readonly AnalyticsNetwork[] DefaultTargets = [AnalyticsNetwork.Amplitude];

    public void SetUserProperties(IReadOnlyDictionary<string, object?> dict, AnalyticsNetwork targetNetwork) =>
        analyticsManager?.SetUserProperties(dict, targetNetwork);

    public void SetUserProperty(string title, object? value, AnalyticsNetwork targetNetwork) =>
        analyticsManager?.SetUserProperty(title, value, targetNetwork);

    public void SetCustomerUserID(string id, AnalyticsNetwork targetNetwork) => analyticsManager?.SetCustomerUserID(id, targetNetwork);

    public void IncreaseSessionId() => analyticsManager?.IncreaseSessionId();

    public void SendEvent(string name, IReadOnlyDictionary<string, object?> dict, AnalyticsNetwork targetNetwork) =>
        analyticsManager?.SendEvent(name, dict, targetNetwork);

    public void SendEvent(string name, AnalyticsNetwork targetNetwork, params (string Key, object? Value)[] args)
    {
        // A call without pairs binds to the overload that has no params, so zero length means an
        // explicitly passed empty array; the event is then not sent at all, not even without
        // parameters.
        if (args.Length > 0)
            SendEvent(name, ToMap(args), targetNetwork);
    }

    /// <summary>
    /// The null-conditional call skips its arguments too, so a null target array throws only once
    /// the manager exists.
    /// </summary>
    public void SendEvent(string name, IReadOnlyDictionary<string, object?> dict, AnalyticsNetwork[] targetNetworks) =>
        analyticsManager?.SendEvent(name, dict, Targets(targetNetworks));

    public void SendEvent(string name, AnalyticsNetwork[] targetNetworks, params (string Key, object? Value)[] args)
    {
        if (args.Length > 0)
            SendEvent(name, ToMap(args), targetNetworks);
    }

    public void SendEvent(string name, AnalyticsNetwork targetNetwork) => analyticsManager?.SendEvent(name, targetNetwork);

    public void SendEvent(string name, AnalyticsNetwork[] targetNetworks) => analyticsManager?.SendEvent(name, Targets(targetNetworks));

    public void SendEventForced(string name, IReadOnlyDictionary<string, object?> dict, AnalyticsNetwork targetNetwork) =>
        analyticsManager?.SendEventForced(name, dict, targetNetwork);

    public void SendEventForced(string name, AnalyticsNetwork targetNetwork, params (string Key, object? Value)[] args)
    {
        if (args.Length > 0)
            SendEventForced(name, ToMap(args), targetNetwork);
    }

    public void SendEventForced(string name, IReadOnlyDictionary<string, object?> dict, AnalyticsNetwork[] targetNetworks) =>
        analyticsManager?.SendEventForced(name, dict, Targets(targetNetworks));

    public void SendEventForced(string name, AnalyticsNetwork[] targetNetworks, params (string Key, object? Value)[] args)
    {
        // ToMap runs before the manager is looked at, so a duplicate key throws even while there
        // is no manager.
        if (args.Length > 0)
            SendEventForced(name, ToMap(args), targetNetworks);
    }

    public void SendEventForced(string name, AnalyticsNetwork targetNetwork) => analyticsManager?.SendEventForced(name, targetNetwork);

    public void SendEventForced(string name, AnalyticsNetwork[] targetNetworks) =>
        analyticsManager?.SendEventForced(name, Targets(targetNetworks));

    private static AnalyticsNetwork[] Targets(AnalyticsNetwork[] targetNetworks)
    {
        ArgumentNullException.ThrowIfNull(targetNetworks);
        return targetNetworks.Length == 0 ? DefaultTargets : targetNetworks;
    }

    // A key given twice is a caller's mistake, so Add throws.
    private static OrderedDictionary<string, object?> ToMap((string Key, object? Value)[] args)
    {
        // Keeps the pairs in the order given; ordinal comparison makes "Level" and "level" two
        // separate keys.
        var map = new OrderedDictionary<string, object?>(args.Length, StringComparer.Ordinal);
        foreach (var (key, value) in args)
            map.Add(key, value);
        return map;
    }
}
