namespace Vendors.Store;

/// <summary>What the store knows beyond its products.</summary>
public interface IStoreExtensionProvider
{
    /// <summary>Introductory-price data (a JSON object such as {"freeTrialDays":3}) by store-specific product id.</summary>
    IReadOnlyDictionary<string, string> GetIntroductoryPriceData();
}
