namespace Vendors.Store;

/// <summary>
/// A store for tests: it sells the products it is given, answers only when the test says so, and writes every call it
/// gets into <see cref="Journal"/> ("retrieve a b", "purchase a", "complete a").
/// </summary>
public sealed class FakeStore : StoreBase
{
    private readonly Dictionary<string, Offer> _offers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _introductoryPrices = new(StringComparer.Ordinal);
    private IReadOnlyList<ProductDefinition> _requested = [];

    public FakeStore(List<string>? journal = null, string name = StoreNames.GooglePlay)
        : base(name)
    {
        Journal = journal ?? new List<string>();
    }

    public List<string> Journal { get; }

    /// <summary>The products the last start asked for, as this store knows them.</summary>
    public IReadOnlyList<ProductDefinition> Requested => _requested;

    /// <summary>Sells a product (looked up by its store-specific id) with the metadata, starting with a receipt when one is given.</summary>
    public FakeStore Sell(string storeSpecificId, ProductMetadata metadata, bool available = true, string receipt = "")
    {
        _offers[storeSpecificId] = new Offer(metadata, available, receipt);
        return this;
    }

    /// <summary>Sells a product with a price text and a title.</summary>
    public FakeStore Sell(string storeSpecificId, string priceText = "€0.99", string title = "Product") =>
        Sell(storeSpecificId, ProductMetadata.None with { LocalizedPriceString = priceText, LocalizedTitle = title, IsoCurrencyCode = "EUR", LocalizedPrice = 0.99m });

    public FakeStore WithIntroductoryPrice(string storeSpecificId, string json)
    {
        _introductoryPrices[storeSpecificId] = json;
        return this;
    }

    public override IReadOnlyDictionary<string, string> GetIntroductoryPriceData() => _introductoryPrices;

    /// <summary>Reports the requested products that it sells.</summary>
    public void Answer()
    {
        var products = new List<StoreProduct>();
        foreach (var definition in _requested)
        {
            if (!_offers.TryGetValue(definition.StoreSpecificId, out var offer))
                continue;
            var product = new StoreProduct(definition, offer.Metadata, offer.Available);
            if (offer.Receipt.Length > 0)
                product.SetReceipt(offer.Receipt, "restored-" + definition.Id);
            products.Add(product);
        }
        Retrieved(products);
    }

    public void FailToStart(StoreInitializationFailure reason) => RetrieveFailed(reason);

    /// <summary>Reports a paid purchase of the product and gives the listener's answer.</summary>
    public ProcessingResult Pay(string id, string receipt, string transactionId = "transaction-1") =>
        Deliver(Product(id), receipt, transactionId);

    public void Decline(string id, PurchaseFailureReason reason) => Refuse(Product(id), reason);

    protected override void Retrieve(IReadOnlyList<ProductDefinition> definitions)
    {
        _requested = definitions;
        Journal.Add("retrieve " + string.Join(' ', definitions.Select(d => d.StoreSpecificId)));
    }

    protected override void Purchase(StoreProduct product) => Journal.Add("purchase " + product.Id);

    protected override void OnCompleted(StoreProduct product) => Journal.Add("complete " + product.Id);

    private StoreProduct Product(string id) =>
        GetProduct(id) ?? throw new InvalidOperationException($"{nameof(FakeStore)}: '{id}' is not among the products it reported");

    private sealed record Offer(ProductMetadata Metadata, bool Available, string Receipt);
}
