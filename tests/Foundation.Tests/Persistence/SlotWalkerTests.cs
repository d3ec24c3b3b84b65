/*
 * Compares two serializers built with the same key: one that may walk a slot into tokens, and one
 * with walking off that serves as the reference. WalkedSlots and LeftSlots map a case name to a
 * builder; the theories pass the name and call the builder themselves. Capture fills a
 * SlotSnapshot, Written turns it into bytes, and these must equal what Reference gives for the
 * same slot. IsWritten tells the two routes apart: false for tokens still to be rendered, true for
 * text already finished at capture.
 */
using System.ComponentModel;
using System.Globalization;
using System.Runtime.Serialization;
using System.Text;
using Engine.Assets;
using Engine.Diagnostics;
using Foundation.Persistence;
using Morvenix.Helpers.Reactive;
using Newtonsoft.Json;

namespace Foundation.Tests.Persistence;

/// <summary>
/// Slots of shapes the walker knows are captured as tokens and written as the general serializer writes them, byte
/// for byte in both forms; other shapes, and values of another type than their member's, go the serializer's way.
/// </summary>
public sealed class SlotWalkerTests : IDisposable
{
    private readonly PersistenceScope scope = new();
    private readonly JsonSlotSerializer serializer = new("walker-key");
    private readonly JsonSlotSerializer reference = new("walker-key", walk: false);

    public SlotWalkerTests()
    {
        // Registration puts a type on the list of those that may be named in the output.
        // RefusedRecord must stay off it, since a test needs that type refused.
        AssetTypes.Register<DerivedRecord>();
        AssetTypes.Register<GoldenGift>();
    }

    public void Dispose() => scope.Dispose();

    public static TheoryData<string, bool> Walked()
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in WalkedSlots.Keys)
        {
            data.Add(name, false);
            data.Add(name, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Walked))]
    public void WalkedSlotsAreWrittenAsTheSerializerWritesThem(string name, bool secure)
    {
        var slot = WalkedSlots[name]();
        var snapshot = new SlotSnapshot();

        Assert.True(serializer.Capture(slot, snapshot, secure));

        Assert.False(snapshot.IsWritten);
        Assert.True(snapshot.Tokens.Count > 0);
        Assert.Equal(Reference(slot, secure), Written(snapshot));
    }

    /// <summary>
    /// A property evaluated on each read; a field initializer here would run before LeftSlots,
    /// declared further down, is assigned.
    /// </summary>
    public static TheoryData<string> Left => new(LeftSlots.Keys);

    [Theory]
    [MemberData(nameof(Left))]
    public void OtherShapesAreWrittenWholeByTheSerializerWhenCaptured(string name)
    {
        var slot = LeftSlots[name]();
        var snapshot = new SlotSnapshot();

        Assert.True(serializer.Capture(slot, snapshot, secure: false));

        Assert.True(snapshot.IsWritten);
        // Falling back must leave no tokens behind, or the snapshot would hold the slot in two
        // forms.
        Assert.Equal(0, snapshot.Tokens.Count);
        Assert.Equal(Reference(slot, secure: false), Written(snapshot));
    }

    [Fact]
    public void AValueOfADerivedTypeIsLeftToTheSerializerWhichNamesItOnlyWhenAllowed()
    {
        var slot = new RecordsSlot();
        slot.Records.Add("plain", new OpenRecord { Count = 1 });
        // One value of a derived type is enough to send the whole slot to the serializer, the
        // plain record included.
        slot.Records.Add("derived", new DerivedRecord { Count = 2, Extra = "more" });
        var snapshot = new SlotSnapshot();

        Assert.True(serializer.Capture(slot, snapshot, secure: false));

        Assert.True(snapshot.IsWritten);
        var text = Encoding.UTF8.GetString(Written(snapshot));
        Assert.Contains($"\"$type\": \"{typeof(DerivedRecord).FullName}\"", text);
        Assert.Equal(Reference(slot, secure: false), Written(snapshot));

        // A type missing from the allow-list fails the slot, walked or not.
        slot.Records.Add("refused", new RefusedRecord());
        // The snapshot is used again after a successful capture. Failure comes back as false with
        // the exception in the log, so callers have to check the result.
        Assert.False(serializer.Capture(slot, snapshot, secure: false));
        Assert.False(serializer.Serialize(slot, new MemoryStream(), secure: true));
        Assert.Contains(scope.Logs.Entries, e => e.Type == LogType.Exception && e.Message.Contains(nameof(RefusedRecord)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASnapshotHoldsWhatTheSlotHeldWhenItWasTaken(bool secure)
    {
        var slot = WalkedSlots["Location"]();
        var snapshot = new SlotSnapshot();
        byte[] before;
        // Time has the Local kind, so its text can depend on the machine's zone. Capturing in
        // Tokyo (+09:00) and writing in New York (-04:00 in July) shows that the zone is settled
        // at capture, not in WriteTo.
        using (new LocalTimeZone("Asia/Tokyo"))
        {
            before = Reference(slot, secure);
            Assert.True(serializer.Capture(slot, snapshot, secure));
        }

        // The changes cover a value, a nested value, a removal, an addition and a plain member, so
        // a snapshot that kept references to the slot's data would give different bytes.
        var location = (LocationSlot)slot;
        location.Time.Value = DateTime.UnixEpoch;
        location.ModuleParams["Hall"]!["Level"]!.Value = 99;
        location.ModuleUpgradeDurationRemain.Clear();
        location.Units.Add("Late", new UnitState());
        location.IsInitialUnitsGiven = false;

        using (new LocalTimeZone("America/New_York"))
            Assert.Equal(before, Written(snapshot));
    }

    private byte[] Reference(Slot slot, bool secure)
    {
        using var stream = new MemoryStream();
        Assert.True(reference.Serialize(slot, stream, secure));
        return stream.ToArray();
    }

    private static byte[] Written(SlotSnapshot snapshot)
    {
        using var stream = new MemoryStream();
        Assert.True(snapshot.WriteTo(stream));
        return stream.ToArray();
    }

    /// <summary>
    /// Holds builders, not instances, so that a test which changes its slot cannot affect another
    /// case.
    /// </summary>
    private static readonly Dictionary<string, Func<Slot>> WalkedSlots = new()
    {
        ["Location"] = () =>
        {
            var slot = new LocationSlot("Beach") { Version = 4, IsInitialUnitsGiven = true };
            slot.ArchivedQuestCount.Value = -3;
            slot.Time.Value = new DateTime(2024, 7, 1, 8, 0, 0, DateTimeKind.Local);
            slot.ModuleUpgradeDurationRemain.Add("Hall", new ReactiveValue<float>(float.MaxValue));
            // Negative zero equals 0 in comparisons but has a sign that its text may keep, so both
            // writers must agree on it.
            slot.ModuleUpgradeDurationRemain.Add("Room_2", new ReactiveValue<float>(-0.0f));
            slot.ModuleParams.Add("Hall", new ReactiveDictionary<string, ReactiveValue<double>> { { "Level", new ReactiveValue<double>(3) } });
            slot.ModuleParams.Add("Empty", new ReactiveDictionary<string, ReactiveValue<double>>());
            slot.Units.Add("Guest_1", new UnitState());
            slot.Units["Guest_1"]!.EnterTime.Value = new DateTime(2024, 2, 3, 4, 5, 6, 7, DateTimeKind.Unspecified);
            return slot;
        },
        ["Empty"] = () => new LocationSlot("Nowhere"),
        ["Numbers"] = () => new NumbersSlot
        {
            Whole = int.MinValue,
            Long = long.MaxValue,
            Reals = [double.NaN, double.PositiveInfinity, double.NegativeInfinity, -0.0, double.Epsilon, 1e21, 0.1 + 0.2, 5],
            Singles = [float.NaN, float.Epsilon, 1.1f, 16777216f],
            Reactive = { Value = double.NegativeInfinity },
            Counts = { ["a"] = 1, ["b"] = -7 },
        },
        ["Texts"] = () =>
        {
            // Plain mixes characters that need escaping with Cyrillic, an emoji and a lone high
            // surrogate. The last has no valid UTF-8 form, so the walker has to treat it just as
            // the reference does.
            var slot = new TextsSlot
            {
                Plain = "quote \" backslash \\ <b>&amp;</b> \u0001\u001f\u007f\u2028 Добро 🙂 \ud800",
                Missing = null,
                Names = ["b", "", "a"],
                Lines = ["one", null, "three"],
                Notes = { ["k\"ey\n"] = "v", ["null"] = null },
            };
            slot.Reactive.Value = null;
            slot.Owned.Add(new ReactiveValue<string>("Forest"));
            slot.Owned.Add(new ReactiveValue<string>("Beach"));
            slot.Flags.Add("é\t", new ReactiveValue<bool>(true));
            return slot;
        },
        ["Defaults"] = () => new DefaultsSlot(),
        ["Filled defaults"] = () => new DefaultsSlot { Counter = 5, Stamp = new DateTime(1999, 12, 31, 23, 59, 59, DateTimeKind.Utc), Flag = { Value = true }, Text = "x" },
        ["Timers"] = () =>
        {
            var slot = new TimersSlot();
            slot.Timers.Add(new Timer("daily", new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc)));
            // A default DateTime has the Unspecified kind, which joins the Utc and Local values
            // beside it.
            slot.Timers.Add(new Timer("never", default));
            slot.Absence.CheckTime.Value = new DateTime(2024, 3, 3, 3, 3, 3, DateTimeKind.Local);
            return slot;
        },
        ["Descriptor keys"] = () =>
        {
            var slot = new KeyedSlot();
            slot.Levels.Add(new Key("Kitchen", 0), new ReactiveValue<int>(1));
            slot.Levels.Add(new Key("Kitchen", 2), new ReactiveValue<int>(3));
            slot.Nested.Add(new Key("Hall", 1), new ReactiveDictionary<Key, ReactiveValue<double>> { { new Key("Income", 0), new ReactiveValue<double>(2.5) } });
            return slot;
        },
        ["Members of every kind"] = () => new MembersSlot(),
    };

    /// <summary>
    /// Each entry carries a shape the walker must hand over. If the walker learns to handle one,
    /// its case fails here and belongs in WalkedSlots.
    /// </summary>
    private static readonly Dictionary<string, Func<Slot>> LeftSlots = new()
    {
        ["Polymorphic, enum and guid members"] = GoldenSlots.Kinds,
        ["Member with its own converter"] = () => new ConvertedSlot { Value = 3 },
        ["Member written on a condition"] = () => new ConditionalSlot { Value = 3 },
        ["Record inside itself"] = () => new NestingSlot { Inner = new Nesting { Next = new Nesting() } },
        ["Number keys"] = () => new NumberKeysSlot { Values = { [1] = 2 } },
        ["Interface member"] = () => new InterfaceSlot(),
    };

    /// <summary>
    /// Its case fills the lists with NaN, infinities, negative zero and the smallest positive
    /// values, and with 0.1 + 0.2, whose shortest round-trip text is 0.30000000000000004, so the
    /// two writers are compared where number formats easily differ.
    /// </summary>
    [DataContract]
    private sealed class NumbersSlot : Slot
    {
        [DataMember] public int Whole;
        [DataMember] public long Long;
        [DataMember] public List<double> Reals = new();
        [DataMember] public List<float> Singles = new();
        [DataMember] public ReactiveValue<double> Reactive = new();
        [DataMember] public Dictionary<string, int> Counts = new();
    }

    [DataContract]
    private sealed class TextsSlot : Slot
    {
        /// <summary>
        /// The stored name itself needs escaping, as it holds quotes and a non-ASCII letter.
        /// </summary>
        [DataMember(Name = "plain \"name\" é")] public string Plain = string.Empty;
        [DataMember] public string? Missing;
        [DataMember] public ReactiveValue<string?> Reactive = new("set");
        [DataMember] public HashSet<string> Names = new();
        [DataMember] public List<string?> Lines = new();
        [DataMember] public Dictionary<string, string?> Notes = new();
        [DataMember] public ReactiveList<ReactiveValue<string>> Owned = new();
        [DataMember] public ReactiveDictionary<string, ReactiveValue<bool>> Flags = new();
    }

    /// <summary>
    /// Members are to be left out at their default. Flag is an object even when it holds false, so
    /// the reference decides whether that counts as a default; the Defaults case leaves it so and
    /// Filled defaults sets it to true.
    /// </summary>
    [DataContract]
    private sealed class DefaultsSlot : Slot
    {
        [DataMember(EmitDefaultValue = false)] public int Counter;
        [DataMember(EmitDefaultValue = false)] public DateTime Stamp;
        [DataMember(EmitDefaultValue = false)] public ReactiveValue<bool> Flag = new();
        [DataMember(EmitDefaultValue = false)] public string? Text;
        [DataMember(EmitDefaultValue = false)] public ReactiveValue<int>? Absent = null;
    }

    [DataContract]
    private sealed class TimersSlot : Slot
    {
        [DataMember(Name = "Absence")] public AbsenceRecord Absence = new();
        [DataMember(Name = "timers")] public ReactiveList<Timer> Timers = new();
    }

    [DataContract]
    private sealed class AbsenceRecord : ReactiveBase<AbsenceRecord>
    {
        [DataMember] public ReactiveValue<DateTime> CheckTime = new();
    }

    [DataContract]
    private sealed class Timer : ReactiveBase<Timer>
    {
        /// <summary>
        /// Private, yet written: DataMember makes a field part of the contract whatever its access.
        /// </summary>
        [DataMember(Name = "id")] private string id;
        [DataMember(Name = "time")] private ReactiveValue<DateTime> time = new();

        public Timer(string id, DateTime time)
        {
            this.id = id;
            this.time.Value = time;
        }
    }

    [DataContract]
    private sealed class KeyedSlot : Slot
    {
        [DataMember] public ReactiveDictionary<Key, ReactiveValue<int>> Levels = new();
        [DataMember] public ReactiveDictionary<Key, ReactiveDictionary<Key, ReactiveValue<double>>> Nested = new();
    }

    /// <summary>A key that files hold as text, like the game's descriptors.</summary>
    [TypeConverter(typeof(KeyConverter))]
    private readonly record struct Key(string Name, int Index)
    {
        /// <summary>
        /// Replaces the text a record generates. The index shows only above zero, so ("Kitchen", 0)
        /// gives Kitchen and ("Kitchen", 2) gives Kitchen_2.
        /// </summary>
        public override string ToString() => Index > 0 ? $"{Name}_{Index}" : Name;
    }

    private sealed class KeyConverter : TypeConverter
    {
        /// <summary>
        /// Json.NET asks a key type's converter for the property name, which is how Key reaches the
        /// file as text.
        /// </summary>
        public override bool CanConvertTo(ITypeDescriptorContext? context, Type? destinationType) => destinationType == typeof(string);

        public override object? ConvertTo(ITypeDescriptorContext? context, CultureInfo? culture, object? value, Type destinationType) =>
            value is Key key && destinationType == typeof(string) ? key.ToString() : base.ConvertTo(context, culture, value, destinationType);
    }

    /// <summary>Members in an intermediate base, ordered members, properties with and without their own getter.</summary>
    [DataContract]
    private abstract class MembersBase : Slot
    {
        [DataMember] protected ReactiveValue<int> inherited = new(7);
    }

    [DataContract]
    private sealed class MembersSlot : MembersBase
    {
        /// <summary>
        /// Order beats declaration here: First, with 1, is written before Last, with 2.
        /// </summary>
        [DataMember(Order = 2)] public bool Last = true;
        [DataMember(Order = 1)] public string First = "first";
        /// <summary>
        /// Has no backing field of its own, so it must be read through its getter: 7 * 2 gives 14.
        /// </summary>
        [DataMember] public int Computed => inherited.Value * 2;
        [DataMember] private double Auto { get; set; } = 0.5;
        public int NotAMember = 3;
        [IgnoreDataMember] public int Ignored = 4;
    }

    [DataContract]
    private sealed class RecordsSlot : Slot
    {
        [DataMember] public ReactiveDictionary<string, OpenRecord> Records = new();
    }

    [DataContract]
    public class OpenRecord : ReactiveBase<OpenRecord>
    {
        [DataMember] public int Count;
    }

    [DataContract]
    public sealed class DerivedRecord : OpenRecord
    {
        [DataMember] public string Extra = string.Empty;
    }

    [DataContract]
    public sealed class RefusedRecord : OpenRecord
    {
    }

    [DataContract]
    private sealed class ConvertedSlot : Slot
    {
        [DataMember, JsonConverter(typeof(TextNumberConverter))] public int Value;
    }

    private sealed class TextNumberConverter : JsonConverter<int>
    {
        /// <summary>
        /// Turns the number into text, so 3 is written as the string "3".
        /// </summary>
        public override void WriteJson(JsonWriter writer, int value, JsonSerializer serializer) => writer.WriteValue(value.ToString(CultureInfo.InvariantCulture));

        public override int ReadJson(JsonReader reader, Type objectType, int existingValue, bool hasExistingValue, JsonSerializer serializer) =>
            int.Parse((string)reader.Value!, CultureInfo.InvariantCulture);
    }

    [DataContract]
    private sealed class ConditionalSlot : Slot
    {
        [DataMember] public int Value;

        /// <summary>
        /// Json.NET finds this method by its name, ShouldSerialize plus the member's name, so
        /// renaming Value alone would cut the link. With 3 the member is written; at 1 or less it
        /// is left out.
        /// </summary>
        public bool ShouldSerializeValue() => Value > 1;
    }

    [DataContract]
    private sealed class NestingSlot : Slot
    {
        [DataMember] public Nesting? Inner;
    }

    [DataContract]
    private sealed class Nesting
    {
        /// <summary>
        /// The type refers to itself, so its depth is known only from the data; the case nests two
        /// levels.
        /// </summary>
        [DataMember] public Nesting? Next;
    }

    [DataContract]
    private sealed class NumberKeysSlot : Slot
    {
        /// <summary>
        /// JSON property names are text, so the key 1 has to be converted before it can be written.
        /// </summary>
        [DataMember] public Dictionary<int, int> Values = new();
    }

    [DataContract]
    private sealed class InterfaceSlot : Slot
    {
        /// <summary>
        /// The declared interface does not tell which collection the value is.
        /// </summary>
        [DataMember] public IList<string> Names = new List<string> { "a" };
    }
}
