namespace Vendors.Store;

/// <summary>A product's id in one store (<see cref="StoreNames"/>).</summary>
public sealed class CatalogStoreId
{
    public string store = string.Empty;
    public string id = string.Empty;
}
