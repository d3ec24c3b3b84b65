using Vendors.Store;

namespace Vendors.Tests.Store;

/// <summary>A listener that writes every call as a line and answers each purchase with <see cref="Answer"/>.</summary>
public sealed class RecordingListener : IPurchaseListener
{
    public List<string> Calls { get; } = new();

    public ProcessingResult Answer { get; set; } = ProcessingResult.Complete;

    public IStoreController? Controller { get; private set; }

    /// <summary>The receipts of the purchases it was handed, in order.</summary>
    public List<string> Receipts { get; } = new();

    public void OnInitializeFailed(StoreInitializationFailure reason) => Calls.Add("start failed " + reason);

    public ProcessingResult ProcessPurchase(StoreProduct product)
    {
        Calls.Add("paid " + product.Id);
        Receipts.Add(product.Receipt);
        return Answer;
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason) => Calls.Add($"failed {product.Id} {reason}");

    public void OnInitialized(IStoreController controller, IStoreExtensionProvider extensions)
    {
        Controller = controller;
        Calls.Add("started " + string.Join(' ', controller.Products.Select(p => p.Id)));
    }
}
