using Framework.Utils;
using Game.Data.Bonuses;

namespace Game.Controller.Bonuses;

/// <summary>
/// Base of the controllers of one bonus kind; <typeparamref name="TController"/> is the deriving class, which the
/// couple factory builds for every bonus of kind <typeparamref name="TInfo"/>.
/// </summary>
public abstract class BonusController<TInfo, TController> : IBonusController
    where TInfo : Bonus
    where TController : BonusController<TInfo, TController>
{
    protected BonusController(TInfo info)
    {
        Info = info;
    }

    public TInfo Info { get; }

    Bonus IBonusController.Info => Info;

    public abstract void Dispose();

    /// <summary>Couples <typeparamref name="TInfo"/> with <typeparamref name="TController"/>; run once at program start.</summary>
    public static void RegisterInCoupleFactory() => CoupleFactory<Bonus, IBonusController>.Register<TInfo, TController>();
}
