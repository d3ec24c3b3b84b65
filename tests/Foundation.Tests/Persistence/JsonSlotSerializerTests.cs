/*
 * Pins down the two file forms of JsonSlotSerializer, indented JSON and encrypted BSON, and how it
 * treats dates, damaged input, unknown members and type names. Most tests write a slot through
 * Write, which also asserts success, and read the bytes back into a new slot or take them apart by
 * hand. Decrypt rebuilds the cipher independently of the serializer, so the encrypted layout
 * itself is checked and not merely a round trip. The private slot types at the end keep each
 * document small enough to predict.
 */
using System.Runtime.Serialization;
using System.Security.Cryptography;
using System.Text;
using Engine.Assets;
using Engine.Diagnostics;
using Foundation.Persistence;
using Morvenix.Helpers.Reactive;
using Newtonsoft.Json.Bson;
using Newtonsoft.Json.Linq;

namespace Foundation.Tests.Persistence;

public sealed class JsonSlotSerializerTests : IDisposable
{
    /// <summary>
    /// Shared by the serializer under test and by Decrypt; both must use the same text.
    /// </summary>
    private const string Key = "9f3c2a1e-55b7-4d0c-8e21-7a6b3f0d9c44";

    private readonly PersistenceScope scope = new();
    private readonly JsonSlotSerializer serializer = new(Key);

    public void Dispose() => scope.Dispose();

    [Fact]
    public void JsonFormIsIndentedUtf8WithoutBomAndUtcDates()
    {
        var slot = new ClockSlot { Version = 2 };
        slot.Time.Value = new DateTime(2024, 5, 1, 10, 20, 30, 500, DateTimeKind.Utc);
        slot.Stamps.Add("first", new ReactiveValue<double>(12.5));

        var bytes = Write(slot, secure: false);

        // 0x7B is the opening brace. A byte order mark would put 0xEF here instead.
        Assert.Equal(0x7B, bytes[0]);
        // Line endings are normalised on both sides, so the comparison does not depend on the
        // platform. Half a second is written as .5 without trailing zeros, and the version follows
        // the slot's own members under the name #.
        Assert.Equal(
            """
            {
              "Time": "2024-05-01T10:20:30.5Z",
              "Unset": "0001-01-01T00:00:00Z",
              "Stamps": {
                "first": 12.5
              },
              "#": 2
            }
            """.ReplaceLineEndings("\n"),
            Encoding.UTF8.GetString(bytes).ReplaceLineEndings("\n"));
    }

    [Fact]
    public void EncryptedFormIsTheBsonDocumentUnderAesOfTheKeysMd5()
    {
        var slot = new ClockSlot { Version = 1 };
        slot.Time.Value = new DateTime(2024, 5, 1, 10, 20, 30, DateTimeKind.Utc);

        var bytes = Write(slot, secure: true);

        // The first byte marks the encrypted form and stays outside the cipher; what follows is
        // whole AES blocks of 16 bytes.
        Assert.Equal(0x5D, bytes[0]);
        Assert.Equal(0, (bytes.Length - 1) % 16);
        var plain = Decrypt(bytes.AsSpan(1).ToArray());
        // The BSON reader returns local dates by default, so UTC is requested to compare the
        // stored instant directly.
        using var reader = new BsonDataReader(new MemoryStream(plain)) { DateTimeKindHandling = DateTimeKind.Utc };
        var document = JObject.Load(reader);
        Assert.Equal(1, (int)document["#"]!);
        Assert.Equal(new DateTime(2024, 5, 1, 10, 20, 30, DateTimeKind.Utc), (DateTime)document["Time"]!);
        Assert.Equal(0, ((DateTime)document["Unset"]!).Ticks);
        // The reused cipher starts from the initialisation vector again for every file.
        Assert.Equal(bytes, Write(slot, secure: true));
    }

    /// <summary>
    /// The document takes 20 bytes plus the text, and the file takes one marker byte plus the
    /// document rounded up to 16. With 12 letters, 32 bytes are already whole blocks, giving 33;
    /// with 13 letters, 33 bytes grow to 48, giving 49.
    /// </summary>
    [Theory]
    [InlineData(12, 32, 33)]
    [InlineData(13, 33, 49)]
    [InlineData(0, 20, 33)]
    public void ZeroPaddingAddsNoBlockToAWholeDocument(int textLength, int documentLength, int fileLength)
    {
        var slot = new TextSlot { Text = new string('a', textLength) };

        var bytes = Write(slot, secure: true);

        // A BSON document begins with its own length as a 32-bit number, which gives its size
        // without the padding zeros.
        Assert.Equal(documentLength, BitConverter.ToInt32(Decrypt(bytes.AsSpan(1).ToArray()), 0));
        Assert.Equal(fileLength, bytes.Length);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PreferSecureChoosesTheFormWhenNoneIsAsked(bool secure)
    {
        serializer.PreferSecure = secure;
        using var stream = new MemoryStream();

        // The form argument is omitted here, which is what makes PreferSecure decide.
        Assert.True(serializer.Serialize(new TextSlot(), stream));

        Assert.Equal(secure ? 0x5D : 0x7B, stream.ToArray()[0]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BothFormsReadBackEveryMemberKind(bool secure)
    {
        var enter = new DateTime(2024, 2, 3, 4, 5, 6, DateTimeKind.Utc);
        var written = new LocationSlot("Beach") { Version = 3, IsInitialUnitsGiven = true };
        written.ArchivedQuestCount.Value = 7;
        written.Time.Value = enter;
        written.ModuleUpgradeDurationRemain.Add("Hall", new ReactiveValue<float>(2.5f));
        written.ModuleParams.Add("Hall", new ReactiveDictionary<string, ReactiveValue<double>> { { "Level", new ReactiveValue<double>(3) } });
        written.Units.Add("Guest_1", new UnitState());
        written.Units["Guest_1"]!.EnterTime.Value = enter;
        var bytes = Write(written, secure);

        var read = new LocationSlot("Beach");
        var changes = 0;
        // The listeners are attached before loading, so any announcement made during the load
        // would be counted.
        read.ArchivedQuestCount.OnChanged.AddListener(() => changes++);
        read.Time.OnChanged.AddListener(() => changes++);
        serializer.Deserialize(new MemoryStream(bytes), read, throwOnError: true);

        Assert.Equal(3, read.Version);
        Assert.True(read.IsInitialUnitsGiven);
        Assert.Equal(7, read.ArchivedQuestCount.Value);
        Assert.Equal(enter, read.Time.Value);
        Assert.Equal(DateTimeKind.Utc, read.Time.Value.Kind);
        Assert.Equal(2.5f, read.ModuleUpgradeDurationRemain["Hall"]!.Value);
        Assert.Equal(3, read.ModuleParams["Hall"]!["Level"]!.Value);
        Assert.Equal(enter, read.Units["Guest_1"]!.EnterTime.Value);
        // Reactive values take loaded values silently; filled dictionaries announced their entries.
        Assert.Equal(0, changes);
        Assert.True(read.IsDirty(0));

        // Members read into existing objects are observed once the slot is filled.
        read.UnsetDirty(0);
        read.Units["Guest_1"]!.EnterTime.Value = enter.AddDays(1);
        Assert.True(read.IsDirty(0));
    }

    [Fact]
    public void LoadingOnlyReactiveValuesLeavesTheSlotClean()
    {
        var written = new ClockSlot();
        written.Time.Value = new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var read = new ClockSlot();

        serializer.Deserialize(new MemoryStream(Write(written, secure: false)), read, throwOnError: true);

        Assert.Equal(written.Time.Value, read.Time.Value);
        // Stamps is empty in the file, so no dictionary entry is added and nothing marks the slot
        // during the load.
        Assert.False(read.IsDirty(0));
    }

    [Fact]
    public void DefaultValuesOfMembersThatDoNotEmitThemAreLeftOut()
    {
        // Both members hold their defaults here, yet only the plain integer is omitted.
        var text = Encoding.UTF8.GetString(Write(new AdsSlot(), secure: false));

        // The reactive value object itself is never a default, so it is written.
        Assert.Contains("\"BypassRewarded\": false", text);
        Assert.DoesNotContain("PlainCounter", text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DatesAreUtcAndTickZeroStaysUnsetInEveryTimeZone(bool secure)
    {
        using var zone = new LocalTimeZone("America/New_York");
        var local = new DateTime(2024, 7, 1, 8, 0, 0, DateTimeKind.Local);
        // Converting this local value by the zone's offset would move it away from tick zero,
        // which has to survive as the mark of an unset date.
        var slot = new ClockSlot { Unset = new DateTime(0, DateTimeKind.Local) };
        slot.Time.Value = local;

        var read = new ClockSlot();
        serializer.Deserialize(new MemoryStream(Write(slot, secure)), read, throwOnError: true);

        // New York is four hours behind UTC in July, so 08:00 local must come back as 12:00 UTC.
        Assert.Equal(new DateTime(2024, 7, 1, 12, 0, 0, DateTimeKind.Utc), read.Time.Value);
        Assert.Equal(DateTimeKind.Utc, read.Time.Value.Kind);
        Assert.Equal(0, read.Unset.Ticks);
    }

    /// <summary>
    /// Three spellings of one instant: 14:00 at +02:00, 12:00 in UTC, and 08:00 without a zone,
    /// which is taken as New York time.
    /// </summary>
    [Theory]
    [InlineData("2024-07-01T14:00:00+02:00")]
    [InlineData("2024-07-01T12:00:00Z")]
    [InlineData("2024-07-01T08:00:00")]
    public void DatesOfEarlierFilesReadAsTheSameInstantInUtc(string stored)
    {
        using var zone = new LocalTimeZone("America/New_York");
        var read = new ClockSlot();

        serializer.Deserialize(Text($"{{ \"Time\": \"{stored}\", \"Unset\": \"0001-01-01T00:00:00\" }}"), read, throwOnError: true);

        Assert.Equal(new DateTime(2024, 7, 1, 12, 0, 0, DateTimeKind.Utc), read.Time.Value);
        Assert.Equal(DateTimeKind.Utc, read.Time.Value.Kind);
        Assert.Equal(0, read.Unset.Ticks);
    }

    /// <summary>
    /// The first byte decides the form. A byte order mark is refused although a valid empty object
    /// follows it, and an empty file has its own message.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, 0x7B, 0x7D }, "Unknown signature ef")]
    [InlineData(new byte[] { 0x00 }, "Unknown signature 00")]
    [InlineData(new byte[0], "the slot file is empty")]
    public void UnreadableStartsFailWithTheirReason(byte[] content, string message)
    {
        var slot = new TextSlot { Name = "Text" };

        var error = Assert.ThrowsAny<Exception>(() => serializer.Deserialize(new MemoryStream(content), slot, throwOnError: true));

        Assert.Equal(message, error.Message);
        Assert.Contains(scope.Logs.Entries, e => e.Type == LogType.Exception && e.Message.StartsWith(
            $"Exception '{error.GetType().Name}' occurred while deserializing Text: {message}, detruncated callstack:", StringComparison.Ordinal));
        // The call stack is logged as several error entries between an exception entry and this
        // closing line, so this must come last.
        Assert.Equal("detruncated end.", scope.Logs.Messages(LogType.Error).Last());
        Assert.Contains(scope.Logs.Messages(LogType.Error), m => m.StartsWith("detruncated at ", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutThrowOnErrorAFailureIsOnlyLogged()
    {
        // 0x01 is no known signature. The call has to return normally, leaving the log as the sole
        // trace of the failure.
        serializer.Deserialize(new MemoryStream([0x01]), new TextSlot(), throwOnError: false);

        Assert.Contains(scope.Logs.Entries, e => e.Type == LogType.Exception);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WrongKeyOrBrokenContentFailsBeforeTheSlotIsTouched(bool secure)
    {
        var written = new LocationsSlot();
        written.OwnedLocations.Add(new ReactiveValue<string>("Beach"));
        written.OwnedLocations.Add(new ReactiveValue<string>("Forest"));
        var bytes = Write(written, secure);
        var read = new LocationsSlot();

        // The JSON loses its last four bytes and with them its end, whereas the encrypted bytes
        // stay whole and are read with a different key.
        var broken = secure ? bytes : bytes[..(bytes.Length - 4)];
        var reader = secure ? new JsonSlotSerializer("another key") : serializer;
        Assert.ThrowsAny<Exception>(() => reader.Deserialize(new MemoryStream(broken), read, throwOnError: true));

        // In the cut JSON both places stand before the damage, so an empty list shows that the
        // slot is not filled while the text is still being read.
        Assert.Empty(read.OwnedLocations);
        Assert.False(read.IsDirty(0));
    }

    [Fact]
    public void TrailingTextAfterTheObjectFailsTheFile()
    {
        var read = new TextSlot();
        // The first object is valid by itself, so x in the slot would mean that it was applied
        // before the rest was examined.
        Assert.ThrowsAny<Exception>(() => serializer.Deserialize(Text("{ \"s\": \"x\" } { \"s\": \"y\" }"), read, throwOnError: true));
        Assert.Equal(string.Empty, read.Text);
    }

    [Fact]
    public void UnknownMembersAreIgnoredAndAbsentOnesKeepTheirValues()
    {
        var read = new ClockSlot();
        var before = read.Unset;

        // The unknown member comes first, so it has to be skipped for the version behind it to be
        // read.
        serializer.Deserialize(Text("{ \"Elsewhere\": [1, 2], \"#\": 4 }"), read, throwOnError: true);

        Assert.Equal(4, read.Version);
        Assert.Equal(before, read.Unset);
    }

    [Fact]
    public void PolymorphicMembersNameOnlyAllowedTypes()
    {
        // Type names are accepted from a list; without this registration the gift could be neither
        // written nor read.
        AssetTypes.Register<Gift>();
        var written = new BoxSlot { Content = new Gift { Amount = 3 } };
        var bytes = Write(written, secure: false);
        Assert.Contains($"\"$type\": \"{typeof(Gift).FullName}\"", Encoding.UTF8.GetString(bytes));

        var read = new BoxSlot();
        serializer.Deserialize(new MemoryStream(bytes), read, throwOnError: true);
        Assert.Equal(3, Assert.IsType<Gift>(read.Content).Amount);

        var hostile = new BoxSlot();
        var error = Assert.ThrowsAny<Exception>(() => serializer.Deserialize(
            Text("{ \"Content\": { \"$type\": \"System.IO.FileInfo, System.IO.FileSystem\", \"fileName\": \"/etc/passwd\" }, \"#\": 9 }"),
            hostile, throwOnError: true));
        Assert.Contains("'System.IO.FileInfo, System.IO.FileSystem' at Content.$type is not an allowed type", error.Message);
        Assert.Null(hostile.Content);
        // The version in the text is 9. Zero shows that a refused type rejects the whole file and
        // not just the one member.
        Assert.Equal(0, hostile.Version);
    }

    [Fact]
    public void ASerializationFailureIsLoggedAndReportedAsFalse()
    {
        FragileSlot.Broken = true;
        var slot = new FragileSlot { Name = "Fragile" };

        Assert.False(serializer.Serialize(slot, new MemoryStream()));
        // The getter of FragileSlot throws in both forms, and either way the caller gets false and
        // no exception.
        Assert.False(serializer.Serialize(slot, new MemoryStream(), secure: true));

        Assert.Contains(scope.Logs.Entries, e => e.Type == LogType.Exception && e.StackTrace.Length == 0 && e.Message.StartsWith(
            "Exception 'JsonSerializationException' occurred while serializing Fragile: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// GetBytes adds no byte order mark, so the text starts with its brace and is recognised as
    /// JSON.
    /// </summary>
    private static MemoryStream Text(string json) => new(Encoding.UTF8.GetBytes(json));

    /// <summary>
    /// The key is the 16-byte MD5 of the key text in UTF-16, which selects AES-128 in CBC mode.
    /// Zero padding is not removed on decryption, so callers rely on the length inside the BSON
    /// document.
    /// </summary>
    private static byte[] Decrypt(byte[] cipher)
    {
        using var aes = Aes.Create();
        aes.Key = MD5.HashData(Encoding.Unicode.GetBytes(Key));
        return aes.DecryptCbc(cipher, Convert.FromHexString("5e91c0d7f2a48b36e07d9a1c4b53f862"), PaddingMode.Zeros);
    }

    /// <summary>
    /// Asserting the result here keeps a failed write from showing up later as a confusing read
    /// error.
    /// </summary>
    private byte[] Write(Slot slot, bool secure)
    {
        using var stream = new MemoryStream();
        Assert.True(serializer.Serialize(slot, stream, secure));
        return stream.ToArray();
    }

    [DataContract]
    private sealed class ClockSlot : Slot
    {
        /// <summary>
        /// A reactive date next to the plain one below, so both ways of holding a date are covered.
        /// </summary>
        [DataMember] public ReactiveValue<DateTime> Time = new();
        [DataMember] public DateTime Unset;
        [DataMember] public ReactiveDictionary<string, ReactiveValue<double>> Stamps = new();
    }

    [DataContract]
    private sealed class TextSlot : Slot
    {
        [DataMember(Name = "s")] public string Text = string.Empty;
    }

    [DataContract]
    private sealed class BoxSlot : Slot
    {
        [DataMember] public object? Content;
    }

    [DataContract]
    public sealed class Gift
    {
        [DataMember] public int Amount;
    }
}
