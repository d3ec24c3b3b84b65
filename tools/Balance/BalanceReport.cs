/*
 * Prints an economy report for a content folder and turns its checks into an exit code. Run reads
 * the content, then calls Report once per inn with a fresh InnRun, which supplies the payback and
 * simulated times. Both methods append to one shared list of checks, so the verdicts and the
 * failure count can only be written after the last inn.
 */
using System.Globalization;

namespace Balance;

/// <summary>
/// The balance report of a content folder: per inn and module level the cost, the income it adds, the payback, the
/// time to the first upgrade and to the next inn, then the checks. <see cref="Run"/> answers the process exit code.
/// </summary>
public static class BalanceReport
{
    public const double FirstUpgradeLimitMinutes = 3;
    public const double SecondInnEarliestMinutes = 40;
    public const double SecondInnLatestMinutes = 75;
    public const double PaybackGrowthLimit = 10;

    /// <summary>Writes the report; 0 when every check passes, 1 otherwise.</summary>
    public static int Run(string contentRoot, TextWriter output)
    {
        var content = BalanceContent.Read(contentRoot);
        var timeSpeed = content.TimeSpeed;
        var checks = new List<(bool Passed, string Text)>();
        output.WriteLine(Invariant($"Balance of {contentRoot} at time speed {timeSpeed} (one game hour is {60d / timeSpeed:0.##} played minutes)"));
        foreach (var line in content.Logged)
            output.WriteLine("logged: " + line);
        // A content problem enters the list as an already failed check, so it forces exit code 1
        // even when the inns' own checks pass; logged lines are only printed.
        foreach (var problem in content.Problems)
            checks.Add((false, problem));
        for (var i = 0; i < content.Inns.Count; i++)
            Report(content.Inns[i], new InnRun(content.Inns[i], timeSpeed), isFirst: i == 0, output, checks);
        output.WriteLine("Checks:");
        foreach (var (passed, text) in checks)
            output.WriteLine((passed ? "  ok   " : "  FAIL ") + text);
        var failed = checks.Count(c => !c.Passed);
        output.WriteLine(failed == 0 ? "All checks passed." : Invariant($"{failed} check(s) failed."));
        return failed == 0 ? 0 : 1;
    }

    private static void Report(InnPlan inn, InnRun run, bool isFirst, TextWriter output, List<(bool, string)> checks)
    {
        output.WriteLine();
        output.WriteLine(Invariant($"{inn.Name}: starts with {inn.InitialMoney:0.##} money and {inn.StartIncomePerGameHour:0.##} income per game hour ({inn.StaffIncomePerGameHour:0.##} of it the starting staff's wages)"));
        var guests = inn.Guests;
        output.WriteLine(Invariant($"  guests: {guests.ArrivalsPerGameHour:0.##} arrive per game hour, pay {guests.EnterPay:0.##} on entering and {guests.ExitPay:0.##} on leaving, stay {guests.StayGameHours:0.##} game hours: a place earns {guests.PayPerPlaceHour:0.##} per game hour"));
        output.WriteLine("  module            level        cost   +income/h   +guests/h   payback (min)");
        foreach (var module in inn.Modules)
        {
            // Reset per module, so paybacks are compared only between levels of the same module.
            double? previous = null;
            for (var level = 1; level <= module.Levels.Count; level++)
            {
                var payback = run.PaybackMinutes(module, level);
                // Together with the added income this is the divisor of the payback: cost 100 with
                // 10 + 10 per hour takes 5 game hours, or 5 played minutes at time speed 60.
                var fromGuests = module.AddedCapacity(level) * guests.PayPerPlaceHour;
                output.WriteLine(Invariant($"  {module.Descriptor,-16}  {level,5}  {module.Levels[level - 1].Cost,10:0.##}  {module.AddedIncome(level),10:0.##}  {fromGuests,10:0.##}  {Minutes(payback),14}"));
                // Level 1 has no predecessor, and a free (0) or never-repaying (null) level gives
                // no base to multiply, so the level after it gets no check.
                if (level >= 2 && previous is > 0)
                {
                    // A null payback counts as growth and fails. After a level with 5 minutes, 50
                    // still passes and 50.1 does not.
                    var grows = payback is not { } p || p > previous.Value * PaybackGrowthLimit;
                    checks.Add((!grows, Invariant($"{inn.Name} {module.Descriptor} level {level}: payback {Minutes(payback)} min, at most {PaybackGrowthLimit} × level {level - 1}'s {Minutes(previous)}")));
                }
                previous = payback;
            }
        }
        var first = run.FirstUpgradeMinutes();
        output.WriteLine(Invariant($"  first upgrade affordable after {Minutes(first)} played minutes"));
        // A null time compares as false, so an upgrade that is never affordable fails here.
        checks.Add((first <= FirstUpgradeLimitMinutes, Invariant($"{inn.Name}: first upgrade affordable within {FirstUpgradeLimitMinutes} played minutes ({Minutes(first)})")));
        if (inn.NextInnName == null)
            return;
        // Null when the requirement is not met within the simulated day; the range pattern below
        // then fails too. Both bounds are inclusive.
        var next = run.NextInnMinutes();
        output.WriteLine(Invariant($"  {inn.NextInnName} unlocked at {inn.NextInnRequirement:0.##} money after {Minutes(next)} played minutes, every upgrade bought when affordable and {run.NextInnQuests()} of {inn.Quests.Count} quests collected ({inn.Quests.Sum(q => q.Reward):0.##} money in all)"));
        if (isFirst)
        {
            checks.Add((next is >= SecondInnEarliestMinutes and <= SecondInnLatestMinutes,
                Invariant($"{inn.NextInnName} reachable between {SecondInnEarliestMinutes} and {SecondInnLatestMinutes} played minutes ({Minutes(next)})")));
        }
    }

    /// <summary>
    /// Rounds for display only, while checks compare the full value: 182 seconds prints as 3 yet
    /// exceeds a limit of 3.
    /// </summary>
    private static string Minutes(double? minutes) => minutes is { } m ? m.ToString("0.#", CultureInfo.InvariantCulture) : "never";

    /// <summary>
    /// Taking a FormattableString delays formatting until the culture is given; a string parameter
    /// would format numbers in the machine's culture first.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
