using Core.Time;
using Framework.Trade;

namespace Game.Controller.Bank;

/// <summary>What a location earned while the player was away: the absence it comes from and the money to earn.</summary>
public readonly struct BankReward
{
    /// <summary>Amounts at or below this magnitude are no reward.</summary>
    public const double MinAmount = 1d / 4096d;

    private readonly IReadOnlyCollection<IMoney>? money;

    public BankReward(Absence absence, IReadOnlyCollection<IMoney> money)
    {
        Absence = absence;
        this.money = money;
    }

    public Absence Absence { get; }

    public IReadOnlyCollection<IMoney> Money => money ?? [];

    /// <summary>Whether there is anything to claim.</summary>
    public bool IsAny
    {
        get
        {
            foreach (var earning in Money)
            {
                if (Math.Abs(earning.Amount) > MinAmount)
                    return true;
            }
            return false;
        }
    }
}
