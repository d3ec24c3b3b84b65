namespace Balance;

/// <summary>
/// A deterministic greedy play of one inn from a fresh start: income booked once per game hour (the modules that
/// stand, the staff's wages and the guests' payments), every upgrade bought as soon as it is affordable (the cheapest
/// first, one under way per module, a module only once what it stands in stands), its income counted once it is built,
/// and each quest's soft money collected as soon as its goal is met.
/// </summary>
public sealed class InnRun
{
    /// <summary>A played day: what is not reached by then counts as never.</summary>
    public const int LimitSeconds = 24 * 3600;

    private const double SecondsPerHour = 3600;

    private readonly InnPlan inn;
    private readonly double timeSpeed;

    public InnRun(InnPlan inn, double timeSpeed)
    {
        this.inn = inn;
        this.timeSpeed = timeSpeed;
    }

    /// <summary>Played minutes of one game hour.</summary>
    public double MinutesPerGameHour => 60d / timeSpeed;

    /// <summary>What the level adds per game hour: its own income and the guests its new places house.</summary>
    public double AddedIncome(ModulePlan module, int level) =>
        module.AddedIncome(level) + module.AddedCapacity(level) * inn.Guests.PayPerPlaceHour;

    /// <summary>Played minutes for a level to earn back its cost; 0 for a free level, null when it earns nothing more.</summary>
    public double? PaybackMinutes(ModulePlan module, int level)
    {
        var cost = module.Levels[level - 1].Cost;
        if (cost <= 0)
            return 0d;
        var added = AddedIncome(module, level);
        return added > 0 ? cost / added * MinutesPerGameHour : null;
    }

    /// <summary>Played minutes from a fresh start until the cheapest first upgrade is affordable without buying anything; null: never.</summary>
    public double? FirstUpgradeMinutes()
    {
        var levels = inn.InitialLevels.ToArray();
        var costs = Enumerable.Range(0, levels.Length).Where(i => CanUpgrade(levels, i)).Select(i => NextLevel(levels, i).Cost).ToList();
        if (costs.Count == 0)
            return null;
        var cheapest = costs.Min();
        return Play(money => money >= cheapest, buy: false).Minutes;
    }

    /// <summary>Played minutes until the next inn's requirement is met, buying greedily; null: never within <see cref="LimitSeconds"/>.</summary>
    public double? NextInnMinutes() => NextInn().Minutes;

    /// <summary>The quests collected on the way to the next inn, buying greedily.</summary>
    public int NextInnQuests() => NextInn().Quests;

    private (double? Minutes, int Quests) NextInn() =>
        inn.NextInnRequirement is { } requirement ? Play(money => money >= requirement, buy: true) : (null, 0);

    private (double? Minutes, int Quests) Play(Func<double, bool> isDone, bool buy)
    {
        var levels = inn.InitialLevels.ToArray();
        var readyAt = new double[levels.Length];
        var money = inn.InitialMoney;
        var gameSeconds = 0d;
        var gameHours = 0;
        var quests = 0;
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
                if (gameSeconds >= SecondsPerHour)
                {
                    gameSeconds %= SecondsPerHour;
                    gameHours++;
                    money += inn.IncomePerGameHour(levels) + inn.Guests.PayPerGameHour(inn.GuestCapacity(levels), gameHours);
                }
            }
            for (; quests < inn.Quests.Count && inn.IsMet(inn.Quests[quests], levels); quests++)
                money += inn.Quests[quests].Reward;
            if (isDone(money))
                return (second / 60d, quests);
            if (buy)
                BuyAffordable(levels, readyAt, ref money, second);
        }
        return (null, quests);
    }

    private bool CanUpgrade(int[] levels, int module) =>
        levels[module] < inn.Modules[module].Levels.Count && inn.IsReachable(levels, module);

    private LevelPlan NextLevel(int[] levels, int module) => inn.Modules[module].Levels[levels[module]];

    private void BuyAffordable(int[] levels, double[] readyAt, ref double money, int second)
    {
        while (true)
        {
            var cheapest = -1;
            for (var i = 0; i < levels.Length; i++)
            {
                if (readyAt[i] > 0 || !CanUpgrade(levels, i) || NextLevel(levels, i).Cost > money)
                    continue;
                if (cheapest < 0 || NextLevel(levels, i).Cost < NextLevel(levels, cheapest).Cost)
                    cheapest = i;
            }
            if (cheapest < 0)
                return;
            var bought = NextLevel(levels, cheapest);
            money -= bought.Cost;
            // Built at the end of its upgrade; at least the next second, so one purchase per module at a time.
            readyAt[cheapest] = second + Math.Max(1d, Math.Ceiling(bought.UpgradeSeconds));
        }
    }
}
