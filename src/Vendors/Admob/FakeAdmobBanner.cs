/*
 * Lets a test play the ad server for a banner: the code under test loads and shows it, and the
 * test raises the outcome. Load only keeps the request, so no event comes until Fill, Fail or Pay
 * is called, and handlers then run on the calling thread.
 */
namespace Vendors.Admob;

/// <summary>A banner of <see cref="FakeAdmobSdk"/>; the test raises its events.</summary>
public sealed class FakeAdmobBanner : IAdmobBannerAd
{
    public FakeAdmobBanner(string adUnitId, AdmobBannerPosition position)
    {
        AdUnitId = adUnitId;
        Position = position;
    }

    public event Action? Loaded;

    public event Action<string>? FailedToLoad;

    public event Action<AdmobAdValue>? Paid;

    public string AdUnitId { get; }

    public AdmobBannerPosition Position { get; }

    public AdmobRequest? Request { get; private set; }

    /// <summary>Shown or hidden by the last call.</summary>
    public bool Visible { get; private set; }

    public float HeightInPixels { get; set; } = 150f;

    public void Load(AdmobRequest request) => Request = request;

    public void Show() => Visible = true;

    public void Hide() => Visible = false;

    /// <summary>
    /// Only hides the banner; its handlers stay attached, and the test can still raise events
    /// afterwards.
    /// </summary>
    public void Destroy() => Visible = false;

    public float GetHeightInPixels() => HeightInPixels;

    public void Fill() => Loaded?.Invoke();

    public void Fail(string message = "No fill") => FailedToLoad?.Invoke(message);

    /// <summary>
    /// The amount is in millionths: 1,500,000 with the default currency means 1.5 USD.
    /// </summary>
    public void Pay(long micros, string currency = "USD") => Paid?.Invoke(new AdmobAdValue(AdmobPrecision.Precise, micros, currency));
}
