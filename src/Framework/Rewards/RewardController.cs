using Framework.Utils;

namespace Framework.Rewards;

/// <summary>
/// Base of the controllers that deliver one kind of description; <typeparamref name="TController"/> is the
/// deriving class, which the couple factory builds for every description of type <typeparamref name="TInfo"/>.
/// </summary>
public abstract class RewardController<TInfo, TController> : IRewardController
    where TInfo : class, IRewardInfo
    where TController : RewardController<TInfo, TController>
{
    protected RewardController(TInfo info)
    {
        Info = info;
    }

    public TInfo Info { get; }

    IRewardInfo IRewardController.Info => Info;

    public virtual bool CanBeDelivered => true;

    public abstract void Deliver();

    /// <summary>Couples <typeparamref name="TInfo"/> with <typeparamref name="TController"/>; run once at program start.</summary>
    public static void RegisterInCoupleFactory() => CoupleFactory<IRewardInfo, IRewardController>.Register<TInfo, TController>();
}
