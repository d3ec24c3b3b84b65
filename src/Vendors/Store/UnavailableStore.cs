using Engine.Loop;

namespace Vendors.Store;

/// <summary>The desktop's store: there is no store here, so every start fails with "PurchasingUnavailable" on the next frame.</summary>
public sealed class UnavailableStore() : StoreBase(StoreNames.GooglePlay)
{
    protected override void Retrieve(IReadOnlyList<ProductDefinition> definitions) => AnswerLater().Forget();

    protected override void Purchase(StoreProduct product) => Refuse(product, PurchaseFailureReason.PurchasingUnavailable);

    private async Task AnswerLater()
    {
        await Frames.NextFrame(LoopStage.Update);
        RetrieveFailed(StoreInitializationFailure.PurchasingUnavailable);
    }
}
