using Framework.Messenger;

namespace Framework.Rewards;

/// <summary>Asks the active location's rewards controller to deliver a reward.</summary>
public sealed class RewardMessage : IMessage
{
    public readonly IRewardInfo Info;

    public RewardMessage(IRewardInfo info)
    {
        Info = info;
    }

    public override string ToString() => $"{nameof(RewardMessage)}({Info?.GetType().Name})";
}
