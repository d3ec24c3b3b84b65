namespace Engine.Text;

/// <summary>
/// Metrics that give every code point the same advance; the fallback when no font file can be read,
/// and a predictable measurer for tests.
/// </summary>
public sealed class FixedFontMetrics : IFontMetrics
{
    public FixedFontMetrics(float advance = 0.5f, float ascent = 0.8f, float descent = 0.2f, float lineGap = 0f)
    {
        Advance = advance;
        Ascent = ascent;
        Descent = descent;
        LineGap = lineGap;
    }

    public float Advance { get; }

    public float Ascent { get; }

    public float Descent { get; }

    public float LineGap { get; }

    public bool TryGetAdvance(int codepoint, out float advance)
    {
        advance = Advance;
        return true;
    }
}
