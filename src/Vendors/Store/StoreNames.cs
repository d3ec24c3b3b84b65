namespace Vendors.Store;

/// <summary>The names under which a product can carry a store-specific id.</summary>
public static class StoreNames
{
    public const string GooglePlay = "GooglePlay";
    public const string AppleAppStore = "AppleAppStore";
    public const string AmazonApps = "AmazonApps";
}
