using Engine.Loop;
using Foundation.Localization;
using Framework.Utils;
using Game.Controller.Locations;
using Game.Controller.Modules;
using Game.Controller.Params;
using Game.Data.Quests;
using Morvenix.Helpers.Reactive;

namespace Game.Controller.Quests;

/// <summary>
/// Counts a param over the location's modules of the listed ids: the goal's fold of their values. It waits until
/// the location's scene has registered its modules, then walks the module tree once, breadth first; an owned
/// module counts at once, one that is not owned yet counts from the moment it is owned.
/// </summary>
public class ModuleEntity : ReactiveValue<double>, IEntity, IDisposable
{
    private readonly ModuleEntityInfo info;
    private readonly ParamGoalInfo goalInfo;
    private readonly LocationController location;
    private readonly Func<double, double, double> aggregator;
    private readonly Dictionary<ModuleController, Action<bool>> unownedCallbacks = new();
    private readonly List<IParam> @params = new();
    private readonly object[] localizationArguments = new object[4];
    private readonly List<string> names = new();
    private readonly Action<double> onParamChanged;
    private readonly CancellationTokenSource disposal = new();
    private bool isDisposed;

    public ModuleEntity(ModuleEntityInfo info, ParamGoalInfo goalInfo, LocationController location)
    {
        this.info = info ?? throw new ArgumentNullException(nameof(info));
        this.goalInfo = goalInfo ?? throw new ArgumentNullException(nameof(goalInfo));
        this.location = location ?? throw new ArgumentNullException(nameof(location));
        aggregator = goalInfo.Aggregator;
        onParamChanged = _ => UpdateValue();
        StartAsync(disposal.Token).Forget();
    }

    /// <summary>
    /// The same array on every read, refilled: [0] the localized module names without repeats, joined with ", ";
    /// [1] the goal value, [2] the goal's threshold and [3] the current count, as the goal's param writes them.
    /// </summary>
    public virtual IReadOnlyList<object> LocalizationArguments
    {
        get
        {
            names.Clear();
            foreach (var id in info.ModuleIds)
            {
                if (id == null)
                    continue;
                var name = Localizator.Get(id.ToLocalizationId());
                if (!names.Contains(name))
                    names.Add(name);
            }
            localizationArguments[0] = string.Join(", ", names);
            localizationArguments[1] = goalInfo.FormatParam(goalInfo.Value);
            localizationArguments[2] = goalInfo.FormatParam(goalInfo.AggregatorNumber);
            localizationArguments[3] = goalInfo.FormatParam(Value);
            return localizationArguments;
        }
    }

    /// <summary>Cancels a start still waiting for the scene and removes every listener from the modules and params.</summary>
    public virtual void Dispose()
    {
        if (isDisposed)
            return;
        isDisposed = true;
        disposal.Cancel();
        disposal.Dispose();
        foreach (var (module, callback) in unownedCallbacks)
            module.IsOwned.OnChanged.RemoveListener(callback);
        unownedCallbacks.Clear();
        foreach (var param in @params)
            param.OnChanged.RemoveListener(onParamChanged);
        @params.Clear();
        GC.SuppressFinalize(this);
    }

    /// <summary>Couples the description with this entity in the quest-entity couple factory; run once at program start.</summary>
    public static void Register() => CoupleFactory<IEntityInfo, IEntity>.Register<ModuleEntityInfo, ModuleEntity>();

    private async Task StartAsync(CancellationToken ct)
    {
        var root = location.RootModule;
        // The scene registers all its modules at once, so the first one under the root means they are all there.
        while (root.Submodules.Count == 0)
            await Waits.NextFrame(LoopStage.PostLateUpdate, ct);
        foreach (var module in root.EnumerateDescending())
        {
            if (!info.Match(module.Descriptor.Id))
                continue;
            if (module.IsOwned.Value)
            {
                TryCount(module);
                continue;
            }
            Action<bool> callback = owned =>
            {
                if (owned && TryCount(module))
                    UpdateValue();
            };
            unownedCallbacks[module] = callback;
            module.IsOwned.OnChanged.AddListener(callback);
        }
        UpdateValue();
    }

    // A module owned again after losing it keeps its one place in the count.
    private bool TryCount(ModuleController module)
    {
        if (!module.TryGetParam(goalInfo.ParamId, out var param) || @params.Contains(param))
            return false;
        @params.Add(param);
        param.OnChanged.AddListener(onParamChanged);
        return true;
    }

    private void UpdateValue()
    {
        var value = 0d;
        foreach (var param in @params)
            value = aggregator(value, param.Value);
        Value = value;
    }
}
