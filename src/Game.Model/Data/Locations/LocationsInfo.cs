using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Engine.Assets;
using Foundation.Data;
using Framework.Utils;
using Game.Data.Params;
using Morvenix.Helpers.Ranges;
using Newtonsoft.Json;

namespace Game.Data.Locations;

/// <summary>
/// Every location in the order the player unlocks them, from the locations balance table, and the params every
/// location's root module holds. Row 0 titles the columns; row 1 titles them too, and its cells 7 and 8 name the
/// params of the two unlock requirements; every following row is one location: id, initial money, base income,
/// guest group period, group size min and max, prices multiplier, previous and total requirement amounts, listed.
/// </summary>
public sealed class LocationsInfo : RemoteData
{
    private const int TitlesRow = 1;
    private const int FirstLocationRow = 2;
    private const int IdCell = 0;
    private const int MoneySoftInitialCell = 1;
    private const int MoneySoftBaseIncomeCell = 2;
    private const int GuestsGroupPeriodCell = 3;
    private const int GuestsGroupSizeMinCell = 4;
    private const int GuestsGroupSizeMaxCell = 5;
    private const int PricesMultiplierCell = 6;
    private const int RequirePreviousCell = 7;
    private const int RequireTotalCell = 8;
    private const int IsListedCell = 9;

    [JsonProperty]
    private ParamId[] rootParams = [];

    [JsonProperty]
    private List<LocationInfo> all = new();

    /// <summary>The params every location's root module makes at start.</summary>
    [JsonIgnore]
    public IReadOnlyList<ParamId> RootParams => rootParams;

    /// <summary>The locations in unlock order.</summary>
    [JsonIgnore]
    public IReadOnlyList<LocationInfo> All => all;

    /// <summary>The location of the first row; without any, the first location id, or none.</summary>
    [JsonIgnore]
    public LocationId? InitialLocationId => all.Count > 0 ? all[0].Id : LocationIds.All.FirstOrDefault();

    public bool TryGet(LocationId? locationId, [NotNullWhen(true)] out LocationInfo? info)
    {
        var index = IndexOf(locationId);
        info = index < 0 ? null : all[index];
        return info != null;
    }

    /// <summary>The location listed right after <paramref name="previousId"/>; false, and the same id, after the last one or an unlisted one.</summary>
    public bool TryGetSequent(LocationId previousId, out LocationId nextId)
    {
        var index = IndexOf(previousId);
        if (index >= 0 && index + 1 < all.Count)
        {
            nextId = all[index + 1].Id!;
            return true;
        }
        nextId = previousId;
        return false;
    }

    /// <summary>The location listed right before <paramref name="nextId"/>; false, and the same id, before the first one or an unlisted one.</summary>
    public bool TryGetSequent(out LocationId previousId, LocationId nextId)
    {
        var index = IndexOf(nextId);
        if (index > 0)
        {
            previousId = all[index - 1].Id!;
            return true;
        }
        previousId = nextId;
        return false;
    }

    /// <summary>
    /// Reads the locations of a table, keeping the previews of the locations held. A table whose row 1 does not
    /// name both requirement params is ignored and the locations held stay. Short rows read as blank cells; a cell
    /// that is not a number (not finite either) takes its default.
    /// </summary>
    public override void OnData(string[][] table)
    {
        var previews = new Dictionary<LocationId, ImageAsset?>();
        foreach (var location in all)
            previews.TryAdd(location.Id!, location.Preview);

        var titles = table != null && table.Length > TitlesRow ? table[TitlesRow] : null;
        if (!ParamIds.TryGet(TableCells.Get(titles, RequirePreviousCell), out var requirePrevious) || !ParamIds.TryGet(TableCells.Get(titles, RequireTotalCell), out var requireTotal))
        {
            LogWarning(string.Format(CultureInfo.InvariantCulture, "row 1 does not name the requirement params in cells {0} and {1}; the table is ignored and the locations held stay",
                RequirePreviousCell, RequireTotalCell));
            return;
        }

        var parsed = new List<LocationInfo>();
        for (var r = FirstLocationRow; r < table!.Length; r++)
        {
            var row = table[r];
            if (!LocationIds.TryGet(TableCells.Get(row, IdCell), out var id))
                continue;
            var sizeMin = To.Int(TableCells.Get(row, GuestsGroupSizeMinCell));
            var sizeMax = To.Int(TableCells.Get(row, GuestsGroupSizeMaxCell));
            parsed.Add(new LocationInfo(id,
                previews.GetValueOrDefault(id),
                Number(row, MoneySoftInitialCell) ?? 0d,
                Number(row, MoneySoftBaseIncomeCell) ?? 0d,
                To.Int(TableCells.Get(row, GuestsGroupPeriodCell)) ?? 0,
                new IntRange(sizeMin ?? 0, sizeMax ?? sizeMin ?? 1),
                Number(row, PricesMultiplierCell) ?? 1d,
                requirePrevious,
                To.Int(TableCells.Get(row, RequirePreviousCell)) ?? 0,
                requireTotal,
                To.Int(TableCells.Get(row, RequireTotalCell)) ?? 0,
                To.Bool(TableCells.Get(row, IsListedCell)) ?? false));
        }
        all = parsed;
    }

    // The authored list goes through the same checks before the shipped table is read over it.
    protected override void OnEnable()
    {
        rootParams = (rootParams ?? []).Where(id => id != null).ToArray();
        var authored = all ?? new();
        all = new List<LocationInfo>(authored.Count);
        for (var i = 0; i < authored.Count; i++)
        {
            if (authored[i]?.Id != null)
                all.Add(authored[i]);
            else
                LogError(string.Format(CultureInfo.InvariantCulture, "location {0} has no id and is left out", i));
        }
        base.OnEnable();
    }

    private int IndexOf(LocationId? locationId)
    {
        if (locationId != null)
        {
            for (var i = 0; i < all.Count; i++)
            {
                if (ReferenceEquals(all[i].Id, locationId))
                    return i;
            }
        }
        return -1;
    }

    // NaN and the infinities parse as numbers but are none for a balance.
    private static double? Number(string[]? row, int column) =>
        To.Double(TableCells.Get(row, column)) is { } value && double.IsFinite(value) ? value : null;
}
