/*
 * Pins down how ReactiveConverter turns reactive values into JSON and back through
 * Newtonsoft.Json. Types based on ReactiveValue are written as the bare value they hold, while
 * reactive collections and records are left to the serializer, which walks into them and meets the
 * converter again at the values inside. Cases the converter cannot handle are reported as log
 * errors and not as exceptions, so the log is captured for each test and compared along with the
 * result.
 */
using System.Runtime.Serialization;
using Engine.Diagnostics;
using Morvenix.Helpers.Reactive;
using Newtonsoft.Json;

namespace Foundation.Tests.Reactive;

public sealed class ReactiveConverterTests : IDisposable
{
    private static readonly JsonSerializerSettings Settings = new() { Converters = { new ReactiveConverter() } };
    private readonly LogCapture _log;

    public ReactiveConverterTests()
    {
        // The setting is static, so Dispose has to switch the console back on or later tests would
        // stay silent.
        Log.WriteToConsole = false;
        _log = Log.Capture();
    }

    public void Dispose()
    {
        _log.Dispose();
        Log.WriteToConsole = true;
    }

    /// <summary>
    /// Adds nothing to its base; it shows that CanConvert accepts derived types and not just
    /// ReactiveValue itself.
    /// </summary>
    private sealed class Money : ReactiveValue<double>;

    /// <summary>
    /// Reactive, but not a ReactiveValue, so the converter refuses it and the serializer writes it
    /// as an object. DataContract makes that opt-in: members marked DataMember are the ones
    /// written.
    /// </summary>
    [DataContract]
    private sealed class Stay : ReactiveBase<Stay>
    {
        [DataMember] public ReactiveValue<DateTime> EnterTime = new();
    }

    /// <summary>
    /// Brings together a plain value, a list, nested dictionaries and a record. The fields start
    /// with objects in them, so reading can fill what is there.
    /// </summary>
    [DataContract]
    private sealed class InnSlot
    {
        [DataMember] public ReactiveValue<double> Balance = new();
        [DataMember] public ReactiveValue<string?> Name = new();
        [DataMember] public ReactiveList<ReactiveValue<string>> Owned = new();
        [DataMember] public ReactiveDictionary<string, ReactiveDictionary<string, ReactiveValue<double>>> Params = new();
        [DataMember] public Stay Guest = new();
    }

    [DataContract]
    private sealed class TimerSlot
    {
        /// <summary>
        /// Null by default, unlike the fields of InnSlot, so that reading can be tried without an
        /// existing object.
        /// </summary>
        [DataMember] public ReactiveValue<TimeSpan>? Remaining;
    }

    /// <summary>
    /// Collections and records have to be refused; a record that does reach WriteJson comes out as
    /// null.
    /// </summary>
    public static TheoryData<Type, bool> Convertible => new()
    {
        { typeof(ReactiveValue<int>), true },
        { typeof(Money), true },
        { typeof(ReactivePreferenceBool), true },
        { typeof(ReactiveList<int>), false },
        { typeof(ReactiveDictionary<string, ReactiveValue<int>>), false },
        { typeof(Stay), false },
        { typeof(int), false },
    };

    [Theory]
    [MemberData(nameof(Convertible))]
    public void ConvertsReactiveValuesOnly(Type type, bool expected)
    {
        Assert.Equal(expected, new ReactiveConverter().CanConvert(type));
    }

    [Fact]
    public void ReactiveValuesAreWrittenAsTheirPlainValues()
    {
        var slot = new InnSlot();
        slot.Balance.Value = 12.5;
        slot.Owned.Add(new ReactiveValue<string>("Beach"));
        // The creating indexers build the path: a dictionary for "Beach", in it a value for "Soft"
        // that starts at 0 and is then set to 3. It is written as 3.0 because it is a double.
        slot.Params["Beach", true]!["Soft", true]!.Value = 3;
        slot.Guest.EnterTime.Value = new DateTime(2024, 5, 1, 8, 0, 0, DateTimeKind.Utc);

        var json = JsonConvert.SerializeObject(slot, Settings);

        Assert.Equal(
            """{"Balance":12.5,"Name":null,"Owned":["Beach"],"Params":{"Beach":{"Soft":3.0}},"Guest":{"EnterTime":"2024-05-01T08:00:00Z"}}""",
            json);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void ReadingFillsExistingValuesSilentlyAndCollectionsThroughTheirEvents()
    {
        var slot = new InnSlot();
        // Kept to prove that reading fills the existing object. A replaced one would leave behind
        // the listeners attached before loading.
        var balance = slot.Balance;
        var silent = new List<string>();
        slot.Balance.OnChanged.AddListener(v => silent.Add($"balance {v}"));
        slot.Guest.OnChanged.AddListener(_ => silent.Add("guest"));
        var collectionChanges = 0;
        slot.Owned.OnChanged.AddListener(_ => collectionChanges++);
        slot.Params.OnChanged.AddListener(_ => collectionChanges++);

        JsonConvert.PopulateObject(
            """{"Balance":3,"Name":"Waystation","Owned":["Beach","Forest"],"Params":{"Beach":{"Soft":7}},"Guest":{"EnterTime":"2024-05-01T08:00:00Z"}}""",
            slot,
            Settings);

        Assert.Same(balance, slot.Balance);
        Assert.Equal(3.0, slot.Balance.Value);
        Assert.Equal("Waystation", slot.Name.Value);
        Assert.Equal(["Beach", "Forest"], slot.Owned.Select(v => v.Value));
        Assert.Equal(new DateTime(2024, 5, 1, 8, 0, 0, DateTimeKind.Utc), slot.Guest.EnterTime.Value);
        Assert.Empty(silent);
        // Two list items and one entry in Params make 3. Had the inner dictionary been attached
        // before it was filled, adding "Soft" would have raised a further change on Params.
        Assert.Equal(3, collectionChanges);
        Assert.Empty(_log.Entries);

        // The loaded nested values are observed exactly once each.
        var calls = new List<string>();
        var inner = slot.Params["Beach"]!;
        inner.OnItemChanged.AddListener((k, v) => calls.Add($"inner {k}={v}"));
        slot.Params.OnItemChanged.AddListener((k, _) => calls.Add($"outer {k}"));
        // One change runs from the inner dictionary to the outer one. A value observed twice would
        // list these lines twice.
        inner["Soft"]!.Value = 8;
        Assert.Equal(["inner Soft=8", "outer Beach"], calls);
    }

    [Fact]
    public void ValueWithoutAnExistingObjectOfAnUnsupportedTypeIsLostWithAnError()
    {
        // Without an object to fill, the converter cannot build a value from this text, so the
        // member stays null. The error names the text, the target type and the existing value,
        // which is empty here.
        var empty = JsonConvert.DeserializeObject<TimerSlot>("""{"Remaining":"00:00:05"}""", Settings)!;
        Assert.Null(empty.Remaining);
        Assert.Equal(
            ["Reading '00:00:05' as 'Morvenix.Helpers.Reactive.ReactiveValue`1[System.TimeSpan]' into '' is not implemented"],
            _log.Messages(LogType.Error));

        // With an object in place the same text is read into it, so for such types it matters that
        // a slot initializes its fields.
        var existing = new TimerSlot { Remaining = new ReactiveValue<TimeSpan>() };
        JsonConvert.PopulateObject("""{"Remaining":"00:00:05"}""", existing, Settings);
        Assert.Equal(TimeSpan.FromSeconds(5), existing.Remaining.Value);
    }

    [Fact]
    public void RecordHandedToTheConverterIsDataLoss()
    {
        var stay = new Stay();
        var text = new StringWriter();
        // WriteJson is called directly because CanConvert refuses Stay and the serializer would
        // not get here by itself. Closing the writer flushes it before the text is compared.
        using (var writer = new JsonTextWriter(text))
            new ReactiveConverter().WriteJson(writer, stay, JsonSerializer.Create(Settings));

        Assert.Equal("null", text.ToString());
        Assert.Equal([$"Data loss: {stay}"], _log.Messages(LogType.Error));
    }
}
