/*
 * Pins how a slot tracks changes in eight dirty bits, and what its ToString prints. A change in an
 * observed reactive member sets all the bits, and UnsetDirty clears one at a time. Where setup has
 * already set a bit, the tests clear it before the change they examine, so that the bit read
 * afterwards can only come from that change. Small private slots cover members replaced later or
 * made in a constructor body.
 */
using System.Runtime.Serialization;
using Foundation.Persistence;
using Morvenix.Helpers.Reactive;

namespace Foundation.Tests.Persistence;

public sealed class SlotTests : IDisposable
{
    private readonly PersistenceScope scope = new();

    public void Dispose() => scope.Dispose();

    [Fact]
    public void OneChangeSetsAllEightBitsAndEachTargetClearsOnlyItsOwn()
    {
        var slot = new TradeSlot();
        Assert.All(Enumerable.Range(0, 8), bit => Assert.False(slot.IsDirty(bit)));

        slot.Money.Add("Soft", new ReactiveValue<double>(5));

        Assert.All(Enumerable.Range(0, 8), bit => Assert.True(slot.IsDirty(bit)));
        slot.UnsetDirty(3);
        Assert.False(slot.IsDirty(3));
        Assert.True(slot.IsDirty(2));
        Assert.True(slot.IsDirty(4));
    }

    [Fact]
    public void ChangesInsideNestedMembersMarkTheSlot()
    {
        var location = new LocationSlot("Beach");
        location.Units.Add("Guest", new UnitState());
        location.ModuleParams.Add("Hall", new ReactiveDictionary<string, ReactiveValue<double>> { { "Level", new ReactiveValue<double>(1) } });
        location.UnsetDirty(0);

        location.Units["Guest"]!.EnterTime.Value = new DateTime(2024, 5, 1, 0, 0, 0, DateTimeKind.Utc);
        Assert.True(location.IsDirty(0));

        location.UnsetDirty(0);
        location.ModuleParams["Hall"]!["Level"]!.Value = 2;
        Assert.True(location.IsDirty(0));

        location.UnsetDirty(0);
        // Assigning this member sets no bit, unlike the reactive ones above, so the change alone
        // leaves the slot clean.
        location.IsInitialUnitsGiven = true;
        Assert.False(location.IsDirty(0));
    }

    /// <summary>
    /// An index wraps at 32, as a C# int shift count does: 39 acts as 39 - 32 = 7. The count of one
    /// shows that no other of the eight bits is touched.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(7, 7)]
    [InlineData(32, 0)]
    [InlineData(39, 7)]
    public void BitIndexIsTakenModulo32(int index, int bit)
    {
        var slot = new TradeSlot();
        slot.SetDirty(index);
        Assert.True(slot.IsDirty(bit));
        Assert.Equal(1, Enumerable.Range(0, 8).Count(slot.IsDirty));
    }

    [Fact]
    public void BitsBeyondTheEighthDoNotExist()
    {
        var slot = new TradeSlot();
        // 8 and 31 lie below the wrap at 32, so they are dropped and do not come back as bit 0 or
        // 7.
        slot.SetDirty(8);
        slot.SetDirty(31);
        Assert.All(Enumerable.Range(0, 32), bit => Assert.False(slot.IsDirty(bit)));
    }

    [Fact]
    public void ReinitObservesMembersReplacedAfterConstruction()
    {
        var slot = new ReplacingSlot();
        var replaced = new ReactiveValue<int>();
        // The slot observes the value made by the field initializer; an assigned replacement goes
        // unnoticed until Reinit.
        slot.Count = replaced;

        replaced.Value = 1;
        Assert.False(slot.IsDirty(0));

        slot.Reinit();
        replaced.Value = 2;
        Assert.True(slot.IsDirty(0));
    }

    [Fact]
    public void MembersMadeInTheConstructorBodyMarkASlotTheFactoryCreated()
    {
        // C# runs the base constructor before the derived constructor's body, so members made
        // there do not yet exist when Slot's own constructor runs. A slot from the factory must
        // still react to them, whichever Register overload made it.
        var factory = new SlotsFactory(0);
        factory.Register(() => new ConstructorBodySlot());
        factory.Register(name => new ConstructorBodySlot());
        var unique = Assert.IsType<ConstructorBodySlot>(factory.Create(nameof(ConstructorBodySlot), null));
        var named = Assert.IsType<ConstructorBodySlot>(factory.Create(nameof(ConstructorBodySlot), "Beach"));

        foreach (var slot in new[] { unique, named })
        {
            slot.Count.Value = 1;
            Assert.True(slot.IsDirty(0));
            slot.UnsetDirty(0);
            slot.Fields.Add("late", new ReactiveValue<int>(2));
            Assert.True(slot.IsDirty(0));
        }
    }

    [Fact]
    public void AValueStoredThroughTheDictionaryIndexerMarksTheSlotWhenItChanges()
    {
        var slot = new TradeSlot();
        var first = new ReactiveValue<double>(1);
        var second = new ReactiveValue<double>(2);
        slot.Money["Soft"] = first;
        slot.Money["Soft"] = second;
        slot.UnsetDirty(0);

        second.Value = 3;
        Assert.True(slot.IsDirty(0));

        // The replaced value is no longer the slot's.
        slot.UnsetDirty(0);
        first.Value = 4;
        Assert.False(slot.IsDirty(0));
    }

    [Fact]
    public void ToStringListsDataMemberFieldsOnly()
    {
        // Count prints its inner value, and NotStored is left out for want of DataMember. Level
        // below has the attribute but is a property, so the braces stay empty.
        var slot = new ReplacingSlot { Name = "Replacing" };
        slot.Count.Value = 4;
        Assert.Equal("ReplacingSlot:Replacing={Count=4;Plain=text}", slot.ToString());

        var onlyProperties = new PropertiesSlot { Name = "Properties" };
        Assert.Equal("PropertiesSlot:Properties={}", onlyProperties.ToString());
    }

    [DataContract]
    private sealed class ReplacingSlot : Slot
    {
        [DataMember] public ReactiveValue<int> Count = new();
        [DataMember] public string Plain = "text";
        public int NotStored = 3;
    }

    [DataContract]
    private sealed class ConstructorBodySlot : Slot
    {
        [DataMember] public ReactiveValue<int> Count;
        [DataMember] public ReactiveDictionary<string, ReactiveValue<int>> Fields;

        public ConstructorBodySlot()
        {
            Count = new ReactiveValue<int>();
            Fields = new ReactiveDictionary<string, ReactiveValue<int>>();
        }
    }

    [DataContract]
    private sealed class PropertiesSlot : Slot
    {
        [DataMember] public int Level { get; set; }
    }
}
