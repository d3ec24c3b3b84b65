using Core.Stats.Controller;
using Core.Stats.Data;
using Engine.App;
using Engine.Assets;
using Engine.Injection;
using Engine.Preferences;
using Foundation.Localization;
using Foundation.Persistence;

namespace Framework.Math.Tests.Stats;

/// <summary>
/// The math fixture with content and preferences in a temporary folder, a general table that translates "Yes" and
/// "No", the test stats on the allow-list, and scopes built as the controller scope registers the stats.
/// </summary>
public abstract class StatsFixture : MathFixture
{
    private readonly List<IObjectResolver> scopes = new();

    protected StatsFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "waystation-stats-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Resources.ContentRoot = Folder;
        Prefs.Reset(Folder);
        Application.SystemLanguage = "en-US";
        AssetTypes.Register<BestScore>();
        AssetTypes.Register<CoinsEarned>();
        var general = new LocalizationTable
        {
            table =
            [
                new LocalizationTable.LocalizationRow("key", ["English"]),
                new LocalizationTable.LocalizationRow("Yes", ["Sure"]),
                new LocalizationTable.LocalizationRow("No", ["Nope"]),
            ],
        };
        Resources.Register(Localizator.TablesFolder + "/" + Localizator.GeneralTableName, general);
        Localizator.ParseTranslations();
    }

    protected string Folder { get; }

    protected ScoreFeed Feed { get; } = new();

    /// <summary>A scope that builds the stats controller from the asset and the slot, with the feed the test stats measure.</summary>
    protected IObjectResolver BuildScope(StatsInfo info, StatsSlot slot)
    {
        var builder = new ContainerBuilder { Name = "ControllerScope" };
        builder.RegisterInstance(info);
        builder.RegisterInstance(slot);
        builder.RegisterInstance(Feed);
        builder.Register<StatsController>(Lifetime.Singleton);
        var scope = builder.Build();
        scopes.Add(scope);
        return scope;
    }

    /// <summary>The slot written to its file form and read back into a new slot, as a restart does.</summary>
    protected static StatsSlot Reload(StatsSlot slot)
    {
        var serializer = new JsonSlotSerializer("test key");
        using var file = new MemoryStream();
        Assert.True(serializer.Serialize(slot, file, secure: false));
        var loaded = new StatsSlot();
        serializer.Deserialize(new MemoryStream(file.ToArray()), loaded, throwOnError: true);
        return loaded;
    }

    public override void Dispose()
    {
        foreach (var scope in scopes)
            scope.Dispose();
        base.Dispose();
        Prefs.Reset(null);
        Directory.Delete(Folder, recursive: true);
    }
}
