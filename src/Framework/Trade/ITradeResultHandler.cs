namespace Framework.Trade;

/// <summary>Receives the outcome of one payment, at once or later; a trader may report more than once.</summary>
public interface ITradeResultHandler
{
    void SetResult(bool success);
}
