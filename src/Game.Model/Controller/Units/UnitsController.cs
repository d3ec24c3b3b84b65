using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Engine.Diagnostics;
using Engine.Events;
using Engine.Injection;
using Engine.Timing;
using Framework.Messenger;
using Game.Controller.Params;
using Game.Controller.Schedule;
using Game.Data.Locations;
using Game.Data.Messages;
using Game.Data.Params;
using Game.Data.Units;

namespace Game.Controller.Units;

/// <summary>
/// The roster of one location: every unit present, by kind and by group; which of them are residents, saved in the
/// location's slot, and which only pass through (runtime-only: a guest walking in or walking out); the group
/// counters the location's params expose; and the effects units have on the location while they enter, stay and
/// leave, under each unit's key. Its first start gives the location its initial units, later starts bring the
/// saved residents back. Each frame it advances every unit's generators.
/// </summary>
public sealed class UnitsController : IStartable, ITickable
{
    public readonly UnitsInfo Info;

    /// <summary>A unit was added; raised with it.</summary>
    public readonly EngineEvent<UnitController> OnUnitAdded = new();

    /// <summary>A unit is about to be removed.</summary>
    public readonly EngineEvent<UnitController> OnUnitWillRemove = new();

    /// <summary>A unit was removed.</summary>
    public readonly EngineEvent<UnitController> OnUnitRemoved = new();

    private readonly LocationSlot slot;
    private readonly LocationId locationId;
    private readonly ParamsInfo paramsInfo;
    private readonly IParamsContainer paramsContainer;
    private readonly ScheduleController schedule;
    private readonly IMessageSender<GameMessage> gameMessenger;
    private readonly Dictionary<UnitsGroup, Param> groupCountParams;
    private readonly Dictionary<UnitsGroup, ParamAccumulator> groupCapacityParams;
    private readonly Dictionary<UnitsGroup, Param> groupExitsCountParams;
    private readonly Dictionary<UnitId, Param> namedExitsCountParams = new();
    private readonly Dictionary<UnitId, List<UnitController>> namedUnits = new();
    private readonly Dictionary<UnitsGroup, List<UnitController>> groupedUnits = new();
    private readonly HashSet<UnitController> runtimeOnlyUnits = new();
    private readonly Dictionary<UnitId, int> nextUnitIndices = new();

    public UnitsController(UnitsInfo info, LocationSlot slot, LocationId locationId, ParamsInfo paramsInfo, IParamsContainer paramsContainer,
        ScheduleController schedule, IMessageSender<GameMessage> gameMessenger)
    {
        Info = info ?? throw new ArgumentNullException(nameof(info));
        this.slot = slot ?? throw new ArgumentNullException(nameof(slot));
        this.locationId = locationId ?? throw new ArgumentNullException(nameof(locationId));
        this.paramsInfo = paramsInfo ?? throw new ArgumentNullException(nameof(paramsInfo));
        this.paramsContainer = paramsContainer ?? throw new ArgumentNullException(nameof(paramsContainer));
        this.schedule = schedule ?? throw new ArgumentNullException(nameof(schedule));
        this.gameMessenger = gameMessenger ?? throw new ArgumentNullException(nameof(gameMessenger));

        var groups = UnitsGroups.All;
        groupCountParams = new Dictionary<UnitsGroup, Param>(groups.Count);
        groupCapacityParams = new Dictionary<UnitsGroup, ParamAccumulator>(groups.Count);
        groupExitsCountParams = new Dictionary<UnitsGroup, Param>(groups.Count);
        foreach (var group in groups)
        {
            if (paramsInfo.TryGet(group.CountParamId, out var countInfo))
                groupCountParams.Add(group, new Param(countInfo, 0d));
            if (paramsInfo.TryGet(group.CapacityParamId, out var capacityInfo))
                groupCapacityParams.Add(group, new ParamAccumulator(capacityInfo));
            if (paramsInfo.TryGet(group.ExitsCountParamId, out _) && TryGetCounter(group.ExitsCountParamId!, out var exits))
                groupExitsCountParams.Add(group, exits);
        }
        foreach (var count in groupCountParams.Values)
            AddToLocation(count);
        foreach (var capacity in groupCapacityParams.Values)
            AddToLocation(capacity);
        if (info.TryGet(locationId, out var rows))
        {
            foreach (var row in rows)
            {
                if (row.ExitsCountParamId is { } exitsId && TryGetCounter(exitsId, out var exits))
                    namedExitsCountParams[row.Id!] = exits;
            }
        }
    }

    /// <summary>Every unit: the kinds one after another, each in order of addition.</summary>
    public IEnumerable<UnitController> All
    {
        get
        {
            foreach (var units in namedUnits.Values)
            {
                foreach (var unit in units)
                    yield return unit;
            }
        }
    }

    /// <summary>The location clock, the time stamp of units.</summary>
    private DateTime CurrentTime => DateTime.SpecifyKind(schedule.CurrentTime.Value, DateTimeKind.Utc);

    /// <summary>Gives the initial units on the location's first start; on later starts adds back every saved resident of a kind the table lists.</summary>
    public void Start()
    {
        if (slot.IsInitialUnitsGiven)
        {
            foreach (var descriptor in slot.Units.Keys.ToArray())
            {
                if (descriptor.IsValid)
                    Add(descriptor, true);
            }
            return;
        }
        if (!Info.TryGet(locationId, out var rows))
            return;
        foreach (var row in rows)
        {
            for (var i = 0; i < row.AmountInitial; i++)
                Add(row.Id!, true);
        }
        slot.IsInitialUnitsGiven = true;
    }

    /// <summary>Advances every unit's generators by the frame time; they stand still at time scale 0.</summary>
    public void Tick()
    {
        var deltaTime = EngineTime.DeltaTime;
        foreach (var units in namedUnits.Values)
        {
            foreach (IUpdatable unit in units)
                unit.Update(deltaTime);
        }
    }

    /// <summary>The units of one kind, in order of addition.</summary>
    public IReadOnlyList<UnitController> Get(UnitId unitId) => KindList(unitId);

    /// <summary>Adds a unit of the kind with the kind's next free index.</summary>
    public void Add(UnitId unitId, bool persist) => Add(new UnitDescriptor(unitId, nextUnitIndices.GetValueOrDefault(unitId)), persist);

    /// <summary>
    /// Adds the unit of that key: a resident (its saved state, made when there is none, and its stay effects) or a
    /// runtime-only unit entering now. A kind the location's table does not list adds nothing.
    /// </summary>
    public void Add(UnitDescriptor unitDescriptor, bool persist)
    {
        if (!Info.TryGet(locationId, unitDescriptor.Id, out var row))
            return;
        if (row.Group is not { } group)
        {
            Log.Error(Diagnostic("{0} belongs to no group; no unit of it is added", row));
            return;
        }
        var kindList = KindList(row.Id!);
        var groupList = GroupList(group);
        var id = row.Id!;
        nextUnitIndices[id] = Math.Max(nextUnitIndices.GetValueOrDefault(id), unitDescriptor.Index + 1);

        UnitState state;
        if (persist)
        {
            var saved = slot.Units[unitDescriptor];
            if (saved == null)
                slot.Units.Add(unitDescriptor, saved = new UnitState());
            state = saved;
        }
        else
        {
            state = new UnitState(CurrentTime);
        }
        var unit = new UnitController(row, state, unitDescriptor, FreeGroupIndex(groupList), Info.UnitCommonParamIds, paramsInfo, Info);
        if (persist)
            AddEffects(unit, row.StayEffects.Effects);
        else
            runtimeOnlyUnits.Add(unit);
        kindList.Add(unit);
        groupList.Add(unit);
        Recount(group);
        Raise(OnUnitAdded, unit);
    }

    /// <summary>Removes the unit; a unit that is not present changes nothing.</summary>
    public void Remove(UnitController unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (!namedUnits.TryGetValue(unit.Info.Id!, out var units))
            return;
        var index = units.IndexOf(unit);
        if (index >= 0)
            RemoveAt(units, index);
    }

    /// <summary>Removes the kind's most recently added unit; none present changes nothing.</summary>
    public void Remove(UnitId unitId)
    {
        if (unitId != null && namedUnits.TryGetValue(unitId, out var units) && units.Count > 0)
            RemoveAt(units, units.Count - 1);
    }

    public bool IsRuntimeOnly(UnitController unit) => runtimeOnlyUnits.Contains(unit);

    /// <summary>
    /// Makes a runtime-only unit a resident entering now: saved, counted, its enter effects (grown by the
    /// generator multipliers) and its stay effects applied, and its group's enter message sent for money it brings.
    /// </summary>
    public void Persist(UnitController unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (!runtimeOnlyUnits.Remove(unit))
            return;
        unit.State.EnterTime.Value = CurrentTime;
        slot.Units[unit.Descriptor] = unit.State;
        var group = unit.Info.Group!;
        Recount(group);
        var enter = WithGeneratorMultipliers(unit.Info.EnterEffects.Effects);
        AddEffects(unit, enter);
        AddEffects(unit, unit.Info.StayEffects.Effects);
        if (Info.TryGetEnterMessage(group, out var message))
            SendMoney(message, enter);
    }

    /// <summary>
    /// Makes a resident leave: its stay effects withdrawn, its exit effects (grown by the generator multipliers)
    /// applied, the exits counted, its saved state dropped, and its group's exit message sent for money it brings.
    /// It stays present, runtime-only, until it is removed.
    /// </summary>
    public void Unpersist(UnitController unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (!IsPresent(unit) || !runtimeOnlyUnits.Add(unit))
            return;
        var exit = WithGeneratorMultipliers(unit.Info.ExitEffects.Effects);
        var source = unit.Descriptor.ToString();
        paramsContainer.RemoveEffects(source, unit.Info.StayEffects.Effects);
        paramsContainer.AddEffects(source, exit);
        var group = unit.Info.Group!;
        if (groupExitsCountParams.TryGetValue(group, out var groupExits))
            groupExits.Value += 1d;
        if (namedExitsCountParams.TryGetValue(unit.Info.Id!, out var kindExits))
            kindExits.Value += 1d;
        slot.Units.Remove(unit.Descriptor);
        Recount(group);
        if (Info.TryGetExitMessage(group, out var message))
            SendMoney(message, exit);
    }

    /// <summary>The group's residents; 0 without a count param.</summary>
    public int GetCountPersistent(UnitsGroup group) => groupCountParams.TryGetValue(group, out var count) ? (int)count.Value : 0;

    /// <summary>The group's residents and its runtime-only units.</summary>
    public int GetCountAll(UnitsGroup group)
    {
        var count = GetCountPersistent(group);
        foreach (var unit in runtimeOnlyUnits)
        {
            if (ReferenceEquals(unit.Info.Group, group))
                count++;
        }
        return count;
    }

    /// <summary>How many units the group can have; unlimited (the largest int) without a capacity param.</summary>
    public int GetCapacity(UnitsGroup group) => groupCapacityParams.TryGetValue(group, out var capacity) ? (int)capacity.Value : int.MaxValue;

    public bool TryGetCountPersistent(UnitsGroup group, [NotNullWhen(true)] out IParam? countParam) => TryGet(groupCountParams, group, out countParam);

    public bool TryGetCapacity(UnitsGroup group, [NotNullWhen(true)] out IParam? capacityParam) => TryGet(groupCapacityParams, group, out capacityParam);

    public bool TryGetExitsCount(UnitsGroup group, [NotNullWhen(true)] out IParam? param) => TryGet(groupExitsCountParams, group, out param);

    private void RemoveAt(List<UnitController> units, int index)
    {
        var unit = units[index];
        Raise(OnUnitWillRemove, unit);
        Unpersist(unit);
        runtimeOnlyUnits.Remove(unit);
        var group = unit.Info.Group!;
        GroupList(group).Remove(unit);
        units.Remove(unit);
        Recount(group);
        Raise(OnUnitRemoved, unit);
    }

    private bool IsPresent(UnitController unit) => namedUnits.TryGetValue(unit.Info.Id!, out var units) && units.Contains(unit);

    private List<UnitController> KindList(UnitId unitId)
    {
        ArgumentNullException.ThrowIfNull(unitId);
        if (!namedUnits.TryGetValue(unitId, out var units))
            namedUnits.Add(unitId, units = new List<UnitController>());
        return units;
    }

    private List<UnitController> GroupList(UnitsGroup group)
    {
        if (!groupedUnits.TryGetValue(group, out var units))
            groupedUnits.Add(group, units = new List<UnitController>());
        return units;
    }

    // The lowest index no present unit of the group holds, so indices stay below the group's size.
    private static int FreeGroupIndex(List<UnitController> groupList)
    {
        var index = 0;
        while (groupList.Exists(unit => unit.GroupIndex == index))
            index++;
        return index;
    }

    private void Recount(UnitsGroup group)
    {
        if (!groupCountParams.TryGetValue(group, out var count))
            return;
        var residents = 0;
        foreach (var unit in GroupList(group))
        {
            if (!runtimeOnlyUnits.Contains(unit))
                residents++;
        }
        count.Value = residents;
    }

    private void AddEffects(UnitController unit, IEnumerable<ParamEffect> effects) => paramsContainer.AddEffects(unit.Descriptor.ToString(), effects);

    /// <summary>Each effect on a param whose generator has multipliers, grown by their product; any other as it is.</summary>
    private List<ParamEffect> WithGeneratorMultipliers(IEnumerable<ParamEffect> effects)
    {
        var multiplied = new List<ParamEffect>();
        foreach (var effect in effects)
        {
            if (effect.ParamId is { } paramId
                && paramsContainer.TryGetGenerator<ParamAccumulator>(paramId, out var generator)
                && generator.HasMultiplier)
                multiplied.Add(new ParamEffect(paramId, effect.IsMultiplier, effect.Value * generator.Multiplier));
            else
                multiplied.Add(effect);
        }
        return multiplied;
    }

    // Sends a copy carrying the first soft-money effect's value; effects without money send nothing.
    private void SendMoney(UnitIncomeMessage message, List<ParamEffect> effects)
    {
        var moneySoft = ParamIds.MoneySoft;
        foreach (var effect in effects)
        {
            if (moneySoft != null && ReferenceEquals(effect.ParamId, moneySoft))
            {
                gameMessenger.Send(message.WithAmount(effect.Value));
                return;
            }
        }
    }

    // The location's plain or savable param of that id, made at 0 when it has none; a computed one counts nothing.
    private bool TryGetCounter(ParamId paramId, [NotNullWhen(true)] out Param? counter)
    {
        counter = paramsContainer.TryAddParam(paramId, 0d, out var param) ? param as Param : null;
        return counter != null;
    }

    // A param the location holds already keeps its place; the roster's own one then stays off the location.
    private void AddToLocation(IParam param)
    {
        if (paramsContainer.TryGet(param.Info.Id!, out _))
        {
            Log.Error(Diagnostic("the location {0} has param {1} already; the roster's own one is not added", locationId.Name, param.Info.Id));
            return;
        }
        paramsContainer.AddParam(param);
    }

    private void Raise(EngineEvent<UnitController> onEvent, UnitController unit)
    {
        try
        {
            onEvent.Invoke(unit);
        }
        catch (Exception e)
        {
            Log.Error(Diagnostic("a listener failed on {0}", unit));
            Log.Exception(e);
        }
    }

    private static bool TryGet<TParam>(Dictionary<UnitsGroup, TParam> map, UnitsGroup group, [NotNullWhen(true)] out IParam? param)
        where TParam : class, IParam
    {
        if (group != null && map.TryGetValue(group, out var found))
        {
            param = found;
            return true;
        }
        param = null;
        return false;
    }

    private static string Diagnostic(string format, params object?[] args) =>
        nameof(UnitsController) + ": " + string.Format(CultureInfo.InvariantCulture, format, args);
}
