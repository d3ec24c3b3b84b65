namespace Engine.Text;

/// <summary>A named style: the markup that <c>&lt;style=Name&gt;</c> opens with and <c>&lt;/style&gt;</c> closes with.</summary>
public sealed record RichTextStyle(string Name, string Opening, string Closing);
