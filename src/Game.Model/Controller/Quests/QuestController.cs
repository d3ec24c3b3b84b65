using Framework.Rewards;
using Game.Data.Quests;
using Morvenix.Helpers.Extensions;
using Morvenix.Helpers.Reactive;

namespace Game.Controller.Quests;

/// <summary>
/// One active quest: follows its entity until the count reaches the goal, then stays complete whatever the
/// entity does later. Progress is the share of the goal reached, within 0 and 1.
/// </summary>
public class QuestController : IDisposable
{
    private readonly ReactiveValue<float> progress = new();
    private readonly ReactiveValue<bool> isComplete = new();
    private readonly Action<double> onEntityChanged;
    private bool isListening;

    public QuestController(QuestInfo info, IEntity entity, IRewardController reward)
    {
        Info = info ?? throw new ArgumentNullException(nameof(info));
        Entity = entity ?? throw new ArgumentNullException(nameof(entity));
        Reward = reward ?? throw new ArgumentNullException(nameof(reward));
        onEntityChanged = SetValue;
        isListening = true;
        entity.OnChanged.AddListener(onEntityChanged, entity.Value);
    }

    public QuestInfo Info { get; }

    public IEntity Entity { get; }

    public IRewardController Reward { get; }

    public IReadOnlyReactive<float> Progress => progress;

    public IReadOnlyReactive<bool> IsComplete => isComplete;

    /// <summary>Moves the progress; reaching the goal completes the quest and stops following the entity.</summary>
    public void SetValue(double current)
    {
        var goal = Info.GoalInfo.Value;
        // A goal of 0 or less is reached from the start; the division would give an infinity or NaN.
        progress.Value = goal > 0d ? Math.Clamp((float)(current / goal), 0f, 1f) : 1f;
        if (current < goal)
            return;
        isComplete.Value = true;
        StopListening();
    }

    /// <summary>Stops following the entity and disposes it.</summary>
    public virtual void Dispose()
    {
        StopListening();
        (Entity as IDisposable)?.Dispose();
        GC.SuppressFinalize(this);
    }

    private void StopListening()
    {
        if (!isListening)
            return;
        isListening = false;
        Entity.OnChanged.RemoveListener(onEntityChanged);
    }
}
