namespace Vendors.Store;

/// <summary>A product as the running store knows it: the game's id, the id in that store and the product type.</summary>
public sealed record ProductDefinition(string Id, string StoreSpecificId, ProductType Type);
