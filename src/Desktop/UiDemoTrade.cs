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
using Framework.Ads;
using Framework.Trade;
using Sprite = Engine.UI.Sprite;

namespace Desktop;

/// <summary>
/// The trade block of the interface demo: a button that earns soft money and an indicator of the soft balance,
/// served by a trade controller in a scope of their own over an unsaved trade slot, and a button whose price is a
/// rewarded video played by the simulated ad networks: a watched video pays it and earns the same gain. When the
/// demo taps, the block presses its earn button once as well, so a test sees the gain reach the balance.
/// </summary>
public sealed class UiDemoTrade : IDisposable
{
    /// <summary>Logged on every trade of the demo button, followed by the balance.</summary>
    public const string TradedMessage = "UiDemo: earned soft money";

    public const double StartBalance = 1000;
    public const double Gain = 250;
    public const string LabelKey = "UiDemo_Earn";

    public const string AdButtonName = "AdButton";
    public const string AdContext = "ui_demo";
    public const string AdLabelKey = "UiDemo_Ad";

    /// <summary>Logged with the outcome of every payment of the ad button, followed by the balance.</summary>
    public const string AdPaidMessage = "UiDemo: paid with a rewarded ad";

    private const int PressFrame = 30;

    private static readonly (Vector2, Vector2) TopLeft = (new Vector2(0, 1), new Vector2(0, 1));

    private readonly IObjectResolver _scope;
    private readonly TradeSlot _slot = new();
    private readonly TradeButton _tradeButton;
    private readonly Action<IMoney?, bool> _onTraded;
    private readonly TradeButton _adButton;
    private readonly Action<IMoney?, bool> _onAdPaid;
    private readonly TradeController _trade;
    private readonly Action _press;
    private int _frame;

    private UiDemoTrade(Node panel, Sprite? sprite, float top, bool press)
    {
        RichTextStyleSheet.Default.Set("Soft", "<sprite name=coin> ", string.Empty);
        var builder = new ContainerBuilder { Name = nameof(UiDemoTrade) };
        builder.RegisterInstance(new TradeInfo([new TraderAds()], [new MoneySoft(StartBalance)], []));
        builder.RegisterInstance(_slot);
        builder.RegisterEntryPoint<TradeController>().AsSelf();
        builder.RegisterInstance(new AdsInfo());
        builder.RegisterInstance(new AdsSlot());
        builder.Register<AdsController>(Lifetime.Singleton);
        _scope = builder.Build();
        _trade = _scope.Resolve<TradeController>();

        _tradeButton = BuildButton(panel, "TradeButton", new Vector2(60, -top - 90), new Vector2(420, 90), sprite,
            new Color(0.30f, 0.55f, 0.25f), LabelKey, 40);
        _tradeButton.Action = TradeButton.TradeAction.Earn;
        _tradeButton.Money = new MoneySoft(Gain);
        _onTraded = OnTraded;
        _tradeButton.OnTraded.AddListener(_onTraded);

        // At the end of the row, after the purse.
        RichTextStyleSheet.Default.Set(MoneyAds.adsLiteral, "<color=#FFF3C4>", "</color>");
        RichTextStyleSheet.Default.Set(MoneyAds.adsBypassLiteral, "<color=#C8F7C5>", "</color>");
        _adButton = BuildButton(panel, AdButtonName, new Vector2(735, -top - 90), new Vector2(190, 90), sprite,
            new Color(0.20f, 0.42f, 0.66f), AdLabelKey, 28);
        _adButton.Money = new MoneyAds(AdContext);
        _onAdPaid = OnAdPaid;
        _adButton.OnTraded.AddListener(_onAdPaid);

        var purse = Place(panel, "Purse", TopLeft, new Vector2(510, -top - 90), new Vector2(215, 90));
        var purseText = purse.AddComponent<RichTextLabel>();
        purseText.FontSize = 44;
        purseText.Alignment = TextAnchor.MiddleLeft;
        purseText.Color = new Color(0.23f, 0.16f, 0.10f);
        var indicator = purse.AddComponent<MoneyIndicator>();
        indicator.MoneyText = purseText;
        indicator.Money = new MoneySoft();

        _scope.Inject(indicator);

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
        _adButton.OnTraded.RemoveListener(_onAdPaid);
        _scope.Dispose();
    }

    private void OnTraded(IMoney? money, bool success) =>
        Log.Info($"{TradedMessage} ({_slot.GetMoney(MoneySoft.Currency).Value})");

    private void OnAdPaid(IMoney? price, bool success)
    {
        if (success)
            _trade.Earn(new MoneySoft(Gain));
        Log.Info($"{AdPaidMessage} ({success}), soft {_slot.GetMoney(MoneySoft.Currency).Value}");
    }

    private void Press()
    {
        if (++_frame < PressFrame)
            return;
        FrameLoop.Unregister(LoopStage.Initialization, _press);
        _tradeButton.Button?.Press();
    }

    // A trade button of the scope in the panel's top-left frame: a sliced face and a centred label showing the price.
    private TradeButton BuildButton(Node panel, string name, Vector2 offset, Vector2 size, Sprite? sprite, Color colour,
        string labelKey, float fontSize)
    {
        var node = Place(panel, name, TopLeft, offset, size);
        var image = node.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Color = colour;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = image;
        var caption = Place(node, "Price", (Vector2.Zero, Vector2.One), Vector2.Zero, Vector2.Zero);
        var captionText = caption.AddComponent<RichTextLabel>();
        captionText.FontSize = fontSize;
        captionText.Alignment = TextAnchor.MiddleCenter;
        captionText.Color = Color.White;
        captionText.RaycastTarget = false;
        var label = caption.AddComponent<LocalizeText>();
        label.ID = labelKey;
        var tradeButton = node.AddComponent<TradeButton>();
        _scope.InjectHierarchy(node);
        tradeButton.Button = button;
        tradeButton.MoneyLabel = label;
        return tradeButton;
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
