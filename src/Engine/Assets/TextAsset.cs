using System.Text;

namespace Engine.Assets;

/// <summary>A text file of the content folder (.txt, .tsv, .csv or .json) as text and as its raw bytes.</summary>
public sealed class TextAsset : Asset
{
    public TextAsset(byte[] bytes)
    {
        Bytes = bytes;
        Text = Decode(bytes);
    }

    public TextAsset(string text)
    {
        Text = text;
        Bytes = new UTF8Encoding(false).GetBytes(text);
    }

    public string Text { get; }

    public byte[] Bytes { get; }

    // UTF-8 with or without a byte-order mark; other marks are honoured too.
    private static string Decode(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
