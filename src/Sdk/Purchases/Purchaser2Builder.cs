namespace Sdk.Purchases;

/// <summary>The store wrapper's configuration: the products in the order added and the callbacks; every setter returns the builder.</summary>
public sealed class Purchaser2Builder
{
    public List<ProductWrapper> Products { get; set; } = new();

    public Action? OnStoreInitialized { get; set; }

    public Action? OnStoreFailedToInitialize { get; set; }

    public Action<ProductWrapper>? OnBoughtCallback { get; set; }

    /// <summary>Product id and the reason's name.</summary>
    public Action<string, string>? OnFailCallback { get; set; }

    public Action<ProductWrapper>? OnPaidEventCallback { get; set; }

    /// <summary>Adds a wrapper of the type; the App Store id is <paramref name="id"/> when none is given. Another type value adds nothing.</summary>
    public Purchaser2Builder AddProduct(ProductWrapper.PurchaseType type, string id, string? appleId)
    {
        var appStoreId = string.IsNullOrEmpty(appleId) ? id : appleId;
        ProductWrapper? product = type switch
        {
            ProductWrapper.PurchaseType.Consumable => new ConsumableWrapper(id, appStoreId),
            ProductWrapper.PurchaseType.NonConsumable => new NonConsumableWrapper(id, appStoreId),
            ProductWrapper.PurchaseType.Subscription => new SubscriptionWrapper(id, appStoreId),
            _ => null,
        };
        if (product != null)
            Products.Add(product);
        return this;
    }

    public Purchaser2Builder AddProduct(ProductWrapper product)
    {
        ArgumentNullException.ThrowIfNull(product);
        Products.Add(product);
        return this;
    }

    public Purchaser2Builder SetOnStoreInitializedCallback(Action? action)
    {
        OnStoreInitialized = action;
        return this;
    }

    public Purchaser2Builder SetOnStoreFailedToInitializeCallback(Action? action)
    {
        OnStoreFailedToInitialize = action;
        return this;
    }

    public Purchaser2Builder SetOnBoughtCallback(Action<ProductWrapper>? action)
    {
        OnBoughtCallback = action;
        return this;
    }

    public Purchaser2Builder SetOnFailCallback(Action<string, string>? action)
    {
        OnFailCallback = action;
        return this;
    }

    public Purchaser2Builder SetOnPaidEventCallback(Action<ProductWrapper>? action)
    {
        OnPaidEventCallback = action;
        return this;
    }

    /// <summary>The first wrapper with exactly that store id, or null.</summary>
    public ProductWrapper? GetProductWithId(string id)
    {
        foreach (var product in Products)
        {
            if (string.Equals(product.GooglePlayId, id, StringComparison.Ordinal))
                return product;
        }
        return null;
    }

    /// <summary>Makes this the configuration of the store wrapper, which starts the store the first time, and returns the wrapper.</summary>
    public Purchaser2 Build()
    {
        var purchaser = Purchaser2.Instance;
        purchaser.Init(this);
        return purchaser;
    }
}
