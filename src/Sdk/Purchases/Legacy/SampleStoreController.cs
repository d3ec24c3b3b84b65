/*
 * Configures Purchaser2 from its constructor and keeps the ids of delivered products in memory. A
 * purchase comes back through the bought callback, which records the id and then tells OnBought.
 */
using Sdk.Purchases;

namespace Morvenix.Ads.Purchases;

/// <summary>How <see cref="Purchaser2"/> is driven: three test products, one of each type, and a record of what was bought.</summary>
public sealed class SampleStoreController
{
    public const string ConsumableId = "test_consumable";
    public const string NonConsumableId = "test_non_consumable";
    public const string SubscriptionId = "test_subscription";

    public Action<string>? OnBought;
    public Action<string>? OnBoughtFail;

    private readonly List<string> boughtProducts = new();

    public SampleStoreController()
    {
        new Purchaser2Builder()
            .SetOnBoughtCallback(product =>
            {
                // Owned products are delivered again when the store starts, so an id is recorded
                // once, though OnBought hears each delivery.
                if (!boughtProducts.Contains(product.GooglePlayId))
                    boughtProducts.Add(product.GooglePlayId);
                // The field is read at delivery time, so a handler can be assigned after
                // construction.
                OnBought?.Invoke(product.GooglePlayId);
            })
            .SetOnFailCallback((id, _) => OnBoughtFail?.Invoke(id))
            .AddProduct(ProductWrapper.PurchaseType.Consumable, ConsumableId, null)
            .AddProduct(ProductWrapper.PurchaseType.NonConsumable, NonConsumableId, null)
            .AddProduct(ProductWrapper.PurchaseType.Subscription, SubscriptionId, null)
            .Build();
    }

    public bool IsBought(string id) => boughtProducts.Contains(id);
}
