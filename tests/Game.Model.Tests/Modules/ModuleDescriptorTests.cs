/*
 * Pins down ModuleDescriptor, the pair of module id and index that keys a location's saved
 * modules, and its text form. A text is parsed into id and index, or kept whole when it names no
 * known module, so data of removed modules survives loading and saving. Equality, hash codes and
 * printing have to agree with that, because the slot dictionaries look entries up by descriptor
 * and write the printed text as JSON keys. The last two tests follow such keys through
 * JsonSlotSerializer.
 */
using Foundation.Persistence;
using Game.Data.Locations;
using Game.Data.Modules;
using Game.Data.Params;
using Morvenix.Helpers.Reactive;
using Newtonsoft.Json.Linq;

namespace Game.Model.Tests.Modules;

public sealed class ModuleDescriptorTests : ModulesFixture
{
    /// <summary>
    /// Names match in any case and print in their proper spelling. Whatever follows the first
    /// underscore has to be a whole number, or the index is 0: Kitchen_1_2 leaves 1_2, which is
    /// none. An index of 0 or below prints without a suffix, so Kitchen_-1 prints as Kitchen and
    /// would read back as index 0.
    /// </summary>
    [Theory]
    [InlineData("Kitchen", "Kitchen", 0, "Kitchen")]
    [InlineData("Kitchen_1", "Kitchen", 1, "Kitchen_1")]
    [InlineData("kitchen_12", "Kitchen", 12, "Kitchen_12")]
    [InlineData("Kitchen_x", "Kitchen", 0, "Kitchen")]
    [InlineData("Kitchen_", "Kitchen", 0, "Kitchen")]
    [InlineData("Kitchen_1_2", "Kitchen", 0, "Kitchen")]
    [InlineData("Kitchen_-1", "Kitchen", -1, "Kitchen")]
    public void ATextNamesTheModuleBeforeItsFirstUnderscoreAndTheIndexAfterIt(string text, string module, int index, string printed)
    {
        var descriptor = new ModuleDescriptor(text);

        Assert.Equal((Module(module), index, printed), (descriptor.Id, descriptor.Index, descriptor.ToString()));
        Assert.Equal(new ModuleDescriptor(Module(module), index), descriptor);
        // Dictionary lookups need equal descriptors to share a hash code, however they were made.
        Assert.Equal(new ModuleDescriptor(Module(module), index).GetHashCode(), descriptor.GetHashCode());
    }

    [Fact]
    public void DescriptorsAreEqualBySameIdAndIndex()
    {
        Assert.Equal(new ModuleDescriptor(Kitchen, 1), new ModuleDescriptor(Kitchen, 1));
        Assert.NotEqual(new ModuleDescriptor(Kitchen, 1), new ModuleDescriptor(Kitchen, 2));
        Assert.NotEqual(new ModuleDescriptor(Kitchen, 1), new ModuleDescriptor(Module("Cellar"), 1));
    }

    [Fact]
    public void ATextNamingNoModuleIsKeptAndEqualsOnlyTheSameText()
    {
        // With no id to compare, the whole text decides, case included. Folding case or comparing
        // just the null ids would merge separate stale entries under one key.
        var stale = new ModuleDescriptor("OldShed_2");

        Assert.Equal((null, "OldShed_2"), (stale.Id, stale.ToString()));
        Assert.True(stale == new ModuleDescriptor("OldShed_2"));
        Assert.Equal(new ModuleDescriptor("OldShed_2").GetHashCode(), stale.GetHashCode());
        Assert.False(stale == new ModuleDescriptor("OldShed_3"));
        Assert.False(stale == new ModuleDescriptor("oldshed_2"));
        // An unresolved text also differs from a descriptor built with no id at all.
        Assert.False(stale == new ModuleDescriptor(null, 0));
    }

    [Fact]
    public void AModuleNameWithAnUnderscoreDoesNotComeBackFromItsText()
    {
        // The first underscore splits the text into Guest and Wing. Guest names no module, so the
        // text is kept as a stale one: it still prints the same but no longer equals the
        // descriptor it came from. Module names used as slot keys therefore must not contain an
        // underscore.
        var wing = new ModuleDescriptor(Module("Guest_Wing"), 0);

        var read = new ModuleDescriptor(wing.ToString());

        Assert.Equal("Guest_Wing", read.ToString());
        Assert.Null(read.Id);
        Assert.NotEqual(wing, read);
    }

    [Fact]
    public void TheLocationSlotKeysModulesByTheirTextsAndWritesStaleKeysBackUnchanged()
    {
        Slot.ModuleParams.Add(new ModuleDescriptor(Kitchen, 1), new() { { new ParamDescriptor(Level), new ReactiveValue<double>(2) } });
        // Both the module and the param are unknown here, so stale keys are tested at both depths.
        Slot.ModuleParams.Add(new ModuleDescriptor("OldShed_2"), new() { { new ParamDescriptor("Tickets"), new ReactiveValue<double>(7) } });
        Slot.ModuleUpgradeDurationRemain.Add(new ModuleDescriptor(Kitchen, 0), new ReactiveValue<float>(12.5f));
        var serializer = new JsonSlotSerializer("test key");

        var text = Write(serializer, Slot);
        var loaded = new LocationSlot();
        serializer.Deserialize(new MemoryStream(text), loaded, throwOnError: true);

        // The text can be parsed directly because Write serializes with secure off.
        var json = JObject.Parse(System.Text.Encoding.UTF8.GetString(text));
        Assert.Equal(2d, json["ModuleParams"]!["Kitchen_1"]!["Level"]!.Value<double>());
        Assert.Equal(12.5f, json["ModuleUpgradeDurationRemain"]!["Kitchen"]!.Value<float>());
        Assert.Equal(2, loaded.ModuleParams[new ModuleDescriptor(Kitchen, 1)]![new ParamDescriptor(Level)]!.Value);
        Assert.Equal(7, loaded.ModuleParams[new ModuleDescriptor("OldShed_2")]![new ParamDescriptor("Tickets")]!.Value);
        Assert.Equal(12.5f, loaded.ModuleUpgradeDurationRemain[new ModuleDescriptor(Kitchen, 0)]!.Value);
        // Byte equality after loading and saving again shows that stale keys, number formats and
        // entry order survive.
        Assert.Equal(text, Write(serializer, loaded));
    }

    /// <summary>
    /// Two routes must give the same bytes, secured or not: Capture into a snapshot that is written
    /// later, and the direct route chosen by walk: false. A difference would make a slot's content
    /// depend on the route that saved it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheLocationSlotIsWalkedIntoTheBytesTheGeneralSerializerWrites(bool secure)
    {
        Slot.ModuleParams.Add(new ModuleDescriptor(Kitchen, 0), new() { { new ParamDescriptor(Level), new ReactiveValue<double>(3) } });
        Slot.ModuleParams.Add(new ModuleDescriptor(Kitchen, 2), new() { { new ParamDescriptor("Tickets"), new ReactiveValue<double>(0.1) } });
        // A module without params covers the empty inner object, while 0.1 and 1.25f cover the
        // number formats of double and float.
        Slot.ModuleParams.Add(new ModuleDescriptor("OldShed_2"), new());
        Slot.ModuleUpgradeDurationRemain.Add(new ModuleDescriptor(Kitchen, 2), new ReactiveValue<float>(1.25f));
        var snapshot = new SlotSnapshot();

        Assert.True(new JsonSlotSerializer("test key").Capture(Slot, snapshot, secure));
        using var walked = new MemoryStream();
        Assert.True(snapshot.WriteTo(walked));
        using var general = new MemoryStream();
        Assert.True(new JsonSlotSerializer("test key", walk: false).Serialize(Slot, general, secure));

        // Writing to a stream does not by itself mark the snapshot as written.
        Assert.False(snapshot.IsWritten);
        Assert.Equal(general.ToArray(), walked.ToArray());
    }

    private static byte[] Write(JsonSlotSerializer serializer, Slot slot)
    {
        using var file = new MemoryStream();
        Assert.True(serializer.Serialize(slot, file, secure: false));
        return file.ToArray();
    }
}
