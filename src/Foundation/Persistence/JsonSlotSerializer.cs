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
/// leaves the slot as it was; the collections it holds replace those the slot held. Writing has two steps: a capture
/// takes the slot's tokens (walked by the <see cref="SlotWalker"/>, or, for shapes it leaves, the whole file made by
/// the serializer at once), and a write makes the text or document of them, on any thread. Each step has buffers of
/// its own (text, document, cipher) kept from one slot to the next; one thread captures or serializes at a time.
/// </summary>
public sealed class JsonSlotSerializer : ISlotSerializer
{
    public const byte signatureJson = 0x7B;
    public const byte signatureEncryptedBson = 0x5D;
    public const int cryptoKeyBytesSize = 16;

    private static readonly byte[] InitializationVector = Convert.FromHexString("5e91c0d7f2a48b36e07d9a1c4b53f862");
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly ICryptoTransform decryptor;
    private readonly JsonSerializer jsonSerializer;
    private readonly SlotWalker? walker;
    // The capturing thread's: serializing, and the files of slots the walker leaves.
    private readonly Buffers own;
    // Writes of captured slots, one thread at a time.
    private readonly Buffers shared;
    private readonly SlotSnapshot serialized = new();

    public JsonSlotSerializer(string securityKey)
        : this(securityKey, walk: true)
    {
    }

    /// <param name="walk">False leaves every slot to the general serializer: what the walker must write the same as.</param>
    internal JsonSlotSerializer(string securityKey, bool walk)
    {
        ArgumentNullException.ThrowIfNull(securityKey);
        var settings = JsonConventions.CreateSettings(nameof(JsonSlotSerializer));
        settings.DateTimeZoneHandling = DateTimeZoneHandling.Utc;
        settings.Converters.Add(new ReactiveConverter());
        settings.Converters.Add(new SlotDateTimeConverter());
        jsonSerializer = JsonSerializer.Create(settings);
        walker = walk ? new SlotWalker(jsonSerializer) : null;

        var key = MD5.HashData(Encoding.Unicode.GetBytes(securityKey));
        own = new Buffers(key);
        shared = new Buffers(key);
        decryptor = own.Cipher.CreateDecryptor();
    }

    public bool PreferSecure { get; set; }

    public bool Serialize(Slot src, Stream dst, bool? secure = null)
    {
        if (!Capture(src, serialized, secure))
            return false;
        try
        {
            return Write(serialized, dst, own);
        }
        finally
        {
            serialized.Clear();
        }
    }

    public bool Capture(Slot src, SlotSnapshot dst, bool? secure = null)
    {
        dst.Begin(this, src.Name, secure ?? PreferSecure);
        if (walker != null && walker.TryWrite(src, dst.Tokens))
            return true;
        try
        {
            // Made whole now, from the slot as it is now.
            if (dst.IsSecure)
                WriteEncrypted(null, src, dst.Written, own);
            else
                WriteText(null, src, dst.Written, own);
            dst.IsWritten = true;
            return true;
        }
        catch (Exception e)
        {
            dst.Clear();
            LogFailure("serializing", src.Name, src, e);
            return false;
        }
    }

    public bool Write(SlotSnapshot src, Stream dst)
    {
        lock (shared)
            return Write(src, dst, shared);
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
            LogFailure("deserializing", dst.Name, dst, e);
            if (throwOnError)
                throw;
        }
    }

    private bool Write(SlotSnapshot src, Stream dst, Buffers buffers)
    {
        try
        {
            if (src.IsWritten)
                src.Written.WriteTo(dst);
            else if (src.IsSecure)
                WriteEncrypted(src.Tokens, null, dst, buffers);
            else
                WriteText(src.Tokens, null, dst, buffers);
            return true;
        }
        catch (Exception e)
        {
            LogFailure("serializing", src.SlotName, null, e);
            return false;
        }
    }

    // The slot's tokens are those captured, or the serializer's own for the slot.
    private void WriteText(SlotTokens? tokens, Slot? slot, Stream dst, Buffers buffers)
    {
        buffers.Text.Begin(dst);
        using var writer = new SlotTextWriter(buffers.Text) { Formatting = Formatting.Indented, Indentation = 2, IndentChar = ' ', CloseOutput = false };
        WriteTokens(writer, tokens, slot);
        writer.Flush();
    }

    private void WriteEncrypted(SlotTokens? tokens, Slot? slot, Stream dst, Buffers buffers)
    {
        WriteDocument(tokens, slot, buffers.Document);
        var document = buffers.Document;
        var cipher = buffers.Cipher;
        var length = cipher.GetCiphertextLengthCbc(document.Length, PaddingMode.Zeros);
        if (buffers.Encrypted.Length < length)
            buffers.Encrypted = new byte[Math.Max(length, buffers.Encrypted.Length * 2)];
        if (!cipher.TryEncryptCbc(document.Written, InitializationVector, buffers.Encrypted, out var written, PaddingMode.Zeros))
            throw new CryptographicException("the cipher buffer is too small");
        dst.WriteByte(signatureEncryptedBson);
        dst.Write(buffers.Encrypted, 0, written);
    }

    // The document's bytes into the document buffer: streamed, or through the general writer for values it leaves.
    private void WriteDocument(SlotTokens? tokens, Slot? slot, BsonBufferWriter.Buffer document)
    {
        try
        {
            WriteTokens(new BsonBufferWriter(document), tokens, slot);
            return;
        }
        catch (BsonBufferWriter.Unsupported)
        {
        }
        using var general = new MemoryStream();
        using (var writer = new BsonDataWriter(general) { CloseOutput = false })
        {
            WriteTokens(writer, tokens, slot);
            writer.Flush();
        }
        document.Length = 0;
        general.GetBuffer().AsSpan(0, (int)general.Length).CopyTo(document.Reserve((int)general.Length));
    }

    private void WriteTokens(JsonWriter writer, SlotTokens? tokens, Slot? slot)
    {
        if (tokens == null)
        {
            jsonSerializer.Serialize(writer, slot);
            return;
        }
        // The writer settings the serializer's own settings name, as it sets them for its own writing.
        writer.Formatting = jsonSerializer.Formatting;
        writer.DateTimeZoneHandling = jsonSerializer.DateTimeZoneHandling;
        writer.Culture = jsonSerializer.Culture;
        tokens.WriteTo(writer);
    }

    private static Aes CreateCipher(byte[] key)
    {
        var cipher = Aes.Create();
        cipher.KeySize = cryptoKeyBytesSize * 8;
        cipher.BlockSize = 128;
        cipher.Mode = CipherMode.CBC;
        cipher.Padding = PaddingMode.Zeros;
        cipher.Key = key;
        cipher.IV = InitializationVector;
        return cipher;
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

    private static void LogFailure(string operation, string slotName, Slot? slot, Exception e)
    {
        Log.Write(new LogEntry(
            string.Format("Exception '{0}' occurred while {1} {2}: {3}, detruncated callstack:", e.GetType().Name, operation, slotName, e.Message),
            string.Empty, LogType.Exception, slot, DateTime.UtcNow));
        foreach (var piece in (e.StackTrace ?? string.Empty).Split(" at ", StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            Log.Error(string.Format("detruncated at {0}", piece));
        Log.Error("detruncated end.");
    }

    /// <summary>The buffers of one writing thread, and its cipher: the one-shot form encrypts into a buffer of ours.</summary>
    private sealed class Buffers(byte[] key)
    {
        public Utf8TextBuffer Text { get; } = new();

        public BsonBufferWriter.Buffer Document { get; } = new();

        public byte[] Encrypted { get; set; } = new byte[4096];

        public Aes Cipher { get; } = CreateCipher(key);
    }
}
