using System.Globalization;
using Engine.Assets;
using Engine.Diagnostics;

namespace Morvenix.Ads.Purchases;

/// <summary>The products of the content asset "PurchasesInfo", loaded once; an empty list, logged once, when there is none.</summary>
public sealed class PurchasesLoader : IPurchaseLoader
{
    public const string AssetPath = "PurchasesInfo";

    private PurchasesInfo? _info;

    public void Load(Action onLoaded)
    {
        GetPurchasesInfo();
        onLoaded?.Invoke();
    }

    public PurchasesInfo GetPurchasesInfo()
    {
        if (_info != null)
            return _info;
        _info = Resources.Load<PurchasesInfo>(AssetPath);
        if (_info == null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "{0}: no asset at '{1}'; there are no products", nameof(PurchasesLoader), AssetPath));
            _info = new PurchasesInfo { Name = AssetPath };
        }
        return _info;
    }
}
