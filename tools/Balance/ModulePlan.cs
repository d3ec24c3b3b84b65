using Game.Data.Modules;

namespace Balance;

/// <summary>One level of a module as the economy sees it: what reaching it costs and takes, what it earns while it stands.</summary>
public sealed record LevelPlan(int Level, double Cost, double UpgradeSeconds, double IncomePerGameHour);

/// <summary>A module instance of an inn with its levels, level 1 first; <see cref="InitialLevel"/> as the game gives it.</summary>
public sealed record ModulePlan(ModuleDescriptor Descriptor, IReadOnlyList<LevelPlan> Levels)
{
    // A module whose first level costs money must be bought first; else it stands from the start.
    public int InitialLevel => Levels.Count > 0 && Levels[0].Cost > 0 ? 0 : 1;

    /// <summary>The soft-money income the module adds per game hour at this level over the level below.</summary>
    public double AddedIncome(int level) =>
        Levels[level - 1].IncomePerGameHour - (level >= 2 ? Levels[level - 2].IncomePerGameHour : 0d);
}

/// <summary>An inn in unlock order with its start and its modules, and what unlocks the inn after it.</summary>
public sealed record InnPlan(string Name, double InitialMoney, IReadOnlyList<ModulePlan> Modules, double? NextInnRequirement, string? NextInnName)
{
    public double StartIncomePerGameHour => Modules.Where(m => m.InitialLevel >= 1).Sum(m => m.Levels[m.InitialLevel - 1].IncomePerGameHour);
}
