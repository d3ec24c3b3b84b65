/*
 * Checks UnitDescriptor, the kind and index that identify a unit, and its use as a key in saved
 * locations. A text whose kind is unknown keeps its wording, so that it can be compared and
 * written back unchanged. The later tests load a location slot from a save written by hand, add a
 * unit and read the saved file, and then check which changes mark the slot as dirty.
 */
using System.ComponentModel;
using Game.Data.Locations;
using Game.Data.Units;
using Morvenix.Helpers.Reactive;

namespace Game.Model.Tests.Units;

public sealed class UnitDescriptorTests : UnitsFixture
{
    /// <summary>
    /// An index that is no number reads as 0, and 0 is printed without a suffix, so "K_x" comes
    /// back as "K". A negative index is kept but makes the descriptor invalid, and prints as the
    /// bare kind. Blank text gets int.MinValue, which tells it apart from an unknown kind with
    /// index 0.
    /// </summary>
    [Theory]
    [InlineData("K", "K", 0, "K", true)]
    [InlineData("K_3", "K", 3, "K_3", true)]
    [InlineData("k_3", "K", 3, "K_3", true)]
    [InlineData("K_x", "K", 0, "K", true)]
    [InlineData("K_-5", "K", -5, "K", false)]
    [InlineData("Gone_2", null, 2, "Gone_2", false)]
    [InlineData("Gone", null, 0, "Gone", false)]
    [InlineData("", null, int.MinValue, "", false)]
    [InlineData("  ", null, int.MinValue, "", false)]
    public void TextsReadAsKindAndIndexAndPrintBack(string text, string? kind, int index, string printed, bool valid)
    {
        var descriptor = new UnitDescriptor(text);

        Assert.Equal((kind, index, printed, valid), (descriptor.Id?.Name, descriptor.Index, descriptor.ToString(), descriptor.IsValid));
        var converter = TypeDescriptor.GetConverter(typeof(UnitDescriptor));
        // The converter has to agree with the constructor and ToString in both directions, or a
        // key could change on its way through text.
        Assert.Equal(descriptor, converter.ConvertFrom(text));
        Assert.Equal(printed, converter.ConvertTo(descriptor, typeof(string)));
    }

    [Fact]
    public void KindAndIndexDecideEqualityAndKeptTextsEqualOnlyTheSameText()
    {
        Assert.Equal(new UnitDescriptor(Kind("K"), 3), new UnitDescriptor("K_3"));
        Assert.Equal(new UnitDescriptor(Kind("K"), 3).GetHashCode(), new UnitDescriptor("K_3").GetHashCode());
        Assert.True(new UnitDescriptor(Kind("K"), 3) != new UnitDescriptor(Kind("A"), 3));
        // Both have no kind and the index 2; the kept text is all that tells them apart.
        Assert.True(new UnitDescriptor("Gone_2") != new UnitDescriptor("Lost_2"));
        Assert.True(new UnitDescriptor("Gone_2") == new UnitDescriptor("Gone_2"));
        // Two stale keys of one index stay apart, so a file holding both still loads.
        Assert.NotEqual(UnitDescriptor.Invalid, new UnitDescriptor("Gone_2"));
        Assert.Equal(UnitDescriptor.Invalid, new UnitDescriptor(""));
        Assert.Equal("", UnitDescriptor.Invalid.ToString());
        Assert.Equal("Unit[K_3]", new Game.Controller.Units.UnitController(
            new UnitInfo(Inn, Kind("K"), 0, 0), new UnitState(), new UnitDescriptor(Kind("K"), 3), 0, null, UnitParams, Table([])).ToString());
    }

    [Fact]
    public void SavedUnitsLoadWithTheirEnterTimesAndAStaleKeyIsWrittenBack()
    {
        // The save must exist before the storage starts, because the slot's content is read from
        // it.
        Directory.CreateDirectory(SaveFolder);
        File.WriteAllText(Path.Combine(SaveFolder, "Location_" + Inn.Name + ".slot"), """
            { "Units": { "K_1": { "EnterTime": "0001-01-03T08:30:00Z" }, "Gone_2": { "EnterTime": "0001-01-02T00:00:00Z" }, "A": {} },
              "IsInitialUnitsGiven": true }
            """);

        var slot = StartStorage().Get<LocationSlot>(Inn.Name)!;

        Assert.True(slot.IsInitialUnitsGiven);
        Assert.Equal(["K_1", "Gone_2", "A"], slot.Units.Keys.Select(key => key.ToString()));
        Assert.Equal(new DateTime(1, 1, 3, 8, 30, 0, DateTimeKind.Utc), slot.Units[new UnitDescriptor(Kind("K"), 1)]!.EnterTime.Value);
        // "A" was saved without an enter time, so it gets the earliest date, marked as UTC like
        // the ones read from the file.
        var missing = slot.Units[new UnitDescriptor(Kind("A"), 0)]!.EnterTime.Value;
        Assert.Equal((DateTime.MinValue, DateTimeKind.Utc), (missing, missing.Kind));

        slot.Units.Add(new UnitDescriptor(Kind("B"), 4), new UnitState(new DateTime(1, 1, 5, 0, 0, 0, DateTimeKind.Utc)));
        var file = SavedFile("Location_" + Inn.Name);

        // The stale key keeps its place and its time through the save, and the new unit is written
        // after it.
        Assert.Equal(["K_1", "Gone_2", "A", "B_4"], ((Newtonsoft.Json.Linq.JObject)file["Units"]!).Properties().Select(p => p.Name));
        Assert.Equal(new DateTime(1, 1, 2), ((DateTime)file["Units"]!["Gone_2"]!["EnterTime"]!).Date);
        Assert.True((bool)file["IsInitialUnitsGiven"]!);
    }

    [Fact]
    public void AChangedEnterTimeMarksTheSlotAndTheGivenFlagAloneDoesNot()
    {
        var slot = StartStorage().Get<LocationSlot>(Inn.Name)!;
        var state = new UnitState();
        slot.Units.Add(new UnitDescriptor(Kind("K"), 0), state);
        // Adding the unit counts as a change, so the slot is saved first to start the checks from
        // a clean state.
        Distributor!.Save(wait: true);
        Assert.False(slot.IsDirty(0));

        // The flag raises no mark of its own, so code that sets it cannot rely on it to get the
        // slot noticed.
        slot.IsInitialUnitsGiven = true;
        Assert.False(slot.IsDirty(0));

        // The state was changed directly, not through the slot: once added to Units, its enter
        // time is watched.
        state.EnterTime.Value = new DateTime(1, 1, 2, 0, 0, 0, DateTimeKind.Utc);
        Assert.True(slot.IsDirty(0));
    }
}
