namespace Sdk.Purchases;

/// <summary>A product that is used up when delivered: it never holds a receipt and can always be bought again.</summary>
public sealed class ConsumableWrapper : ProductWrapper
{
    public ConsumableWrapper(string id)
        : base(id)
    {
    }

    public ConsumableWrapper(string googlePlayId, string appStoreId)
        : base(googlePlayId, appStoreId)
    {
    }

    public override PurchaseType Type => PurchaseType.Consumable;

    public override void Buy() => Purchaser2.Instance.BuyProduct(GooglePlayId);

    public override bool HasReceipt => false;
}
