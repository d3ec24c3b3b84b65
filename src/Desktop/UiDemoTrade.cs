using System.Numerics;
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.Text;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Text;
using Foundation.Localization;
using Framework.Trade;
using Sprite = Engine.UI.Sprite;

namespace Desktop;

/// <summary>
/// The trade block of the interface demo: a button that earns soft money and an indicator of the soft balance,
/// served by a trade controller in a scope of their own over an unsaved trade slot. When the demo taps, the
/// block presses its button once as well, so a test sees the gain reach the balance.
/// </summary>
public sealed class UiDemoTrade : IDisposable
{
    /// <summary>Logged on every trade of the demo button, followed by the balance.</summary>
    public const string TradedMessage = "UiDemo: earned soft money";

    public const double StartBalance = 1000;
    public const double Gain = 250;
    public const string LabelKey = "UiDemo_Earn";

    private const int PressFrame = 30;

    private static readonly (Vector2, Vector2) TopLeft = (new Vector2(0, 1), new Vector2(0, 1));

    private readonly IObjectResolver _scope;
    private readonly TradeSlot _slot = new();
    private readonly TradeButton _tradeButton;
    private readonly Action<IMoney?, bool> _onTraded;
    private readonly Action _press;
    private int _frame;

    private UiDemoTrade(Node panel, Sprite? sprite, float top, bool press)
    {
        RichTextStyleSheet.Default.Set("Soft", "<sprite name=coin> ", string.Empty);
        var builder = new ContainerBuilder { Name = nameof(UiDemoTrade) };
        builder.RegisterInstance(new TradeInfo([], [new MoneySoft(StartBalance)], []));
        builder.RegisterInstance(_slot);
        builder.RegisterEntryPoint<TradeController>().AsSelf();
        _scope = builder.Build();

        var buttonNode = Place(panel, "TradeButton", TopLeft, new Vector2(60, -top - 90), new Vector2(420, 90));
        var image = buttonNode.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Color = new Color(0.30f, 0.55f, 0.25f);
        var button = buttonNode.AddComponent<Button>();
        button.TargetGraphic = image;
        var caption = Place(buttonNode, "Price", (Vector2.Zero, Vector2.One), Vector2.Zero, Vector2.Zero);
        var captionText = caption.AddComponent<RichTextLabel>();
        captionText.FontSize = 40;
        captionText.Alignment = TextAnchor.MiddleCenter;
        captionText.Color = Color.White;
        captionText.RaycastTarget = false;
        var label = caption.AddComponent<LocalizeText>();
        label.ID = LabelKey;
        _tradeButton = buttonNode.AddComponent<TradeButton>();

        var purse = Place(panel, "Purse", TopLeft, new Vector2(520, -top - 90), new Vector2(400, 90));
        var purseText = purse.AddComponent<RichTextLabel>();
        purseText.FontSize = 44;
        purseText.Alignment = TextAnchor.MiddleLeft;
        purseText.Color = new Color(0.23f, 0.16f, 0.10f);
        var indicator = purse.AddComponent<MoneyIndicator>();
        indicator.MoneyText = purseText;
        indicator.Money = new MoneySoft();

        _scope.InjectHierarchy(buttonNode);
        _scope.Inject(indicator);
        _tradeButton.Button = button;
        _tradeButton.MoneyLabel = label;
        _tradeButton.Action = TradeButton.TradeAction.Earn;
        _tradeButton.Money = new MoneySoft(Gain);
        _onTraded = OnTraded;
        _tradeButton.OnTraded.AddListener(_onTraded);

        _press = Press;
        if (press)
            FrameLoop.Register(LoopStage.Initialization, _press);
    }

    /// <summary>Builds the block in the panel, its top edge <paramref name="top"/> units below the panel's top.</summary>
    public static UiDemoTrade Build(Node panel, Sprite? sprite, float top, bool press) => new(panel, sprite, top, press);

    public void Dispose()
    {
        FrameLoop.Unregister(LoopStage.Initialization, _press);
        _tradeButton.OnTraded.RemoveListener(_onTraded);
        _scope.Dispose();
    }

    private void OnTraded(IMoney? money, bool success) =>
        Log.Info($"{TradedMessage} ({_slot.GetMoney(MoneySoft.Currency).Value})");

    private void Press()
    {
        if (++_frame < PressFrame)
            return;
        FrameLoop.Unregister(LoopStage.Initialization, _press);
        _tradeButton.Button?.Press();
    }

    // A box between two anchors of its parent, its bottom-left corner at an offset from the lower anchor.
    private static Node Place(Node parent, string name, (Vector2 Min, Vector2 Max) anchors, Vector2 offset, Vector2 size)
    {
        var node = Node.CreateRect(name);
        node.SetParent(parent, false);
        node.RectTransform!.SetLayout(anchors.Min, anchors.Max, Vector2.Zero, size, offset);
        return node;
    }
}
