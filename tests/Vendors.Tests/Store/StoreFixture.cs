using Engine.Diagnostics;
using Engine.Hosting;
using Engine.IO;
using Engine.Tests.IO;
using Vendors.Store;
using Vendors.Store.Simulated;

namespace Vendors.Tests.Store;

/// <summary>A headless run for one store test: a data folder of its own, captured log entries, and a listener that writes what it hears.</summary>
public abstract class StoreFixture : IDisposable
{
    private readonly bool _writeToConsole = Log.WriteToConsole;

    protected StoreFixture()
    {
        Log.WriteToConsole = false;
        Host = new HeadlessHost();
        Logs = Log.Capture();
    }

    protected HeadlessHost Host { get; }

    protected LogCapture Logs { get; }

    protected TempFolder Folder { get; } = new();

    protected FileStore Data => new(Folder.Path);

    /// <summary>The products of the tests: a non-consumable, a consumable and a subscription with a trial.</summary>
    protected static ProductCatalog Catalog() => new()
    {
        products =
        [
            new CatalogProduct { id = "remove_ads", type = ProductType.NonConsumable, title = "No ads", description = "Quiet inns.", price = 4.99m, priceText = "€4.99" },
            new CatalogProduct { id = "coins", type = ProductType.Consumable, title = "Coins", price = 0.99m, currency = "USD" },
            new CatalogProduct { id = "pass", type = ProductType.Subscription, title = "Pass", price = 2.99m, subscriptionDays = 30, freeTrialDays = 3 },
        ],
    };

    protected static StoreConfiguration Configuration(params string[] ids)
    {
        var configuration = new StoreConfiguration();
        foreach (var id in ids)
            configuration.AddProduct(id, Catalog().Find(id)?.type ?? ProductType.Consumable);
        return configuration;
    }

    /// <summary>A simulated store on the test's data folder, started with the products and run to its answer.</summary>
    protected (SimulatedStore Store, RecordingListener Listener) StartSimulated(params string[] ids)
    {
        var store = new SimulatedStore(Catalog(), Data);
        var listener = new RecordingListener();
        StoreService.Current = store;
        StoreService.Initialize(listener, Configuration(ids));
        Host.Step();
        return (store, listener);
    }

    public void Dispose()
    {
        Logs.Dispose();
        Host.Dispose();
        StoreService.Reset();
        Log.WriteToConsole = _writeToConsole;
        Folder.Dispose();
        GC.SuppressFinalize(this);
    }
}
