using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Foundation.Data;
using Game.Data.Locations;
using Newtonsoft.Json;

namespace Game.Data.Quests;

/// <summary>
/// The quest chains of every location, from the quests balance table. Row 0 titles the columns; every following
/// row is one quest: location, entity type, entity arguments, goal arguments, goal value, reward type, reward
/// arguments. A location's rows, in table order, are its chain. A row that names no known location, type, module,
/// param or reward amount is skipped.
/// </summary>
public sealed class QuestsInfo : RemoteData
{
    private const int FirstQuestRow = 1;
    private const int LocationCell = 0;
    private const int EntityTypeCell = 1;
    private const int EntityArgumentsCell = 2;
    private const int GoalArgumentsCell = 3;
    private const int GoalValueCell = 4;
    private const int RewardTypeCell = 5;
    private const int RewardArgumentsCell = 6;

    [JsonProperty]
    private QuestInfo[] quests = [];

    private readonly Dictionary<LocationId, IReadOnlyList<QuestInfo>> locatedQuests = new();

    public QuestsInfo()
    {
    }

    /// <summary>A table made in code, looked up at once.</summary>
    public QuestsInfo(params QuestInfo[] quests)
    {
        this.quests = quests;
        Recache();
    }

    /// <summary>Every quest, each location's standing together in chain order.</summary>
    [JsonIgnore]
    public IReadOnlyList<QuestInfo> Quests => quests;

    /// <summary>
    /// The location's chain: a view on its stretch of <see cref="Quests"/>. A later table with as many quests is
    /// copied into the same array, so the view shows the new rows; one of another length leaves it on the old ones.
    /// </summary>
    public bool TryGet(LocationId? locationId, [NotNullWhen(true)] out IReadOnlyList<QuestInfo>? locationQuests)
    {
        locationQuests = null;
        return locationId != null && locatedQuests.TryGetValue(locationId, out locationQuests);
    }

    /// <summary>Reads the quests of a table; never throws. Missing cells read as blank; a row whose creator throws is logged and skipped.</summary>
    public override void OnData(string[][] table)
    {
        var rows = table ?? [];
        var parsed = new List<QuestInfo>(rows.Length);
        for (var r = FirstQuestRow; r < rows.Length; r++)
        {
            var row = rows[r];
            if (!LocationIds.TryGet(TableCells.Get(row, LocationCell), out var location))
                continue;
            try
            {
                if (TryRead(row, location, out var quest))
                    parsed.Add(quest);
            }
            catch (Exception e)
            {
                Engine.Diagnostics.Log.Error(Diagnostic(string.Format(CultureInfo.InvariantCulture, "row {0} cannot be read and is skipped", r)), e, this);
            }
        }
        if (parsed.Count == quests.Length)
            parsed.CopyTo(quests);
        else
            quests = parsed.ToArray();
        Recache();
    }

    /// <summary>
    /// Rebuilds the chains. A location's quests that other rows split apart are first gathered where its first one
    /// stands, each keeping its place in the chain.
    /// </summary>
    public void Recache()
    {
        quests ??= [];
        locatedQuests.Clear();
        Gather();
        var start = 0;
        for (var i = 1; i <= quests.Length; i++)
        {
            if (i < quests.Length && ReferenceEquals(quests[i].LocationId, quests[start].LocationId))
                continue;
            locatedQuests[quests[start].LocationId] = new ArraySegment<QuestInfo>(quests, start, i - start);
            start = i;
        }
    }

    protected override void OnEnable()
    {
        DropIncompleteQuests();
        base.OnEnable();
        Recache();
    }

    private static bool TryRead(string[] row, LocationId location, [NotNullWhen(true)] out QuestInfo? quest)
    {
        quest = null;
        if (!QuestInfoFactory.TryParseAndCreate(TableCells.Get(row, EntityTypeCell), TableCells.Get(row, EntityArgumentsCell), out IEntityInfo? entity)
            || !QuestInfoFactory.TryParseAndCreate(TableCells.Get(row, GoalArgumentsCell), TableCells.Get(row, GoalValueCell), out IQuestGoalInfo? goal)
            || !QuestInfoFactory.TryParseAndCreate(TableCells.Get(row, RewardTypeCell), TableCells.Get(row, RewardArgumentsCell), out Framework.Rewards.IRewardInfo? reward))
            return false;
        quest = new QuestInfo(location, entity, goal, reward);
        return true;
    }

    // Each location's quests in one stretch, locations in the order they first appear.
    private void Gather()
    {
        var chains = new Dictionary<LocationId, List<QuestInfo>>();
        var order = new List<LocationId>();
        var runs = 0;
        for (var i = 0; i < quests.Length; i++)
        {
            var location = quests[i].LocationId;
            if (i == 0 || !ReferenceEquals(location, quests[i - 1].LocationId))
                runs++;
            if (!chains.TryGetValue(location, out var chain))
            {
                chains.Add(location, chain = new List<QuestInfo>());
                order.Add(location);
            }
            chain.Add(quests[i]);
        }
        if (runs == order.Count)
            return;
        var next = 0;
        foreach (var location in order)
        {
            var chain = chains[location];
            chain.CopyTo(quests, next);
            next += chain.Count;
        }
        LogWarning("the quests of a location are split by other rows; each location's are gathered in table order");
    }

    // A quest whose location or description a file left unset (or named a refused class for) cannot run.
    private void DropIncompleteQuests()
    {
        var authored = quests ?? [];
        if (Array.TrueForAll(authored, static quest => quest != null && quest.HasAllParts))
        {
            quests = authored;
            return;
        }
        var kept = new List<QuestInfo>(authored.Length);
        for (var i = 0; i < authored.Length; i++)
        {
            if (authored[i] is { HasAllParts: true } quest)
                kept.Add(quest);
            else
                LogError(string.Format(CultureInfo.InvariantCulture, "quest {0} misses a part and is left out", i));
        }
        quests = kept.ToArray();
    }

    private string Diagnostic(string message) => string.Format(CultureInfo.InvariantCulture, "{0}: {1}", Name.Length > 0 ? Name : nameof(QuestsInfo), message);
}
