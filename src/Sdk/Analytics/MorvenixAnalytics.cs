using System.Globalization;
using System.Text;
using Engine.Scenes;
using Sdk.Scripts;

namespace Sdk.Analytics;

/// <summary>The SDK's native part as an analytics target: events go through its bridge component; nothing else does.</summary>
public sealed class MorvenixAnalytics : AbstractAnalytics
{
    private MorvenixAds? _morvenixAdsObject;

    public override AnalyticsNetwork GetNetworkType() => AnalyticsNetwork.Morvenix;

    /// <summary>Starts the native part with the consent answer, once a bridge component is found; nothing is reported otherwise.</summary>
    public override void Init(bool allowPersonalized, bool isNewUser)
    {
        _morvenixAdsObject ??= SceneManager.FindComponent<MorvenixAds>();
        _morvenixAdsObject?.Init(allowPersonalized);
    }

    public override void SetCollectDataAvailable(bool isAvailable)
    {
    }

    public override void SetUserProperties(IReadOnlyDictionary<string, object?> dict)
    {
    }

    public override void SetUserProperty(string title, object? value)
    {
    }

    public override void SetCustomerUserID(string id)
    {
    }

    public override void IncreaseSessionId()
    {
    }

    public override void SendEvent(string name) => _morvenixAdsObject?.SendEvent(name);

    /// <summary>The map travels as one text: "key: value; " per entry, in the map's order.</summary>
    public override void SendEvent(string name, IReadOnlyDictionary<string, object?> properties) =>
        _morvenixAdsObject?.SendEvent(name, PropertiesText(properties));

    public void SendEvent(string name, string value1) => _morvenixAdsObject?.SendEvent(name, value1);

    public void SendEvent(string name, string value1, string value2) => _morvenixAdsObject?.SendEvent(name, value1, value2);

    public void SendEvent(string name, string value1, string value2, string value3) =>
        _morvenixAdsObject?.SendEvent(name, value1, value2, value3);

    public void SendEvent(string name, string value1, string value2, string value3, string value4) =>
        _morvenixAdsObject?.SendEvent(name, value1, value2, value3, value4);

    public override void OnPause()
    {
    }

    public static string PropertiesText(IReadOnlyDictionary<string, object?> properties)
    {
        var text = new StringBuilder();
        foreach (var (key, value) in properties)
            text.Append(key).Append(": ").Append(Convert.ToString(value, CultureInfo.InvariantCulture)).Append("; ");
        return text.ToString();
    }
}
