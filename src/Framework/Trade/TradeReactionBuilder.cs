namespace Framework.Trade;

/// <summary>The result object of <see cref="TradeController.Pay"/>: the trader reports into it, the caller reacts to it.</summary>
public sealed class TradeReactionBuilder : ITradeReactionBuilder, ITradeResultHandler
{
    private Action? onSuccess;
    private Action? onFail;
    private Action<bool>? onResult;
    private bool? result;

    /// <summary>The outcome; empty until it is known.</summary>
    public bool? Result => result;

    public ITradeReactionBuilder OnResult(Action<bool> action)
    {
        onResult = action;
        if (result is { } known)
            action(known);
        return this;
    }

    public ITradeReactionBuilder OnSuccess(Action action)
    {
        onSuccess = action;
        if (result == true)
            action();
        return this;
    }

    public ITradeReactionBuilder OnFail(Action action)
    {
        onFail = action;
        if (result == false)
            action();
        return this;
    }

    /// <summary>Keeps the first outcome only; later ones change nothing and run nothing.</summary>
    public void SetResult(bool success)
    {
        if (result.HasValue)
            return;
        result = success;
        if (success)
            onSuccess?.Invoke();
        else
            onFail?.Invoke();
        onResult?.Invoke(success);
    }
}
