namespace Vendors.Store;

/// <summary>A product as the store reports it after a purchase: its id, the price in the player's currency and the receipt.</summary>
/// <param name="Id">The product id of the catalogue.</param>
/// <param name="IsoCurrencyCode">The ISO code of the price's currency ("EUR").</param>
/// <param name="LocalizedPrice">The price in that currency.</param>
/// <param name="Receipt">The store's receipt text.</param>
public sealed record StoreProduct(string Id, string IsoCurrencyCode, decimal LocalizedPrice, string Receipt);
