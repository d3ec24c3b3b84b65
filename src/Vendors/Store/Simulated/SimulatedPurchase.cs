namespace Vendors.Store.Simulated;

/// <summary>A purchase the simulated store holds: paid and not yet finished with by the game, or owned for good.</summary>
public sealed record SimulatedPurchase(string ProductId, string TransactionId, DateTime PurchaseTimeUtc, SimulatedPurchaseState State);
