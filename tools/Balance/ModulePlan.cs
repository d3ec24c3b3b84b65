using Game.Data.Modules;

namespace Balance;

/// <summary>
/// One level of a module as the economy sees it: what reaching it costs and takes, what it earns while it stands and
/// how many guests it houses.
/// </summary>
public sealed record LevelPlan(int Level, double Cost, double UpgradeSeconds, double IncomePerGameHour, double GuestCapacity = 0);

/// <summary>
/// A module instance of an inn with its levels, level 1 first; <see cref="InitialLevel"/> as the game gives it.
/// <see cref="Parent"/> is the index of the module it stands in (-1: the inn itself): it earns nothing and cannot be
/// bought before that one stands.
/// </summary>
public sealed record ModulePlan(ModuleDescriptor Descriptor, IReadOnlyList<LevelPlan> Levels, int Parent = -1)
{
    // A module whose first level costs money must be bought first; else it stands from the start.
    public int InitialLevel => Levels.Count > 0 && Levels[0].Cost > 0 ? 0 : 1;

    /// <summary>The soft-money income the module adds per game hour at this level over the level below.</summary>
    public double AddedIncome(int level) => Difference(level, l => l.IncomePerGameHour);

    /// <summary>The guest places the module adds at this level over the level below.</summary>
    public double AddedCapacity(int level) => Difference(level, l => l.GuestCapacity);

    private double Difference(int level, Func<LevelPlan, double> of) =>
        of(Levels[level - 1]) - (level >= 2 ? of(Levels[level - 2]) : 0d);
}

/// <summary>
/// How guests pay an inn, as a steady flow: groups arrive every period, the kinds drawn evenly, each guest paying on
/// entering and on leaving; while the rooms are full (the usual case) as many leave per game hour as the places
/// divided by the mean stay.
/// </summary>
public sealed record GuestFlow(double ArrivalsPerGameHour, double EnterPay, double ExitPay, double StayGameHours)
{
    public static readonly GuestFlow None = new(0, 0, 0, 0);

    /// <summary>Guests housed per game hour with this many places.</summary>
    public double GuestsPerGameHour(double capacity) =>
        StayGameHours > 0 ? Math.Min(ArrivalsPerGameHour, Math.Max(0, capacity) / StayGameHours) : 0d;

    /// <summary>What one guest place earns per game hour while the flow fills it.</summary>
    public double PayPerPlaceHour => StayGameHours > 0 ? (EnterPay + ExitPay) / StayGameHours : 0d;

    /// <summary>
    /// Guest payments in one game hour with this many places, that many game hours after the start: the first
    /// guests pay on entering and leave, paying again, one stay later.
    /// </summary>
    public double PayPerGameHour(double capacity, double gameHoursSinceStart) =>
        GuestsPerGameHour(capacity) * (EnterPay + (gameHoursSinceStart >= StayGameHours ? ExitPay : 0d));
}

/// <summary>
/// An inn in unlock order with its start, its modules, its guests, and what unlocks the inn after it.
/// <see cref="StaffIncomePerGameHour"/> is what the staff it starts with add to the hourly income (their wages).
/// </summary>
public sealed record InnPlan(string Name, double InitialMoney, IReadOnlyList<ModulePlan> Modules, double? NextInnRequirement, string? NextInnName)
{
    public double StaffIncomePerGameHour { get; init; }

    public GuestFlow Guests { get; init; } = GuestFlow.None;

    public IReadOnlyList<QuestPlan> Quests { get; init; } = [];

    /// <summary>Whether the quest's goal is met at these levels: its fold over the levels of the counted modules that stand.</summary>
    public bool IsMet(QuestPlan quest, IReadOnlyList<int> levels)
    {
        var value = 0d;
        foreach (var module in quest.Modules)
        {
            if (Stands(levels, module))
                value = quest.Fold(value, levels[module]);
        }
        return value >= quest.Goal;
    }

    /// <summary>The hourly income of the modules that stand at these levels (a module counts once its parent stands) and the staff.</summary>
    public double IncomePerGameHour(IReadOnlyList<int> levels) =>
        StaffIncomePerGameHour + Sum(levels, level => level.IncomePerGameHour);

    /// <summary>The guest places of the modules that stand at these levels.</summary>
    public double GuestCapacity(IReadOnlyList<int> levels) => Sum(levels, level => level.GuestCapacity);

    public IReadOnlyList<int> InitialLevels => Modules.Select(m => m.InitialLevel).ToArray();

    public double StartIncomePerGameHour => IncomePerGameHour(InitialLevels);

    /// <summary>Whether the module stands in an inn at these levels: it and every module it stands in have a level.</summary>
    public bool Stands(IReadOnlyList<int> levels, int module) =>
        levels[module] >= 1 && (Modules[module].Parent < 0 || Stands(levels, Modules[module].Parent));

    /// <summary>Whether the module can be bought or upgraded: what it stands in stands.</summary>
    public bool IsReachable(IReadOnlyList<int> levels, int module) =>
        Modules[module].Parent < 0 || Stands(levels, Modules[module].Parent);

    private double Sum(IReadOnlyList<int> levels, Func<LevelPlan, double> of)
    {
        var sum = 0d;
        for (var i = 0; i < Modules.Count; i++)
        {
            if (Stands(levels, i))
                sum += of(Modules[i].Levels[Math.Min(levels[i], Modules[i].Levels.Count) - 1]);
        }
        return sum;
    }
}

/// <summary>
/// A quest of an inn's chain as the economy sees it: the modules it counts (indexes of the inn's modules), the game's
/// own fold of their levels, the goal, and the soft money it pays. Quests count one after another, in chain order.
/// </summary>
public sealed record QuestPlan(IReadOnlyList<int> Modules, Func<double, double, double> Fold, double Goal, double Reward);
