namespace Vendors.Store;

/// <summary>What the store tells about a product in the player's language and currency.</summary>
/// <param name="LocalizedPriceString">The price as the store shows it ("€4.99"); empty when the store gave none.</param>
/// <param name="LocalizedTitle">The product's title; empty when the store gave none.</param>
/// <param name="LocalizedDescription">The product's description.</param>
/// <param name="IsoCurrencyCode">The ISO code of the price's currency ("EUR").</param>
/// <param name="LocalizedPrice">The price in that currency.</param>
public sealed record ProductMetadata(
    string LocalizedPriceString,
    string LocalizedTitle,
    string LocalizedDescription,
    string IsoCurrencyCode,
    decimal LocalizedPrice)
{
    public static readonly ProductMetadata None = new(string.Empty, string.Empty, string.Empty, string.Empty, 0m);

    /// <summary>The length of one paid period of a subscription; zero for other products.</summary>
    public TimeSpan SubscriptionPeriod { get; init; }
}
