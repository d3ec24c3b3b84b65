namespace Vendors.Admob;

/// <summary>The AdMob SDK the services SDK talks to: the simulated one (made on first use) unless a test installs another.</summary>
public static class AdmobSdk
{
    private static volatile IAdmobSdk? _current;

    /// <summary>Main thread: the simulated SDK reads its settings from the content when it is made.</summary>
    public static IAdmobSdk Current
    {
        get => _current ??= new SimulatedAdmobSdk(Ads.SimulatedAdsSettings.Load());
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Back to a simulated SDK made on next use.</summary>
    public static void Reset() => _current = null;
}
