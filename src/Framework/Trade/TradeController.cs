using System.Diagnostics.CodeAnalysis;
using Engine.Injection;
using Foundation.Persistence;
using Morvenix.Helpers.Extensions;

namespace Framework.Trade;

/// <summary>
/// The one way prices are paid and gains earned: each goes to the trader of its currency. Traders come from the
/// configuration (registered at start), from scene components, or are made on first use: the free trader for
/// "Free", a balance trader over the trade slot for any other currency except "Param". The initial app and user
/// money is granted once per new or reset slot.
/// </summary>
public sealed class TradeController : Controller<TradeInfo, TradeSlot>, IStartable
{
    /// <summary>
    /// Served only by the param trader a loaded location registers; a balance trader made for it on demand would
    /// hold a balance of its own and refuse the location's trader.
    /// </summary>
    public const string ParamCurrency = "Param";

    private readonly Dictionary<string, ITrader> traders = new(StringComparer.Ordinal);
    private readonly IObjectResolver container;

    public TradeController(IObjectResolver container, TradeInfo info, TradeSlot slot)
        : base(info, slot)
    {
        this.container = container;
    }

    public void Start()
    {
        foreach (var trader in Info.CustomTraders)
            RegisterTraderInjected(trader);

        if (!Slot.AppMoneyGiven.Value)
        {
            Slot.AppMoneyGiven.Value = true;
            foreach (var money in Info.InitialAppMoney)
                Earn(money);
        }

        if (!Slot.UserMoneyGiven.Value)
        {
            Slot.UserMoneyGiven.Value = true;
            foreach (var money in Info.InitialUserMoney)
                Earn(money);
        }

        if (Info.InitialUserMoney.Count > 0)
            Slot.CustomMoneyReset = KeepUserMoney;
    }

    /// <summary>Hands the price to its trader; the builder reports the outcome, possibly already known.</summary>
    public ITradeReactionBuilder Pay(IMoney? price)
    {
        var builder = new TradeReactionBuilder();
        if (TryGetTrader(price, out var trader))
        {
            trader.Pay(price!, builder);
        }
        else
        {
            Engine.Diagnostics.Log.Error(string.Format("Pay {0} is not available", price), Info);
            builder.SetResult(false);
        }
        return builder;
    }

    public void Earn(IMoney? price)
    {
        if (TryGetTrader(price, out var trader))
            trader.Earn(price!);
        else
            Engine.Diagnostics.Log.Error(string.Format("Earn {0} is not available", price), Info);
    }

    /// <summary>True for every price: whether a payment succeeds is decided by <see cref="Pay"/>.</summary>
    public bool CanPay(IMoney? price) => true;

    /// <summary>Adds a listener, not called now, to the change event of the currency's trader.</summary>
    public void ListenChanged(string? currency, Action action)
    {
        if (TryGetTrader(currency, out var trader))
            trader.OnChanged.AddBaseListener(action);
    }

    public void ForgetChanged(string? currency, Action action)
    {
        if (TryGetTrader(currency, out var trader))
            trader.OnChanged.RemoveBaseListener(action);
    }

    /// <summary>Adds the trader of its currency; a currency that has one already throws.</summary>
    public void RegisterTrader(ITrader trader) => traders.Add(trader.Currency, trader);

    /// <summary>Removes the trader if it is the one registered for its currency; another trader of the currency stays.</summary>
    public void UnregisterTrader(ITrader trader)
    {
        if (traders.TryGetValue(trader.Currency, out var registered) && ReferenceEquals(registered, trader))
            traders.Remove(trader.Currency);
    }

    /// <summary>Injects the trader's dependencies, then registers it; a failure of either is logged.</summary>
    public void RegisterTraderInjected(ITrader trader)
    {
        try
        {
            container.Inject(trader);
            RegisterTrader(trader);
        }
        catch (Exception e)
        {
            Engine.Diagnostics.Log.Exception(e, Info);
        }
    }

    public bool TryGetTrader(IMoney? price, [NotNullWhen(true)] out ITrader? trader)
    {
        if (price == null)
        {
            trader = null;
            return false;
        }
        return TryGetTrader(price.Currency, out trader);
    }

    /// <summary>The currency's trader, made and registered on first use for any currency but a blank one and "Param".</summary>
    public bool TryGetTrader(string? currency, [NotNullWhen(true)] out ITrader? trader)
    {
        trader = null;
        if (string.IsNullOrWhiteSpace(currency))
            return false;
        if (traders.TryGetValue(currency, out trader))
            return true;
        if (currency == ParamCurrency)
            return false;

        trader = currency == MoneyFree.Currency ? new TraderFree(Slot) : new TraderSimple(currency);
        RegisterTraderInjected(trader);
        return true;
    }

    // A reset keeps the balances of the user-money currencies and drops every other one.
    private void KeepUserMoney(TradeSlot slot, DataPriority priority)
    {
        var kept = new HashSet<string>(StringComparer.Ordinal);
        foreach (var money in Info.InitialUserMoney)
        {
            if (money != null)
                kept.Add(money.Currency);
        }
        var dropped = new List<string>();
        foreach (var currency in slot.Money.Keys)
        {
            if (!kept.Contains(currency))
                dropped.Add(currency);
        }
        foreach (var currency in dropped)
            slot.Money.Remove(currency);
    }
}
