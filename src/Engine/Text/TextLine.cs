namespace Engine.Text;

/// <summary>One laid-out line: items [Start, End) and its width without trailing spaces.</summary>
public readonly record struct TextLine(int Start, int End, float Width);
