using System.Numerics;
using Engine.Diagnostics;
using Engine.Injection;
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
/// The interface demo's ad-paid button: its price is a rewarded video, played by the simulated ad networks; once the
/// video was watched the payment succeeds and the demo earns soft money for it.
/// </summary>
public sealed class UiDemoAdButton : IDisposable
{
    public const string NodeName = "AdButton";
    public const string AdContext = "ui_demo";
    public const string LabelKey = "UiDemo_Ad";

    /// <summary>Logged with the outcome of every payment of the button and the soft balance after it.</summary>
    public const string PaidMessage = "UiDemo: paid with a rewarded ad";

    private readonly TradeController _trade;
    private readonly TradeButton _tradeButton;
    private readonly Action<IMoney?, bool> _onTraded;
    private readonly double _gain;

    private UiDemoAdButton(Node panel, Sprite? sprite, IObjectResolver scope, double gain)
    {
        _gain = gain;
        _trade = scope.Resolve<TradeController>();
        RichTextStyleSheet.Default.Set(MoneyAds.adsLiteral, "<color=#FFF3C4>", "</color>");
        RichTextStyleSheet.Default.Set(MoneyAds.adsBypassLiteral, "<color=#C8F7C5>", "</color>");

        var node = Node.CreateRect(NodeName);
        node.SetParent(panel, false);
        node.RectTransform!.SetLayout(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(230, 90), new Vector2(680, -650));
        var image = node.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Color = new Color(0.20f, 0.42f, 0.66f);
        var button = node.AddComponent<Button>();
        button.TargetGraphic = image;

        var caption = Node.CreateRect("Price");
        caption.SetParent(node, false);
        caption.RectTransform!.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var text = caption.AddComponent<RichTextLabel>();
        text.FontSize = 32;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.RaycastTarget = false;
        var label = caption.AddComponent<LocalizeText>();
        label.ID = LabelKey;

        _tradeButton = node.AddComponent<TradeButton>();
        scope.InjectHierarchy(node);
        _tradeButton.Button = button;
        _tradeButton.MoneyLabel = label;
        _tradeButton.Money = new MoneyAds(AdContext);
        _onTraded = OnTraded;
        _tradeButton.OnTraded.AddListener(_onTraded);
    }

    /// <summary>Builds the button in the panel, beside the toggle; a watched video earns <paramref name="gain"/> soft money.</summary>
    public static UiDemoAdButton Build(Node panel, Sprite? sprite, IObjectResolver scope, double gain) => new(panel, sprite, scope, gain);

    public void Dispose() => _tradeButton.OnTraded.RemoveListener(_onTraded);

    private void OnTraded(IMoney? price, bool success)
    {
        if (success)
            _trade.Earn(new MoneySoft(_gain));
        Log.Info($"{PaidMessage} ({success}), soft {_trade.Slot.GetMoney(MoneySoft.Currency).Value}");
    }
}
