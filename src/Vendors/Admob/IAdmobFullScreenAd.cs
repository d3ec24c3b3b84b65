namespace Vendors.Admob;

/// <summary>An interstitial of the AdMob SDK: loaded once with a request, shown once, then destroyed.</summary>
public interface IAdmobFullScreenAd
{
    event Action? Loaded;

    /// <summary>The load failed; the argument is the SDK's message.</summary>
    event Action<string>? FailedToLoad;

    event Action? Closed;

    /// <summary>An impression earned this much.</summary>
    event Action<AdmobAdValue>? Paid;

    void Load(AdmobRequest request);

    bool IsLoaded();

    void Show();

    void Destroy();

    /// <summary>
    /// The class name of the mediation adapter that filled the loaded ad; null before it is filled. Reading the
    /// response information can fail, and then this throws.
    /// </summary>
    string? GetMediationAdapterClassName();
}
