namespace Vendors.Store;

/// <summary>The products a game asks the store for, in the order they were added, each with its ids in particular stores.</summary>
public sealed class StoreConfiguration
{
    private readonly List<Entry> _products = new();

    /// <summary>One configured product.</summary>
    public sealed record Entry(string Id, ProductType Type, IReadOnlyDictionary<string, string> StoreIds)
    {
        /// <summary>The product as the named store knows it: its id there, or the game's id when none is given.</summary>
        public ProductDefinition For(string storeName) =>
            new(Id, StoreIds.TryGetValue(storeName, out var storeId) && !string.IsNullOrEmpty(storeId) ? storeId : Id, Type);
    }

    public IReadOnlyList<Entry> Products => _products;

    public StoreConfiguration AddProduct(string id, ProductType type) =>
        AddProduct(id, type, new Dictionary<string, string>(StringComparer.Ordinal));

    /// <param name="storeIds">Store name (<see cref="StoreNames"/>) to the product's id in that store.</param>
    public StoreConfiguration AddProduct(string id, ProductType type, IReadOnlyDictionary<string, string> storeIds)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        ArgumentNullException.ThrowIfNull(storeIds);
        _products.Add(new Entry(id, type, storeIds));
        return this;
    }
}
