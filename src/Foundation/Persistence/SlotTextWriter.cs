using System.Globalization;
using System.Numerics;
using Newtonsoft.Json;

namespace Foundation.Persistence;

/// <summary>
/// The JSON text writer of slot files. Finite numbers and date texts are formatted on the stack and written as
/// characters, where the general writer makes a string of each; the characters are the same ("R" format, ".0"
/// added to a whole number), so are the files.
/// </summary>
internal sealed class SlotTextWriter : JsonTextWriter
{
    private const int NumberCapacity = 32;

    // What the writer's state keeps of a value it does not see; only property names are kept.
    private static readonly object Unseen = new();

    private readonly TextWriter text;

    public SlotTextWriter(TextWriter text)
        : base(text)
    {
        this.text = text;
    }

    public override void WriteValue(double value)
    {
        if (!TryWriteNumber(value))
            base.WriteValue(value);
    }

    public override void WriteValue(float value)
    {
        if (!TryWriteNumber(value))
            base.WriteValue(value);
    }

    /// <summary>Writes a string value that holds no character JSON escapes (digits, letters, '-', ':', '.').</summary>
    public void WritePlainString(ReadOnlySpan<char> value)
    {
        SetWriteState(JsonToken.String, Unseen);
        text.Write(QuoteChar);
        text.Write(value);
        text.Write(QuoteChar);
    }

    // Not-a-number and the infinities are left to the general writer, which writes them as its settings say.
    private bool TryWriteNumber<T>(T value) where T : IFloatingPointIeee754<T>
    {
        Span<char> chars = stackalloc char[NumberCapacity];
        if (!T.IsFinite(value) || !value.TryFormat(chars, out var length, "R", CultureInfo.InvariantCulture))
            return false;
        WriteNumber(chars, length);
        return true;
    }

    private void WriteNumber(Span<char> chars, int length)
    {
        SetWriteState(JsonToken.Float, Unseen);
        text.Write(chars[..length]);
        // A whole number keeps a decimal place, so it reads back as a floating value.
        if (chars[..length].IndexOfAny('.', 'E', 'e') < 0)
            text.Write(".0");
    }
}
