using Engine.App;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Events;
using Engine.Hosting;
using Engine.Injection;
using Engine.Preferences;
using Foundation.Localization;
using Foundation.Persistence;
using Framework.Trade;

namespace Framework.Tests.Trade;

/// <summary>
/// A fresh headless engine, content and preferences in a temporary folder, the framework's allow-list, a general
/// localization table with the money texts, a trade slot and the controller scope's trade registrations.
/// </summary>
public abstract class TradeFixture : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "waystation-trade-" + Guid.NewGuid().ToString("N"));
    private readonly List<IObjectResolver> _scopes = new();

    protected TradeFixture()
    {
        Log.WriteToConsole = false;
        Host = new HeadlessHost();
        Resources.Reset();
        Resources.ContentRoot = _folder;
        Prefs.Reset(_folder);
        Application.SystemLanguage = "en-US";
        FrameworkAssetTypes.Register();
        var general = new LocalizationTable
        {
            table =
            [
                new LocalizationTable.LocalizationRow("key", ["English"]),
                new LocalizationTable.LocalizationRow("MoneyFree", ["Free"]),
            ],
        };
        Resources.Register(Localizator.TablesFolder + "/" + Localizator.GeneralTableName, general);
        Localizator.ParseTranslations();
        Logs = Log.Capture();
    }

    protected HeadlessHost Host { get; }

    protected LogCapture Logs { get; }

    protected TradeSlot Slot { get; set; } = new();

    /// <summary>Builds a scope as the controller scope does and gives its started trade controller.</summary>
    protected TradeController StartController(TradeInfo? info = null, Action<IContainerBuilder>? configure = null) =>
        BuildScope(info, configure).Resolve<TradeController>();

    protected IObjectResolver BuildScope(TradeInfo? info = null, Action<IContainerBuilder>? configure = null)
    {
        var builder = new ContainerBuilder { Name = "ControllerScope" };
        builder.RegisterInstance(info ?? new TradeInfo());
        builder.RegisterInstance(Slot);
        builder.RegisterEntryPoint<TradeController>().AsSelf();
        configure?.Invoke(builder);
        var scope = builder.Build();
        _scopes.Add(scope);
        return scope;
    }

    protected static TradeInfo Info(IMoney[]? app = null, IMoney[]? user = null, ITrader[]? traders = null) =>
        new(traders ?? [], app ?? [], user ?? []);

    /// <summary>The slot written to its file form and read back into a new slot, as a restart does.</summary>
    protected static TradeSlot Reload(TradeSlot slot)
    {
        var serializer = new JsonSlotSerializer("test key");
        using var file = new MemoryStream();
        Assert.True(serializer.Serialize(slot, file, secure: false));
        var loaded = new TradeSlot();
        serializer.Deserialize(new MemoryStream(file.ToArray()), loaded, throwOnError: true);
        return loaded;
    }

    protected double Balance(string currency) => Slot.Money.TryGetValue(currency, out var balance) ? balance.Value : double.NaN;

    public virtual void Dispose()
    {
        foreach (var scope in _scopes)
            scope.Dispose();
        Logs.Dispose();
        Resources.Reset();
        Prefs.Reset(null);
        Host.Dispose();
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A trader that keeps the handlers of its payments until the test answers them.</summary>
    protected sealed class DeferredTrader(string currency) : ITrader
    {
        public readonly List<ITradeResultHandler> Pending = new();
        public readonly List<IMoney> Earned = new();
        public readonly EngineEvent Changed = new();

        public string Currency { get; } = currency;

        public EngineEventBase OnChanged => Changed;

        public bool CanPay(IMoney price) => true;

        public void Earn(IMoney earning) => Earned.Add(earning);

        public void Pay(IMoney price, ITradeResultHandler handler) => Pending.Add(handler);
    }

    /// <summary>A trader with a dependency the container must fill when the trade controller registers it.</summary>
    protected sealed class InjectedTrader : ITrader
    {
        [Inject]
        public TradeSlot? InjectedSlot;

        public string Currency { get; init; } = "Gems";

        public EngineEventBase OnChanged { get; } = new EngineEvent();

        public bool CanPay(IMoney price) => true;

        public void Earn(IMoney earning)
        {
        }

        public void Pay(IMoney price, ITradeResultHandler handler) => handler.SetResult(true);
    }

    /// <summary>A money of any currency name.</summary>
    protected sealed class NamedMoney(string currency, double amount) : IMoney
    {
        public string Currency { get; } = currency;

        public double Amount { get; set; } = amount;

        public string Formatted => $"{Amount} {Currency}";

        public IMoney Clone() => new NamedMoney(Currency, Amount);

        public override string ToString() => Formatted;
    }
}
