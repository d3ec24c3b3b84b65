using Game.Controller.Params;
using Game.Data.Bonuses;
using Game.Data.Params;

namespace Game.Controller.Bonuses;

/// <summary>Multiplies the inn's soft-money generator by the bonus's rate, under the bonus's name.</summary>
public sealed class IncomeBonusController : BonusController<IncomeBonus, IncomeBonusController>
{
    private readonly IParamsContainer paramsContainer;
    private readonly ParamEffect? effect;

    public IncomeBonusController(IncomeBonus info, IParamsContainer paramsContainer)
        : base(info)
    {
        this.paramsContainer = paramsContainer;
        // Without a generator there is no income to raise.
        if (!paramsContainer.TryGetMoneySoftGenerator(out _, out var generator))
            return;
        effect = new ParamEffect(generator, isMultiplier: true, info.Rate);
        paramsContainer.AddEffect(info.Name, effect);
    }

    public static void Register() => RegisterInCoupleFactory();

    public override void Dispose()
    {
        if (effect != null)
            paramsContainer.RemoveEffect(Info.Name, effect);
    }
}
