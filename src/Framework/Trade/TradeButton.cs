using Engine.Events;
using Engine.Injection;
using Engine.Scenes;
using Engine.UI.Controls;
using Foundation.Localization;
using Framework.Ads;
using Newtonsoft.Json;

namespace Framework.Trade;

/// <summary>
/// A button that pays or earns its price through the trade controller and shows the price in argument 0 of its
/// localized label. Every buy, hire, upgrade and ad-paid button of the windows is one.
/// </summary>
public class TradeButton : Component
{
    public enum TradeAction
    {
        Pay = 0,
        PayIfAvailable = 1,
        Earn = 10,
    }

    [JsonProperty]
    private Button? button;

    [JsonProperty]
    private LocalizeText? moneyLabel;

    [JsonProperty]
    private TradeAction action;

    [JsonProperty]
    private IMoney? money;

    [NonSerialized]
    private readonly EngineEvent<IMoney?> onMoneyChanged = new();

    [NonSerialized]
    private readonly EngineEvent<IMoney?, bool> onTraded = new();

    [NonSerialized]
    [Inject]
    private IObjectResolver container = null!;

    [NonSerialized]
    [Inject]
    private TradeController trade = null!;

    // Delegates made once, so that removing a listener finds the registration.
    [NonSerialized]
    private readonly System.Action tradeCall;

    [NonSerialized]
    private readonly System.Action updateAvailable;

    [NonSerialized]
    private readonly Action<bool> updateMoneyOnBypass;

    // Resolved only for an ad price, whose text follows the rewarded bypass flag; other buttons need no ads controller.
    [NonSerialized]
    private AdsController? ads;

    [NonSerialized]
    private bool awoken;

    public TradeButton()
    {
        tradeCall = Trade;
        updateAvailable = UpdateAvailableUI;
        updateMoneyOnBypass = UpdateMoneyUI;
    }

    /// <summary>The label whose argument 0 shows the price.</summary>
    [JsonIgnore]
    public LocalizeText? MoneyLabel
    {
        get => moneyLabel;
        set
        {
            moneyLabel = value;
            UpdateMoneyUI();
        }
    }

    /// <summary>The button whose click trades; replacing it moves the click listener.</summary>
    [JsonIgnore]
    public Button? Button
    {
        get => button;
        set
        {
            if (awoken)
                button?.OnClick.RemoveListener(tradeCall);
            button = value;
            if (awoken)
                button?.OnClick.AddListener(tradeCall);
        }
    }

    /// <summary>Raised with the price after every assignment of <see cref="Money"/>, also of the same price.</summary>
    [JsonIgnore]
    public EngineEvent<IMoney?> MoneyChanged => onMoneyChanged;

    /// <summary>Raised with the price traded and the outcome: the payment's result, or true at once for an earning.</summary>
    [JsonIgnore]
    public EngineEvent<IMoney?, bool> OnTraded => onTraded;

    [JsonIgnore]
    public TradeAction Action
    {
        get => action;
        set
        {
            action = value;
            UpdateAvailableUI();
        }
    }

    [JsonIgnore]
    public IMoney? Money
    {
        get => money;
        set => SetMoney(value);
    }

    /// <summary>
    /// Pays (both pay actions) or earns the price. A payment reports the price of the press, even when the price
    /// was replaced before a later result arrived.
    /// </summary>
    public void Trade()
    {
        switch (action)
        {
            case TradeAction.Pay:
            case TradeAction.PayIfAvailable:
                var price = money;
                trade.Pay(price).OnResult(success => onTraded.Invoke(price, success));
                break;
            case TradeAction.Earn:
                trade.Earn(money);
                onTraded.Invoke(money, true);
                break;
        }
    }

    /// <summary>Takes a new price: injects it, moves the balance listener to its currency and refreshes the label and availability.</summary>
    public void SetMoney(IMoney? newMoney)
    {
        if (money != null)
            trade.ForgetChanged(money.Currency, updateAvailable);
        if (newMoney != null)
        {
            container.Inject(newMoney);
            trade.ListenChanged(newMoney.Currency, updateAvailable);
        }
        money = newMoney;
        UpdateMoneyUI();
        UpdateAvailableUI();
        onMoneyChanged.Invoke(money);
    }

    public void UpdateMoneyUI() => moneyLabel?.SetArgument(0, money?.Formatted, -1);

    /// <summary>The same as <see cref="UpdateMoneyUI()"/>, in the shape of a listener of a bool event.</summary>
    public void UpdateMoneyUI(bool _) => UpdateMoneyUI();

    /// <summary>With <see cref="TradeAction.PayIfAvailable"/> the button is interactable while the price can be paid; other actions leave the flag alone.</summary>
    public void UpdateAvailableUI()
    {
        if (button != null && action == TradeAction.PayIfAvailable && trade != null)
            button.Interactable = trade.CanPay(money);
    }

    /// <summary>The authoring check: takes the first button of this object or below when none is set, and refreshes the label.</summary>
    public virtual void OnValidate()
    {
        button ??= GetComponentInChildren<Button>(includeInactive: true);
        UpdateMoneyUI();
    }

    protected override void Awake()
    {
        awoken = true;
        button?.OnClick.AddListener(tradeCall);
    }

    protected override void Start()
    {
        SetMoney(money);
        if (money is MoneyAds && container.TryResolve(out ads))
            ads.IsRewardedVideoBypass.OnChanged.AddListener(updateMoneyOnBypass);
    }

    protected override void OnDestroy()
    {
        button?.OnClick.RemoveListener(tradeCall);
        ads?.IsRewardedVideoBypass.OnChanged.RemoveListener(updateMoneyOnBypass);
        if (money != null && trade != null)
            trade.ForgetChanged(money.Currency, updateAvailable);
    }

    /// <summary>A clone trades a copy of the price, never the template's own object.</summary>
    protected override void CloneInto(Component clone, CloneMap map)
    {
        base.CloneInto(clone, map);
        ((TradeButton)clone).money = money?.Clone();
    }
}
