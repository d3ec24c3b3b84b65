/*
 * Supplies Purchaser with fixed rows that need no content asset; Load builds new ones on each
 * call, dropping any ownership kept in the old, and calls back before it returns.
 */
namespace Morvenix.Ads.Purchases;

/// <summary>Two test products in memory: one consumable, one non-consumable.</summary>
public sealed class PurchasesLoaderDummy : IPurchaseLoader
{
    private PurchasesInfo? _info;

    public void Load(Action onLoaded)
    {
        _info = new PurchasesInfo { Name = nameof(PurchasesLoaderDummy) };
        _info.SetPurchasesInfo(
        [
            new PurchaseInfo { Id = SampleStoreController.ConsumableId, IsConsumable = true },
            new PurchaseInfo { Id = SampleStoreController.NonConsumableId, IsConsumable = false },
        ]);
        onLoaded?.Invoke();
    }

    /// <summary>
    /// Before Load this gives an empty list, not null.
    /// </summary>
    public PurchasesInfo GetPurchasesInfo() => _info ??= new PurchasesInfo { Name = nameof(PurchasesLoaderDummy) };
}
