using Engine.Diagnostics;
using Engine.Injection;
using Framework.Messenger;

namespace Framework.Rewards;

/// <summary>
/// Delivers the reward messages of the bus while enabled (its location is active): each description gets a new
/// coupled controller, built in a child scope of the location's scope in which the description is registered.
/// </summary>
public sealed class RewardsController
{
    private readonly IObjectResolver container;
    private readonly IMessageReceiver<RewardMessage> rewardsReceiver;
    private bool isEnabled;

    public RewardsController(IObjectResolver container, IMessageReceiver<RewardMessage> rewardsReceiver)
    {
        this.container = container;
        this.rewardsReceiver = rewardsReceiver;
    }

    /// <summary>Listening on the reward bus; enabling delivers at once the messages that waited.</summary>
    public bool IsEnabled
    {
        get => isEnabled;
        set
        {
            if (isEnabled == value)
                return;
            isEnabled = value;
            if (value)
                rewardsReceiver.Listen(Deliver);
            else
                rewardsReceiver.Forget(Deliver);
        }
    }

    /// <summary>A new controller of the description, or null when it has none that can be built (the couple factory logged why).</summary>
    public IRewardController? Resolve(IRewardInfo info)
    {
        var scope = container.CreateScope(builder => builder.RegisterInstance(info).As(typeof(IRewardInfo), info.GetType()), nameof(RewardsController));
        return scope.TryResolve<IRewardController>(out var controller) ? controller : null;
    }

    /// <summary>
    /// Delivers the message's reward and consumes it; a reward without a controller is logged and left on the bus,
    /// where it waits for the next rewards controller that listens.
    /// </summary>
    public bool Deliver(RewardMessage message)
    {
        var controller = Resolve(message.Info);
        if (controller == null)
        {
            Log.Error(string.Format("{0}: {1}", nameof(RewardsController), $"{message.Info.GetType().Name} has no reward controller; the reward waits"));
            return false;
        }
        controller.Deliver();
        return true;
    }
}
