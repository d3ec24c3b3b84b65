/*
 * Checks which inns are owned, vacant and current, and how that survives a restart. Start builds a
 * controller over the save folder, and a second Start in the same test saves, disposes and
 * reloads. An inn becomes vacant when the root params of the inn before it in the table meet its
 * requirement, so tests drive the flow by writing that inn's money. Listened records the
 * announcements in the shared events list, in the order they arrive. Ids, table rows and the save
 * folder come from the fixture.
 */
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Preferences;
using Game.Controller.Locations;
using Game.Controller.Modules;
using Game.Data.Locations;
using Game.Data.Params;
using Morvenix.Helpers.Reactive;
using Newtonsoft.Json.Linq;

namespace Game.Model.Tests.Locations;

public sealed class LocationsControllerTests : LocationsFixture
{
    private readonly List<string> events = new();

    /// <summary>
    /// Listeners are attached once Start has returned, so whatever was announced while the
    /// controller was being built is not in events.
    /// </summary>
    private LocationsController Listened(LocationsController locations)
    {
        locations.OnLocationVacanted.AddListener(id => events.Add("vacant " + id.Name));
        locations.OnLocationUnavailabled.AddListener(id => events.Add("unavailable " + id.Name));
        locations.OnLocationOwned.AddListener(location => events.Add("owned " + location.Info.Id!.Name));
        return locations;
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("RiverFerryInn")]
    [InlineData("Nowhere")]
    public void AFirstStartOwnsSavesAndEntersTheFirstInnWhateverThePreferenceNames(string? preference)
    {
        // Written before Start, because the controller reads the preference as it starts. Null
        // leaves the key unset, which is a different case from an empty string.
        if (preference != null)
            Prefs.SetString(LocationsController.CurrentLocationKey, preference);

        var locations = Start(ThreeInns());

        Assert.Equal(Inn, locations.CurrentLocation.Value?.Info.Id);
        Assert.Equal([Inn], locations.OwnedLocations.Select(l => l.Info.Id));
        Assert.True(locations.TryGetOwned(Inn, out var inn) && locations.IsOwned(Inn));
        Assert.False(locations.TryGetOwned(River, out _) || locations.IsOwned(River) || locations.IsAvailable(River));
        Assert.True(JToken.DeepEquals(JArray.Parse("""["CrossroadsInn"]"""), SavedFile("Locations")["OwnedLocations"]));
        // The initial 40 is already in the file after the first start, under the root module's
        // key.
        Assert.Equal(40d, (double)SavedFile("Location_CrossroadsInn")["ModuleParams"]!["Root"]!["MoneySoft"]!);
        // The preference is only read.
        Assert.Equal(preference ?? string.Empty, locations.CurrentLocationName.Value);

        var restarted = Start(ThreeInns());
        // The restart finds an owned inn and must not add the first one a second time.
        Assert.Equal(["CrossroadsInn"], restarted.Slot.OwnedLocations.Select(name => name.Value));
        Assert.Equal(Inn, restarted.CurrentLocation.Value?.Info.Id);
    }

    [Fact]
    public void TheCurrentLocationFollowsThePreferenceAmongTheOwnedOnes()
    {
        var locations = Start(ThreeInns());
        var current = new List<LocationId?>();
        // Added after the start, so the first inn's initial selection is not recorded.
        locations.CurrentLocation.OnChanged.AddListener(location => current.Add(location?.Info.Id));
        locations.Own(River);

        locations.SetLocation(River);
        // HillTop is not owned, so the current location falls back to the first owned inn. The
        // preference still keeps the requested name.
        locations.SetLocation(HillTop);

        Assert.Equal([River, Inn], current);
        Assert.Equal("HillTopInn", Prefs.GetString(LocationsController.CurrentLocationKey));

        locations.SetLocation(River);
        var restarted = Start(ThreeInns());

        Assert.Equal(River, restarted.CurrentLocation.Value?.Info.Id);
        Assert.Equal([Inn, River], restarted.OwnedLocations.Select(l => l.Info.Id));
    }

    [Fact]
    public void TheRequirementAtItsAmountMakesTheNextInnVacantAndBelowItUnavailable()
    {
        var locations = Listened(Start(ThreeInns()));
        var money = Money(locations.CurrentLocation.Value!);

        // River asks for 50 of the previous inn's money: 49 is short, 50 is just enough, and 70
        // changes nothing, so one announcement is expected. No gems are given, and its total
        // amount of 500 gems does not hold it back.
        money.Value = 49;
        money.Value = 50;
        money.Value = 70;

        Assert.Equal(["vacant RiverFerryInn"], events);
        Assert.True(locations.IsVacant(River) && locations.IsAvailable(River) && !locations.IsOwned(River));
        Assert.Equal([River], locations.VacantLocationIds);

        // 49.5 takes the vacancy back; 10 is still below the amount and must not announce it
        // again.
        money.Value = 49.5;
        money.Value = 10;

        Assert.Equal(["vacant RiverFerryInn", "unavailable RiverFerryInn"], events);
        Assert.Empty(locations.VacantLocationIds);

        // A restart with enough money saved starts with the next inn vacant.
        money.Value = 55;
        var restarted = Start(ThreeInns());
        Assert.True(restarted.IsVacant(River));

        // A disposed controller follows the requirement no more.
        Scope!.Dispose();
        // Zero would make River unavailable if the requirement were still watched.
        Money(restarted.OwnedLocations.First()).Value = 0;
        Assert.True(restarted.IsVacant(River));
    }

    [Fact]
    public void OwningMakesTheControllersAtOnceAndWatchesForTheInnAfterIt()
    {
        var locations = Listened(Start(ThreeInns()));

        // Own asks for no vacancy: the first inn has its initial 40, less than the 50 River
        // requires.
        locations.Own(River);

        Assert.Equal(["owned RiverFerryInn"], events);
        Assert.True(locations.TryGetOwned(River, out var river) && locations.IsOwned(River) && !locations.IsVacant(River));
        Assert.Equal(60d, Money(river).Value);
        // The controller must work on the storage's own slot object, or its changes would not be
        // saved.
        Assert.Same(Storage!.State!.Get<LocationSlot>(River.Name), river.Slot);
        Assert.NotSame(locations.CurrentLocation.Value!.RootModule, river.RootModule);
        Assert.Equal(River, river.RootModule.Info.LocationId);
        // Owning an inn does not move the player there; that takes SetLocation.
        Assert.Equal(Inn, locations.CurrentLocation.Value?.Info.Id);

        locations.Own(River);
        Assert.Equal(["owned RiverFerryInn"], events);
        Assert.Equal(["CrossroadsInn", "RiverFerryInn"], locations.Slot.OwnedLocations.Select(name => name.Value));

        // The owned inn is never vacant; the one after it unlocks from its own money.
        Money(locations.CurrentLocation.Value!).Value = 100;
        // HillTop asks for 70 of the money of River, the inn before it. The first inn's 100 meets
        // River's own requirement but announces nothing, as River is owned.
        Money(river).Value = 70;
        Assert.Equal(["owned RiverFerryInn", "vacant HillTopInn"], events);

        // Owning a vacant inn takes it out of the vacant set.
        locations.Own(HillTop);
        Assert.Empty(locations.VacantLocationIds);
        Assert.Equal([Inn, River, HillTop], locations.OwnedLocations.Select(l => l.Info.Id));
    }

    [Fact]
    public void AnEditedOwnedListGetsOneControllerPerListedLocation()
    {
        var state = StartStorage();
        var slot = state.Get<LocationsSlot>(null)!;
        // Two more entries resolve to River, one in loose spelling and one exact; Gone matches no
        // id, and HillTopInn has an id but no row in the table below. Start saves this list and
        // loads it again.
        foreach (var name in new[] { "RiverFerryInn", "CrossroadsInn", "riverferry inn", "Gone", "HillTopInn", "RiverFerryInn" })
            slot.OwnedLocations.Add(new ReactiveValue<string>(name));
        var twoInns = LocationsTable([.. TableTitles, Inns[0], Inns[1]], "MoneySoft");

        var locations = Start(twoInns);

        // The controllers follow the order of the saved list, not that of the table, and repeated
        // entries share the first one's controller.
        Assert.Equal([River, Inn], locations.OwnedLocations.Select(l => l.Info.Id));
        Assert.Equal(6, locations.Slot.OwnedLocations.Count);
        // IsOwned goes by the saved list, so it can be true for an inn that has no controller.
        Assert.True(locations.IsOwned(HillTop));
        Assert.Equal("LocationsController: owned location HillTopInn is not listed in the table; it gets no controller",
            Assert.Single(Logs.Messages(LogType.Warning)));
    }

    [Fact]
    public void WithoutAnyLocationNothingIsOwnedAndNothingIsCurrent()
    {
        // Replaced before Start, since ids that exist would give the controller something to own
        // even with an empty table.
        LocationIds.Instance = new LocationIds();

        var locations = Start(LocationsTable(TableTitles, "MoneySoft"));

        Assert.Null(locations.CurrentLocation.Value);
        Assert.Empty(locations.OwnedLocations);
        Assert.Empty(locations.Slot.OwnedLocations);
        Assert.Equal("LocationsController: no location is listed and no location id exists; nothing is owned", Assert.Single(Logs.Messages(LogType.Error)));
        // No inn slot may be created in memory either, as a slot made here could end up in the
        // save folder.
        Assert.DoesNotContain(Storage!.State!, pair => pair.Value is LocationSlot);
        Assert.DoesNotContain(SavedFiles(), name => name.StartsWith("Location_", StringComparison.Ordinal));
    }

    [Fact]
    public void TheWatchWaitsFrameByFrameUntilTheRootHoldsTheRequirementParam()
    {
        // The second title row names Level in place of MoneySoft as the previous requirement. The
        // root starts with money and its links, so the param to watch does not exist yet.
        var locations = Listened(Start(LocationsTable([TableTitles[0], "\t\t\t\t\t\t\tLevel\tGems\t", .. Inns], "MoneySoft")));
        var root = locations.CurrentLocation.Value!.RootModule;
        Host.RunFrames(3);

        root.TryAddParam(Level, 80);

        // 80 is above River's 50, but the watch looks for the param once a frame, so nothing is
        // announced before the next step.
        Assert.Empty(events);
        Host.Step();
        Assert.Equal(["vacant RiverFerryInn"], events);
    }
}
