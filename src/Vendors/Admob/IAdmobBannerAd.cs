namespace Vendors.Admob;

/// <summary>A banner of the AdMob SDK; it keeps its place on screen for its lifetime.</summary>
public interface IAdmobBannerAd
{
    event Action? Loaded;

    event Action<string>? FailedToLoad;

    event Action<AdmobAdValue>? Paid;

    void Load(AdmobRequest request);

    void Show();

    void Hide();

    void Destroy();

    float GetHeightInPixels();
}
