/*
 * Checks ParamDescriptor, a key that holds a known param id or, when a text names none, the text
 * itself. Equality and hash codes follow that split, since the descriptor serves as a dictionary
 * key in saved data. The last test writes a slot, loads it and writes it again, to show that a key
 * naming no known param survives the round trip.
 */
using System.Runtime.Serialization;
using Foundation.Persistence;
using Game.Data.Params;
using Morvenix.Helpers.Reactive;

namespace Game.Model.Tests.Data.Params;

public sealed class ParamDescriptorTests : ParamsFixture
{
    [Fact]
    public void ATextNamingAParamGivesItsIdAndPrintsItsName()
    {
        // The lookup ignores case and underscores, and the descriptor then prints the id's own
        // name, not the text it was given.
        var read = new ParamDescriptor("money_SOFT");

        Assert.Same(MoneySoft, read.Id);
        Assert.Equal("MoneySoft", read.ToString());
        Assert.Equal(new ParamDescriptor(MoneySoft), read);
        Assert.Equal(new ParamDescriptor(MoneySoft).GetHashCode(), read.GetHashCode());
        Assert.NotEqual(new ParamDescriptor(Level), read);
    }

    [Fact]
    public void ATextNamingNoParamIsKeptAndEqualsOnlyTheSameText()
    {
        var stale = new ParamDescriptor("OldCoins");

        Assert.Null(stale.Id);
        Assert.Equal("OldCoins", stale.ToString());
        Assert.True(stale == new ParamDescriptor("OldCoins"));
        Assert.Equal(new ParamDescriptor("OldCoins").GetHashCode(), stale.GetHashCode());
        // Unknown texts are compared with their case, unlike the names of known params.
        Assert.False(stale == new ParamDescriptor("oldcoins"));
        Assert.False(stale == new ParamDescriptor("Tickets"));
        Assert.False(stale == new ParamDescriptor((ParamId?)null));
        Assert.False(stale == new ParamDescriptor(MoneySoft));
        Assert.Equal(new ParamDescriptor((ParamId?)null), default);
        Assert.Equal("", default(ParamDescriptor).ToString());
    }

    [Fact]
    public void ASavedMapKeepsItsKeysAndWritesStaleOnesBackUnchanged()
    {
        var slot = new ParamsSlot();
        slot.Params.Add(new ParamDescriptor(MoneySoft), new ReactiveValue<double>(1500));
        slot.Params.Add(new ParamDescriptor("OldCoins"), new ReactiveValue<double>(7));
        var serializer = new JsonSlotSerializer("test key");

        var text = Write(serializer, slot);
        var loaded = new ParamsSlot();
        // With throwOnError a failed read stops the test here and not at a missing key further
        // down.
        serializer.Deserialize(new MemoryStream(text), loaded, throwOnError: true);

        Assert.Contains("\"MoneySoft\": 1500.0", System.Text.Encoding.UTF8.GetString(text));
        Assert.Equal(1500, loaded.Params[new ParamDescriptor(MoneySoft)]!.Value);
        Assert.Equal(7, loaded.Params[new ParamDescriptor("OldCoins")]!.Value);
        // Comparing all bytes also catches a change in the order of entries or in the way numbers
        // are written.
        Assert.Equal(text, Write(serializer, loaded));
    }

    /// <summary>
    /// Fails the calling test when Serialize returns false. With secure off the output is readable
    /// text, which the search for the MoneySoft entry relies on.
    /// </summary>
    private static byte[] Write(JsonSlotSerializer serializer, Slot slot)
    {
        using var file = new MemoryStream();
        Assert.True(serializer.Serialize(slot, file, secure: false));
        return file.ToArray();
    }

    [DataContract]
    private sealed class ParamsSlot : Slot
    {
        [DataMember(Name = "params")]
        public readonly ReactiveDictionary<ParamDescriptor, ReactiveValue<double>> Params = new();
    }
}
