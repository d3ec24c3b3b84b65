using Engine.Mathematics;

namespace Engine.UI.Debug;

/// <summary>
/// One drawing step of the overlay, in overlay space: window pixels with the origin at the top-left
/// corner and y growing downwards. Text commands refer to a slice of a string so wrapping allocates nothing.
/// </summary>
public readonly struct DebugDrawCommand
{
    public DebugDrawCommand(DebugDrawKind kind, Rect rect, Color color, string? text = null, int textStart = 0, int textLength = 0, float fontSize = 0f)
    {
        Kind = kind;
        Rect = rect;
        Color = color;
        Text = text;
        TextStart = textStart;
        TextLength = textLength;
        FontSize = fontSize;
    }

    public DebugDrawKind Kind { get; }

    public Rect Rect { get; }

    public Color Color { get; }

    public string? Text { get; }

    public int TextStart { get; }

    public int TextLength { get; }

    public float FontSize { get; }

    public ReadOnlySpan<char> TextSpan => Text is null ? ReadOnlySpan<char>.Empty : Text.AsSpan(TextStart, TextLength);
}
