/*
 * Builds and runs the sheet on which the player accepts or declines a simulated purchase. Show
 * creates the node tree, fills in the product's texts, stores the two callbacks and only then
 * activates the root. Each button leads through Confirm or Cancel to Answer, which lets the first
 * press through, destroys the sheet and runs the matching callback. SimulatedStore passes its
 * payment step and its refusal as these callbacks, and treats a sheet that is not yet destroyed as
 * a purchase in progress.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Text;

namespace Vendors.Store.Simulated;

/// <summary>
/// The simulated store's payment sheet: a full-window shade above the game and its interface that takes every tap,
/// with the product's title, description and price, and the buttons Buy and Cancel. Either button closes it.
/// </summary>
public sealed class SimulatedStoreOverlay : Component
{
    public const string NodeName = "SimulatedStoreOverlay";
    public const string ConfirmButtonName = "ConfirmButton";
    public const string CancelButtonName = "CancelButton";
    public const int SortingOrder = 32000;
    public const string Header = "Simulated store: nothing is charged";

    public static readonly Color ConfirmColour = new(0.93f, 0.55f, 0.12f);
    public static readonly Color CancelColour = new(0.82f, 0.82f, 0.84f);

    private static readonly Color Shade = new(0f, 0f, 0f, 0.7f);
    private static readonly Color Paper = new(0.97f, 0.96f, 0.93f);
    private static readonly Color Ink = new(0.14f, 0.14f, 0.17f);

    private Button? _confirm;
    private Button? _cancel;
    private Action? _onConfirm;
    private Action? _onCancel;
    /// <summary>
    /// Set by the first press and not reset; each Show makes a new component with its own flag.
    /// </summary>
    private bool _answered;

    /// <summary>The product's title as shown.</summary>
    public string Title { get; private set; } = string.Empty;

    /// <summary>The price as shown.</summary>
    public string Price { get; private set; } = string.Empty;

    /// <summary>
    /// Null until Show has built the buttons, despite the non-null type; the same holds for
    /// CancelButton.
    /// </summary>
    public Button ConfirmButton => _confirm!;

    public Button CancelButton => _cancel!;

    /// <summary>Puts the sheet on screen for the product; the first button pressed closes it and runs its action.</summary>
    public static SimulatedStoreOverlay Show(StoreProduct product, Action onConfirm, Action onCancel)
    {
        var root = new Node(NodeName, rect: true);
        // The tree stays inactive until texts, buttons and callbacks are in place, so no
        // half-built sheet can be shown or pressed.
        root.SetActive(false);
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        root.AddComponent<CanvasScaler>();
        // Keeps the sheet through a scene change, so an open purchase can still be answered.
        Node.DontDestroyOnLoad(root);
        var overlay = root.AddComponent<SimulatedStoreOverlay>();

        var shade = UiNodes.Rect(root, "Shade", Vector2.Zero, Vector2.One);
        shade.AddComponent<Image>().Color = Shade;
        var panel = UiNodes.Rect(shade, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        panel.RectTransform!.SizeDelta = new Vector2(940, 900);
        panel.AddComponent<Image>().Color = Paper;

        // An empty title falls back to the product id, so the sheet still names what is sold; the
        // Title property gets the same text.
        var title = product.Metadata.LocalizedTitle.Length > 0 ? product.Metadata.LocalizedTitle : product.Id;
        // The rows are placed by top and height without overlapping: the title takes 150 to 260,
        // the description starts at 270, and Cancel ends at 760 + 110 = 870, inside the panel's
        // 900.
        Label(panel, "Header", 50, 80, 40, Header);
        Label(panel, "Title", 150, 110, 64, title);
        Label(panel, "Description", 270, 170, 42, product.Metadata.LocalizedDescription);
        Label(panel, "Price", 450, 110, 72, product.Metadata.LocalizedPriceString);
        overlay._confirm = ButtonAt(panel, ConfirmButtonName, 600, 140, ConfirmColour, Color.White, "Buy");
        overlay._cancel = ButtonAt(panel, CancelButtonName, 760, 110, CancelColour, Ink, "Cancel");

        overlay.Title = title;
        overlay.Price = product.Metadata.LocalizedPriceString;
        overlay._onConfirm = onConfirm;
        overlay._onCancel = onCancel;
        overlay._confirm.OnClick.AddListener(overlay.Confirm);
        overlay._cancel.OnClick.AddListener(overlay.Cancel);
        root.SetActive(true);
        return overlay;
    }

    /// <summary>
    /// Destroying the sheet without a press runs neither callback. The null checks cover a
    /// component destroyed before Show assigned its buttons.
    /// </summary>
    protected override void OnDestroy()
    {
        _confirm?.OnClick.RemoveListener(Confirm);
        _cancel?.OnClick.RemoveListener(Cancel);
    }

    private void Confirm() => Answer(_onConfirm);

    private void Cancel() => Answer(_onCancel);

    // The sheet leaves before the answer runs, so the answer may open the next one.
    private void Answer(Action? action)
    {
        if (_answered)
            return;
        // Set before the callback runs, so a press arriving meanwhile cannot both pay and refuse.
        _answered = true;
        Node.Destroy(Node);
        action?.Invoke();
    }

    /// <summary>
    /// Labels take no taps themselves; long texts wrap within the band.
    /// </summary>
    private static void Label(Node parent, string name, float top, float height, float size, string text)
    {
        var label = UiNodes.Band(parent, name, top, height, 60).AddComponent<RichTextLabel>();
        label.FontSize = size;
        label.Alignment = TextAnchor.MiddleCenter;
        label.WordWrap = true;
        label.Color = Ink;
        label.RaycastTarget = false;
        label.Text = text;
    }

    private static Button ButtonAt(Node parent, string name, float top, float height, Color fill, Color ink, string caption)
    {
        var node = UiNodes.Band(parent, name, top, height, 120);
        var image = node.AddComponent<Image>();
        image.Color = fill;
        var button = node.AddComponent<Button>();
        // The image is both the button's fill and its target graphic; the caption covers it, so
        // the caption's RaycastTarget is off to let taps reach it.
        button.TargetGraphic = image;
        var label = UiNodes.Rect(node, "Caption", Vector2.Zero, Vector2.One).AddComponent<RichTextLabel>();
        label.FontSize = 54;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = ink;
        label.RaycastTarget = false;
        label.Text = caption;
        return button;
    }
}
