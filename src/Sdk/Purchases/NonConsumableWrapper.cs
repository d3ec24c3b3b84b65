namespace Sdk.Purchases;

/// <summary>A product owned for good: bought only while the store holds no receipt for it.</summary>
public sealed class NonConsumableWrapper : ProductWrapper
{
    public NonConsumableWrapper(string id)
        : base(id)
    {
    }

    public NonConsumableWrapper(string googlePlayId, string appStoreId)
        : base(googlePlayId, appStoreId)
    {
    }

    public override PurchaseType Type => PurchaseType.NonConsumable;

    public override void Buy()
    {
        if (!HasReceipt)
            Purchaser2.Instance.BuyProduct(GooglePlayId);
    }
}
