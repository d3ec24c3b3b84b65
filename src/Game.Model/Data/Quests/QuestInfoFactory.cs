using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Framework.Rewards;

namespace Game.Data.Quests;

/// <summary>
/// Turns the cells of a quests table into descriptions. Each kind of description registers a creator under the
/// name the table uses for it; a creator receives the arguments of its cell as a dictionary.
/// </summary>
/// <remarks>
/// An argument text is cut at every ';'. A piece holding '=' is a named argument (the key is the text before the
/// first '=', the value all after it); any other piece is positional, keyed by its index among the positional
/// pieces ("0", "1", ...). Nothing is trimmed and a later piece replaces an earlier one with the same key. All
/// parses share one dictionary (main thread only): a creator takes what it needs before the next parse.
/// </remarks>
public static class QuestInfoFactory
{
    /// <summary>The argument the goal value cell is handed over as.</summary>
    public const string ValueArgument = "value";

    public static readonly Factory<IReadOnlyDictionary<string, string>, IEntityInfo> entity = new();
    public static readonly Factory<IReadOnlyDictionary<string, string>, IQuestGoalInfo> goal = new();
    public static readonly Factory<IReadOnlyDictionary<string, string>, IRewardInfo> reward = new();

    private static readonly Dictionary<string, string> argsCache = new(StringComparer.Ordinal);
    private static readonly List<string> positionKeys = new();

    // Keys of the first positions are kept; a longer list is rare enough to spell its keys each time.
    private const int KeptPositionKeys = 32;

    public static void Register<TEntity>(string keyName, Factory<IReadOnlyDictionary<string, string>, IEntityInfo>.Creator<TEntity> creator)
        where TEntity : class, IEntityInfo =>
        entity.Register(keyName, creator);

    public static void Register<TReward>(string keyName, Factory<IReadOnlyDictionary<string, string>, IRewardInfo>.Creator<TReward> creator)
        where TReward : class, IRewardInfo =>
        reward.Register(keyName, creator);

    /// <summary>A goal creator; the table names no goal type, so goals go under the empty name.</summary>
    public static void Register<TGoal>(Factory<IReadOnlyDictionary<string, string>, IQuestGoalInfo>.Creator<TGoal> creator)
        where TGoal : class, IQuestGoalInfo =>
        goal.Register(string.Empty, creator);

    /// <summary>Parses an argument text into the shared dictionary, which it hands out until the next parse.</summary>
    public static void ParseArgsPooled(string? description, out IReadOnlyDictionary<string, string> args)
    {
        argsCache.Clear();
        var text = description ?? string.Empty;
        var position = 0;
        var start = 0;
        while (true)
        {
            var end = text.IndexOf(';', start);
            var piece = end < 0 ? text.AsSpan(start) : text.AsSpan(start, end - start);
            var equals = piece.IndexOf('=');
            if (equals >= 0)
                argsCache[piece[..equals].ToString()] = piece[(equals + 1)..].ToString();
            else
                argsCache[PositionKey(position++)] = piece.ToString();
            if (end < 0)
                break;
            start = end + 1;
        }
        args = argsCache;
    }

    public static bool TryParseAndCreate(string entityTypeName, string entityDescription, [NotNullWhen(true)] out IEntityInfo? entityInfo)
    {
        ParseArgsPooled(entityDescription, out var args);
        return entity.TryCreate(entityTypeName, args, out entityInfo);
    }

    /// <summary>The goal value comes from its own cell and replaces a "value" the arguments may name.</summary>
    public static bool TryParseAndCreate(string goalDescription, string goalValue, [NotNullWhen(true)] out IQuestGoalInfo? goalInfo)
    {
        ParseArgsPooled(goalDescription, out var args);
        argsCache[ValueArgument] = goalValue ?? string.Empty;
        return goal.TryCreate(string.Empty, args, out goalInfo);
    }

    public static bool TryParseAndCreate(string rewardTypeName, string rewardDescription, [NotNullWhen(true)] out IRewardInfo? rewardInfo)
    {
        ParseArgsPooled(rewardDescription, out var args);
        return reward.TryCreate(rewardTypeName, args, out rewardInfo);
    }

    /// <summary>The key of the positional argument at <paramref name="index"/>: its invariant decimal text.</summary>
    public static string PositionKey(int index)
    {
        if (index >= KeptPositionKeys)
            return index.ToString(CultureInfo.InvariantCulture);
        while (positionKeys.Count <= index)
            positionKeys.Add(positionKeys.Count.ToString(CultureInfo.InvariantCulture));
        return positionKeys[index];
    }
}
