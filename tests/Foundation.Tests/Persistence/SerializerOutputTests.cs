/*
 * Checks the save serializer at the byte level. Two sample slots are written in plain and secure
 * form and compared with stored golden files, then read back and written again. A second theory
 * feeds JSON documents to both BsonBufferWriter and Newtonsoft's BsonDataWriter and expects equal
 * bytes. The last test checks long text full of surrogate pairs in the plain form.
 */
using System.Text;
using Engine.Assets;
using Foundation.Persistence;
using Newtonsoft.Json;
using Newtonsoft.Json.Bson;
using Newtonsoft.Json.Linq;

namespace Foundation.Tests.Persistence;

/// <summary>The serializer writes the same bytes as before it kept its own buffers and writers.</summary>
public sealed class SerializerOutputTests : IDisposable
{
    private readonly PersistenceScope scope = new();
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so reuse of this serializer's
    /// buffers is exercised only by several writes inside one test.
    /// </summary>
    private readonly JsonSlotSerializer serializer = new("golden-key");

    public SerializerOutputTests() => AssetTypes.Register<GoldenGift>();

    public void Dispose() => scope.Dispose();

    public static TheoryData<string, bool> Golden => new()
    {
        { "Location", false },
        { "Location", true },
        { "Kinds", false },
        { "Kinds", true },
    };

    [Theory]
    [MemberData(nameof(Golden))]
    public void EachFormIsByteForByteTheGoldenFileAndStaysSoWhenReused(string name, bool secure)
    {
        Slot slot = name == "Location" ? GoldenSlots.Location() : GoldenSlots.Kinds();
        var golden = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Persistence", "Golden", name + (secure ? ".encrypted.slot" : ".json.slot")));

        // Twice, and after the other form: the kept buffers carry nothing from one slot into the next.
        Assert.Equal(golden, Write(slot, secure));
        Write(name == "Location" ? GoldenSlots.Kinds() : GoldenSlots.Location(), !secure);
        Assert.Equal(golden, Write(slot, secure));

        // Round trip: a value lost or altered in reading shows up as a byte difference when the
        // slot is written again. Deserialize gets no flag for the form, so the same call must take
        // both.
        var read = name == "Location" ? (Slot)new LocationSlot("Beach") : new KindsSlot();
        serializer.Deserialize(new MemoryStream(golden), read, throwOnError: true);
        Assert.Equal(golden, Write(read, secure));
    }

    public static TheoryData<string> Documents => new()
    {
        """{"a":1,"b":-2.5,"c":"text ü 🙂","d":true,"e":null,"f":[1,[2,[]],{}],"g":{"h":{"i":[]}}}""",
        """{"big":9223372036854775807,"small":-9223372036854775808,"int":2147483647,"zero":0.0,"neg":-0.0}""",
        """{"dates":["2024-05-01T08:00:00Z","1969-12-31T23:59:59.9995Z","0001-01-01T00:00:00Z"]}""",
        """[1,"two",{"three":3}]""",
        """{"":"empty name","lone \ud800 surrogate":"\udfff"}""",
        """{"bytes":"AQID","guid":"0f8fad5b-d9cb-469f-a165-70867728950e"}""",
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void TheStreamedBsonWriterWritesWhatTheGeneralOneWrites(string json)
    {
        var token = JToken.Parse(json, new JsonLoadSettings());
        if (token.SelectToken("dates") is JArray dates)
        {
            foreach (var date in dates)
                ((JValue)date).Value = DateTime.Parse((string)date!, null, System.Globalization.DateTimeStyles.RoundtripKind);
        }
        // JSON has no byte or GUID type, so the parsed strings are swapped for typed values;
        // "AQID" is base64 for 1, 2, 3.
        if (token.SelectToken("bytes") is JValue bytes)
            bytes.Value = new byte[] { 1, 2, 3 };
        if (token.SelectToken("guid") is JValue guid)
            guid.Value = Guid.Parse((string)guid!);

        using var general = new MemoryStream();
        using (var writer = new BsonDataWriter(general))
            token.WriteTo(writer);

        var buffer = new BsonBufferWriter.Buffer();
        try
        {
            token.WriteTo(new BsonBufferWriter(buffer));
        }
        catch (BsonBufferWriter.Unsupported)
        {
            // Left to the general writer, which the serializer then uses.
            Assert.True(token.SelectToken("bytes") != null);
            // Reached only by the document with "bytes"; a refusal of any other document has
            // already failed the assertion above.
            return;
        }
        // ToArray still works on a MemoryStream that the disposed writer has closed.
        Assert.Equal(general.ToArray(), buffer.Written.ToArray());
    }

    [Fact]
    public void TextSplitAcrossTheKeptBufferKeepsItsSurrogatePairs()
    {
        var slot = new KindsSlot();
        // Each repeat is 4 UTF-16 units, or 6 UTF-8 bytes, giving 12,000 units and 18,000 bytes in
        // all.
        slot.Text.Value = string.Concat(Enumerable.Repeat("ab🙂", 3000));

        var text = Encoding.UTF8.GetString(Write(slot, secure: false));

        Assert.Equal(slot.Text.Value, JObject.Parse(text)["Text"]!.Value<string>());
        Assert.Equal(JsonConvert.SerializeObject(slot.Text.Value), text.Split('\n')[1].Trim()["\"Text\": ".Length..].TrimEnd(','));
    }

    private byte[] Write(Slot slot, bool secure)
    {
        using var stream = new MemoryStream();
        Assert.True(serializer.Serialize(slot, stream, secure));
        return stream.ToArray();
    }
}
