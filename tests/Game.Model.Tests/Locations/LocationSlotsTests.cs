/*
 * Checks the save data of the locations: the list of owned names and the slot each inn has under
 * its own name. The tests work on slots without building a scope or controllers; two of them take
 * the slots from StartStorage and one uses a bare LocationsSlot. SavedFile and Distributor.Save
 * write pending changes to the test's save folder, and a second StartStorage reads them into new
 * slot objects.
 */
using Foundation.Persistence;
using Game.Data.Locations;
using Game.Data.Modules;
using Game.Data.Params;
using Morvenix.Helpers.Reactive;
using Newtonsoft.Json.Linq;

namespace Game.Model.Tests.Locations;

public sealed class LocationSlotsTests : LocationsFixture
{
    [Fact]
    public void OwningKeepsOneExactEntryPerLocationAndOnlyNamesOfIdsAreYielded()
    {
        var slot = new LocationsSlot();
        // A name with no matching id and a name in loose spelling, as an edited save could hold
        // them. The first stays in the list but yields no id; the second yields HillTop.
        slot.OwnedLocations.Add(new ReactiveValue<string>("Gone"));
        slot.OwnedLocations.Add(new ReactiveValue<string>("hill top inn"));

        Assert.True(slot.TryOwnLocation(River));
        Assert.False(slot.TryOwnLocation(River));

        Assert.Equal(["Gone", "hill top inn", "RiverFerryInn"], slot.OwnedLocations.Select(name => name.Value));
        Assert.Equal([HillTop, River], slot.GetOwnedLocations());
        // Owning compares the exact name; finding the id tolerates its spelling.
        Assert.False(slot.IsOwnedLocation(HillTop));
        Assert.True(slot.TryOwnLocation(HillTop));
    }

    [Fact]
    public void BothSlotsAreWrittenUnderTheirMemberNamesAndReadBack()
    {
        var state = StartStorage();
        var owned = state.Get<LocationsSlot>(null)!;
        var inn = state.Get<LocationSlot>(Inn.Name)!;
        var checkTime = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        var clock = new DateTime(2024, 1, 2, 18, 30, 0, DateTimeKind.Utc);
        owned.TryOwnLocation(Inn);
        owned.OwnedLocations.Add(new ReactiveValue<string>("Gone"));
        inn.Absence.CheckTime.Value = checkTime;
        // Passing true to the indexers creates the missing module and param entries, which is why
        // the results are used without a null check.
        inn.ModuleParams[new ModuleDescriptor(Kitchen, 1), true]![new ParamDescriptor(Level), true]!.Value = 2;
        inn.ArchivedQuestCount.Value = 3;
        inn.Time.Value = clock;

        Assert.True(JToken.DeepEquals(JArray.Parse("""["CrossroadsInn", "Gone"]"""), SavedFile("Locations")["OwnedLocations"]));
        var file = SavedFile("Location_" + Inn.Name);
        // The order of the members is compared too, and members left at their defaults, such as
        // Units, are expected in the file. The "#" property is skipped because it is not a member
        // of the slot.
        Assert.Equal(["Absence", "ModuleUpgradeDurationRemain", "ModuleParams", "Units", "IsInitialUnitsGiven", "ArchivedQuestCount", "Time"],
            file.Properties().Select(p => p.Name).Where(name => name != "#"));
        // A module's key joins its id and index, so Kitchen at index 1 becomes Kitchen_1.
        Assert.True(JToken.DeepEquals(JObject.Parse("""{ "Kitchen_1": { "Level": 2.0 } }"""), file["ModuleParams"]));
        Assert.Equal(3, (int)file["ArchivedQuestCount"]!);

        // Both variables must be fetched again, since the old ones still point to the slots of the
        // previous storage and would pass without any loading.
        state = StartStorage();
        owned = state.Get<LocationsSlot>(null)!;
        inn = state.Get<LocationSlot>(Inn.Name)!;

        Assert.Equal(["CrossroadsInn", "Gone"], owned.OwnedLocations.Select(name => name.Value));
        Assert.Equal((checkTime, 3, clock), (inn.Absence.CheckTime.Value, inn.ArchivedQuestCount.Value, inn.Time.Value));
        Assert.Equal(2, inn.ModuleParams[new ModuleDescriptor(Kitchen, 1)]![new ParamDescriptor(Level)]!.Value);
        // Loading fills the members without marking the slot as changed.
        Assert.False(inn.IsDirty(0));
    }

    [Fact]
    public void ANewLocationSlotIsEmptyAndEveryMemberMarksItForSaving()
    {
        var state = StartStorage();
        var members = new List<Action<LocationSlot>>
        {
            slot => slot.Absence.CheckTime.Value = DateTime.UtcNow,
            slot => slot.ArchivedQuestCount.Value = 1,
            slot => slot.Time.Value = DateTime.UtcNow,
        };

        for (var i = 0; i < members.Count; i++)
        {
            // Each member gets a slot of its own name, so a mark left by one change can't hide
            // that another member sets none.
            var slot = state.Get<LocationSlot>("Inn" + i)!;
            Assert.Equal((0L, 0, 0, 0, 0L), (slot.Absence.CheckTime.Value.Ticks, slot.ModuleParams.Count, slot.ModuleUpgradeDurationRemain.Count,
                slot.ArchivedQuestCount.Value, slot.Time.Value.Ticks));
            // Saving clears the mark a new slot may carry; the change below is then the sole cause
            // of the mark asserted after it.
            Distributor!.Save(wait: true);
            Assert.False(slot.IsDirty(0));

            members[i](slot);

            Assert.True(slot.IsDirty(0));
        }
    }
}
