using Engine.Diagnostics;
using Vendors.Admob;

namespace Sdk.Scripts.Networks;

/// <summary>The short name of the mediation partner that filled an ad, from its adapter's class name.</summary>
public static class AdmobAdapterNames
{
    public const string Admob = "admob";
    public const string AppLovin = "applovin";

    /// <summary>How the engine maker's ad network appears in adapter class names and revenue reports.</summary>
    public const string EngineAds = "engineads";

    // The first row whose fragment the lower-cased class name contains wins.
    private static readonly (string Fragment, string Name)[] Table =
    [
        ("adcolony", "adcolony"),
        ("vungle", "vungle"),
        (EngineAds, EngineAds),
        ("iron", "ironsource"),
        ("face", "facebook"),
        ("meta", "facebook"),
        ("tapjoy", "tapjoy"),
        ("applov", AppLovin),
        ("pangl", "pangle"),
    ];

    /// <summary>"admob" for no class name and for one that matches no partner.</summary>
    public static string FromClassName(string? className)
    {
        if (string.IsNullOrEmpty(className))
            return Admob;
        var lower = className.ToLowerInvariant();
        foreach (var (fragment, name) in Table)
        {
            if (lower.Contains(fragment, StringComparison.Ordinal))
                return name;
        }
        return Admob;
    }

    /// <summary>The adapter of a loaded ad; "admob" when its response information cannot be read.</summary>
    public static string Of(IAdmobFullScreenAd? ad)
    {
        try
        {
            return FromClassName(ad?.GetMediationAdapterClassName());
        }
        catch (Exception e)
        {
            Log.Warning($"{nameof(AdmobNetwork)} cannot read the mediation adapter of the loaded ad: {e.Message}");
            return Admob;
        }
    }
}
