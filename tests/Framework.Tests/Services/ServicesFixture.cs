using Core.Time.Controller;
using Core.Time.Data;
using Engine.App;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Injection;
using Engine.Preferences;
using Foundation.Localization;
using Framework.Ads;
using Framework.Analytics;
using Framework.Purchasing;
using Framework.Trade;
using Sdk;
using Sdk.Scripts;
using Vendors.Store;

namespace Framework.Tests.Services;

/// <summary>
/// A fresh run for the framework's glue over the SDK: a headless host, the SDK's statics reset with a
/// <see cref="FakeMorvenix"/> as its facade and a <see cref="FakeStore"/> behind the store, a product catalogue, the
/// money texts, the log captured, and scopes built as the controller scope builds them.
/// </summary>
public abstract class ServicesFixture : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "waystation-services-" + Guid.NewGuid().ToString("N"));
    private readonly List<IObjectResolver> _scopes = new();
    private readonly bool _writeToConsole = Log.WriteToConsole;

    protected ServicesFixture()
    {
        Log.WriteToConsole = false;
        Host = new HeadlessHost();
        SdkState.Reset();
        AnalyticsSessions.Reset();
        Directory.CreateDirectory(_folder);
        Resources.ContentRoot = _folder;
        Prefs.Reset(_folder);
        Application.SystemLanguage = "en-US";
        FrameworkAssetTypes.Register();
        Resources.Register(Localizator.TablesFolder + "/" + Localizator.GeneralTableName, new LocalizationTable
        {
            table =
            [
                new LocalizationTable.LocalizationRow("key", ["English"]),
                new LocalizationTable.LocalizationRow(MoneyAds.ID, ["Watch"]),
                new LocalizationTable.LocalizationRow("MoneyAds_AdsBypass", ["Take"]),
            ],
        });
        Localizator.ParseTranslations();
        Resources.Register(ProductCatalog.AssetPath, Catalog);
        MorvenixLocator.Use(Sdk);
        StoreService.Current = Store;
        Logs = Log.Capture();
    }

    protected HeadlessHost Host { get; }

    protected LogCapture Logs { get; }

    protected FakeMorvenix Sdk { get; } = new();

    protected FakeStore Store { get; } = new();

    /// <summary>The content's catalogue; a test may change it before the purchaser is built.</summary>
    protected ProductCatalog Catalog { get; } = new()
    {
        Name = nameof(ProductCatalog),
        products =
        [
            new CatalogProduct
            {
                id = "remove_ads",
                type = ProductType.NonConsumable,
                applePriceTier = 5,
                storeIds = [new CatalogStoreId { store = "GooglePlay", id = "gp.remove_ads" }, new CatalogStoreId { store = "AppleAppStore", id = "ios.remove_ads" }],
            },
            new CatalogProduct { id = "coins", type = ProductType.Consumable, applePriceTier = 63 },
            new CatalogProduct { id = "pass", type = ProductType.Subscription, applePriceTier = 0 },
        ],
    };

    protected AdsSlot AdsSlot { get; } = new();

    protected TradeSlot TradeSlot { get; } = new();

    protected PurchasesSlot PurchasesSlot { get; } = new();

    protected AnalyticsSlot AnalyticsSlot { get; } = new();

    /// <summary>
    /// A scope with the ads controller, the purchaser and the trade controller (its traders of ad and store prices
    /// registered at start), and whatever <paramref name="configure"/> adds.
    /// </summary>
    protected IObjectResolver BuildScope(AdsInfo? ads = null, Action<IContainerBuilder>? configure = null)
    {
        var builder = new ContainerBuilder { Name = "ControllerScope" };
        builder.RegisterInstance(ads ?? new AdsInfo());
        builder.RegisterInstance(AdsSlot);
        builder.Register<AdsController>(Lifetime.Singleton);
        builder.RegisterInstance(PurchasesSlot);
        builder.Register<Purchaser>(Lifetime.Singleton);
        builder.RegisterInstance(new TradeInfo([new TraderAds(), new TraderReal()], [], []));
        builder.RegisterInstance(TradeSlot);
        builder.RegisterEntryPoint<TradeController>().AsSelf();
        configure?.Invoke(builder);
        var scope = builder.Build();
        _scopes.Add(scope);
        return scope;
    }

    /// <summary>The time controller of a scope: synchronised with the built-in time source, or never (an address that fails at once).</summary>
    protected static void AddClock(IContainerBuilder builder, bool synchronizes)
    {
        builder.RegisterInstance(synchronizes ? new TimeInfo() : new TimeInfo("local://no-such-endpoint"));
        builder.RegisterInstance(new TimeSlot());
        builder.Register<TimeController>(Lifetime.Singleton);
    }

    protected IEnumerable<string> Messages(LogType type) => Logs.Messages(type);

    public virtual void Dispose()
    {
        foreach (var scope in _scopes)
            scope.Dispose();
        Logs.Dispose();
        Host.Dispose();
        SdkState.Reset();
        AnalyticsSessions.Reset();
        Resources.Reset();
        Prefs.Reset(null);
        Log.WriteToConsole = _writeToConsole;
        Directory.Delete(_folder, recursive: true);
        GC.SuppressFinalize(this);
    }
}
