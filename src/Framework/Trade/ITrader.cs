using Engine.Events;

namespace Framework.Trade;

/// <summary>Pays prices and earns gains in one currency.</summary>
public interface ITrader
{
    string Currency { get; }

    /// <summary>Raised when the balance, or whether the trader can pay, changes; listen without arguments.</summary>
    EngineEventBase OnChanged { get; }

    bool CanPay(IMoney price);

    void Earn(IMoney earning);

    /// <summary>Pays the price and reports the outcome through <paramref name="handler"/>, now or later.</summary>
    void Pay(IMoney price, ITradeResultHandler handler);
}
