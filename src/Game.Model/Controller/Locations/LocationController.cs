using System.Globalization;
using Core.Time.Controller;
using Engine.Diagnostics;
using Engine.Events;
using Game.Controller.Modules;
using Game.Data.Locations;
using Game.Data.Modules;
using Game.Data.Params;

namespace Game.Controller.Locations;

/// <summary>
/// One owned location beyond its module params: whether the player is in it (its absence is measured while not),
/// the module controllers its scene registered, kept for the whole run, and the root params every location starts
/// with. Made once per owned location in that location's own scope.
/// </summary>
public sealed class LocationController
{
    public readonly LocationInfo Info;
    public readonly LocationSlot Slot;

    /// <summary>Measures the time the player spends away from the location, over the slot's absence record.</summary>
    public readonly AbsenceController Absence;

    /// <summary>Raised when the scene has registered all its modules.</summary>
    public readonly EngineEvent OnRegistrationFinished = new();

    /// <summary>Raised with the new value on every write of <see cref="IsActive"/>, also when it did not change.</summary>
    public readonly EngineEvent<bool> OnActivated = new();

    private readonly ParamsInfo paramsInfo;
    private readonly ModulesInfo modulesInfo;
    private readonly RootModuleController rootModule;

    // By instance index; a place may be empty while a later instance registered first.
    private readonly Dictionary<ModuleId, List<ModuleController?>> namedModules = new();

    public LocationController(LocationInfo info, LocationSlot slot, TimeController time, ParamsInfo paramsInfo,
        LocationsInfo locationsInfo, ModulesInfo modulesInfo, RootModuleController rootModule)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(slot);
        ArgumentNullException.ThrowIfNull(locationsInfo);
        Info = info;
        Slot = slot;
        this.paramsInfo = paramsInfo ?? throw new ArgumentNullException(nameof(paramsInfo));
        this.modulesInfo = modulesInfo ?? throw new ArgumentNullException(nameof(modulesInfo));
        this.rootModule = rootModule ?? throw new ArgumentNullException(nameof(rootModule));
        // Inactive until the loader brings the player in.
        Absence = new AbsenceController(slot.Absence, time, activeInitially: false);
        foreach (var paramId in locationsInfo.RootParams)
            AddRootParam(paramId);
    }

    /// <summary>The top of the location's module tree, holding the location's own params.</summary>
    public RootModuleController RootModule => rootModule;

    public bool IsRegistrationFinished { get; private set; }

    /// <summary>The ids that have registered modules.</summary>
    public IEnumerable<ModuleId> ModuleIds => namedModules.Keys;

    /// <summary>Every registered module controller, id by id and in instance order.</summary>
    public IEnumerable<ModuleController> Modules
    {
        get
        {
            foreach (var list in namedModules.Values)
            {
                foreach (var module in list)
                {
                    if (module != null)
                        yield return module;
                }
            }
        }
    }

    /// <summary>Whether the player is in the location; writing sets the absence watch's presence, then raises <see cref="OnActivated"/>.</summary>
    public bool IsActive
    {
        get => Absence.Presence;
        set
        {
            Absence.Presence = value;
            OnActivated.Invoke(value);
        }
    }

    /// <summary>
    /// The controller of a module instance, made on its first registration and kept: one the table does not list
    /// works with a placeholder configuration. It starts at level 0 when its first grade costs soft money, else
    /// at 1, unless a level is saved. An index below 0 counts as 0.
    /// </summary>
    public ModuleController Register(ModuleDescriptor descriptor, ModuleController? parent, IEnumerable<ParamId>? paramIds)
    {
        var id = descriptor.Id ?? throw new ArgumentException("a module without an id cannot be registered", nameof(descriptor));
        // A negative index prints as index 0, so it would share that instance's saved key.
        if (descriptor.Index < 0)
            descriptor = new ModuleDescriptor(id, 0);
        var index = descriptor.Index;
        if (!namedModules.TryGetValue(id, out var list))
            namedModules.Add(id, list = new List<ModuleController?>());
        if (index < list.Count && list[index] is { } registered)
            return registered;

        if (!modulesInfo.TryGet(Info.Id, id, index, out var moduleInfo))
        {
            Log.Error(Diagnostic(string.Format(CultureInfo.InvariantCulture, "Module {0}/{1}/{2} is not found", Info.Id?.Name, id.Name, index)));
            moduleInfo = ModuleInfo.Mock(Info.Id, id);
        }
        var module = new ModuleController(moduleInfo, paramsInfo, Slot, parent ?? rootModule, descriptor,
            InitialLevel(moduleInfo), paramIds);
        while (list.Count <= index)
            list.Add(null);
        list[index] = module;
        return module;
    }

    /// <summary>Marks the scene's registration finished, then raises <see cref="OnRegistrationFinished"/>.</summary>
    public void FinishRegistration()
    {
        IsRegistrationFinished = true;
        OnRegistrationFinished.Invoke();
    }

    /// <summary>The registered controllers of a module id by instance index, empty places included; empty when none.</summary>
    public IReadOnlyList<ModuleController?> Get(ModuleId moduleId) =>
        moduleId != null && namedModules.TryGetValue(moduleId, out var list) ? list : [];

    public override string ToString() => nameof(LocationController) + "[" + Info + "]";

    // A module whose first grade costs soft money must be bought first; any other stands from the start.
    private static int InitialLevel(ModuleInfo info)
    {
        var moneySoft = ParamIds.MoneySoft;
        foreach (var effect in info.GetGrade(0).BeforeEffects)
        {
            if (moneySoft != null && ReferenceEquals(effect.ParamId, moneySoft) && effect.Value < 0d)
                return 0;
        }
        return 1;
    }

    // A saved value wins over the initial money, so only a location that has none saved is given it.
    private void AddRootParam(ParamId paramId)
    {
        var moneySoft = ParamIds.MoneySoft;
        rootModule.TryAddParam(paramId, moneySoft != null && ReferenceEquals(paramId, moneySoft) ? Info.MoneySoftInitial : null);
        if (!paramsInfo.TryGet(paramId, out var info))
            return;
        if (info.TryGet(LinkedParamPurpose.Generator, out var generator))
            rootModule.TryAddParam(generator, null);
        if (info.TryGet(LinkedParamPurpose.Capacity, out var capacity))
            rootModule.TryAddParam(capacity, null);
    }

    private string Diagnostic(string message) => string.Format(CultureInfo.InvariantCulture, "{0}: {1}", nameof(LocationController), message);
}
