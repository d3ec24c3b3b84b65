using Engine.Diagnostics;
using Framework.Messenger;

namespace Framework.Rewards;

/// <summary>
/// Delivers a bundle by sending one reward message per part that can be delivered now, so that every part
/// reaches whoever listens on the reward bus (the rewards controller delivers it at once, nested bundles depth first).
/// </summary>
public sealed class ComplexRewardController : RewardController<ComplexRewardInfo, ComplexRewardController>
{
    private readonly RewardsController rewards;
    private readonly IMessageSender<RewardMessage> rewardSender;

    public ComplexRewardController(ComplexRewardInfo info, RewardsController rewards, IMessageSender<RewardMessage> rewardSender)
        : base(info)
    {
        this.rewards = rewards;
        this.rewardSender = rewardSender;
    }

    public static void Register() => RegisterInCoupleFactory();

    /// <summary>
    /// A part without a controller is logged and skipped while the others are still sent: failing the whole
    /// bundle would leave it waiting on the bus and grant the parts already sent a second time later.
    /// </summary>
    public override void Deliver()
    {
        foreach (var part in Info)
        {
            var controller = rewards.Resolve(part);
            if (controller == null)
            {
                Log.Error(string.Format("{0}: {1}", nameof(ComplexRewardController), $"a part {part.GetType().Name} cannot be delivered and is skipped"));
                continue;
            }
            if (controller.CanBeDelivered)
                rewardSender.Send(new RewardMessage(part));
        }
    }
}
