using Engine.Events;

namespace Framework.Trade;

/// <summary>The trader of free prices: every payment succeeds at once and nothing is earned.</summary>
public sealed class TraderFree : ITrader
{
    private readonly TradeSlot slot;
    private readonly EngineEvent onChanged = new();

    public TraderFree(TradeSlot slot)
    {
        this.slot = slot;
    }

    public string Currency => MoneyFree.Currency;

    /// <summary>Never raised: what a free trader can pay never changes.</summary>
    public EngineEventBase OnChanged => onChanged;

    public bool CanPay(IMoney price) => true;

    public void Earn(IMoney earning)
    {
    }

    public void Pay(IMoney price, ITradeResultHandler handler) => handler.SetResult(true);
}
