using Engine.Assets;
using Engine.Diagnostics;
using Newtonsoft.Json;

namespace Vendors.Ads;

/// <summary>
/// How the simulated ad networks behave on the desktop (content "Vendors/SimulatedAds"): per network the share of
/// requests that get an ad, how long a load takes and what an impression earns; the length of the countdown before a
/// full-screen ad can be closed; the mediation adapters that AdMob pretends filled its ads. A missing file gives these
/// defaults; a value out of range is logged and replaced by its default.
/// </summary>
public sealed class SimulatedAdsSettings : Asset
{
    public const string AssetPath = "Vendors/SimulatedAds";
    public const float DefaultCountdownSeconds = 5f;

    /// <summary>Real seconds a full-screen ad runs before it offers Close (and grants a reward).</summary>
    public float countdownSeconds = DefaultCountdownSeconds;

    public SimulatedNetworkSettings admob = new();

    public SimulatedNetworkSettings yandex = new();

    /// <summary>Class names of the mediation adapters that fill AdMob's ads, one picked per fill.</summary>
    [JsonProperty(ObjectCreationHandling = ObjectCreationHandling.Replace)]
    public List<string> admobAdapterClassNames = ["sim.mediation.admob.AdmobAdapter"];

    /// <summary>The settings of the content, checked; the defaults when the content has none.</summary>
    public static SimulatedAdsSettings Load()
    {
        var settings = Resources.Load<SimulatedAdsSettings>(AssetPath);
        if (settings == null)
        {
            Log.Warning($"{nameof(SimulatedAdsSettings)}: no settings at '{AssetPath}'; the defaults are used");
            settings = new SimulatedAdsSettings { Name = "SimulatedAds" };
        }
        settings.Check();
        return settings;
    }

    /// <summary>Replaces every value out of range by its default, with an error naming it.</summary>
    public void Check()
    {
        if (!(countdownSeconds > 0) || !float.IsFinite(countdownSeconds))
        {
            Log.Error($"{nameof(SimulatedAdsSettings)}: countdownSeconds {countdownSeconds} is not a positive number; {DefaultCountdownSeconds} is used");
            countdownSeconds = DefaultCountdownSeconds;
        }
        admob = Check(admob, nameof(admob));
        yandex = Check(yandex, nameof(yandex));
        admobAdapterClassNames = admobAdapterClassNames?.Where(name => !string.IsNullOrWhiteSpace(name)).ToList() ?? [];
    }

    private static SimulatedNetworkSettings Check(SimulatedNetworkSettings? network, string name)
    {
        if (network == null)
        {
            Log.Error($"{nameof(SimulatedAdsSettings)}: {name} is empty; the defaults are used");
            return new SimulatedNetworkSettings();
        }
        network.Check(name);
        return network;
    }
}
