namespace Vendors.Yandex;

/// <summary>The Yandex SDK the services SDK talks to: the simulated one (made on first use) unless a test installs another.</summary>
public static class YandexAdsSdk
{
    private static volatile IYandexAdsSdk? _current;

    /// <summary>Main thread: the simulated SDK reads its settings from the content when it is made.</summary>
    public static IYandexAdsSdk Current
    {
        get => _current ??= new SimulatedYandexAdsSdk(Ads.SimulatedAdsSettings.Load());
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Back to a simulated SDK made on next use.</summary>
    public static void Reset() => _current = null;
}
