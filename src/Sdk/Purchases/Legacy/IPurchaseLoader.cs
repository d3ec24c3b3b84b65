namespace Morvenix.Ads.Purchases;

/// <summary>Where the legacy purchaser gets its products.</summary>
public interface IPurchaseLoader
{
    /// <summary>Loads the products, then calls <paramref name="onLoaded"/>.</summary>
    void Load(Action onLoaded);

    PurchasesInfo GetPurchasesInfo();
}
