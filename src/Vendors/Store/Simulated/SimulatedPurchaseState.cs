namespace Vendors.Store.Simulated;

public enum SimulatedPurchaseState
{
    /// <summary>Paid; the game has not answered Complete yet.</summary>
    Pending = 0,

    /// <summary>A non-consumable or subscription the game finished with: it keeps its receipt.</summary>
    Owned = 1,
}
