/*
 * Exercises ModuleController: levels, timed upgrades, effects on params up the tree, param lookup
 * and what is kept in the location slot. Tests build a root holding MoneySoft and Income, hang
 * modules below it, then call Upgrade and FinishUpgrade or write UpgradeDurationRemain to play the
 * passing of time. Levels and countdowns live in the fixture's Slot, so a controller built later
 * with the same descriptor picks them up. MoneySoft is a saved param, while Income and
 * UpgradeDuration are accumulators that sum contributions keyed by module name.
 */
using Engine.Diagnostics;
using Foundation.Persistence;
using Game.Controller.Modules;
using Game.Controller.Params;
using Game.Data.Locations;
using Game.Data.Modules;
using Game.Data.Params;
using Morvenix.Helpers.Reactive;

namespace Game.Model.Tests.Modules;

public sealed class ModuleControllerTests : ModulesFixture
{
    /// <summary>
    /// NewKitchen hangs modules on this tree. Restart replaces it, so controllers made earlier
    /// still belong to the old one.
    /// </summary>
    private RootModuleController root;

    public ModuleControllerTests()
    {
        root = NewTree();
    }

    /// <summary>Three levels: 100, 400 and 1500 to build, taking 30, 45 and 120 s, giving 4 (and twice the income), 7 and 11.</summary>
    private static ModuleInfo KitchenInfo(params double?[] durations)
    {
        // No durations at all selects the standard 30, 45 and 120 s. Otherwise three entries are
        // needed, one per level, and a null entry leaves the duration effect out altogether, which
        // differs from a duration of 0.
        ParamEffect[] Before(double cost, int level) =>
            durations.Length == 0 ? [Add(MoneySoft, -cost), Add(UpgradeDuration, new[] { 30d, 45d, 120d }[level])]
            : durations[level] is { } duration ? [Add(MoneySoft, -cost), Add(UpgradeDuration, duration)] : [Add(MoneySoft, -cost)];
        return Info("Kitchen",
            Grade(Before(100, 0), [Add(Income, 4), Times(Income, 2)]),
            Grade(Before(400, 1), [Add(Income, 7)]),
            Grade(Before(1500, 2), [Add(Income, 11)]));
    }

    private RootModuleController NewTree()
    {
        var tree = Root();
        tree.TryAddParam(MoneySoft, 50);
        tree.TryAddParam(Income);
        return tree;
    }

    private ModuleController NewKitchen(int initialLevel = 0, ModuleInfo? info = null) =>
        Controller(info ?? KitchenInfo(), root, 0, initialLevel, UpgradeDuration);

    /// <summary>
    /// IsType demands the exact class, so this also proves that the param is computed and not
    /// saved.
    /// </summary>
    private ParamAccumulator Param(ModuleController module, ParamId id) => Assert.IsType<ParamAccumulator>(module.Params[id]);

    /// <summary>
    /// Reads the slot and not the controller, so a level that was raised but not stored fails the
    /// test.
    /// </summary>
    private double Saved(ModuleDescriptor module, ParamId param) => Slot.ModuleParams[module]![new ParamDescriptor(param)]!.Value;

    // Saves and reads back the location's slot, then builds the tree again, as a restart does.
    private void Restart()
    {
        // The slot goes through real JSON bytes, so object identity and anything left unserialized
        // are lost as they would be on disk. Slot has to be replaced before the tree and its
        // modules are built again, or they would bind to the old values. The caller then creates
        // its controllers anew.
        var serializer = new JsonSlotSerializer("test key");
        using var file = new MemoryStream();
        Assert.True(serializer.Serialize(Slot, file, secure: false));
        Slot = new LocationSlot();
        serializer.Deserialize(new MemoryStream(file.ToArray()), Slot, throwOnError: true);
        root = NewTree();
    }

    [Fact]
    public void AtLevel0AModuleAppliesItsFirstRequirementsToComputedParamsOnlyAndIsNotOwned()
    {
        var kitchen = NewKitchen();

        // At level 0 the requirements of the first grade already feed UpgradeDuration, so the time
        // of the first upgrade is known before it starts. The cost of 100 is not taken from the 50
        // of MoneySoft, and the Income effects wait for level 1.
        Assert.Equal(30, Param(kitchen, UpgradeDuration).GetAddition("Kitchen"));
        Assert.Equal(50, root.Params[MoneySoft].Value);
        Assert.Equal(0, Param(root, Income).Value);
        Assert.Empty(Param(root, Income).Sum);
        Assert.False(kitchen.IsOwned.Value);
        // With nothing built, the current and the next grade are both the first one.
        Assert.Same(kitchen.Info.Grades[0], kitchen.CurrentGrade);
        Assert.Same(kitchen.Info.Grades[0], kitchen.NextGrade);
        Assert.Equal(0, Saved(kitchen.Descriptor, Level));
    }

    [Fact]
    public void EachLevelReplacesTheModulesOwnContributionsAndTheTopLevelTakesNoUpgrade()
    {
        var kitchen = NewKitchen(initialLevel: 1);
        var income = Param(root, Income);
        Assert.True(kitchen.IsOwned.Value);
        // Income is 4 * 2 = 8. The duration shown is that of the next upgrade, so level 1 already
        // reads 45.
        Assert.Equal((8d, 45d), (income.Value, kitchen.Params[UpgradeDuration].Value));

        kitchen.Upgrade();
        kitchen.FinishUpgrade();

        // The multiplier of level 1 stays: level 2 does not name it.
        Assert.Equal((2, 14d, 120d), (kitchen.Level.Value, income.Value, kitchen.Params[UpgradeDuration].Value));
        // One key after two levels shows that the 7 replaced the 4 and was not added to it: 7 * 2
        // = 14, where adding would give 22.
        Assert.Equal(["Kitchen"], income.Sum.Keys);

        kitchen.Upgrade();
        kitchen.FinishUpgrade();
        // Income is 11 * 2 = 22. No grade follows level 3, so the duration stays at the 120 of the
        // last one, and NextGrade stays on the last grade instead of becoming null.
        Assert.Equal((3, 22d, 120d), (kitchen.Level.Value, income.Value, kitchen.Params[UpgradeDuration].Value));
        Assert.False(kitchen.IsNextGradeAvailable);
        Assert.Same(kitchen.Info.Grades[2], kitchen.NextGrade);
        Assert.Same(kitchen.Info.Grades[2], kitchen.CurrentGrade);

        kitchen.Upgrade();
        Assert.Equal((3, 0f), (kitchen.Level.Value, kitchen.UpgradeDurationRemain.Value));
        Assert.Equal(["ModuleController[Kitchen]: level 3 is the top level; an upgrade is refused"], Logs.Messages(LogType.Warning));
        Assert.Equal(3, Saved(kitchen.Descriptor, Level));
    }

    /// <summary>
    /// The limit is exclusive: exactly 1 s still completes at once. The null case leaves out both
    /// the duration effect and the UpgradeDuration param, so a module without that param must work
    /// too. The root holds 50 against costs of 100 and 400, yet both levels rise: Upgrade does not
    /// weigh the price itself.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(0d)]
    [InlineData(0.5d)]
    [InlineData(1d)]
    public void WithoutADurationAboveOneSecondEachUpgradeRaisesTheLevelAtOnce(double? duration)
    {
        var kitchen = Controller(KitchenInfo(duration, duration, duration), root, paramIds: duration == null ? [] : [UpgradeDuration]);

        kitchen.Upgrade();
        Assert.Equal(1, kitchen.Level.Value);
        kitchen.Upgrade();

        Assert.Equal((2, 0f), (kitchen.Level.Value, kitchen.UpgradeDurationRemain.Value));
        // A countdown that never started must leave no entry, or the next start would try to
        // resume it.
        Assert.Empty(Slot.ModuleUpgradeDurationRemain);
        Assert.Empty(Logs.Entries);
    }

    [Fact]
    public void ACountdownIsSavedAboveOneSecondAndRaisesTheLevelWhenItFallsToOneSecondOrBelow()
    {
        var kitchen = NewKitchen();
        var levels = new List<int>();
        kitchen.Level.OnChanged.AddListener(levels.Add);

        kitchen.Upgrade();
        Assert.Equal(30f, kitchen.UpgradeDurationRemain.Value);
        // The slot holds the same reactive object as the controller, so each write to the
        // countdown is at once what will be saved, with no copying step.
        Assert.Same(kitchen.UpgradeDurationRemain, Slot.ModuleUpgradeDurationRemain[kitchen.Descriptor]);

        // A refused upgrade must not restart the countdown at 30.
        kitchen.Upgrade();
        Assert.Equal(["ModuleController[Kitchen]: an upgrade is under way with 30 s left; another one is refused"], Logs.Messages(LogType.Warning));
        Assert.Equal(30f, kitchen.UpgradeDurationRemain.Value);

        kitchen.UpgradeDurationRemain.Value = 1.5f;
        Assert.Equal(1.5f, Slot.ModuleUpgradeDurationRemain[kitchen.Descriptor]!.Value);
        Assert.Empty(levels);

        // Crossing to 1 s or below completes the upgrade inside the setter: the level rises, the
        // slot entry goes and the effects apply before the next line runs.
        kitchen.UpgradeDurationRemain.Value = 0.9f;
        Assert.Equal([1], levels);
        Assert.Empty(Slot.ModuleUpgradeDurationRemain);
        Assert.True(kitchen.IsOwned.Value);
        Assert.Equal(8, root.Params[Income].Value);
        Assert.Equal(1, Saved(kitchen.Descriptor, Level));

        // A further drop after completion must not raise the level again.
        kitchen.UpgradeDurationRemain.Value = 0f;
        Assert.Equal([1], levels);
        Assert.Empty(Slot.ModuleUpgradeDurationRemain);
    }

    [Fact]
    public void FinishingEndsACountdownAtOnceAndDoesNothingWithoutOne()
    {
        var kitchen = NewKitchen(initialLevel: 1);
        var remains = new List<float>();
        kitchen.UpgradeDurationRemain.OnChanged.AddListener(remains.Add);

        // With no countdown even the change event stays silent, so listeners do not see a finish
        // that did not happen.
        kitchen.FinishUpgrade();
        Assert.Equal(1, kitchen.Level.Value);
        Assert.Empty(remains);

        kitchen.Upgrade();
        kitchen.UpgradeDurationRemain.Value = 20f;
        kitchen.FinishUpgrade();

        Assert.Equal((2, 0f), (kitchen.Level.Value, kitchen.UpgradeDurationRemain.Value));
        Assert.Empty(Slot.ModuleUpgradeDurationRemain);
    }

    [Fact]
    public void ARestartDuringAnUpgradeResumesItsCountdownUnrisen()
    {
        var kitchen = NewKitchen(initialLevel: 1);
        kitchen.Upgrade();
        kitchen.UpgradeDurationRemain.Value = 25f;

        Restart();
        // The saved 25 s win over the 45 s that a fresh upgrade from level 1 would take.
        var resumed = NewKitchen(initialLevel: 1);

        Assert.Equal((1, 25f), (resumed.Level.Value, resumed.UpgradeDurationRemain.Value));
        Assert.Same(resumed.UpgradeDurationRemain, Slot.ModuleUpgradeDurationRemain[resumed.Descriptor]);
        // Exactly 1 s completes, the same limit that Upgrade uses when it starts.
        resumed.UpgradeDurationRemain.Value = 1f;
        Assert.Equal(2, resumed.Level.Value);
        Assert.Empty(Slot.ModuleUpgradeDurationRemain);
    }

    /// <summary>
    /// NaN fails every ordered comparison and positive infinity would never run out, so neither can
    /// be left to the plain limit check.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ASavedCountdownOfOneSecondOrLessOrNotFiniteCompletesAtOnce(float remain)
    {
        Slot.ModuleUpgradeDurationRemain.Add(new ModuleDescriptor(Kitchen, 0), new ReactiveValue<float>(remain));

        var kitchen = NewKitchen(initialLevel: 1);

        Assert.Equal((2, 0f), (kitchen.Level.Value, kitchen.UpgradeDurationRemain.Value));
        Assert.Empty(Slot.ModuleUpgradeDurationRemain);
        // Income is 7 and not 14: level 1 is passed during construction, so its multiplier is not
        // applied.
        Assert.Equal(7, root.Params[Income].Value);
        Assert.Equal([$"ModuleController[Kitchen]: the saved upgrade with {remain.ToString(System.Globalization.CultureInfo.InvariantCulture)} s left completes at once"],
            Logs.Messages(LogType.Warning));
    }

    [Fact]
    public void AModuleUnderAnUnownedParentWaitsForItToBeOwned()
    {
        var hall = Controller(Info("Hall", Grade([Add(MoneySoft, -10)], [Add(Income, 1)])), root);
        // Room starts at level 2 but reports itself unowned while its parent is at level 0.
        var room = Controller(Info("Room", Grade([], [Add(Income, 3)]), Grade([], [Add(Income, 5)])), hall, 0, initialLevel: 2);
        var unbuilt = Controller(Info("Room", Grade([], [Add(Income, 3)])), hall, 1);
        var income = Param(root, Income);

        Assert.False(room.IsOwned.Value);
        Assert.Equal(0, income.Value);

        hall.Upgrade();

        Assert.True(hall.IsOwned.Value);
        Assert.True(room.IsOwned.Value);
        Assert.False(unbuilt.IsOwned.Value);
        // Owning the hall brings in the room at its current level: 5 alone, without the 3 of its
        // first grade. The unbuilt second room adds nothing.
        Assert.Equal(new Dictionary<string, double> { ["Hall"] = 1, ["Room"] = 5 }, income.Sum);
        Assert.Equal([1d, 5d], root.GetEffects(Income).Select(e => e.Value));
        // The hall's own effect comes first in its list, so Skip(1) leaves those of its
        // submodules.
        Assert.Equal([5d], hall.GetEffects(Income).Skip(1).Select(e => e.Value));

        unbuilt.Upgrade();
        // 1 from the hall, 5 from the first room and 3 from the second.
        Assert.Equal(9, income.Value);
    }

    [Fact]
    public void AParamIsFoundOnTheModuleItsDirectSubmodulesAndItsAncestorsOnly()
    {
        var hall = Controller(Info("Hall", Grade([], [])), root, paramIds: [Gems]);
        var room = Controller(Info("Room", Grade([], [])), hall);
        var cellar = Controller(Info("Cellar", Grade([], [])), root);
        var kitchen = Controller(Info("Kitchen", Grade([], [])), cellar, paramIds: [UpgradeDuration]);

        Assert.True(room.TryLocateParam(Income, out var income, out var holder));
        Assert.Same(root.Params[Income], income);
        Assert.Same(root, holder);
        Assert.True(room.TryLocateParam<ParamSavable>(Gems, out _, out var gemsHolder));
        Assert.Same(hall, gemsHolder);
        Assert.True(cellar.TryLocateParam(UpgradeDuration, out _, out var durationHolder));
        Assert.Same(kitchen, durationHolder);
        // UpgradeDuration is there but is an accumulator, so asking for a ParamSavable fails.
        Assert.False(cellar.TryLocateParam<ParamSavable>(UpgradeDuration, out _, out _));
        // The kitchen is a child of the hall's sibling, and for the root below it is a grandchild;
        // both are out of reach.
        Assert.False(hall.TryLocateParam(UpgradeDuration, out _, out _));
        Assert.False(root.TryLocateParam(UpgradeDuration, out _, out _));
        Assert.False(room.TryLocateParam(null, out _, out _));
        Assert.False(room.TryGetParam(Income, out _));

        // The order is level by level. Going depth first would put room before cellar.
        Assert.Equal([root, hall, cellar, room, kitchen], root.EnumerateDescending());
        Assert.Equal((true, false, false), (root.Contains(kitchen), hall.Contains(kitchen), kitchen.Contains(kitchen)));
        Assert.Equal((root, root, true, false), (kitchen.Root, root.Root, root.IsRoot, kitchen.IsRoot));
        Assert.Equal((1, 0, 0), (cellar.SubmoduleIndex, kitchen.SubmoduleIndex, root.SubmoduleIndex));
        Assert.Same(cellar, kitchen.Parent);
    }

    [Fact]
    public void ParamsAreMadeFromTheirConfigurationAndASavedValueWinsOverTheInitialOne()
    {
        var descriptor = new ModuleDescriptor(Kitchen, 1);
        // The saved 9 has to be in the slot before TryAddParam runs, since that call chooses
        // between it and the initial 3.
        Slot.ModuleParams.Add(descriptor, new() { { new ParamDescriptor(Gems), new ReactiveValue<double>(9) } });
        var kitchen = Controller(Info("Kitchen", Grade([], [])), root, 1);

        Assert.True(kitchen.TryAddParam(Gems, 3));
        Assert.True(kitchen.TryAddParam(MoneySoft, 5));
        Assert.True(kitchen.TryAddParam(Income, 7));
        // A second add is refused without a log entry and leaves the 7 in place.
        Assert.False(kitchen.TryAddParam(Income, 8));

        Assert.Equal(9, kitchen.Params[Gems].Value);
        Assert.Equal(5, Saved(descriptor, MoneySoft));
        Assert.Equal(7, Param(kitchen, Income).GetAddition(ModuleController.BaseAddition));
        Assert.True(kitchen.TryGetParam<ParamSavable>(Gems, out _));
        Assert.False(kitchen.TryGetParam<ParamSavable>(Income, out _));
        Assert.Empty(Logs.Entries);

        Assert.False(kitchen.TryAddParam(ParamIds.Owned));
        Assert.False(kitchen.TryAddParam(Id("Comfort")));
        Assert.Equal(
        [
            "ModuleController[Kitchen_1]: No info about param 'ParamId::Owned'",
            "ModuleController[Kitchen_1]: Cannot create param 'ParamId::Comfort' as '0'",
        ], Logs.Messages(LogType.Error));
        // The three params added above and one the module already held; refused params leave
        // nothing behind.
        Assert.Equal(4, kitchen.Params.Count);
    }

}
