using System.Text;

namespace Foundation.Persistence;

/// <summary>
/// A text writer that encodes what it is given as UTF-8 without a byte-order mark into a stream, through one char
/// and one byte buffer kept from one use to the next. <see cref="Flush"/> ends the text: it encodes what is pending,
/// a split surrogate pair included.
/// </summary>
internal sealed class Utf8TextBuffer : TextWriter
{
    private const int CharCapacity = 4096;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly char[] chars = new char[CharCapacity];
    private readonly byte[] bytes = new byte[Utf8.GetMaxByteCount(CharCapacity)];
    private readonly Encoder encoder = Utf8.GetEncoder();
    private Stream? target;
    private int count;

    public override Encoding Encoding => Utf8;

    /// <summary>Starts a text written into <paramref name="stream"/>; what a previous text left pending is dropped.</summary>
    public void Begin(Stream stream)
    {
        target = stream;
        count = 0;
        encoder.Reset();
    }

    public override void Write(char value)
    {
        if (count == chars.Length)
            Spill(flush: false);
        chars[count++] = value;
    }

    public override void Write(char[] buffer, int index, int length) => Write(buffer.AsSpan(index, length));

    public override void Write(string? value) => Write(value.AsSpan());

    public override void Write(ReadOnlySpan<char> value)
    {
        while (value.Length > 0)
        {
            if (count == chars.Length)
                Spill(flush: false);
            var taken = Math.Min(value.Length, chars.Length - count);
            value[..taken].CopyTo(chars.AsSpan(count));
            count += taken;
            value = value[taken..];
        }
    }

    public override void Flush() => Spill(flush: true);

    private void Spill(bool flush)
    {
        var written = encoder.GetBytes(chars.AsSpan(0, count), bytes, flush);
        count = 0;
        target!.Write(bytes, 0, written);
    }
}
