namespace Engine.UI.Debug;

/// <summary>A measurer for when no font is loaded: every character advances by a fixed share of the size.</summary>
public sealed class FixedAdvanceMeasurer : IDebugTextMeasurer
{
    public const float DefaultAdvance = 0.55f;

    public FixedAdvanceMeasurer(float advance = DefaultAdvance) => Advance = advance;

    public float Advance { get; }

    public float Measure(ReadOnlySpan<char> text, float fontSize)
    {
        var count = 0;
        foreach (var c in text)
        {
            if (c != '\u200B')
            {
                count++;
            }
        }

        return count * fontSize * Advance;
    }
}
