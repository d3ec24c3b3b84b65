using System.Runtime.Serialization;
using Foundation.Persistence;

namespace Framework.Purchasing;

/// <summary>The store products the player owns for good: non-consumables and subscriptions, by product id.</summary>
[DataContract]
public sealed class PurchasesSlot : Slot
{
    [DataMember(Name = "owned")]
    private readonly HashSet<string> owned = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> OwnedProductIds => owned;

    public bool IsOwned(string productId) => owned.Contains(productId);

    /// <summary>Records the product; the slot is marked for saving only when it was not owned yet.</summary>
    public void Own(string productId)
    {
        if (owned.Add(productId))
            SetDirty();
    }

    /// <summary>Forgets the product; the slot is marked for saving only when it was owned.</summary>
    public void Reject(string productId)
    {
        if (owned.Remove(productId))
            SetDirty();
    }
}
