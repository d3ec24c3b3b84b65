using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine.Assets;
using Engine.Diagnostics;
using Morvenix.Helpers.Reactive;
using Newtonsoft.Json;
using Newtonsoft.Json.Bson;
using Newtonsoft.Json.Linq;

namespace Foundation.Persistence;

/// <summary>
/// Slot files as indented JSON text (first byte '{') or as a BSON document encrypted with AES-128-CBC and zero
/// padding behind the byte ']'. A file is parsed whole before anything is read into the slot, so a broken file
/// leaves the slot as it was; the collections it holds replace those the slot held. Writing goes through buffers
/// the serializer keeps (text, document, cipher), so a slot costs little more than the writer's own work; one
/// serializer writes one slot at a time.
/// </summary>
public sealed class JsonSlotSerializer : ISlotSerializer
{
    public const byte signatureJson = 0x7B;
    public const byte signatureEncryptedBson = 0x5D;
    public const int cryptoKeyBytesSize = 16;

    private static readonly byte[] InitializationVector = Convert.FromHexString("5e91c0d7f2a48b36e07d9a1c4b53f862");
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly ICryptoTransform encryptor;
    private readonly ICryptoTransform decryptor;
    private readonly JsonSerializer jsonSerializer;
    // The encryptor's key and mode for the one-shot form, which encrypts into a buffer of ours.
    private readonly Aes cipher;
    private readonly Utf8TextBuffer text = new();
    private readonly BsonBufferWriter.Buffer document = new();
    private byte[] encrypted = new byte[4096];

    public JsonSlotSerializer(string securityKey)
    {
        ArgumentNullException.ThrowIfNull(securityKey);
        var settings = JsonConventions.CreateSettings(nameof(JsonSlotSerializer));
        settings.DateTimeZoneHandling = DateTimeZoneHandling.Utc;
        settings.Converters.Add(new ReactiveConverter());
        settings.Converters.Add(new SlotDateTimeConverter());
        jsonSerializer = JsonSerializer.Create(settings);

        cipher = Aes.Create();
        cipher.KeySize = cryptoKeyBytesSize * 8;
        cipher.BlockSize = 128;
        cipher.Mode = CipherMode.CBC;
        cipher.Padding = PaddingMode.Zeros;
        cipher.Key = MD5.HashData(Encoding.Unicode.GetBytes(securityKey));
        cipher.IV = InitializationVector;
        encryptor = cipher.CreateEncryptor();
        decryptor = cipher.CreateDecryptor();
    }

    public bool PreferSecure { get; set; }

    public bool Serialize(Slot src, Stream dst, bool? secure = null)
    {
        try
        {
            if (secure ?? PreferSecure)
                WriteEncrypted(src, dst);
            else
                WriteText(src, dst);
            return true;
        }
        catch (Exception e)
        {
            LogFailure("serializing", src, e);
            return false;
        }
    }

    public void Deserialize(Stream src, Slot dst, bool throwOnError)
    {
        try
        {
            var document = Parse(src);
            SlotTypeNames.EnsureAllowed(document);
            ReplacedCollections.Clear(jsonSerializer, document, dst);
            using (var reader = document.CreateReader())
                jsonSerializer.Populate(reader, dst);
            dst.Reinit();
        }
        catch (Exception e)
        {
            LogFailure("deserializing", dst, e);
            if (throwOnError)
                throw;
        }
    }

    private void WriteText(Slot src, Stream dst)
    {
        text.Begin(dst);
        using var writer = new SlotTextWriter(text) { Formatting = Formatting.Indented, Indentation = 2, IndentChar = ' ', CloseOutput = false };
        jsonSerializer.Serialize(writer, src);
        writer.Flush();
    }

    private void WriteEncrypted(Slot src, Stream dst)
    {
        WriteDocument(src);
        var length = cipher.GetCiphertextLengthCbc(document.Length, PaddingMode.Zeros);
        if (encrypted.Length < length)
            encrypted = new byte[Math.Max(length, encrypted.Length * 2)];
        if (!cipher.TryEncryptCbc(document.Written, InitializationVector, encrypted, out var written, PaddingMode.Zeros))
            throw new CryptographicException("the cipher buffer is too small");
        dst.WriteByte(signatureEncryptedBson);
        dst.Write(encrypted, 0, written);
    }

    // The document's bytes into the document buffer: streamed, or through the general writer for values it leaves.
    private void WriteDocument(Slot src)
    {
        try
        {
            jsonSerializer.Serialize(new BsonBufferWriter(document), src);
            return;
        }
        catch (BsonBufferWriter.Unsupported)
        {
        }
        using var general = new MemoryStream();
        using (var writer = new BsonDataWriter(general) { CloseOutput = false })
        {
            jsonSerializer.Serialize(writer, src);
            writer.Flush();
        }
        document.Length = 0;
        general.GetBuffer().AsSpan(0, (int)general.Length).CopyTo(document.Reserve((int)general.Length));
    }

    private JObject Parse(Stream src)
    {
        var signature = src.ReadByte();
        switch (signature)
        {
            case -1:
                throw new EndOfStreamException("the slot file is empty");
            case signatureEncryptedBson:
                return ParseEncrypted(src);
            case signatureJson:
                return ParseText(src);
            default:
                throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture, "Unknown signature {0:x2}", signature));
        }
    }

    private JObject ParseEncrypted(Stream src)
    {
        using var cipher = new MemoryStream();
        src.CopyTo(cipher);
        var plain = decryptor.TransformFinalBlock(cipher.GetBuffer(), 0, (int)cipher.Length);
        using var reader = new BsonDataReader(new MemoryStream(plain)) { DateTimeKindHandling = DateTimeKind.Utc };
        return JObject.Load(reader);
    }

    private static JObject ParseText(Stream src)
    {
        using var text = new StreamReader(new SignatureRestored(src), Utf8, detectEncodingFromByteOrderMarks: false, bufferSize: 4096, leaveOpen: true);
        using var reader = new JsonTextReader(text)
        {
            DateParseHandling = DateParseHandling.None,
            FloatParseHandling = FloatParseHandling.Double,
            Culture = CultureInfo.InvariantCulture,
        };
        var document = JObject.Load(reader);
        if (reader.Read())
            throw new JsonReaderException($"unexpected {reader.TokenType} after the slot's object at {reader.Path}");
        return document;
    }

    private static void LogFailure(string operation, Slot slot, Exception e)
    {
        Log.Write(new LogEntry(
            string.Format("Exception '{0}' occurred while {1} {2}: {3}, detruncated callstack:", e.GetType().Name, operation, slot.Name, e.Message),
            string.Empty, LogType.Exception, slot, DateTime.UtcNow));
        foreach (var piece in (e.StackTrace ?? string.Empty).Split(" at ", StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            Log.Error(string.Format("detruncated at {0}", piece));
        Log.Error("detruncated end.");
    }
}
