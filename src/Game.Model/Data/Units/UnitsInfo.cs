using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Engine.Diagnostics;
using Foundation.Data;
using Framework.Utils;
using Game.Data.Locations;
using Game.Data.Messages;
using Game.Data.Params;
using Newtonsoft.Json;

namespace Game.Data.Units;

/// <summary>
/// The units of every location, from the units balance table, and what unit kinds share. Row 0 opens the effect
/// sections ("enter", "exit", "stay"), row 1 names the param of each effect column, and every following row is
/// one kind in one location: location, kind, initial amount, maximal amount, stay in days, then the effects.
/// </summary>
public sealed class UnitsInfo : RemoteData
{
    public const string EnterSection = "enter";
    public const string ExitSection = "exit";
    public const string StaySection = "stay";

    private const int SectionsRow = 0;
    private const int TitlesRow = 1;
    private const int FirstUnitRow = 2;
    private const int LocationCell = 0;
    private const int UnitCell = 1;
    private const int AmountInitialCell = 2;
    private const int AmountMaxCell = 3;
    private const int StayCell = 4;

    // The most days a time span holds; a stay beyond it never ends.
    private static readonly double MaxStayDays = Math.Floor(TimeSpan.MaxValue.TotalDays);

    [JsonProperty]
    private UnitCommonInfo unknownUnitCommonInfo = new();

    [JsonProperty]
    private UnitCommonInfo[] common = [];

    [JsonProperty]
    private ParamId[] unitCommonParams = [];

    [JsonProperty]
    private ParamId[] necessityParams = [];

    [JsonProperty]
    private UnitIncomeMessage[] unitEnterIncomeMessages = [];

    [JsonProperty]
    private UnitIncomeMessage[] unitExitIncomeMessages = [];

    [JsonProperty]
    private List<UnitInfo> units = new();

    private readonly Dictionary<LocationId, Dictionary<UnitId, UnitInfo>> locatedNamedUnits = new();

    /// <summary>Params every unit carries besides those of its group.</summary>
    [JsonIgnore]
    public IReadOnlyCollection<ParamId> UnitCommonParamIds => unitCommonParams;

    /// <summary>The params that are needs of units.</summary>
    [JsonIgnore]
    public IReadOnlyCollection<ParamId> NecessityParamIds => necessityParams;

    /// <summary>Every row, in table order.</summary>
    [JsonIgnore]
    public IReadOnlyList<UnitInfo> Units => units;

    /// <summary>The location's rows of the group, in table order; none when the location has none.</summary>
    public IEnumerable<UnitInfo> Get(LocationId? locationId, UnitsGroup? group)
    {
        if (!TryGet(locationId, out var infos))
            yield break;
        foreach (var info in infos)
        {
            if (ReferenceEquals(info.Group, group))
                yield return info;
        }
    }

    /// <summary>Every row of the location, one per kind, in table order.</summary>
    public bool TryGet(LocationId? locationId, [NotNullWhen(true)] out IReadOnlyCollection<UnitInfo>? unitInfos)
    {
        if (locationId != null && locatedNamedUnits.TryGetValue(locationId, out var named))
        {
            unitInfos = named.Values;
            return true;
        }
        unitInfos = null;
        return false;
    }

    /// <summary>The row of one kind in one location; of two such rows the first.</summary>
    public bool TryGet(LocationId? locationId, UnitId? unitId, [NotNullWhen(true)] out UnitInfo? unitInfo)
    {
        if (locationId != null && unitId != null && locatedNamedUnits.TryGetValue(locationId, out var named) && named.TryGetValue(unitId, out unitInfo))
            return true;
        unitInfo = null;
        return false;
    }

    /// <summary>The message sent when a unit of the group becomes a resident.</summary>
    public bool TryGetEnterMessage(UnitsGroup? group, [NotNullWhen(true)] out UnitIncomeMessage? message) =>
        TryFind(unitEnterIncomeMessages, group, out message);

    /// <summary>The message sent when a resident of the group leaves.</summary>
    public bool TryGetExitMessage(UnitsGroup? group, [NotNullWhen(true)] out UnitIncomeMessage? message) =>
        TryFind(unitExitIncomeMessages, group, out message);

    public bool IsNecessity(ParamId? paramId) => paramId != null && Array.IndexOf(necessityParams, paramId) >= 0;

    /// <summary>
    /// Reads the rows of a table in place of those held. Rows naming an unknown location or kind are left out and
    /// listed in one log entry (a warning when a location was unknown). Short rows read as blank cells; a wholly
    /// blank row is no row. A stay that is no number, not finite or past what a time span holds never ends.
    /// </summary>
    public override void OnData(string[][] table)
    {
        // Made with the first line, so a clean table writes nothing.
        BatchLog? log = null;
        units = new List<UnitInfo>();
        table ??= [];
        var sections = table.Length > SectionsRow ? table[SectionsRow] : null;
        var titles = table.Length > TitlesRow ? table[TitlesRow] : null;
        var width = sections?.Length ?? 0;
        var enter = TableCells.SectionColumns(sections, width, EnterSection);
        var exit = TableCells.SectionColumns(sections, width, ExitSection);
        var stay = TableCells.SectionColumns(sections, width, StaySection);

        for (var r = FirstUnitRow; r < table.Length; r++)
        {
            var row = table[r];
            if (TableCells.IsBlank(row))
                continue;
            var locationName = TableCells.Get(row, LocationCell);
            if (!LocationIds.TryGet(locationName, out var location))
            {
                (log ??= new BatchLog(this)).LogLine("Unknown location {0}", locationName).As(LogType.Warning);
                continue;
            }
            var unitName = TableCells.Get(row, UnitCell);
            if (!UnitIds.TryGet(unitName, out var unit))
            {
                (log ??= new BatchLog(this)).LogLine("Unknown unit {0}", unitName);
                continue;
            }
            var info = new UnitInfo(location, unit,
                To.Int(TableCells.Get(row, AmountInitialCell)) ?? 0,
                To.Int(TableCells.Get(row, AmountMaxCell)) ?? 0,
                TableCells.ReadEffects(row, titles, enter),
                TableCells.ReadEffects(row, titles, exit),
                TableCells.ReadEffects(row, titles, stay));
            if (Is.Double(TableCells.Get(row, StayCell), out var days) && double.IsFinite(days) && Math.Abs(days) <= MaxStayDays)
                info.StayDuration = TimeSpan.FromDays(Math.Truncate(days));
            units.Add(info);
        }
        Recache();
        log?.Dispose();
    }

    /// <summary>Rebuilds the lookup by location and kind from the rows, and gives every row its kind's common info.</summary>
    public void Recache()
    {
        units ??= new();
        var commonById = new Dictionary<UnitId, UnitCommonInfo>();
        foreach (var entry in common ?? [])
        {
            if (entry?.Id != null)
                commonById[entry.Id] = entry;
        }
        locatedNamedUnits.Clear();
        foreach (var info in units)
        {
            if (info?.LocationId is not { } location || info.Id is not { } unit)
            {
                LogError($"row {info} names no location or no unit and is left out");
                continue;
            }
            if (!locatedNamedUnits.TryGetValue(location, out var named))
                locatedNamedUnits.Add(location, named = new Dictionary<UnitId, UnitInfo>());
            if (!named.TryAdd(unit, info))
                LogError(string.Format(CultureInfo.InvariantCulture, "{0} with {1}/{2} is duplicated", nameof(UnitInfo), location, unit));
            info.Common = commonById.GetValueOrDefault(unit) ?? unknownUnitCommonInfo ?? new UnitCommonInfo();
        }
    }

    protected override void OnEnable()
    {
        unitCommonParams = (unitCommonParams ?? []).Where(id => id != null).ToArray();
        necessityParams = (necessityParams ?? []).Where(id => id != null).ToArray();
        unitEnterIncomeMessages = (unitEnterIncomeMessages ?? []).Where(m => m != null).ToArray();
        unitExitIncomeMessages = (unitExitIncomeMessages ?? []).Where(m => m != null).ToArray();
        base.OnEnable();
        Recache();
    }

    private static bool TryFind(UnitIncomeMessage[] messages, UnitsGroup? group, [NotNullWhen(true)] out UnitIncomeMessage? message)
    {
        foreach (var candidate in messages)
        {
            if (ReferenceEquals(candidate.Group, group))
            {
                message = candidate;
                return true;
            }
        }
        message = null;
        return false;
    }
}
