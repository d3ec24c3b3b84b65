using Core.Time;
using Framework.Trade;
using Game.Data.Units;

namespace Game.Controller.Bank;

/// <summary>What a location earned while the player was away: the absence it comes from, the money to earn and the exits to count per unit kind.</summary>
public readonly struct BankReward
{
    /// <summary>Amounts at or below this magnitude are no reward.</summary>
    public const double MinAmount = 1d / 4096d;

    private readonly IReadOnlyCollection<IMoney>? money;
    private readonly IReadOnlyDictionary<UnitId, int>? unitExitsCount;

    public BankReward(Absence absence, IReadOnlyCollection<IMoney> money, IReadOnlyDictionary<UnitId, int> unitExitsCount)
    {
        Absence = absence;
        this.money = money;
        this.unitExitsCount = unitExitsCount;
    }

    public Absence Absence { get; }

    public IReadOnlyCollection<IMoney> Money => money ?? [];

    public IReadOnlyDictionary<UnitId, int> UnitExitsCount => unitExitsCount ?? Empty;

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
            return UnitExitsCount.Count > 0;
        }
    }

    private static readonly IReadOnlyDictionary<UnitId, int> Empty = new Dictionary<UnitId, int>();
}
