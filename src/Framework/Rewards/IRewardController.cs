namespace Framework.Rewards;

/// <summary>Delivers the reward of one description.</summary>
public interface IRewardController
{
    IRewardInfo Info { get; }

    /// <summary>Whether delivering makes sense now.</summary>
    bool CanBeDelivered { get; }

    void Deliver();
}
