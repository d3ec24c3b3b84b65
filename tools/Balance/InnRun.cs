namespace Balance;

/// <summary>
/// A deterministic greedy play of one inn from a fresh start: income booked once per game hour, every upgrade bought
/// as soon as it is affordable (the cheapest first, one under way per module), its income counted once it is built.
/// </summary>
public sealed class InnRun
{
    /// <summary>A played day: what is not reached by then counts as never.</summary>
    public const int LimitSeconds = 24 * 3600;

    private readonly InnPlan inn;
    private readonly double timeSpeed;

    public InnRun(InnPlan inn, double timeSpeed)
    {
        this.inn = inn;
        this.timeSpeed = timeSpeed;
    }

    /// <summary>Played minutes of one game hour.</summary>
    public double MinutesPerGameHour => 60d / timeSpeed;

    /// <summary>Played minutes from a fresh start until the cheapest first upgrade is affordable on the start's income; null: never.</summary>
    public double? FirstUpgradeMinutes()
    {
        var costs = inn.Modules.Where(m => m.Levels.Count > m.InitialLevel).Select(m => m.Levels[m.InitialLevel].Cost).ToList();
        if (costs.Count == 0)
            return null;
        var missing = costs.Min() - inn.InitialMoney;
        if (missing <= 0)
            return 0d;
        var income = inn.StartIncomePerGameHour;
        return income > 0 ? Math.Ceiling(missing / income) * MinutesPerGameHour : null;
    }

    /// <summary>Played minutes for a level to earn back its cost; 0 for a free level, null when it earns nothing more.</summary>
    public double? PaybackMinutes(ModulePlan module, int level)
    {
        var cost = module.Levels[level - 1].Cost;
        if (cost <= 0)
            return 0d;
        var added = module.AddedIncome(level);
        return added > 0 ? cost / added * MinutesPerGameHour : null;
    }

    /// <summary>Played minutes until the next inn's requirement is met, buying greedily; null: never within <see cref="LimitSeconds"/>.</summary>
    public double? NextInnMinutes()
    {
        if (inn.NextInnRequirement is not { } requirement)
            return null;
        var levels = inn.Modules.Select(m => m.InitialLevel).ToArray();
        var readyAt = new double[levels.Length];
        var money = inn.InitialMoney;
        var gameSeconds = 0d;
        for (var second = 0; second <= LimitSeconds; second++)
        {
            for (var i = 0; i < levels.Length; i++)
            {
                if (readyAt[i] > 0 && readyAt[i] <= second)
                {
                    levels[i]++;
                    readyAt[i] = 0;
                }
            }
            if (second > 0)
            {
                gameSeconds += timeSpeed;
                if (gameSeconds >= 3600)
                {
                    gameSeconds %= 3600;
                    money += Income(levels);
                }
            }
            if (money >= requirement)
                return second / 60d;
            BuyAffordable(levels, readyAt, ref money, second);
        }
        return null;
    }

    private double Income(int[] levels)
    {
        var income = 0d;
        for (var i = 0; i < levels.Length; i++)
        {
            if (levels[i] >= 1)
                income += inn.Modules[i].Levels[levels[i] - 1].IncomePerGameHour;
        }
        return income;
    }

    private void BuyAffordable(int[] levels, double[] readyAt, ref double money, int second)
    {
        while (true)
        {
            var cheapest = -1;
            for (var i = 0; i < levels.Length; i++)
            {
                var levelsOf = inn.Modules[i].Levels;
                if (readyAt[i] > 0 || levels[i] >= levelsOf.Count || levelsOf[levels[i]].Cost > money)
                    continue;
                if (cheapest < 0 || levelsOf[levels[i]].Cost < inn.Modules[cheapest].Levels[levels[cheapest]].Cost)
                    cheapest = i;
            }
            if (cheapest < 0)
                return;
            var bought = inn.Modules[cheapest].Levels[levels[cheapest]];
            money -= bought.Cost;
            // Built at the end of its upgrade; at least the next second, so one purchase per module at a time.
            readyAt[cheapest] = second + Math.Max(1d, Math.Ceiling(bought.UpgradeSeconds));
        }
    }
}
