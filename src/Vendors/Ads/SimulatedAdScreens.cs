using System.Numerics;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Text;

namespace Vendors.Ads;

/// <summary>
/// The screens of the simulated ad networks, built on first use with the engine's interface canvas and kept across
/// scene loads: the full-window ad overlay (above the consent dialog, since an ad can only follow it) and the banner
/// strip beneath it. The overlay is laid out for the interface's reference size of 1080 by 1920.
/// </summary>
public static class SimulatedAdScreens
{
    public const int OverlaySortingOrder = 32000;
    public const int BannerSortingOrder = 31000;
    public const string CloseButtonName = "AdCloseButton";

    public static readonly Color Backdrop = new(0.06f, 0.07f, 0.11f);
    public static readonly Color ArtColour = new(0.93f, 0.55f, 0.22f);
    public static readonly Color CountdownColour = new(0.98f, 0.80f, 0.18f);
    public static readonly Color CloseColour = new(0.30f, 0.78f, 0.52f);
    public static readonly Color BannerColour = new(0.16f, 0.36f, 0.62f);

    private static readonly Color Ink = new(0.12f, 0.12f, 0.15f);
    private static readonly Color Pale = new(0.78f, 0.80f, 0.86f);

    private static SimulatedAdOverlay? _overlay;
    private static SimulatedBannerStrip? _banner;

    /// <summary>The overlay of the run, built (hidden) on first use. Main thread only.</summary>
    public static SimulatedAdOverlay Overlay => _overlay is { IsDestroyed: false } ? _overlay : _overlay = BuildOverlay();

    /// <summary>The banner strip of the run, built (hidden) on first use. Main thread only.</summary>
    public static SimulatedBannerStrip Banner => _banner is { IsDestroyed: false } ? _banner : _banner = BuildBanner();

    /// <summary>Forgets the screens; the next use builds them again (tests start a new run).</summary>
    public static void Reset()
    {
        _overlay = null;
        _banner = null;
    }

    private static SimulatedAdOverlay BuildOverlay()
    {
        var root = Root("SimulatedAdOverlay", OverlaySortingOrder);
        root.AddComponent<CanvasScaler>();
        var overlay = root.AddComponent<SimulatedAdOverlay>();

        // The backdrop covers the window and takes every tap, so nothing beneath hears one while the ad is up.
        var backdrop = UiNodes.Rect(root, "AdBackdrop", Vector2.Zero, Vector2.One);
        backdrop.AddComponent<Image>().Color = Backdrop;
        overlay.networkLabel = Label(UiNodes.Band(backdrop, "AdNetwork", 90, 90, 60), 46, Pale);

        var art = UiNodes.Rect(backdrop, "AdArt", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        art.RectTransform!.SizeDelta = new Vector2(860, 860);
        art.RectTransform.AnchoredPosition = new Vector2(0, 180);
        art.AddComponent<Image>().Color = ArtColour;
        Label(UiNodes.Band(art, "AdTitle", 250, 200, 40), 80, Color.White).Text = "Sample advertiser";
        overlay.formatLabel = Label(UiNodes.Band(art, "AdFormat", 470, 120, 40), 56, Ink);

        var badge = UiNodes.Rect(backdrop, "AdCountdown", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        badge.RectTransform!.SizeDelta = new Vector2(240, 240);
        badge.RectTransform.AnchoredPosition = new Vector2(0, 520);
        badge.AddComponent<Image>().Color = CountdownColour;
        overlay.countdownLabel = Label(UiNodes.Fill(badge, "AdCountdownNumber"), 130, Ink);
        overlay.countdownBadge = badge;

        overlay.captionLabel = Label(UiNodes.Band(backdrop, "AdCaption", 1540, 100, 60), 52, Pale);

        var close = UiNodes.Rect(backdrop, CloseButtonName, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        close.RectTransform!.SizeDelta = new Vector2(600, 170);
        close.RectTransform.AnchoredPosition = new Vector2(0, 150);
        var closeImage = close.AddComponent<Image>();
        closeImage.Color = CloseColour;
        var button = close.AddComponent<Button>();
        button.TargetGraphic = closeImage;
        Label(UiNodes.Fill(close, "AdCloseCaption"), 64, Color.White).Text = "Close";
        close.SetActive(false);
        overlay.closeButton = button;
        return overlay;
    }

    private static SimulatedBannerStrip BuildBanner()
    {
        // No scaler: the banner is measured in screen pixels, as a phone's banner is.
        var root = Root("SimulatedBannerStrip", BannerSortingOrder);
        var banner = root.AddComponent<SimulatedBannerStrip>();
        var strip = UiNodes.Rect(root, "BannerStrip", Vector2.Zero, new Vector2(1, 0));
        strip.AddComponent<Image>().Color = BannerColour;
        banner.strip = strip;
        banner.label = Label(UiNodes.Fill(strip, "BannerText"), 20, Color.White);
        return banner;
    }

    // A hidden canvas that survives scene loads.
    private static Node Root(string name, int sortingOrder)
    {
        var root = new Node(name, rect: true);
        root.SetActive(false);
        Node.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return root;
    }

    private static TextLabel Label(Node node, float size, Color colour)
    {
        var label = node.AddComponent<TextLabel>();
        label.FontSize = size;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = colour;
        label.RaycastTarget = false;
        return label;
    }
}
