using System.Globalization;
using Engine.Diagnostics;
using Engine.Events;
using Engine.Injection;
using Framework.Rewards;
using Game.Data.Locations;
using Game.Data.Quests;
using Morvenix.Helpers.Extensions;

namespace Game.Controller.Quests;

/// <summary>
/// Runs one location's quest chain: activates its quests one after another, each once every quest still active
/// is complete, keeps the complete ones until the player archives them, and counts the archived ones in the
/// location's slot, so that the next start resumes the chain where it stopped. Each quest gets a child scope of
/// the location's scope in which its descriptions are registered and its controller is built.
/// </summary>
public sealed class QuestsController
{
    public readonly EngineEvent<QuestController> OnQuestActivated = new();
    public readonly EngineEvent<QuestController> OnQuestArchived = new();

    private readonly LocationSlot locationSlot;
    private readonly IReadOnlyList<QuestInfo> quests;
    private readonly List<QuestController> activeQuests = new();
    private readonly IObjectResolver container;
    private int activeQuestIndex;

    public QuestsController(QuestsInfo info, LocationId locationId, LocationSlot locationSlot, IObjectResolver container)
    {
        ArgumentNullException.ThrowIfNull(info);
        this.locationSlot = locationSlot ?? throw new ArgumentNullException(nameof(locationSlot));
        this.container = container ?? throw new ArgumentNullException(nameof(container));
        quests = info.TryGet(locationId, out var located) ? located : [];
        activeQuestIndex = locationSlot.ArchivedQuestCount.Value;
        if (activeQuestIndex < 0)
        {
            Log.Warning(Diagnostic(string.Format(CultureInfo.InvariantCulture, "the saved archived quest count {0} is below 0; the chain starts at its first quest", activeQuestIndex)));
            activeQuestIndex = 0;
        }
        ActivatePredefinedQuestIfNeed();
    }

    /// <summary>The active quests, oldest first; the complete ones wait here to be archived.</summary>
    public IReadOnlyList<QuestController> ActiveQuests => activeQuests;

    /// <summary>
    /// Creates and starts one quest in a child scope of the location's scope. A failure is logged and the quest
    /// is left out; its completion is not followed, so the chain stops there until the next start.
    /// </summary>
    public void Activate(QuestInfo questInfo)
    {
        ArgumentNullException.ThrowIfNull(questInfo);
        IObjectResolver? scope = null;
        var isAdded = false;
        try
        {
            container.Inject(questInfo.EntityInfo);
            container.Inject(questInfo.GoalInfo);
            container.Inject(questInfo.RewardInfo);
            scope = container.CreateScope(builder =>
            {
                builder.RegisterInstance(questInfo);
                builder.RegisterInstance(questInfo.EntityInfo).As(typeof(IEntityInfo), questInfo.EntityInfo.GetType());
                builder.RegisterInstance(questInfo.GoalInfo).As(typeof(IQuestGoalInfo), questInfo.GoalInfo.GetType());
                builder.RegisterInstance(questInfo.RewardInfo).As(typeof(IRewardInfo), questInfo.RewardInfo.GetType());
                builder.Register<QuestController>(Lifetime.Transient);
            }, nameof(QuestController));
            var quest = scope.Resolve<QuestController>();
            activeQuests.Add(quest);
            isAdded = true;
            OnQuestActivated.Invoke(quest);
            quest.IsComplete.OnChanged.AddListener(OnQuestCompleted, quest.IsComplete.Value);
        }
        catch (Exception e)
        {
            Log.Error(Diagnostic(string.Format(CultureInfo.InvariantCulture, "Cannot create Quest for {0} #{1}", questInfo, activeQuestIndex)));
            Log.Exception(e);
            // What the scope built for a quest that never joined the chain goes with it.
            if (!isAdded)
                scope?.Dispose();
        }
    }

    /// <summary>Archives the oldest active quest, complete or not, and disposes its entity; nothing when none is active.</summary>
    public void ArchiveFirst()
    {
        if (activeQuests.Count == 0)
            return;
        locationSlot.ArchivedQuestCount.Value += 1;
        var quest = activeQuests[0];
        activeQuests.RemoveAt(0);
        OnQuestArchived.Invoke(quest);
        (quest.Entity as IDisposable)?.Dispose();
    }

    private void OnQuestCompleted(bool isComplete)
    {
        if (!isComplete)
            return;
        activeQuestIndex += 1;
        ActivatePredefinedQuestIfNeed();
    }

    // The next quest once every active one is complete.
    private void ActivatePredefinedQuestIfNeed()
    {
        foreach (var quest in activeQuests)
        {
            if (!quest.IsComplete.Value)
                return;
        }
        if (activeQuestIndex < quests.Count)
            Activate(quests[activeQuestIndex]);
    }

    private static string Diagnostic(string message) => string.Format(CultureInfo.InvariantCulture, "{0}: {1}", nameof(QuestsController), message);
}
