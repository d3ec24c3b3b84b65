using Engine.Events;
using Engine.Injection;
using Morvenix.Helpers.Reactive;

namespace Framework.Trade;

/// <summary>
/// The trader of a currency whose balance is kept in the trade slot. It never refuses a payment: the balance
/// may go below zero. A gain in another currency is dropped.
/// </summary>
public sealed class TraderSimple : ITrader
{
    [Inject]
    private TradeSlot slot = null!;

    public TraderSimple(string currency)
    {
        Currency = currency;
    }

    public string Currency { get; }

    /// <summary>The change event of the balance; reading it adds the balance at 0 when missing.</summary>
    public EngineEventBase OnChanged => Balance.OnChanged;

    private ReactiveValue<double> Balance => slot.GetMoney(Currency);

    public bool CanPay(IMoney price) => true;

    public void Earn(IMoney earning)
    {
        if (earning.Currency != Currency)
            return;
        var balance = Balance;
        balance.Value += earning.Amount;
    }

    public void Pay(IMoney price, ITradeResultHandler handler)
    {
        var balance = Balance;
        balance.Value -= price.Amount;
        handler.SetResult(true);
    }
}
