using Engine.Diagnostics;
using Engine.Scenes;
using Vendors.Store;

namespace Sdk.Analytics;

/// <summary>
/// Hands every event, user property, ad revenue and purchase of the SDK facade to the listed wrappers of the networks
/// the call targets, in the order they were listed. Sits on the SDK's scene object beside the plugin.
/// </summary>
public sealed class AnalyticsManager : Component
{
    private const string Null = "Null";

    private readonly List<AbstractAnalytics> analyticsNetworksWrappers = new();

    /// <summary>The listed wrappers in listing order.</summary>
    public IReadOnlyList<AbstractAnalytics> Wrappers => analyticsNetworksWrappers;

    /// <summary>
    /// Creates and initialises the wrappers of the networks the consent answer allows. The network wrappers are not
    /// part of this build yet, so nothing is listed and every call reaches no network.
    /// </summary>
    public void SetValues(bool allowPersonalized)
    {
    }

    /// <summary>Lists a wrapper once; later calls with the same wrapper change nothing.</summary>
    internal void AddWrapper(AbstractAnalytics wrapper)
    {
        if (!analyticsNetworksWrappers.Contains(wrapper))
            analyticsNetworksWrappers.Add(wrapper);
    }

    public void SetUserProperties(IReadOnlyDictionary<string, object?> dict, AnalyticsNetwork targetNetwork)
    {
        foreach (var wrapper in Targets(targetNetwork))
            wrapper.SetUserProperties(dict);
    }

    public void SetUserProperty(string title, object? value, AnalyticsNetwork targetNetwork)
    {
        foreach (var wrapper in Targets(targetNetwork))
            wrapper.SetUserProperty(title, value);
    }

    /// <summary>Only impression-level wrappers take a customer id.</summary>
    public void SetCustomerUserID(string id, AnalyticsNetwork targetNetwork)
    {
        foreach (var wrapper in Targets(targetNetwork))
        {
            if (wrapper is AbstractAnalyticsWithImpressionLevel impressionLevel)
                impressionLevel.SetCustomerUserID(id);
        }
    }

    public void IncreaseSessionId()
    {
        foreach (var wrapper in analyticsNetworksWrappers.ToArray())
            wrapper.IncreaseSessionId();
    }

    public void SendEvent(string name, IReadOnlyDictionary<string, object?> dict, AnalyticsNetwork targetNetwork)
    {
        foreach (var wrapper in Targets(targetNetwork))
            wrapper.SendEvent(name, dict);
    }

    public void SendEvent(string name, AnalyticsNetwork targetNetwork)
    {
        foreach (var wrapper in Targets(targetNetwork))
        {
            Log.Info($"Send {name} to {targetNetwork}");
            wrapper.SendEvent(name);
        }
    }

    public void SendEvent(string name, IReadOnlyDictionary<string, object?> dict, AnalyticsNetwork[] targetNetworks)
    {
        foreach (var network in targetNetworks)
            SendEvent(name, dict, network);
    }

    public void SendEvent(string name, AnalyticsNetwork[] targetNetworks)
    {
        foreach (var network in targetNetworks)
            SendEvent(name, network);
    }

    public void SendEventForced(string name, IReadOnlyDictionary<string, object?> dict, AnalyticsNetwork targetNetwork) =>
        SendEvent(name, dict, targetNetwork);

    public void SendEventForced(string name, AnalyticsNetwork targetNetwork) => SendEvent(name, targetNetwork);

    public void SendEventForced(string name, IReadOnlyDictionary<string, object?> dict, AnalyticsNetwork[] targetNetworks) =>
        SendEvent(name, dict, targetNetworks);

    public void SendEventForced(string name, AnalyticsNetwork[] targetNetworks) => SendEvent(name, targetNetworks);

    /// <summary>Ad revenue of one impression; a missing text arrives as "Null", and one failing wrapper does not stop the others.</summary>
    public void ImpressionLevelTrackRevenue(string? item, double revenue, string? currency, string? title, string? category)
    {
        foreach (var wrapper in ImpressionLevelWrappers())
        {
            try
            {
                wrapper.TrackRevenue(item ?? Null, revenue, currency ?? Null, title ?? Null, category ?? Null);
            }
            catch (Exception)
            {
                // Each network stands alone: the next wrapper still gets the revenue.
            }
        }
    }

    public void ImpressionLevelTrackPurchase(string? productId, string? currencyCode, double unitPrice, string? receipt, string? signature)
    {
        foreach (var wrapper in ImpressionLevelWrappers())
        {
            try
            {
                wrapper.TrackPurchase(productId ?? Null, currencyCode ?? Null, unitPrice, receipt ?? Null, signature ?? Null);
            }
            catch (Exception)
            {
                // Each network stands alone: the next wrapper still gets the purchase.
            }
        }
    }

    public void ImpressionLevelTrackPurchase(StoreProduct product)
    {
        foreach (var wrapper in ImpressionLevelWrappers())
            wrapper.TrackPurchase(product);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
            Pause();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
            Pause();
    }

    private void Pause()
    {
        foreach (var wrapper in analyticsNetworksWrappers.ToArray())
            wrapper.OnPause();
    }

    // A copy, so a wrapper that lists another while it is called does not break the walk.
    private List<AbstractAnalytics> Targets(AnalyticsNetwork network)
    {
        var targets = new List<AbstractAnalytics>();
        foreach (var wrapper in analyticsNetworksWrappers)
        {
            if (wrapper.GetNetworkType() == network)
                targets.Add(wrapper);
        }
        return targets;
    }

    private List<AbstractAnalyticsWithImpressionLevel> ImpressionLevelWrappers()
    {
        var targets = new List<AbstractAnalyticsWithImpressionLevel>();
        foreach (var wrapper in analyticsNetworksWrappers)
        {
            if (wrapper is AbstractAnalyticsWithImpressionLevel impressionLevel)
                targets.Add(impressionLevel);
        }
        return targets;
    }
}
