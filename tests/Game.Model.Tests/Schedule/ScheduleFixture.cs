using Engine.Assets;
using Game.Controller.Modules;
using Game.Controller.Params;
using Game.Data.Modules;
using Game.Data.Schedule;
using Game.Model.Tests.Locations;

namespace Game.Model.Tests.Schedule;

/// <summary>
/// The locations fixture with the jobs Night, Breakfast and Dinner, schedule tables read from shipped text, and an
/// inn's root over the fixture's location params (money in 0..1000, linked to its Income generator).
/// </summary>
public abstract class ScheduleFixture : LocationsFixture
{
    public const string SchedulePath = "Game/Data/Schedule/ScheduleInfo";
    public const string ScheduleTablePath = "Game/Data/Schedule/ScheduleTable";
    public const string TitleRow = "location\tjob\tbegin\tend";

    protected ScheduleFixture()
    {
        WriteSet("Game/Data/Schedule", "JobIds", ["Night", "Breakfast", "Dinner"], null);
    }

    protected static JobId Night => Job("Night");

    protected static JobId Breakfast => Job("Breakfast");

    protected static JobId Job(string name) => JobIds.TryGet(name, out var id) ? id : throw new ArgumentException(name);

    /// <summary>A time on the clock's calendar: day 1 is 1 January of year 1.</summary>
    protected static DateTime At(string timeOfDay, int day = 1) =>
        new DateTime(1, 1, day, 0, 0, 0, DateTimeKind.Utc) + TimeSpan.Parse(timeOfDay, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A schedule asset with these members (JSON without braces) whose shipped table is the title row and these rows.</summary>
    protected ScheduleInfo Schedule(string members, params string[] rows)
    {
        var file = Path.Combine(Resources.ContentRoot, ScheduleTablePath + ".tsv");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, string.Join("\n", [TitleRow, .. rows]));
        var extra = string.IsNullOrEmpty(members) ? string.Empty : ", " + members;
        return Load<ScheduleInfo>(SchedulePath, $$"""{ "shippedData": "{{ScheduleTablePath}}"{{extra}} }""");
    }

    /// <summary>The inn's root holding the money and an income generator whose named addition "module" is <paramref name="income"/>.</summary>
    protected RootModuleController InnRoot(double money, double income)
    {
        var root = new RootModuleController(new ModulesInfo(), LocationParams, Inn, Slot);
        root.TryAddParam(MoneySoft, money);
        root.TryAddParam(Income, null);
        Generator(root).Add("module", income);
        return root;
    }

    protected static ParamAccumulator Generator(RootModuleController root) =>
        root.TryGetParam<ParamAccumulator>(Income, out var income) ? income : throw new InvalidOperationException("no income");

    public override void Dispose()
    {
        JobIds.Instance = null;
        base.Dispose();
    }
}
