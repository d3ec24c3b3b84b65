/*
 * Checks one inn's controller: its root params, the modules registered in it, its activation and
 * the end of its registration. The constructor sets the modules table before the first start,
 * because the scope takes Modules when it is built. StartInn then yields the current inn, and
 * calling it again within a test acts as a restart: the changed slots are saved, loaded and given
 * to new controllers. Objects taken before a restart belong to the disposed scope, so tests fetch
 * the inn and its modules anew.
 */
using Engine.Diagnostics;
using Game.Controller.Locations;
using Game.Data.Modules;
using Game.Data.Params;

namespace Game.Model.Tests.Locations;

public sealed class LocationControllerTests : LocationsFixture
{
    public LocationControllerTests()
    {
        // A row with blank location and module cells adds a further grade to the module above it.
        // FrontDesk and Kitchen so have two grades and Hall one. Kitchen's first grade costs 100,
        // while FrontDesk's is blank and Hall's is 0, which decides whether they start built.
        Modules = Table([.. Titles,
            "CrossroadsInn\tFrontDesk\t\t\t5\t",
            "\t\t150\t30\t8\t",
            "CrossroadsInn\tKitchen\t100\t10\t4\t",
            "\t\t400\t45\t7\t",
            "CrossroadsInn\tHall\t0\t\t2\t"]);
    }

    private LocationController StartInn() => Start(ThreeInns()).CurrentLocation.Value!;

    private static ModuleDescriptor At(string module, int index) => new(Module(module), index);

    [Fact]
    public void ANewInnStartsWithItsInitialMoneyAndItsLinkedParamsAndARestartKeepsTheSavedMoney()
    {
        var inn = StartInn();

        // The table names money as the sole root param; Income and Gems come in through its
        // generator and capacity links.
        Assert.Equal([MoneySoft, Income, Gems], inn.RootModule.Params.Keys);
        Assert.Equal(40d, Money(inn).Value);
        Assert.Equal(0d, inn.RootModule.Params[Gems].Value);

        Money(inn).Value = 75;
        inn = StartInn();

        Assert.Equal(75d, Money(inn).Value);
        // Zero is a saved value like any other: the restart must not take it for a missing one and
        // hand out the initial 40 again.
        Money(inn).Value = 0;
        Assert.Equal(0d, Money(StartInn()).Value);
    }

    [Fact]
    public void ModulesAreMadeOnTheirFirstRegistrationInTheirPlaceByIndex()
    {
        var inn = StartInn();

        // Index 2 is registered first, so places 0 and 1 stay null in the list until they are
        // filled.
        var third = inn.Register(At("Kitchen", 2), null, null);
        Assert.Same(third, inn.Register(At("Kitchen", 2), null, null));
        Assert.Equal([null, null, third], inn.Get(Kitchen));

        var first = inn.Register(At("Kitchen", 0), null, [UpgradeDuration]);
        // A negative index resolves to place 0 here and finds the module already made there.
        Assert.Same(first, inn.Register(At("Kitchen", -1), null, null));
        Assert.Equal([first, null, third], inn.Get(Kitchen));
        // Modules leaves out the gaps and follows the index order, not the order of registration,
        // in which the third came first.
        Assert.Equal([first, third], inn.Modules);
        Assert.Equal([Kitchen], inn.ModuleIds);
        Assert.Empty(inn.Get(Module("FrontDesk")));

        // No parent was passed, so the root module stands in for it.
        Assert.Same(inn.RootModule, first.Parent);
        Assert.True(first.TryGetParam(UpgradeDuration, out _));
        var under = inn.Register(At("Hall", 0), first, null);
        Assert.Same(first, under.Parent);
        // The third kitchen takes the table's last kitchen.
        Assert.Equal((0, 0), (first.Info.Index, third.Info.Index));
    }

    [Fact]
    public void AModuleWhoseFirstGradeCostsMoneyStartsUnbuiltAndASavedLevelWins()
    {
        var inn = StartInn();

        var kitchen = inn.Register(At("Kitchen", 0), null, null);
        var desk = inn.Register(At("FrontDesk", 0), null, null);
        var hall = inn.Register(At("Hall", 0), null, null);

        Assert.Equal((0, false), (kitchen.Level.Value, kitchen.IsOwned.Value));
        Assert.Equal((1, true), (desk.Level.Value, desk.IsOwned.Value));
        Assert.Equal(1, hall.Level.Value);
        // The desk's 5 and the hall's 2 make 7; the unbuilt kitchen's 4 is not counted.
        Assert.Equal(7d, inn.RootModule.Params[Income].Value);

        kitchen.Upgrade();
        kitchen.FinishUpgrade();
        inn = StartInn();

        // Without the saved level the kitchen would start at 0 again, as its first grade still
        // costs money.
        Assert.Equal(1, inn.Register(At("Kitchen", 0), null, null).Level.Value);
    }

    [Fact]
    public void AModuleTheTableDoesNotListIsReportedAndStillWorks()
    {
        var inn = StartInn();

        var cellar = inn.Register(At("Cellar", 1), null, null);

        Assert.Equal("LocationController: Module CrossroadsInn/Cellar/1 is not found", Assert.Single(Logs.Messages(LogType.Error)));
        // The stand-alone info made for an unlisted module has a single grade and starts built.
        Assert.Equal((1, 1), (cellar.Info.Grades.Count, cellar.Level.Value));
        Assert.Same(cellar, inn.Register(At("Cellar", 1), null, null));
        // The second registration returned the existing module without another table lookup
        // failing, so the error count is still one.
        Assert.Single(Logs.Messages(LogType.Error));
    }

    [Fact]
    public void EveryWriteOfTheActivationIsAnnouncedAndSetsThePresence()
    {
        var inn = StartInn();
        var announced = new List<bool>();
        inn.OnActivated.AddListener(announced.Add);

        Assert.False(inn.IsActive || inn.Absence.Presence);

        inn.IsActive = true;
        // The repeated true is deliberate: the setter announces unchanged writes as well, hence
        // two trues in the expected list.
        inn.IsActive = true;
        Assert.True(inn.Absence.Presence);
        inn.IsActive = false;

        Assert.Equal([true, true, false], announced);
        Assert.False(inn.IsActive);
    }

    [Fact]
    public void FinishingTheRegistrationMarksItBeforeAnnouncingIt()
    {
        var inn = StartInn();
        var seen = new List<bool>();
        // The flag is read inside the listener, so the list would hold false if the announcement
        // came before the mark.
        inn.OnRegistrationFinished.AddListener(() => seen.Add(inn.IsRegistrationFinished));

        Assert.False(inn.IsRegistrationFinished);
        inn.FinishRegistration();

        Assert.Equal([true], seen);
    }
}
