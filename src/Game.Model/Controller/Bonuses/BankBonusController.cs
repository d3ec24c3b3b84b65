using Game.Controller.Bank;
using Game.Data.Bonuses;

namespace Game.Controller.Bonuses;

/// <summary>Lengthens the inn's bank duration by the bonus's hours, under the bonus's name.</summary>
public sealed class BankBonusController : BonusController<BankBonus, BankBonusController>
{
    private readonly BankController bank;

    public BankBonusController(BankBonus info, BankController bank)
        : base(info)
    {
        this.bank = bank;
        bank.AddBankDuration(info.Name, info.Duration);
    }

    public static void Register() => RegisterInCoupleFactory();

    public override void Dispose() => bank.RemoveBankDuration(Info.Name);
}
