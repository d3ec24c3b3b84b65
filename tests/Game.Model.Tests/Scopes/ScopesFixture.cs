using Core.Time.Data;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Injection;
using Engine.IO;
using Engine.Net;
using Engine.Preferences;
using Engine.Scenes;
using Engine.Tests.IO;
using Engine.Timing;
using Foundation.Persistence;
using Framework;
using Framework.Ads;
using Framework.Trade;
using Game.Controller;
using Game.Data;
using Game.Data.Analytics;
using Game.Data.Locations;
using Game.Data.Modules;
using Game.Data.Params;
using Game.Data.Shop;
using Morvenix.Helpers;
using Sdk;
using Sdk.Consent;
using Sdk.Scripts;

namespace Game.Model.Tests.Scopes;

/// <summary>
/// A fresh run per test: a headless host, the SDK's state reset (no consent yet), preferences, content and the save
/// folder in a temporary folder, a storage with a key, the clock and trade configurations, every log captured.
/// <see cref="Restart"/> begins the next run over the same folder.
/// </summary>
public abstract class ScopesFixture : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly string previousDataFolder = DataFolder.Path;
    private readonly bool writeToConsole = Log.WriteToConsole;

    protected ScopesFixture()
    {
        Log.WriteToConsole = false;
        Host = new HeadlessHost();
        Begin();
        Logs = Log.Capture();
    }

    protected HeadlessHost Host { get; private set; }

    protected LogCapture Logs { get; }

    protected string SaveFolder => folder.File("saves");

    protected Storage Storage { get; private set; } = null!;

    protected TimeInfo TimeInfo { get; } = new(Http.LocalScheme + "://" + Http.TimeEndpoint);

    protected TradeInfo TradeInfo { get; } = new([], [], []);

    protected AdsInfo AdsInfo { get; } = new(45);

    /// <summary>No offers.</summary>
    protected ShopInfo ShopInfo { get; } = new([]);

    protected AnalyticsInfo AnalyticsInfo { get; } = new();

    /// <summary>One inn, CrossroadsInn, starting with 100 soft money; ready, as it is read from its shipped table only.</summary>
    protected LocationsInfo LocationsInfo { get; private set; } = null!;

    protected ParamsInfo ParamsInfo { get; private set; } = null!;

    /// <summary>No modules; ready.</summary>
    protected ModulesInfo ModulesInfo { get; private set; } = null!;

    /// <summary>What the controller scope's registrations ask for.</summary>
    protected Asset[] ControllerInfos => [TimeInfo, TradeInfo, AdsInfo, ShopInfo, AnalyticsInfo, ParamsInfo, ModulesInfo, LocationsInfo];

    /// <summary>Ends this run and begins the next: a new engine, a new SDK, a new storage asset, the same saves.</summary>
    protected void Restart()
    {
        Host.Dispose();
        Host = new HeadlessHost();
        Begin();
    }

    /// <summary>Finishes the consent flow as stored answers from an earlier launch do: at once.</summary>
    protected static void AnswerConsent()
    {
        Prefs.SetString(MorvenixConsentDialog.PREFS_KEY, new MorvenixConsentDialogData
        {
            AskState = AskState.PersonalizationAnswered,
            ShowPersonalized = true,
        }.ToJson());
        MorvenixLocator.UserPrivacyData.Init(static () => { }, 0);
        Assert.True(MorvenixLocator.UserPrivacyData.isShown);
    }

    /// <summary>The boot scene's two scopes: the data scope (built at once) and the controller scope below it.</summary>
    protected (DataScope Data, ControllerScope Controller) CreateBootScopes(bool waitForRemoteData, params Asset?[] infos) =>
        CreateBootScopes<ControllerScope>(waitForRemoteData, infos);

    protected (DataScope Data, TScope Controller) CreateBootScopes<TScope>(bool waitForRemoteData, params Asset?[] infos)
        where TScope : ControllerScope, new()
    {
        var node = new Node(nameof(DataScope));
        node.SetActive(false);
        var data = node.AddComponent<DataScope>();
        data.infos = infos;
        data.storage = Storage;
        var controller = new Node(nameof(ControllerScope), node).AddComponent<TScope>();
        controller.waitForRemoteData = waitForRemoteData;
        node.SetActive(true);
        return (data, controller);
    }

    /// <summary>Runs frames until the scope is built; the frame it was built in, or -1 when it was not after <paramref name="maxFrames"/>.</summary>
    protected int StepUntilBuilt(Scope scope, int maxFrames = 10)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            Host.Step();
            if (scope.IsBuilt)
                return EngineTime.FrameCount;
        }
        return -1;
    }

    /// <summary>Runs frames, letting real time pass between them, until the condition holds.</summary>
    protected void PumpUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the condition never held");
            Thread.Sleep(2);
            Host.Step();
        }
    }

    protected IEnumerable<LogEntry> Problems => Logs.Entries.Where(e => e.Type is LogType.Error or LogType.Exception or LogType.Assert);

    public virtual void Dispose()
    {
        Logs.Dispose();
        Host.Dispose();
        SdkState.Reset();
        ParamIds.Instance = null;
        ModuleIds.Instance = null;
        LocationIds.Instance = null;
        Resources.Reset();
        Prefs.Reset(null);
        DataFolder.Path = previousDataFolder;
        Log.WriteToConsole = writeToConsole;
        folder.Dispose();
        GC.SuppressFinalize(this);
    }

    private void Begin()
    {
        SdkState.Reset();
        // The tables' fetches run on it; the last run's is gone with its scenes.
        RoutineRunner.Instance = null;
        Resources.Reset();
        Resources.ContentRoot = Directory.CreateDirectory(folder.File("content")).FullName;
        Prefs.Reset(folder.File("prefs"));
        DataFolder.Path = SaveFolder;
        FrameworkAssetTypes.Register();
        FrameworkCouples.Register();
        GameModelCouples.Register();
        GameModelAssetTypes.Register();
        Storage = new Storage(0, "5b0c9c1e-1f7e-4a44-8d0e-0e6e3f1c2a77", Storage.SecurityBehaviour.Release);
        WriteLocations();
    }

    // The ids and the locations table the locations controller builds the first inn from.
    private void WriteLocations()
    {
        ParamIds.Instance = null;
        ModuleIds.Instance = null;
        LocationIds.Instance = null;
        WriteContent("Game/Data/Params/Ids/MoneySoft.json", "{}");
        WriteContent("Game/Data/Params/ParamIds.json", """{ "all": ["Game/Data/Params/Ids/MoneySoft"], "moneySoft": "Game/Data/Params/Ids/MoneySoft" }""");
        WriteContent("Game/Data/Modules/Ids/Root.json", "{}");
        WriteContent("Game/Data/Modules/ModuleIds.json", """{ "all": ["Game/Data/Modules/Ids/Root"], "root": "Game/Data/Modules/Ids/Root" }""");
        WriteContent("Game/Data/Locations/Ids/CrossroadsInn.json", "{}");
        WriteContent("Game/Data/Locations/LocationIds.json", """{ "all": ["Game/Data/Locations/Ids/CrossroadsInn"] }""");
        WriteContent("Game/Data/Locations/LocationsTable.tsv", "id\tmoney\n\t\t\t\t\t\t\tMoneySoft\tMoneySoft\nCrossroadsInn\t100\n");
        WriteContent("Game/Data/Locations/LocationsInfo.json", """
            { "shippedData": "Game/Data/Locations/LocationsTable", "rootParams": ["Game/Data/Params/Ids/MoneySoft"] }
            """);
        ParamsInfo = new ParamsInfo([new ParamInfo(ParamIds.MoneySoft, behaviour: ParamBehaviour.Savable)]);
        LocationsInfo = Resources.Load<LocationsInfo>("Game/Data/Locations/LocationsInfo")!;
        LocationsInfo.Init();
        ModulesInfo = new ModulesInfo();
        ModulesInfo.Init();
    }

    private static void WriteContent(string path, string text)
    {
        var file = Path.Combine(Resources.ContentRoot, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }
}
