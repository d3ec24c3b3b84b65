/*
 * Exercises RootModuleController as the point where named sources add and withdraw effects on
 * params. The constructor gives each test a root holding a computed Income and a savable
 * MoneySoft. The computed param keeps a separate share per source, so withdrawing deletes that
 * share. The savable one is changed on the spot, so withdrawing applies the opposite change to
 * whatever value stands then. Effects on params the root does not hold go to its direct
 * submodules, and those that cannot be applied leave a warning.
 */
using Engine.Diagnostics;
using Game.Controller.Modules;
using Game.Controller.Params;
using Game.Data.Modules;
using Game.Data.Params;

namespace Game.Model.Tests.Modules;

public sealed class RootModuleControllerTests : ModulesFixture
{
    private readonly RootModuleController root;
    private readonly ParamAccumulator income;
    private readonly ParamSavable money;

    /// <summary>
    /// The configured behaviour decides the class of param made: Income, without one, becomes an
    /// accumulator, and the savable MoneySoft a ParamSavable. Money starts at 95, 5 below its upper
    /// limit of 100, so that adding 10 meets the clamp.
    /// </summary>
    public RootModuleControllerTests()
    {
        root = Root();
        Assert.True(root.TryAddParam(Income, 0, out var computed));
        Assert.True(root.TryAddParam(MoneySoft, 95, out var savable));
        income = Assert.IsType<ParamAccumulator>(computed);
        money = Assert.IsType<ParamSavable>(savable);
    }

    [Fact]
    public void TheRootIsAnOwnedUnsavedModuleAtLevel0WhoseFirstGradeIsCurrent()
    {
        var table = Table([.. Titles, "CrossroadsInn\tRoot\t\t\t6\t"]);
        var tree = Root(table);

        Assert.Equal(("ModuleController[Root]", 0, true, true), (tree.ToString(), tree.Level.Value, tree.IsOwned.Value, tree.IsRoot));
        Assert.Same(table.GetRoot(Inn), tree.Info);
        // Info on the controller is the ModuleInfo, while the same name through IParamsContainer
        // is the params configuration, hence the cast.
        Assert.Same(Params, ((IParamsContainer)tree).Info);
        Assert.Equal(["ParamId::Income=6"], tree.GetEffects(Income).Select(e => e.ToString()));
        // Only the money made above is saved under the root; its level is not.
        Assert.Equal(["MoneySoft"], Slot.ModuleParams[new ModuleDescriptor(ModuleIds.Root, 0)]!.Keys.Select(k => k.ToString()));
    }

    /// <summary>
    /// A second addition from the same source replaces its first: Guest_1 holds 10 and Guest_2 goes
    /// from 10 to 15, so the base is 25, and the factor 2 makes 50. Withdrawing goes by source, so
    /// "Nobody" changes nothing. The controller's own base addition stays as an entry of 0.
    /// </summary>
    [Fact]
    public void SourcesHoldSeparateSharesOfAComputedParamAndReplaceTheirOwn()
    {
        root.AddEffect("Guest_1", Add(Income, 10));
        root.AddEffect("Guest_2", Add(Income, 10));
        root.AddEffect("Guest_2", Add(Income, 15));
        root.AddEffect("IncomeMultiplierController", Times(Income, 2));
        Assert.Equal((25d, 50d), (income.Base, income.Value));

        root.RemoveEffect("Guest_1", Add(Income, 10));
        root.RemoveEffect("IncomeMultiplierController", Times(Income, 2));
        root.RemoveEffect("Nobody", Add(Income, 10));

        Assert.Equal(new Dictionary<string, double> { [ModuleController.BaseAddition] = 0, ["Guest_2"] = 15 }, income.Sum);
        Assert.Equal(15, income.Value);
        Assert.Empty(income.Product);
    }

    /// <summary>
    /// 95 + 10 stops at 100, but withdrawing takes off the full 10 and leaves 90, not 95. Nothing
    /// is remembered per source here, so two additions of -20 from one source both count: 90
    /// becomes 50. A factor is withdrawn by division: 50 * 0.5 = 25, then 25 / 0.5 = 50.
    /// </summary>
    [Fact]
    public void APlainParamChangesAtOnceWithinItsRangeAndIsChangedBackUnclamped()
    {
        root.AddEffect("ScheduleController", Add(MoneySoft, 10));
        Assert.Equal(100, money.Value);
        root.RemoveEffect("ScheduleController", Add(MoneySoft, 10));
        Assert.Equal(90, money.Value);

        root.AddEffect("ScheduleController", Add(MoneySoft, -20));
        root.AddEffect("ScheduleController", Add(MoneySoft, -20));
        Assert.Equal(50, money.Value);

        root.AddEffect("Bonus", Times(MoneySoft, 0.5));
        root.RemoveEffect("Bonus", Times(MoneySoft, 0.5));
        Assert.Equal(50, money.Value);
        Assert.Equal(50, Slot.ModuleParams[new ModuleDescriptor(ModuleIds.Root, 0)]![new ParamDescriptor(MoneySoft)]!.Value);
        Assert.Empty(Logs.Entries);
    }

    /// <summary>
    /// A skipped effect leaves the value as it was. Money multiplied by 0 stays 0 because its
    /// withdrawal would divide by 0. For Gems at 1e308, multiplying by 10, adding the largest
    /// double and dividing by 1e-10 would each overflow to infinity.
    /// </summary>
    [Fact]
    public void NoEffectDividesByZeroOrWritesANumberThatIsNotFinite()
    {
        Assert.True(root.TryAddParam(Gems, 1e308, out var gems));

        root.AddEffect("Bonus", Times(MoneySoft, 0));
        root.RemoveEffect("Bonus", Times(MoneySoft, 0));
        root.AddEffect("Bonus", Times(Gems, 10));
        root.AddEffect("Bonus", Add(Gems, double.MaxValue));
        root.RemoveEffect("Bonus", Times(Gems, 1e-10));

        Assert.Equal((0d, 1e308), (money.Value, gems.Value));
        Assert.Equal(
        [
            "ModuleController[Root]: withdrawing ParamId::MoneySoft=0 from 'Bonus' would divide by 0 and is skipped",
            "ModuleController[Root]: ParamId::Gems=10 from 'Bonus' would make Infinity and is skipped",
            "ModuleController[Root]: ParamId::Gems=1.7976931348623157E+308 from 'Bonus' would make Infinity and is skipped",
            "ModuleController[Root]: ParamId::Gems=1E-10 from 'Bonus' would make Infinity and is skipped",
        ], Logs.Messages(LogType.Warning));
    }

    /// <summary>
    /// Hall sits directly under the root and receives the effect on its UpgradeDuration. Room is
    /// one level deeper, so its Gems stay 0. Only the failed addition warns; withdrawing the same
    /// effect is silent.
    /// </summary>
    [Fact]
    public void EffectsReachTheRootsDirectSubmodulesWhileTryGetSeesOnlyTheRootsOwnParams()
    {
        var hall = Controller(Info("Hall", Grade([], [])), root, paramIds: [UpgradeDuration]);
        var room = Controller(Info("Room", Grade([], [])), hall, paramIds: [Gems]);

        root.AddEffect("Bonus", Add(UpgradeDuration, -5));
        root.AddEffect("Bonus", Add(Gems, 3));
        root.RemoveEffect("Bonus", Add(Gems, 3));

        Assert.Equal(-5, hall.Params[UpgradeDuration].Value);
        Assert.Equal(0, room.Params[Gems].Value);
        Assert.False(root.TryGet(UpgradeDuration, out _));
        // The typed lookup also fails when the param is held but is of another class: Income is an
        // accumulator, not a savable.
        Assert.False(root.TryGet<ParamSavable>(Income, out _));
        Assert.True(root.TryGet<ParamAccumulator>(Income, out _));
        Assert.Equal(["ModuleController[Root]: Param ParamId::Gems=3 from 'Bonus' is not applied"], Logs.Messages(LogType.Warning));
    }

    /// <summary>
    /// The first param added for an id wins. TryAddParam on a param already held succeeds and
    /// returns that one, ignoring the new start value 5, so money keeps 95. Owned has an id but no
    /// entry in the configuration, so nothing can be made and an error is logged.
    /// </summary>
    [Fact]
    public void AReadyMadeParamIsAddedOnceAndTryAddParamGivesTheParamHeld()
    {
        var first = new Param(new ParamInfo(Gems), 1);
        root.AddParam(first);
        root.AddParam(new Param(new ParamInfo(Gems), 2));
        root.AddParam(new Param(new ParamInfo(), 3));

        Assert.True(root.TryGet(Gems, out var held));
        Assert.Same(first, held);
        Assert.True(root.TryAddParam(MoneySoft, 5, out var existing));
        Assert.Same(money, existing);
        Assert.Equal(95, existing.Value);
        Assert.False(root.TryAddParam(ParamIds.Owned!, 0, out var none));
        Assert.Null(none);
        Assert.Equal(
        [
            "ModuleController[Root]: Param ParamId::Gems is added already; the first one stays",
            "ModuleController[Root]: a param without an id is not added",
        ], Logs.Messages(LogType.Warning));
        Assert.Equal(["ModuleController[Root]: No info about param 'ParamId::Owned'"], Logs.Messages(LogType.Error));
    }
}
