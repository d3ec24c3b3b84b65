using System.Globalization;
using Engine.Diagnostics;
using Engine.Scenes;
using Sdk.Scripts;
using Vendors.Store;

namespace Sdk.Analytics;

/// <summary>
/// Hands every event, user property, ad revenue and purchase of the SDK facade to the listed wrappers of the networks
/// the call targets, in the order they were listed. Sits on the SDK's scene object beside the plugin.
/// </summary>
public sealed class AnalyticsManager : Component
{
    private const string Null = "Null";

    /// <summary>The API level assumed when the platform cannot tell it.</summary>
    public const int UnreadableSdkLevel = 21;

    /// <summary>Amplitude is left out up to this API level.</summary>
    public const int LastSdkLevelWithoutAmplitude = 20;

    private readonly List<AbstractAnalytics> analyticsNetworksWrappers = new();

    /// <summary>The listed wrappers in listing order.</summary>
    public IReadOnlyList<AbstractAnalytics> Wrappers => analyticsNetworksWrappers;

    /// <summary>
    /// Creates, initialises and lists the wrappers of the SDK's analytics networks, in the settings' order: without
    /// personalised consent only Morvenix, Pallorine and Adjust; Amplitude only above API level 20. A wrapper whose
    /// start-up fails is listed all the same; its own operations decide what still happens.
    /// </summary>
    public void SetValues(bool allowPersonalized)
    {
        var level = GetAndroidSdkVersion();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Android SDK is {0}", level));
        foreach (var network in SettingsSDK.GetAnalyticsNetworksQueue())
        {
            if (network == AnalyticsNetwork.Amplitude && level <= LastSdkLevelWithoutAmplitude)
                continue;
            if (!allowPersonalized && network is not (AnalyticsNetwork.Morvenix or AnalyticsNetwork.Pallorine or AnalyticsNetwork.Adjust))
                continue;
            var wrapper = AnalyticsFactory.GetWrapperFor(network);
            Log.Info($"Init analytic: {network}");
            wrapper.Init(allowPersonalized, true);
            AddWrapper(wrapper);
        }
    }

    /// <summary>Tells every network of the settings whether data may be collected.</summary>
    public void SetOptOut(bool allowCollectData)
    {
        foreach (var network in SettingsSDK.GetAnalyticsNetworksQueue())
            AnalyticsFactory.GetWrapperFor(network).SetCollectDataAvailable(allowCollectData);
    }

    /// <summary>The platform's API level; <see cref="UnreadableSdkLevel"/> when it cannot be read.</summary>
    public int GetAndroidSdkVersion() => AndroidSdkLevel.TryRead(out var level) ? level : UnreadableSdkLevel;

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
