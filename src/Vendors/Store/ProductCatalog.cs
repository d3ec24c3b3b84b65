using System.Globalization;
using Engine.Assets;
using Engine.Diagnostics;

namespace Vendors.Store;

/// <summary>
/// The game's store products as authored in content ("Store/ProductCatalog"): id, type, ids in particular stores, and
/// the default texts and price a store without a server of its own (the simulated store) describes them with.
/// </summary>
public sealed class ProductCatalog : Asset
{
    public const string AssetPath = "Store/ProductCatalog";

    public List<CatalogProduct> products = new();

    /// <summary>The products with an id, in catalogue order.</summary>
    public IEnumerable<CatalogProduct> ValidProducts => products.Where(p => p != null && !string.IsNullOrWhiteSpace(p.id));

    /// <summary>The content's catalogue; an empty one, with a warning, when the content has none.</summary>
    public static ProductCatalog LoadDefault()
    {
        var catalog = Resources.Load<ProductCatalog>(AssetPath);
        if (catalog != null)
            return catalog;
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "{0}: no catalogue at '{1}'; the store has no products", nameof(ProductCatalog), AssetPath));
        return new ProductCatalog { Name = nameof(ProductCatalog) };
    }

    /// <summary>The first valid product with that id; null when there is none.</summary>
    public CatalogProduct? Find(string id) => ValidProducts.FirstOrDefault(p => p.id == id);
}
