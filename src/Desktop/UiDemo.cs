using System.Globalization;
using System.Numerics;
using Engine.App;
using Engine.Diagnostics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Preferences;
using Engine.Raylib;
using Engine.Raylib.Input;
using Engine.Raylib.UI;
using Engine.Scenes;
using Engine.Text;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Events;
using Engine.UI.Layout;
using Engine.UI.Text;
using Sprite = Engine.UI.Sprite;

namespace Desktop;

/// <summary>
/// The interface demo screen (<c>--ui-demo</c>): a nine-sliced panel with a rich-text label (colours, a
/// style, an inline coin), a button that counts its clicks (kept in the preferences), a toggle, a slider and a
/// scroll list of 30 rows. Once laid out, and again after every change of the screen, it logs where its panel,
/// button and list lie in the window. With
/// <c>--ui-demo-tap</c> it queues a press and a release of the mouse on its button within one frame, so a test
/// can see a quick click arrive through the whole input path.
/// </summary>
public sealed class UiDemo : IDisposable
{
    public const string Switch = "--ui-demo";
    public const string TapSwitch = "--ui-demo-tap";

    /// <summary>Logged on every click of the demo button, followed by the count.</summary>
    public const string ClickMessage = "UiDemo: button clicked";

    /// <summary>Logged once the layout has run: "UiDemo: layout panel L,T,R,B button L,T,R,B list L,T,R,B", in window pixels.</summary>
    public const string LayoutMessage = "UiDemo: layout";

    /// <summary>The preference that keeps the number of clicks across runs.</summary>
    public const string ClicksPreference = "UiDemo.Clicks";

    // The layout is reported once the interface has been laid out; the tap comes later, once the window is up.
    private const int FirstLayoutFrame = 3;
    private const int TapFrame = 20;

    private static readonly Color Ink = new(0.23f, 0.16f, 0.10f);
    private static readonly Color Accent = new(0.80f, 0.45f, 0.16f);

    private readonly UiRenderer _renderer;
    private readonly Action _onFrame;
    private readonly Action _onScreenChanged;
    private readonly bool _tapping;
    private Button _button = null!;
    private RectTransform _panelRect = null!;
    private RectTransform _buttonRect = null!;
    private RectTransform _listRect = null!;
    private RichTextLabel _clicksLabel = null!;
    private UiDemoTrade _trade = null!;
    private int _clicks;
    private int _frame;
    private int _layoutFrame = FirstLayoutFrame;

    private UiDemo(bool tap)
    {
        _tapping = tap;
        _onFrame = OnFrame;
        _onScreenChanged = OnScreenChanged;
        _clicks = Math.Max(0, Prefs.GetInt(ClicksPreference));
        Build();
        _renderer = UiRenderer.Attach();
        FrameLoop.Register(LoopStage.Initialization, _onFrame);
        Screen.Changed += _onScreenChanged;
    }

    /// <summary>Builds the screen and starts drawing it.</summary>
    public static UiDemo Start(bool tap) => new(tap);

    public int Clicks => _clicks;

    private void Build()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content", "ui");
        var panelTexture = UiTexture.FromPngFile("panel", Path.Combine(content, "panel.png"));
        var coinTexture = UiTexture.FromPngFile("coin", Path.Combine(content, "coin.png"));
        var panelSprite = panelTexture == null ? null : Sprite.FromTexture("panel", panelTexture, new Vector4(16, 16, 16, 16));
        var sprites = new SpriteSet();
        if (coinTexture != null)
            sprites.Add(Sprite.FromTexture("coin", coinTexture));
        SpriteSet.Default = sprites;
        RichTextStyleSheet.Default.Set("Title", "<color=#8A3B12>", "</color>");
        RichTextStyleSheet.Default.Set("Gain", "<color=#2E7D32>+", "</color>");

        new Node("EventSystem").AddComponent<EventSystem>();

        var canvasNode = Node.CreateRect("DemoCanvas");
        canvasNode.AddComponent<Canvas>();
        canvasNode.AddComponent<CanvasScaler>();

        var background = Stretch("Background", canvasNode, Vector2.Zero, Vector2.One).AddComponent<Image>();
        background.Color = new Color(0.16f, 0.27f, 0.30f);

        var panel = Stretch("Panel", canvasNode, new Vector2(0.06f, 0.05f), new Vector2(0.94f, 0.95f));
        _panelRect = panel.RectTransform!;
        var panelImage = panel.AddComponent<Image>();
        panelImage.Sprite = panelSprite;
        panelImage.Type = ImageType.Sliced;
        panelImage.PixelsPerUnitMultiplier = 0.5f;
        panelImage.Color = new Color(0.98f, 0.93f, 0.82f);

        var title = Label(panel, "Title", TopBand(60, 110), 64, TextAnchor.MiddleCenter);
        title.Text = "<style=Title>Waystation</style> interface";

        var info = Label(panel, "Info", TopBand(190, 200), 44, TextAnchor.UpperLeft);
        info.Text = "Purse: <sprite name=coin> <color=#B8860B>1 250 ₽</color> <style=Gain>5</style>/h\n" +
                    "Здравствуйте, путники!<br><color=#1565C0>Rooms</color> € £ ¥ ₹ ₩ ₺ ₴";

        BuildButton(panel, panelSprite);
        BuildToggle(panel, panelSprite);
        BuildSlider(panel, panelSprite);
        _trade = UiDemoTrade.Build(panel, panelSprite, top: 780, press: _tapping);
        UiDemoToolkit.Build(panel, new Vector2(670, -530), new Vector2(240, 165));
        BuildList(panel, panelSprite);
    }

    private void BuildButton(Node panel, Sprite? sprite)
    {
        var node = Box(panel, "Button", new Vector2(0, 1), new Vector2(60, -500), new Vector2(420, 120));
        _buttonRect = node.RectTransform!;
        var image = node.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Color = Accent;
        _button = node.AddComponent<Button>();
        _button.TargetGraphic = image;
        // Bright enough on hover and dark enough when pressed to be seen on the orange.
        var colors = _button.Colors;
        colors.HighlightedColor = new Color(1.25f, 1.25f, 1.25f);
        colors.PressedColor = new Color(0.72f, 0.72f, 0.72f);
        _button.Colors = colors;
        _button.OnClick.AddListener(OnClicked);
        node.AddComponent<UiDemoTapEffects>();
        var caption = Label(node, "Caption", Full(), 48, TextAnchor.MiddleCenter);
        caption.Text = "Ring the bell";
        caption.Color = Color.White;
        caption.RaycastTarget = false;

        _clicksLabel = Label(panel, "Clicks", TopBand(380, 120), 44, TextAnchor.MiddleLeft);
        _clicksLabel.RectTransform.OffsetMin = new Vector2(520, _clicksLabel.RectTransform.OffsetMin.Y);
        ShowClicks();
    }

    private static void BuildToggle(Node panel, Sprite? sprite)
    {
        var node = Box(panel, "Toggle", new Vector2(0, 1), new Vector2(60, -650), new Vector2(600, 90));
        // An invisible graphic over the whole row, so that a tap on the label toggles too.
        node.AddComponent<Image>().Color = Color.Clear;
        var box = Box(node, "Box", new Vector2(0, 0.5f), new Vector2(0, -45), new Vector2(90, 90));
        var boxImage = box.AddComponent<Image>();
        boxImage.Sprite = sprite;
        boxImage.Type = ImageType.Sliced;
        var check = Stretch("Check", box, new Vector2(0.22f, 0.22f), new Vector2(0.78f, 0.78f)).AddComponent<Image>();
        check.Color = Accent;
        var toggle = node.AddComponent<Toggle>();
        toggle.TargetGraphic = boxImage;
        toggle.Graphic = check;
        toggle.IsOn = true;
        var label = Label(node, "Label", Full(), 44, TextAnchor.MiddleLeft);
        label.RectTransform.OffsetMin = new Vector2(120, 0);
        label.Text = "Open all night";
        label.Color = Ink;
        label.RaycastTarget = false;
    }

    private static void BuildSlider(Node panel, Sprite? sprite)
    {
        var node = Box(panel, "Slider", new Vector2(0, 1), new Vector2(60, -770), new Vector2(800, 60));
        var track = Stretch("Track", node, new Vector2(0, 0.3f), new Vector2(1, 0.7f)).AddComponent<Image>();
        track.Sprite = sprite;
        track.Type = ImageType.Sliced;
        track.PixelsPerUnitMultiplier = 2f;
        track.Color = new Color(0.75f, 0.68f, 0.58f);
        var fill = Stretch("Fill", node, new Vector2(0, 0.3f), new Vector2(1, 0.7f));
        var fillImage = fill.AddComponent<Image>();
        fillImage.Sprite = sprite;
        fillImage.Type = ImageType.Sliced;
        fillImage.PixelsPerUnitMultiplier = 2f;
        fillImage.Color = Accent;
        fillImage.RaycastTarget = false;
        var handle = Box(node, "Handle", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(60, 60));
        handle.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        var handleImage = handle.AddComponent<Image>();
        handleImage.Sprite = sprite;
        handleImage.Type = ImageType.Sliced;
        var slider = node.AddComponent<Slider>();
        slider.TargetGraphic = handleImage;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.SetRange(0, 10);
        slider.WholeNumbers = true;
        slider.Value = 6;
    }

    private void BuildList(Node panel, Sprite? sprite)
    {
        var view = Stretch("ScrollView", panel, Vector2.Zero, new Vector2(1, 1));
        _listRect = view.RectTransform!;
        view.RectTransform!.OffsetMin = new Vector2(40, 40);
        view.RectTransform!.OffsetMax = new Vector2(-40, -870);
        var frame = view.AddComponent<Image>();
        frame.Sprite = sprite;
        frame.Type = ImageType.Sliced;
        frame.Color = new Color(0.90f, 0.84f, 0.72f);

        var viewport = Stretch("Viewport", view, Vector2.Zero, Vector2.One);
        viewport.RectTransform!.OffsetMin = new Vector2(12, 12);
        viewport.RectTransform!.OffsetMax = new Vector2(-12, -12);
        viewport.AddComponent<RectMask>();

        var content = Node.CreateRect("Content");
        content.SetParent(viewport, false);
        content.RectTransform!.SetLayout(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var group = content.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 8;
        group.Padding = new RectOffset(8, 8, 8, 8);
        group.ChildForceExpandHeight = false;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        for (var i = 1; i <= 30; i++)
        {
            var row = Node.CreateRect($"Row{i}");
            row.SetParent(content, false);
            row.AddComponent<LayoutElement>().PreferredHeight = 84;
            var rowImage = row.AddComponent<Image>();
            rowImage.Sprite = sprite;
            rowImage.Type = ImageType.Sliced;
            rowImage.Color = i % 2 == 0 ? new Color(1f, 0.97f, 0.90f) : new Color(0.96f, 0.88f, 0.76f);
            var text = Label(row, "Text", Full(), 40, TextAnchor.MiddleLeft);
            text.RectTransform.OffsetMin = new Vector2(24, 0);
            text.Text = $"Room {i}  <color=#6D4C41>guests {i % 4 + 1}</color>  <sprite name=coin> {i * 15}";
            text.RaycastTarget = false;
        }

        var scroll = view.AddComponent<ScrollRect>();
        scroll.Viewport = viewport.RectTransform;
        scroll.Content = content.RectTransform;
        scroll.Horizontal = false;
    }

    private void OnClicked()
    {
        _clicks++;
        Prefs.SetInt(ClicksPreference, _clicks);
        Log.Info($"{ClickMessage} ({_clicks})");
        ShowClicks();
    }

    private void ShowClicks() =>
        _clicksLabel.Text = _clicks == 0 ? "Not rung yet" : $"Rung <color=#8A3B12>{_clicks}</color> time{(_clicks == 1 ? "" : "s")}";

    private void OnFrame()
    {
        _frame++;
        if (_frame == _layoutFrame)
            LogLayout();
        if (_frame == TapFrame && _tapping)
            Tap();
    }

    // The interface is laid out for the new screen at the end of the coming frame; the frame after reports it.
    private void OnScreenChanged() => _layoutFrame = Math.Max(_layoutFrame, _frame + 2);

    private void LogLayout()
    {
        Log.Info($"{LayoutMessage} panel {Describe(_panelRect)} button {Describe(_buttonRect)} list {Describe(_listRect)}");
    }

    private static string Describe(RectTransform rect)
    {
        var (left, top, right, bottom) = WindowRect(rect);
        return string.Create(CultureInfo.InvariantCulture, $"{left:0},{top:0},{right:0},{bottom:0}");
    }

    // A press and a release in one frame: both reach the button before it next looks at the input.
    private void Tap()
    {
        var (left, top, right, bottom) = WindowRect(_buttonRect);
        var centre = new Vector2((left + right) / 2, (top + bottom) / 2);
        WindowInput.QueueMouseButton(centre, true);
        WindowInput.QueueMouseButton(centre, false);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"UiDemo: clicking the button at {centre.X:0},{centre.Y:0}"));
    }

    // A rectangle's corners in window pixels (y down).
    internal static (float Left, float Top, float Right, float Bottom) WindowRect(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        var area = PlayArea.Current;
        var bottomLeft = area.ToWindow(new Vector2(corners[0].X, corners[0].Y));
        var topRight = area.ToWindow(new Vector2(corners[2].X, corners[2].Y));
        return (bottomLeft.X, topRight.Y, topRight.X, bottomLeft.Y);
    }

    private static RichTextLabel Label(Node parent, string name, (Vector2 Min, Vector2 Max, Vector2 OffsetMin, Vector2 OffsetMax) place,
        float size, TextAnchor alignment)
    {
        var node = Node.CreateRect(name);
        node.SetParent(parent, false);
        var rect = node.RectTransform!;
        rect.SetLayout(place.Min, place.Max, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        rect.OffsetMin = place.OffsetMin;
        rect.OffsetMax = place.OffsetMax;
        var label = node.AddComponent<RichTextLabel>();
        label.FontSize = size;
        label.Alignment = alignment;
        label.Color = Ink;
        return label;
    }

    // A full-width band of the panel, its top edge `top` units below the panel's top.
    private static (Vector2, Vector2, Vector2, Vector2) TopBand(float top, float height) =>
        (new Vector2(0, 1), new Vector2(1, 1), new Vector2(60, -top - height), new Vector2(-60, -top));

    private static (Vector2, Vector2, Vector2, Vector2) Full() => (Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    private static Node Stretch(string name, Node parent, Vector2 anchorMin, Vector2 anchorMax)
    {
        var node = Node.CreateRect(name);
        node.SetParent(parent, false);
        node.RectTransform!.SetLayout(anchorMin, anchorMax, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        return node;
    }

    // A box anchored at one point of its parent, its bottom-left corner at an offset from there.
    private static Node Box(Node parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var node = Node.CreateRect(name);
        node.SetParent(parent, false);
        node.RectTransform!.SetLayout(anchor, anchor, Vector2.Zero, size, offset);
        return node;
    }

    public void Dispose()
    {
        FrameLoop.Unregister(LoopStage.Initialization, _onFrame);
        Screen.Changed -= _onScreenChanged;
        _button.OnClick.RemoveListener(OnClicked);
        _trade.Dispose();
        _renderer.Dispose();
    }
}
