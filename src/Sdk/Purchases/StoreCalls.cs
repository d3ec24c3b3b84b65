using System.Globalization;
using Engine.Diagnostics;
using Vendors.Store;

namespace Sdk.Purchases;

/// <summary>What the two store wrappers do alike: starting a purchase, the failure line, and reactions that must not fail the store.</summary>
internal static class StoreCalls
{
    /// <summary>Starts buying the product; when that cannot start, logs why and gives the reason.</summary>
    public static PurchaseFailureReason? Buy(IStoreController? controller, bool initialized, string id)
    {
        if (!initialized || controller == null)
        {
            Log.Info("BuyProductID FAIL. Not initialized purchasing.");
            return PurchaseFailureReason.PurchasingUnavailable;
        }
        var product = controller.GetProduct(id);
        if (product is not { AvailableToPurchase: true })
        {
            Log.Info("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            return PurchaseFailureReason.ProductUnavailable;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Purchasing product asychronously: {0}", product.Id));
        controller.InitiatePurchase(product);
        return null;
    }

    public static void LogPurchaseFailed(string id, PurchaseFailureReason reason) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}", id, reason));

    public static void Swallow(Action? callback)
    {
        try
        {
            callback?.Invoke();
        }
        catch (Exception)
        {
            // The store's start is settled either way; a failing reaction must not undo it.
        }
    }
}
