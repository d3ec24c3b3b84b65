using System.Numerics;
using Engine.App;
using Engine.Scenes;
using Engine.UI.Text;

namespace Vendors.Ads;

/// <summary>
/// The strip of a simulated banner across the top or the bottom of the screen, as tall as a smart banner on a screen
/// of this size. It is drawn above the game and the interface and takes the taps that land on it.
/// </summary>
public sealed class SimulatedBannerStrip : Component
{
    // A smart banner is 32, 50 or 90 density-independent pixels high, by the screen's height in them.
    private const float DpPerInch = 160f;

    public Node? strip;
    public TextLabel? label;

    private bool _atBottom = true;

    public bool IsShowing => Node.ActiveSelf;

    public bool AtBottom => _atBottom;

    /// <summary>The smart banner's height in screen pixels for the current screen.</summary>
    public static float SmartBannerHeightInPixels()
    {
        var density = Screen.Dpi / DpPerInch;
        var heightDp = Screen.Height / density;
        var bannerDp = heightDp <= 400f ? 32f : heightDp <= 720f ? 50f : 90f;
        return MathF.Round(bannerDp * density);
    }

    public void Show(string network, bool atBottom)
    {
        _atBottom = atBottom;
        if (label != null)
            label.Text = $"Test banner · {network}";
        Node.SetActive(true);
        Fit();
    }

    public void Hide() => Node.SetActive(false);

    protected override void Update() => Fit();

    // The canvas has no scaler, so its units are screen pixels and the strip follows resizes frame by frame.
    private void Fit()
    {
        var rect = strip?.RectTransform;
        if (rect == null)
            return;
        var height = SmartBannerHeightInPixels();
        var edge = _atBottom ? 0f : 1f;
        rect.SetLayout(new Vector2(0, edge), new Vector2(1, edge), new Vector2(0.5f, edge), new Vector2(0, height), Vector2.Zero);
        if (label != null)
            label.FontSize = MathF.Max(10f, height * 0.4f);
    }
}
