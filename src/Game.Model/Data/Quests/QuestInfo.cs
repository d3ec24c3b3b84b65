using Foundation.Localization;
using Framework.Rewards;
using Game.Data.Locations;
using Newtonsoft.Json;

namespace Game.Data.Quests;

/// <summary>One quest of a location's chain: what it counts, the goal, and the reward for archiving it.</summary>
public sealed class QuestInfo
{
    public const string LocalizationPrefix = "quest_";

    [JsonProperty]
    private LocationId? location;

    [JsonProperty]
    private IEntityInfo? entity;

    [JsonProperty]
    private IQuestGoalInfo? goal;

    [JsonProperty]
    private IRewardInfo? reward;

    private string? localizationId;

    public QuestInfo()
    {
    }

    public QuestInfo(LocationId location, IEntityInfo entity, IQuestGoalInfo goal, IRewardInfo reward)
    {
        this.location = location ?? throw new ArgumentNullException(nameof(location));
        this.entity = entity ?? throw new ArgumentNullException(nameof(entity));
        this.goal = goal ?? throw new ArgumentNullException(nameof(goal));
        this.reward = reward ?? throw new ArgumentNullException(nameof(reward));
    }

    /// <summary>Set on every quest of the table; an authored quest without it is left out when the table is enabled.</summary>
    [JsonIgnore]
    public LocationId LocationId => location!;

    [JsonIgnore]
    public IEntityInfo EntityInfo => entity!;

    [JsonIgnore]
    public IQuestGoalInfo GoalInfo => goal!;

    [JsonIgnore]
    public IRewardInfo RewardInfo => reward!;

    /// <summary>Whether every part is set; a class a file named but may not use reads as unset.</summary>
    internal bool HasAllParts => location != null && entity != null && goal != null && reward != null;

    /// <summary>
    /// The key of the quest's text: "quest_" + an entity suffix + "_" + a goal suffix, entity suffixes outside, the
    /// first that the texts hold, else the last tried (the most general). Searched once, then kept.
    /// </summary>
    [JsonIgnore]
    public string LocalizationId
    {
        get
        {
            if (string.IsNullOrEmpty(localizationId))
                localizationId = FindLocalizationId();
            return localizationId;
        }
    }

    public override string ToString() => $"{location?.Name}: {entity} {goal} {reward?.GetType().Name}";

    private string FindLocalizationId()
    {
        var candidate = string.Empty;
        foreach (var e in EntityInfo.EnumerateLocalizationSuffixes())
        {
            foreach (var g in GoalInfo.EnumerateLocalizationSuffixes())
            {
                candidate = LocalizationPrefix + e + "_" + g;
                if (Localizator.IsLocalizable(candidate))
                    return candidate;
            }
        }
        return candidate;
    }
}
