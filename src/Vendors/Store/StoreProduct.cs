namespace Vendors.Store;

/// <summary>
/// A product of the store's catalogue as the store reports it: its definition, its metadata, whether it can be bought
/// now, and the receipt of the purchase that owns it. The store keeps one object per product and updates its receipt
/// when a purchase completes, so a holder always sees the current state.
/// </summary>
public sealed class StoreProduct
{
    public StoreProduct(ProductDefinition definition, ProductMetadata metadata, bool availableToPurchase = true)
    {
        Definition = definition ?? throw new ArgumentNullException(nameof(definition));
        Metadata = metadata ?? throw new ArgumentNullException(nameof(metadata));
        AvailableToPurchase = availableToPurchase;
    }

    /// <summary>A consumable described only by what a revenue report reads: id, currency, price and receipt.</summary>
    public StoreProduct(string id, string isoCurrencyCode, decimal localizedPrice, string receipt)
        : this(new ProductDefinition(id, id, ProductType.Consumable),
            ProductMetadata.None with { IsoCurrencyCode = isoCurrencyCode, LocalizedPrice = localizedPrice })
    {
        Receipt = receipt ?? string.Empty;
    }

    public ProductDefinition Definition { get; }

    public ProductMetadata Metadata { get; }

    /// <summary>The game's product id (the definition id).</summary>
    public string Id => Definition.Id;

    public string StoreSpecificId => Definition.StoreSpecificId;

    public ProductType Type => Definition.Type;

    public string IsoCurrencyCode => Metadata.IsoCurrencyCode;

    public decimal LocalizedPrice => Metadata.LocalizedPrice;

    public bool AvailableToPurchase { get; }

    /// <summary>The receipt of the purchase that owns the product; empty when there is none.</summary>
    public string Receipt { get; private set; } = string.Empty;

    public bool HasReceipt => Receipt.Length > 0;

    /// <summary>The store's id of that purchase; empty when there is none.</summary>
    public string TransactionId { get; private set; } = string.Empty;

    internal void SetReceipt(string receipt, string transactionId)
    {
        Receipt = receipt ?? string.Empty;
        TransactionId = transactionId ?? string.Empty;
    }

    internal void ClearReceipt() => SetReceipt(string.Empty, string.Empty);

    public override string ToString() => Id;
}
