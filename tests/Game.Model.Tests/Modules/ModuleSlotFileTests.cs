/*
 * Runs two instances of one module through a real storage folder and a restart, to show that
 * levels and countdowns stay apart on disk and come back. StartStorage opens the slot, Kitchens
 * builds the controllers on it, and calling both again over the same folder plays the restart.
 */
using Foundation.Persistence;
using Game.Controller.Modules;
using Game.Data.Locations;
using Newtonsoft.Json.Linq;

namespace Game.Model.Tests.Modules;

public sealed class ModuleSlotFileTests : ModulesFixture
{
    /// <summary>
    /// The random part keeps parallel runs from sharing files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "waystation-modules-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        base.Dispose();
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Replaced by every StartStorage; the test needs the current one to wait for its writes.
    /// </summary>
    private LocalDistributor? distributor;

    private LocationSlot StartStorage()
    {
        // Never keeps the file as plain JSON, which the test parses.
        var storage = new Storage(0, "test key", Storage.SecurityBehaviour.Never);
        distributor = new LocalDistributor(1, ".slot", folder);
        storage.InitBegin().AddSlot(_ => new LocationSlot()).AddDistributor(distributor).InitEnd();
        return storage.Get<LocationSlot>(Inn.Name)!;
    }

    private (ModuleController First, ModuleController Second) Kitchens()
    {
        var root = Root();
        root.TryAddParam(Income);
        var kitchen = Info("Kitchen",
            Grade([Add(UpgradeDuration, 30)], [Add(Income, 4)]),
            Grade([Add(UpgradeDuration, 45)], [Add(Income, 7)]),
            Grade([Add(UpgradeDuration, 60)], [Add(Income, 9)]));
        return (Controller(kitchen, root, 0, initialLevel: 1, UpgradeDuration), Controller(kitchen, root, 1, initialLevel: 1, UpgradeDuration));
    }

    [Fact]
    public void TheSlotFileKeepsEachInstanceApartAndARestartResumesLevelsAndUpgrades()
    {
        // Slot has to be set before Kitchens, whose controllers bind to it.
        Slot = StartStorage();
        var (first, second) = Kitchens();
        second.Upgrade();
        second.FinishUpgrade();
        first.Upgrade();
        first.UpgradeDurationRemain.Value = 25f;

        Host.Step(1.1f);
        Host.Step();
        // The pass writes its files on a worker.
        distributor!.WaitForPass();
        var file = JObject.Parse(File.ReadAllText(Path.Combine(folder, "Location_" + Inn.Name + ".slot")));

        // DeepEquals tells integers from floats, hence 1.0 and 25.0. The finished upgrade of the
        // second kitchen leaves no countdown entry.
        Assert.True(JToken.DeepEquals(JObject.Parse("""{ "Kitchen": { "Level": 1.0 }, "Kitchen_1": { "Level": 2.0 } }"""), file["ModuleParams"]));
        Assert.True(JToken.DeepEquals(JObject.Parse("""{ "Kitchen": 25.0 }"""), file["ModuleUpgradeDurationRemain"]));

        Slot = StartStorage();
        var (resumed, upgraded) = Kitchens();

        Assert.Equal((1, 25f), (resumed.Level.Value, resumed.UpgradeDurationRemain.Value));
        // Kitchens asks for level 1 again, so the 2 can come only from the file.
        Assert.Equal((2, 0f), (upgraded.Level.Value, upgraded.UpgradeDurationRemain.Value));
        // The resumed kitchen still gives 4 and the upgraded one 7.
        Assert.Equal(11, resumed.Root.Params[Income].Value);
    }
}
