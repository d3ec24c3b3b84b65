using System.Runtime.InteropServices;
using Newtonsoft.Json;

namespace Foundation.Persistence;

/// <summary>
/// The calls a slot makes on a JSON writer, kept as values in a reusable array: names and strings by reference
/// (they never change), numbers, booleans and UTC date-times by value. <see cref="WriteTo"/> makes the same calls
/// on a real writer later, on any thread, so the text or document is made away from the slot itself.
/// </summary>
internal sealed class SlotTokens
{
    private Token[] tokens = new Token[256];
    private int count;

    public int Count => count;

    /// <summary>Forgets every token, and the strings they held.</summary>
    public void Clear()
    {
        Array.Clear(tokens, 0, count);
        count = 0;
    }

    public void StartObject() => Add(new Token(Kind.StartObject, null, default));

    public void EndObject() => Add(new Token(Kind.EndObject, null, default));

    public void StartArray() => Add(new Token(Kind.StartArray, null, default));

    public void EndArray() => Add(new Token(Kind.EndArray, null, default));

    public void PropertyName(string name) => Add(new Token(Kind.PropertyName, name, default));

    public void Null() => Add(new Token(Kind.Null, null, default));

    public void String(string value) => Add(new Token(Kind.String, value, default));

    public void Integer(int value) => Add(new Token(Kind.Integer, null, new Payload { Whole = value }));

    public void Long(long value) => Add(new Token(Kind.Long, null, new Payload { Whole = value }));

    public void Double(double value) => Add(new Token(Kind.Double, null, new Payload { Real = value }));

    public void Single(float value) => Add(new Token(Kind.Single, null, new Payload { Real = value }));

    public void Boolean(bool value) => Add(new Token(Kind.Boolean, null, new Payload { Whole = value ? 1 : 0 }));

    /// <summary>A date-time already in UTC, written as the slot date converter writes it.</summary>
    public void Date(DateTime utc) => Add(new Token(Kind.Date, null, new Payload { Date = utc }));

    /// <summary>Makes the kept calls on <paramref name="writer"/>, in order.</summary>
    public void WriteTo(JsonWriter writer)
    {
        for (var i = 0; i < count; i++)
        {
            ref readonly var token = ref tokens[i];
            switch (token.Kind)
            {
                case Kind.StartObject:
                    writer.WriteStartObject();
                    break;
                case Kind.EndObject:
                    writer.WriteEndObject();
                    break;
                case Kind.StartArray:
                    writer.WriteStartArray();
                    break;
                case Kind.EndArray:
                    writer.WriteEndArray();
                    break;
                case Kind.PropertyName:
                    writer.WritePropertyName(token.Text!);
                    break;
                case Kind.Null:
                    writer.WriteNull();
                    break;
                case Kind.String:
                    writer.WriteValue(token.Text);
                    break;
                case Kind.Integer:
                    writer.WriteValue((int)token.Value.Whole);
                    break;
                case Kind.Long:
                    writer.WriteValue(token.Value.Whole);
                    break;
                case Kind.Double:
                    writer.WriteValue(token.Value.Real);
                    break;
                case Kind.Single:
                    // A float widens to a double exactly and narrows back to itself.
                    writer.WriteValue((float)token.Value.Real);
                    break;
                case Kind.Boolean:
                    writer.WriteValue(token.Value.Whole != 0);
                    break;
                case Kind.Date:
                    SlotDateTimeConverter.WriteUtc(writer, token.Value.Date);
                    break;
                default:
                    throw new InvalidOperationException($"unknown token kind {token.Kind}");
            }
        }
    }

    private void Add(in Token token)
    {
        if (count == tokens.Length)
            Array.Resize(ref tokens, tokens.Length * 2);
        tokens[count++] = token;
    }

    private enum Kind : byte
    {
        StartObject,
        EndObject,
        StartArray,
        EndArray,
        PropertyName,
        Null,
        String,
        Integer,
        Long,
        Double,
        Single,
        Boolean,
        Date,
    }

    // One value of a token; which one its kind says.
    [StructLayout(LayoutKind.Explicit)]
    private struct Payload
    {
        [FieldOffset(0)] public long Whole;
        [FieldOffset(0)] public double Real;
        [FieldOffset(0)] public DateTime Date;
    }

    private readonly record struct Token(Kind Kind, string? Text, Payload Value);
}
