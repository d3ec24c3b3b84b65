using Core.Time.Controller;
using Framework.Ads;
using Framework.Analytics;
using Framework.Trade;
using Framework.Utils;
using Game.Controller.Locations;
using Game.Controller.Modules;
using Game.Controller.Tutorial;
using Game.Data.Modules;
using Game.Data.Params;
using Game.Data.Units;
using Morvenix.Helpers.Extensions;
using AnalyticsInfo = Game.Data.Analytics.AnalyticsInfo;

namespace Game.Controller.Analytics;

/// <summary>
/// The game's own analytics on top of the framework's counters: the current inn, its money and income, guests,
/// staff hires and fires, guests that left, buildings and upgrades per module kind, archived quests, inns bought,
/// tutorials finished and buildings completed. An inn is reported once its scene has first registered its modules;
/// the listeners then stay for the run, since the inn's params and module controllers do.
/// </summary>
public sealed class AnalyticsController : AnalyticsController<AnalyticsInfo, AnalyticsSlot>
{
    public const string PropPlayerLocation = "player_location";
    public const string PropMoneySoft = "player_money_soft";
    public const string PropMoneySoftGenerator = "player_money_soft_gen";
    public const string PropGuests = "player_guests";
    public const string PropStaffHire = "m_staff_hire";
    public const string PropStaffFire = "m_staff_fire";
    public const string PropBuildings = "m_buildings";
    public const string PropUpgrades = "m_upgrades";
    public const string PropQuestComplete = "m_quest_complete";
    public const string EventLocationOwned = "location_owned";
    public const string EventTutorialComplete = "tutorial_complete";
    public const string EventBuildingComplete = "building_complete";

    private readonly HashSet<LocationController> preparedLocations = new();

    // Each inn's last staff count: two inns' staff are never compared with each other.
    private readonly Dictionary<LocationController, double> staffCounts = new();

    public AnalyticsController(AnalyticsInfo info, AnalyticsSlot slot, TimeController time, TradeController trade, AdsController ads,
        LocationsController locations, TutorialController tutorial)
        : base(info, slot, time, trade, ads)
    {
        ArgumentNullException.ThrowIfNull(locations);
        ArgumentNullException.ThrowIfNull(tutorial);
        locations.CurrentLocation.OnChanged.AddListener(SetPlayerLocation, locations.CurrentLocation.Value);
        locations.OnLocationOwned.AddListener(LogLocationOwned);
        // After the event above, so a bought inn is announced before it is prepared.
        locations.OnLocationOwned.AddListener(ListenLocation, locations.OwnedLocations);
        tutorial.OnFinished.AddListener(scenario => LogEvent(EventTutorialComplete, ("scenario", scenario)));
    }

    /// <summary>Reports the inn from the first time its scene has registered its modules; later loads add nothing.</summary>
    public void ListenLocation(LocationController location)
    {
        ArgumentNullException.ThrowIfNull(location);
        location.OnRegistrationFinished.AddListener(() =>
        {
            if (preparedLocations.Add(location))
                Prepare(location);
        });
    }

    private void SetPlayerLocation(LocationController? location)
    {
        if (location?.Info.Id is { } id)
            SetUntracked(PropPlayerLocation, id.Name);
    }

    private void LogLocationOwned(LocationController location) => LogEvent(EventLocationOwned, ("name", location.Info.Id?.Name));

    private void Prepare(LocationController location)
    {
        var root = location.RootModule;
        ListenMoney(root);
        ListenUnits(location, root);
        ListenBuildingCompletion(root);
        foreach (var kind in location.ModuleIds.ToArray())
            ListenKind(location, kind);
        location.Slot.ArchivedQuestCount.OnChanged.AddListener(count => SetUntracked(PropQuestComplete, count));
    }

    private void ListenMoney(RootModuleController root)
    {
        if (!root.TryGetParam(ParamIds.MoneySoft, out var money))
            return;
        money.OnChanged.AddListener(value => SetUntracked(PropMoneySoft, value));
        if (money.Info.TryGet(LinkedParamPurpose.Generator, out var generatorId) && root.TryGetParam(generatorId, out var generator))
            generator.OnChanged.AddListener(value => SetUntracked(PropMoneySoftGenerator, value));
    }

    private void ListenUnits(LocationController location, RootModuleController root)
    {
        if (Info.GuestsGroup?.CountParamId is { } guestsId && root.TryGetParam(guestsId, out var guests))
            guests.OnChanged.AddListener(count => SetUntracked(PropGuests, count), guests.Value);
        if (Info.StaffGroup?.CountParamId is { } staffId && root.TryGetParam(staffId, out var staff))
            staff.OnChanged.AddListener(count => CountStaff(location, count), staff.Value);
        foreach (var group in UnitsGroups.All)
        {
            if (group.ExitsCountParamId is not { } exitsId || !root.TryGetParam(exitsId, out var exits))
                continue;
            var name = "m_" + exitsId.Name.ToSnakeCase();
            exits.OnChanged.AddListener(count => SetUntracked(name, (int)count), exits.Value);
        }
    }

    // An inn's first count only makes sure the counters exist, so the staff it starts with is no hire.
    private void CountStaff(LocationController location, double count)
    {
        if (staffCounts.TryGetValue(location, out var last))
        {
            Inc(last < count ? PropStaffHire : PropStaffFire);
        }
        else
        {
            SetDefault(PropStaffHire, 0);
            SetDefault(PropStaffFire, 0);
        }
        staffCounts[location] = count;
    }

    // Every building not standing yet; the root stands always, and a module without rooms is no building.
    private void ListenBuildingCompletion(RootModuleController root)
    {
        foreach (var module in root.EnumerateDescending())
        {
            if (module.IsOwned.Value || module.Submodules.Count == 0)
                continue;
            module.IsOwned.OnChanged.AddListener(owned =>
            {
                if (owned)
                    LogEvent(EventBuildingComplete, ("name", module.Descriptor.Id), ("id", module.Descriptor));
            });
        }
    }

    private void ListenKind(LocationController location, ModuleId kind)
    {
        var modules = Registered(location, kind);
        if (!modules.Any(module => module.Submodules.Count > 0))
            return;
        foreach (var module in modules)
        {
            // A bought wing makes its rooms count at once, so the sums follow ownership too.
            module.IsOwned.OnChanged.AddListener(_ =>
            {
                LogOwned(location, kind);
                LogSubUpgrades(location, kind);
            });
            foreach (var submodule in module.Submodules)
                submodule.Level.OnChanged.AddListener(_ => LogSubUpgrades(location, kind));
        }
        LogOwned(location, kind);
        LogSubUpgrades(location, kind);
    }

    private void LogOwned(LocationController location, ModuleId kind)
    {
        SetUntracked("m_buildings_" + kind.ToLocalizationId(), Registered(location, kind).Count(module => module.IsOwned.Value));
        SetUntracked(PropBuildings, location.Modules.Count(module => module.Submodules.Count > 0 && module.IsOwned.Value));
    }

    private void LogSubUpgrades(LocationController location, ModuleId kind)
    {
        var levels = 0;
        foreach (var module in Registered(location, kind))
        {
            foreach (var submodule in module.Submodules)
            {
                if (submodule.IsOwned.Value)
                    levels += submodule.Level.Value;
            }
        }
        SetUntracked("m_upgrades_" + kind.ToLocalizationId(), levels);
        SetUntracked(PropUpgrades, location.Modules.Where(module => module.Submodules.Count == 0 && module.IsOwned.Value).Sum(module => module.Level.Value));
    }

    private static List<ModuleController> Registered(LocationController location, ModuleId kind)
    {
        var modules = new List<ModuleController>();
        foreach (var module in location.Get(kind))
        {
            if (module != null)
                modules.Add(module);
        }
        return modules;
    }
}
