namespace Engine.Text;

/// <summary>
/// Glyph advances and vertical metrics of a font, all given for a font size of 1 (one em), so layout
/// scales them by the label's size. Layout depends on nothing else of a font.
/// </summary>
public interface IFontMetrics
{
    /// <summary>Distance from the baseline up to the top of the line.</summary>
    float Ascent { get; }

    /// <summary>Distance from the baseline down to the bottom of the line (positive).</summary>
    float Descent { get; }

    /// <summary>Extra space between lines.</summary>
    float LineGap { get; }

    /// <summary>The horizontal advance of a code point; false when the font has no glyph for it.</summary>
    bool TryGetAdvance(int codepoint, out float advance);
}
