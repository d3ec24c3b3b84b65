using Engine.Assets;

namespace Morvenix.Ads.Purchases;

/// <summary>The legacy purchaser's products as a data asset.</summary>
public sealed class PurchasesInfo : Asset
{
    public PurchaseInfo[] Purchases = [];

    public PurchaseInfo[] GetPurchasesInfo() => Purchases;

    public void SetPurchasesInfo(PurchaseInfo[] purchases) => Purchases = purchases ?? [];
}
