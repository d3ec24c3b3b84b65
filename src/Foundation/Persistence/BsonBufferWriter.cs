/*
 * Turns JsonWriter calls into BSON bytes appended to a Buffer the caller owns and reads through
 * Written once the root is closed. A supported value first goes to the base class, which checks
 * and advances the writer's state; then Element writes the type byte and name, and the payload
 * follows. The name waits in propertyName because BSON puts the type before it. The open list is a
 * stack of containers: Open reserves room for a length and WriteEnd fills it in. After Unsupported
 * is thrown, the buffer may hold a partial document.
 */
using System.Buffers.Binary;
using System.Text;
using Newtonsoft.Json;

namespace Foundation.Persistence;

/// <summary>
/// Writes a BSON document straight into a reusable byte buffer, each element as it comes, and fills in the length
/// of every document and array when it closes. The bytes are those of Newtonsoft's BSON writer, which builds a
/// tree of the whole document first. Values that writer handles in ways of its own (binary data, GUIDs, time spans,
/// raw JSON) are not written here: they throw <see cref="BsonBufferWriter.Unsupported"/>, and the caller writes the
/// document with Newtonsoft's writer instead.
/// </summary>
internal sealed class BsonBufferWriter : JsonWriter
{
    private const byte TypeNumber = 0x01;
    private const byte TypeString = 0x02;
    private const byte TypeObject = 0x03;
    private const byte TypeArray = 0x04;
    private const byte TypeUndefined = 0x06;
    private const byte TypeBoolean = 0x08;
    private const byte TypeDate = 0x09;
    private const byte TypeNull = 0x0A;
    private const byte TypeInteger = 0x10;
    private const byte TypeLong = 0x12;
    /// <summary>
    /// DateTime ticks (100 ns units since year 1) at the start of 1970; WriteDate subtracts them.
    /// </summary>
    private const long UnixEpochTicks = 621355968000000000;

    /// <summary>
    /// Invalid surrogates become the replacement character instead of throwing, and GetByteCount
    /// counts them the same way, so the reserved sizes fit.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Buffer buffer;
    // Per open document or array: where its length goes, and the next element index of an array (-1 for a document).
    private readonly List<(int Start, int NextIndex)> open = new();
    private string? propertyName;

    /// <summary>
    /// Rewinds the buffer but keeps its array, so the previous document must be consumed before
    /// another writer is built on the same buffer.
    /// </summary>
    public BsonBufferWriter(Buffer buffer)
    {
        this.buffer = buffer;
        buffer.Length = 0;
    }

    /// <summary>
    /// Nothing is held back for a flush: the bytes go straight into the buffer.
    /// </summary>
    public override void Flush()
    {
    }

    public override void WriteStartObject()
    {
        base.WriteStartObject();
        Open(TypeObject, isArray: false);
    }

    public override void WriteStartArray()
    {
        base.WriteStartArray();
        Open(TypeArray, isArray: true);
    }

    public override void WritePropertyName(string name)
    {
        base.WritePropertyName(name);
        propertyName = name;
    }

    /// <summary>
    /// JsonWriter calls this for objects and arrays alike. The length counts its own four bytes and
    /// the closing zero, so an empty document is 05 00 00 00 00. The start is kept as an offset
    /// because the array may have been replaced by a larger one since Open.
    /// </summary>
    protected override void WriteEnd(JsonToken token)
    {
        base.WriteEnd(token);
        var (start, _) = open[^1];
        open.RemoveAt(open.Count - 1);
        buffer.Append(0);
        BinaryPrimitives.WriteInt32LittleEndian(buffer.Data.AsSpan(start), buffer.Length - start);
    }

    public override void WriteNull()
    {
        base.WriteNull();
        Element(TypeNull);
    }

    public override void WriteUndefined()
    {
        base.WriteUndefined();
        Element(TypeUndefined);
    }

    public override void WriteValue(string? value)
    {
        base.WriteValue(value);
        if (value == null)
        {
            Element(TypeNull);
            return;
        }
        Element(TypeString);
        WriteString(value);
    }

    public override void WriteValue(char value)
    {
        base.WriteValue(value);
        Element(TypeString);
        WriteString(value.ToString());
    }

    public override void WriteValue(int value)
    {
        base.WriteValue(value);
        WriteInt32(value);
    }

    public override void WriteValue(short value)
    {
        base.WriteValue(value);
        WriteInt32(value);
    }

    public override void WriteValue(ushort value)
    {
        base.WriteValue(value);
        WriteInt32(value);
    }

    public override void WriteValue(byte value)
    {
        base.WriteValue(value);
        WriteInt32(value);
    }

    public override void WriteValue(sbyte value)
    {
        base.WriteValue(value);
        WriteInt32(value);
    }

    /// <summary>
    /// The range check precedes the base call, so a rejected value such as 3000000000 changes
    /// neither the writer's state nor the buffer.
    /// </summary>
    public override void WriteValue(uint value)
    {
        if (value > int.MaxValue)
            throw new JsonWriterException("Value is too large to fit in a signed 32 bit integer. BSON does not support unsigned values.");
        base.WriteValue(value);
        WriteInt32((int)value);
    }

    public override void WriteValue(long value)
    {
        base.WriteValue(value);
        WriteInt64(value);
    }

    public override void WriteValue(ulong value)
    {
        if (value > long.MaxValue)
            throw new JsonWriterException("Value is too large to fit in a signed 64 bit integer. BSON does not support unsigned values.");
        base.WriteValue(value);
        WriteInt64((long)value);
    }

    public override void WriteValue(double value)
    {
        base.WriteValue(value);
        WriteNumber(value);
    }

    /// <summary>
    /// Widened to double, so 0.1f is stored as about 0.100000001490116.
    /// </summary>
    public override void WriteValue(float value)
    {
        base.WriteValue(value);
        WriteNumber(value);
    }

    /// <summary>
    /// BSON doubles keep about 15 to 17 significant digits; a decimal's further digits are lost.
    /// </summary>
    public override void WriteValue(decimal value)
    {
        base.WriteValue(value);
        WriteNumber((double)value);
    }

    public override void WriteValue(bool value)
    {
        base.WriteValue(value);
        Element(TypeBoolean);
        buffer.Append(value ? (byte)1 : (byte)0);
    }

    public override void WriteValue(DateTime value)
    {
        base.WriteValue(value);
        // The kind must be settled first, because ToUniversalTime treats an unspecified time as
        // local. Under Utc handling an unspecified 12:00 is stored as 12:00 UTC; under Unspecified
        // handling even a UTC value loses its kind and is shifted as local time.
        value = DateTimeZoneHandling switch
        {
            DateTimeZoneHandling.Local => value.Kind == DateTimeKind.Local ? value : value.Kind == DateTimeKind.Utc ? value.ToLocalTime() : new DateTime(value.Ticks, DateTimeKind.Local),
            DateTimeZoneHandling.Utc => value.Kind == DateTimeKind.Utc ? value : value.Kind == DateTimeKind.Unspecified ? new DateTime(value.Ticks, DateTimeKind.Utc) : value.ToUniversalTime(),
            DateTimeZoneHandling.Unspecified => new DateTime(value.Ticks, DateTimeKind.Unspecified),
            _ => value,
        };
        // Stored as UTC milliseconds since 1970, truncated towards zero.
        WriteDate(value.ToUniversalTime().Ticks);
    }

    /// <summary>
    /// UtcTicks already has the offset applied, so DateTimeZoneHandling plays no part and the
    /// offset itself is not stored.
    /// </summary>
    public override void WriteValue(DateTimeOffset value)
    {
        base.WriteValue(value);
        WriteDate(value.UtcTicks);
    }

    /// <summary>
    /// Throws for null too, as does the Uri overload, before any byte is added.
    /// </summary>
    public override void WriteValue(byte[]? value) => throw new Unsupported();

    public override void WriteValue(Guid value) => throw new Unsupported();

    public override void WriteValue(TimeSpan value) => throw new Unsupported();

    public override void WriteValue(Uri? value) => throw new Unsupported();

    public override void WriteRaw(string? json) => throw new Unsupported();

    public override void WriteRawValue(string? json) => throw new Unsupported();

    public override void WriteComment(string? text) => throw new Unsupported();

    public override void WriteStartConstructor(string name) => throw new Unsupported();

    private void Open(byte type, bool isArray)
    {
        // The root has no type or name. A nested container needs its header in the parent, so this
        // must run before the push, while the top of the stack is still the parent.
        if (open.Count > 0)
            Element(type);
        open.Add((buffer.Length, isArray ? 0 : -1));
        buffer.Reserve(4);
    }

    // The element's type and name: the property name in a document, the next index in an array.
    private void Element(byte type)
    {
        // A document that does not start with an object or an array fails there, with that writer's message.
        if (open.Count == 0)
            throw new Unsupported();
        buffer.Append(type);
        var (start, index) = open[^1];
        if (index < 0)
        {
            // The base class rejects a value in an object without a preceding name, so the name is
            // set here.
            WriteCString(propertyName!);
            propertyName = null;
        }
        else
        {
            // The entry is a value tuple, so the raised index has to be stored back.
            open[^1] = (start, index + 1);
            // Eleven bytes hold any Int32 in decimal. The unused ones are given back: index 12
            // takes two digits, so Length drops by 9 and the zero lands right after them.
            var digits = buffer.Reserve(11);
            index.TryFormat(digits, out var written, default, System.Globalization.CultureInfo.InvariantCulture);
            buffer.Length -= 11 - written;
            buffer.Append(0);
        }
    }

    private void WriteInt32(int value)
    {
        Element(TypeInteger);
        BinaryPrimitives.WriteInt32LittleEndian(buffer.Reserve(4), value);
    }

    private void WriteInt64(long value)
    {
        Element(TypeLong);
        BinaryPrimitives.WriteInt64LittleEndian(buffer.Reserve(8), value);
    }

    private void WriteNumber(double value)
    {
        Element(TypeNumber);
        BinaryPrimitives.WriteDoubleLittleEndian(buffer.Reserve(8), value);
    }

    /// <summary>
    /// Times before 1970 give negative values; a single tick before it gives 0, not -1.
    /// </summary>
    private void WriteDate(long utcTicks)
    {
        Element(TypeDate);
        BinaryPrimitives.WriteInt64LittleEndian(buffer.Reserve(8), (utcTicks - UnixEpochTicks) / TimeSpan.TicksPerMillisecond);
    }

    /// <summary>
    /// The prefix counts UTF-8 bytes plus the closing zero, not characters: "é" takes two bytes, so
    /// the prefix is 3.
    /// </summary>
    private void WriteString(string value)
    {
        var count = Utf8.GetByteCount(value);
        BinaryPrimitives.WriteInt32LittleEndian(buffer.Reserve(4), count + 1);
        Utf8.GetBytes(value, buffer.Reserve(count));
        buffer.Append(0);
    }

    /// <summary>
    /// Names carry no length prefix; the zero byte alone marks their end.
    /// </summary>
    private void WriteCString(string value)
    {
        Utf8.GetBytes(value, buffer.Reserve(Utf8.GetByteCount(value)));
        buffer.Append(0);
    }

    /// <summary>A growable byte array kept from one document to the next.</summary>
    public sealed class Buffer
    {
        /// <summary>
        /// Growth replaces this array, so a reference to it must not be kept across writes.
        /// </summary>
        public byte[] Data { get; private set; } = new byte[4096];

        public int Length { get; set; }

        /// <summary>
        /// A view, not a copy: later writes or a new writer on this buffer can change what it shows
        /// or leave it on an old array.
        /// </summary>
        public ReadOnlySpan<byte> Written => Data.AsSpan(0, Length);

        public void Append(byte value) => Reserve(1)[0] = value;

        /// <summary>The next <paramref name="count"/> bytes, counted as written.</summary>
        public Span<byte> Reserve(int count)
        {
            if (Length + count > Data.Length)
            {
                // Doubles, or takes the exact need when that is larger: with 4090 of 4096 bytes
                // used, asking for 10 gives 8192 and asking for 10000 gives 14090.
                var grown = new byte[Math.Max(Data.Length * 2, Length + count)];
                Data.AsSpan(0, Length).CopyTo(grown);
                Data = grown;
            }
            // The span may hold bytes of an earlier document, so callers overwrite it or give it
            // back, and must do so before another Reserve can move the data.
            var span = Data.AsSpan(Length, count);
            Length += count;
            return span;
        }
    }

    /// <summary>A value this writer leaves to Newtonsoft's BSON writer.</summary>
    public sealed class Unsupported : Exception
    {
        public Unsupported()
            : base("the value is written by the general BSON writer")
        {
        }
    }
}
