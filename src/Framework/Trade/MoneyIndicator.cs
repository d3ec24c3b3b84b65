using Engine.Events;
using Engine.Injection;
using Engine.Scenes;
using Engine.UI.Text;
using Morvenix.Helpers.Reactive;
using Newtonsoft.Json;

namespace Framework.Trade;

/// <summary>
/// Shows one balance of the trade slot in a rich-text label, written through its money's format. The money
/// names the currency; its amount is overwritten with the balance. Only currencies whose balance the trade
/// slot keeps can be shown.
/// </summary>
public class MoneyIndicator : Component
{
    [JsonProperty]
    private RichTextLabel? moneyText;

    [JsonProperty]
    private IMoney? money;

    /// <summary>Raised with the new balance on every change after the indicator started.</summary>
    [NonSerialized]
    public readonly EngineEvent<double> OnAmountChanged = new();

    [NonSerialized]
    [Inject]
    private TradeController trade = null!;

    [NonSerialized]
    private readonly Action<string, ReactiveValue<double>> listenAmount;

    [NonSerialized]
    private readonly Action<double> updateVerbose;

    [NonSerialized]
    private ReactiveDictionary<string, ReactiveValue<double>>? awaitedBalances;

    [NonSerialized]
    private ReactiveValue<double>? listenedAmount;

    public MoneyIndicator()
    {
        listenAmount = ListenAmount;
        updateVerbose = UpdateUmountVerbose;
    }

    [JsonIgnore]
    public RichTextLabel? MoneyText
    {
        get => moneyText;
        set => moneyText = value;
    }

    /// <summary>The currency and format shown; set before the indicator starts.</summary>
    [JsonIgnore]
    public IMoney? Money
    {
        get => money;
        set => money = value;
    }

    /// <summary>Follows the balance of <paramref name="currency"/> when it is the indicator's currency, and shows it now.</summary>
    public void ListenAmount(string currency, ReactiveValue<double> amount)
    {
        if (money == null || currency != money.Currency)
            return;
        listenedAmount?.OnChanged.RemoveListener(updateVerbose);
        listenedAmount = amount;
        amount.OnChanged.AddListener(updateVerbose);
        UpdateAmount(amount.Value, silent: true);
    }

    public void UpdateAmount(double amount, bool silent)
    {
        if (money == null)
            return;
        money.Amount = amount;
        if (moneyText != null)
            moneyText.Text = money.Formatted;
        if (!silent)
            OnAmountChanged.Invoke(amount);
    }

    /// <summary>The authoring check: shows the money's own amount.</summary>
    public virtual void OnValidate()
    {
        if (money != null)
            UpdateAmount(money.Amount, silent: true);
    }

    /// <summary>Follows the currency's balance, or shows 0 and waits for the balance to be created.</summary>
    protected override void Start()
    {
        if (money == null)
            return;
        var balances = trade.Slot.Money;
        if (balances.TryGetValue(money.Currency, out var amount))
        {
            ListenAmount(money.Currency, amount);
            return;
        }
        awaitedBalances = balances;
        balances.OnItemAdded.AddListener(listenAmount);
        UpdateAmount(0, silent: true);
    }

    protected override void OnDestroy()
    {
        awaitedBalances?.OnItemAdded.RemoveListener(listenAmount);
        awaitedBalances = null;
        listenedAmount?.OnChanged.RemoveListener(updateVerbose);
        listenedAmount = null;
    }

    /// <summary>A clone shows through a copy of the money, never the template's own object.</summary>
    protected override void CloneInto(Component clone, CloneMap map)
    {
        base.CloneInto(clone, map);
        ((MoneyIndicator)clone).money = money?.Clone();
    }

    private void UpdateUmountVerbose(double amount) => UpdateAmount(amount, silent: false);
}
