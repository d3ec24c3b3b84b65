using Engine.Diagnostics;
using Engine.Injection;
using Framework.Messenger;
using Framework.Purchasing;
using Framework.Rewards;
using Game.Data.Shop;
using Sdk.Purchases;

namespace Game.Controller.Shop;

/// <summary>
/// Turns every owned store product into its offer's reward message on the reward bus, where the active inn's rewards
/// controller takes it: each purchase from now on, and at every start the products owned for good, whose rewards
/// must bear being delivered again.
/// </summary>
public sealed class ShopController : IStartable
{
    private readonly ShopInfo info;
    private readonly IMessageSender<RewardMessage> rewardSender;

    public ShopController(ShopInfo info, Purchaser purchaser, IMessageSender<RewardMessage> rewardSender)
    {
        this.info = info ?? throw new ArgumentNullException(nameof(info));
        this.rewardSender = rewardSender ?? throw new ArgumentNullException(nameof(rewardSender));
        ArgumentNullException.ThrowIfNull(purchaser);
        // A failure inside the purchaser's reaction is caught and counted there, and the purchase stays pending.
        purchaser.ListenProductOwn(OwnLot);
        // One product without an offer must not keep the others from being delivered.
        foreach (var product in purchaser.OwnedProducts.ToArray())
        {
            try
            {
                OwnLot(product);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    public void Start()
    {
    }

    /// <summary>Sends the reward of the product's offer; a product without one is not supported and throws.</summary>
    public void OwnLot(ProductWrapper product)
    {
        ArgumentNullException.ThrowIfNull(product);
        var productId = product.GooglePlayId;
        if (!info.TryGet(productId, out var lot) || lot.RewardInfo is not { } reward)
            throw new NotSupportedException("Product '" + productId + "' has no lot");
        var message = new RewardMessage(reward);
        Log.Info(string.Format("{0}: {1}", nameof(ShopController), $"product '{productId}' sends {message}"));
        rewardSender.Send(message);
    }
}
