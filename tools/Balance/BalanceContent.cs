/*
 * Turns the game's content tables into plain inn plans for an economy report. Read sets up a
 * headless run, registers the asset types and couples, and only then loads the tables. ReadInns
 * walks the locations in order and joins each with its modules, quests and units through the
 * helpers below it. Content the report cannot model is added to one shared problem list, and
 * reading goes on where it can, so a caller must check Problems before relying on the numbers.
 */
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Hosting;
using Framework;
using Framework.Rewards;
using Game.Data;
using Game.Data.Locations;
using Game.Data.Modules;
using Game.Data.Params;
using Game.Data.Quests;
using Game.Data.Schedule;
using Game.Data.Units;
using Game.Model;

namespace Balance;

/// <summary>
/// The inns of a content folder as the economy sees them, read through the game's own assets and table parsers
/// (the shipped tables, never a download), and what the reading logged.
/// </summary>
public sealed class BalanceContent
{
    /// <summary>
    /// These are asset paths below the content root, without a file extension; the problem messages
    /// quote them too.
    /// </summary>
    public const string ParamsPath = "Game/Data/Params/ParamsInfo";
    public const string ModulesPath = "Game/Data/Modules/ModulesInfo";
    public const string LocationsPath = "Game/Data/Locations/LocationsInfo";
    public const string UnitsPath = "Game/Data/Units/UnitsInfo";
    public const string QuestsPath = "Game/Data/Quests/QuestsInfo";

    /// <summary>
    /// Which module stands in which: the inns' scenes place the rooms in the guest wing, and the tables do not say
    /// so. A room earns nothing and cannot be built before its wing stands.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Nesting = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Room"] = "GuestWing",
    };

    public const string SchedulePath = "Game/Data/Schedule/ScheduleInfo";

    private BalanceContent(IReadOnlyList<InnPlan> inns, double timeSpeed, IReadOnlyList<string> problems, IReadOnlyList<string> logged)
    {
        Inns = inns;
        TimeSpeed = timeSpeed;
        Problems = problems;
        Logged = logged;
    }

    /// <summary>The inns in unlock order.</summary>
    public IReadOnlyList<InnPlan> Inns { get; }

    /// <summary>The schedule's clock speed: game seconds per played second.</summary>
    public double TimeSpeed { get; }

    /// <summary>What keeps the report from being made or trusted: missing assets, a requirement it cannot model.</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <summary>Warnings and errors logged while the tables were read.</summary>
    public IReadOnlyList<string> Logged { get; }

    /// <summary>
    /// Works on process-wide state (log output, id sets, the resource root), so two reads must not
    /// run at the same time. Missing tables are reported through Problems and do not throw.
    /// </summary>
    public static BalanceContent Read(string contentRoot)
    {
        var writeToConsole = Log.WriteToConsole;
        Log.WriteToConsole = false;
        // The id sets are static, so ids from an earlier read are dropped before the tables load
        // and again in the finally block, even after an exception.
        GameIdSets.Forget();
        try
        {
            using var host = new HeadlessHost();
            using var logs = Log.Capture();
            Resources.ContentRoot = contentRoot;
            // The types and couples must be registered before the first Load, because the table
            // parsers depend on them.
            FrameworkAssetTypes.Register();
            GameModelAssetTypes.Register();
            FrameworkCouples.Register();
            GameModelCouples.Register();
            var problems = new List<string>();
            var inns = ReadInns(problems);
            var schedule = Resources.Load<ScheduleInfo>(SchedulePath);
            // A missing schedule is noted as a problem, but the inns are still returned with the
            // default clock speed.
            if (schedule == null)
                problems.Add($"{SchedulePath} must load; the report reads the clock's speed from it");
            // The entries are formatted into a list here because the capture is disposed on
            // leaving the try block.
            var logged = logs.Entries.Where(e => e.Type is LogType.Warning or LogType.Error).Select(Log.Format).ToList();
            return new BalanceContent(inns, schedule?.TimeSpeed ?? ScheduleInfo.DefaultTimeSpeed, problems, logged);
        }
        finally
        {
            GameIdSets.Forget();
            Log.WriteToConsole = writeToConsole;
        }
    }

    private static List<InnPlan> ReadInns(List<string> problems)
    {
        var inns = new List<InnPlan>();
        // All five tables are loaded before the null check, so whatever the reading of each one
        // logs is captured even if another is missing.
        var parameters = Resources.Load<ParamsInfo>(ParamsPath);
        var modules = Resources.Load<ModulesInfo>(ModulesPath);
        var locations = Resources.Load<LocationsInfo>(LocationsPath);
        var units = Resources.Load<UnitsInfo>(UnitsPath);
        var quests = Resources.Load<QuestsInfo>(QuestsPath);
        // The plans join all five tables, so one missing table means no inns at all.
        if (parameters == null || modules == null || locations == null || units == null || quests == null)
        {
            problems.Add($"{ParamsPath}, {ModulesPath}, {LocationsPath}, {UnitsPath} and {QuestsPath} must all load");
            return inns;
        }
        var money = ParamIds.MoneySoft;
        ParamId? income = null;
        // The income param is the one linked to soft money as its generator; later lookups use it
        // to find what modules and staff earn.
        if (money == null || !parameters.TryGet(money, out var moneyInfo) || !moneyInfo.TryGet(LinkedParamPurpose.Generator, out income))
            problems.Add("the soft-money param and its generator must be configured");
        // A unit that does not stay endlessly is a guest, and a group counts as a guest group once
        // it has one such unit. Units that stay endlessly are treated as staff below.
        var guestGroups = UnitsGroups.All.Where(g => units.Units.Any(u => u.Group == g && !u.IsStayEndless)).ToList();
        if (guestGroups.Count > 1)
            problems.Add($"{UnitsPath}: {guestGroups.Count} groups stay a while; the report models one guest group");
        // With several guest groups the first one is used, and the problem added above marks the
        // result. Without any group the capacity param is null.
        var capacity = guestGroups.FirstOrDefault()?.CapacityParamId;
        var all = locations.All;
        for (var i = 0; i < all.Count; i++)
        {
            var location = all[i];
            // The price of the next inn sits on that inn's own row but is paid while playing this
            // one, so it goes into this plan. The last inn has no next and gets null.
            var next = i + 1 < all.Count ? all[i + 1] : null;
            // Only an unlock paid in soft money can be modelled; another param is reported, yet
            // its amount still goes into the plan.
            if (next != null && next.RequirePreviousParamId != money)
                problems.Add($"{next}: unlocked by {next.RequirePreviousParamId?.Name ?? "nothing"}, which the report does not model");
            // A location without a row in the units table gets an empty list, which leads to no
            // staff income and no guests.
            var rows = units.TryGet(location.Id, out var found) ? found : [];
            var plans = ModulesOf(modules, location.Id, money, income, capacity);
            inns.Add(new InnPlan(location.ToString(), location.MoneySoftInitial, plans, next?.RequirePreviousParamAmount, next?.ToString())
            {
                Quests = QuestsOf(quests, location.Id, plans, money),
                StaffIncomePerGameHour = rows.Where(u => u.IsStayEndless).Sum(u => u.AmountInitial * EffectOn(u.StayEffects, income)),
                Guests = GuestsOf(location, rows.Where(u => u.Group == guestGroups.FirstOrDefault() && !u.IsStayEndless && u.AmountMax > 0).ToList(), money),
            });
        }
        if (inns.Count == 0)
            problems.Add($"{LocationsPath}: no inn is listed");
        return inns;
    }

    // Delivered kinds are drawn evenly, a group of the mean size every period; the period is in played seconds at
    // the speed of 60, so a game hour sees 60 / period groups whatever the speed.
    private static GuestFlow GuestsOf(LocationInfo location, List<UnitInfo> kinds, ParamId? money)
    {
        var period = location.GuestsGroupPeriod.TotalSeconds;
        // Without kinds the averages below would throw, and a period of zero would divide by zero.
        if (kinds.Count == 0 || period <= 0)
            return GuestFlow.None;
        // With sizes from 2 to 4 and a period of 30 played seconds, the mean is 3 and the flow is
        // 3 * 60 / 30 = 6 guests per game hour.
        var size = (location.GuestsGroupSize.Min + location.GuestsGroupSize.Max) / 2d;
        return new GuestFlow(size * 60d / period,
            kinds.Average(k => EffectOn(k.EnterEffects, money)),
            kinds.Average(k => EffectOn(k.ExitEffects, money)),
            kinds.Average(k => k.StayDuration.TotalHours));
    }

    // Quests that count another param than the level, or pay no soft money of the inn, pay nothing here.
    private static List<QuestPlan> QuestsOf(QuestsInfo quests, LocationId? location, List<ModulePlan> modules, ParamId? money)
    {
        var plans = new List<QuestPlan>();
        foreach (var quest in quests.TryGet(location, out var chain) ? chain : [])
        {
            // Keeps positions in the module list, not ids, so the plans must stay in the order
            // ModulesOf returned them. A quest that is not about modules counts none.
            var counted = quest.EntityInfo is ModuleEntityInfo entity
                ? Enumerable.Range(0, modules.Count).Where(i => entity.Match(modules[i].Descriptor.Id)).ToList()
                : [];
            // Only a money reward in this soft money has a value here; another kind of reward
            // becomes 0 while the quest's goal is kept.
            var reward = quest.RewardInfo is MoneyRewardInfo { Money: MoneyParam paid } && paid.Id == money ? paid.Amount : 0d;
            // A quest with another goal keeps its place in the chain as an entry that cannot be
            // completed: it counts no modules, its aggregator leaves the sum as it is, and its
            // target is infinite.
            plans.Add(quest.GoalInfo is ParamGoalInfo goal && goal.ParamId == ParamIds.Level
                ? new QuestPlan(counted, goal.Aggregator, goal.Value, reward)
                : new QuestPlan([], (sum, _) => sum, double.PositiveInfinity, 0d));
        }
        return plans;
    }

    /// <summary>
    /// Gives the flat amount an effect adds to the param. A missing param, a missing effect and a
    /// multiplier all give 0, so multipliers do not enter the report.
    /// </summary>
    private static double EffectOn(ParamEffects effects, ParamId? param) =>
        param != null && effects.TryGet(param, out var effect) && !effect.IsMultiplier ? effect.Value : 0d;

    private static List<ModulePlan> ModulesOf(ModulesInfo modules, LocationId? location, ParamId? money, ParamId? income, ParamId? capacity)
    {
        var plans = new List<ModulePlan>();
        // The root module is left out, so it gets no plan and no position in the list.
        var ofInn = modules.All.Where(m => m.LocationId == location && m.Id != ModuleIds.Root).ToList();
        foreach (var module in ofInn)
        {
            // Levels are numbered from 1 in the order of the grades. An upgrade cost is stored as
            // a negative change of money, so the sign is turned: -500 becomes a cost of 500. A
            // value the grade does not name counts as 0.
            var levels = module.Grades.Select((grade, i) => new LevelPlan(i + 1,
                grade.TryGetUpgrade(money, out var cost) ? -cost.Value : 0d,
                grade.TryGetUpgrade(ParamIds.UpgradeDuration, out var duration) ? duration.Value : 0d,
                grade.TryGetIdle(income, out var earned) ? earned.Value : 0d,
                grade.TryGetIdle(capacity, out var places) ? places.Value : 0d)).ToList();
            // The parent is a position in ofInn, which is also its position in the returned plans,
            // because the loop adds one plan per module in the same order. It is -1 for a module
            // that stands in no other, and also when the inn lacks the named parent.
            var parent = module.Id != null && Nesting.TryGetValue(module.Id.Name, out var parentName)
                ? ofInn.FindIndex(m => m.Id?.Name == parentName)
                : -1;
            plans.Add(new ModulePlan(new ModuleDescriptor(module.Id, module.Index), levels, parent));
        }
        return plans;
    }
}
