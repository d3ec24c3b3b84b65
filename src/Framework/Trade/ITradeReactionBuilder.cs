namespace Framework.Trade;

/// <summary>
/// The one-shot outcome of a payment. Reactions attached after the outcome is known run at once; only the first
/// outcome counts. Each call returns the builder, so calls chain.
/// </summary>
public interface ITradeReactionBuilder
{
    /// <summary>Replaces the outcome reaction attached before.</summary>
    ITradeReactionBuilder OnResult(Action<bool> action);

    ITradeReactionBuilder OnSuccess(Action action);

    ITradeReactionBuilder OnFail(Action action);
}
