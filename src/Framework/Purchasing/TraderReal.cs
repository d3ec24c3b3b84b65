using Engine.Diagnostics;
using Engine.Events;
using Framework.Trade;
using Sdk.Purchases;

namespace Framework.Purchasing;

/// <summary>
/// The trader of store prices: a payment buys the product through the purchaser and ends with the purchaser's next
/// delivery (success) or purchase failure, whichever product it names.
/// </summary>
public sealed class TraderReal : ITrader
{
    private readonly EngineEvent onChanged = new();
    private Purchaser? purchaser;

    public string Currency => MoneyReal.Currency;

    /// <summary>Raised when the store has started or failed to, and on every delivery and failed purchase.</summary>
    public EngineEventBase OnChanged => onChanged;

    /// <summary>Called by the container when it injects the trader.</summary>
    public void Init(Purchaser purchaser)
    {
        this.purchaser = purchaser;
        purchaser.ListenInitializeSuccess(onChanged.Invoke);
        purchaser.ListenInitializeFail(onChanged.Invoke);
        purchaser.ListenProductOwn(_ => onChanged.Invoke());
        purchaser.ListenPurchaseFail((_, _) => onChanged.Invoke());
    }

    public bool CanPay(IMoney price) => true;

    public void Earn(IMoney earning) =>
        Log.Warning(string.Format("Earn '{0}'-money with {1}-trader is impossible", earning?.Currency, MoneyReal.Currency));

    public void Pay(IMoney price, ITradeResultHandler reactionHandler)
    {
        if (price is not MoneyReal real || purchaser == null)
        {
            reactionHandler.SetResult(false);
            return;
        }

        var buyer = purchaser;
        Action<ProductWrapper> onOwn = null!;
        Action<string, string> onFail = null!;
        onOwn = _ => Finish(true);
        onFail = (_, _) => Finish(false);
        buyer.ListenProductOwn(onOwn);
        buyer.ListenPurchaseFail(onFail);
        buyer.Purchase(real.Id);

        void Finish(bool success)
        {
            buyer.ForgetProductOwn(onOwn);
            buyer.ForgetPurchaseFail(onFail);
            reactionHandler.SetResult(success);
        }
    }
}
