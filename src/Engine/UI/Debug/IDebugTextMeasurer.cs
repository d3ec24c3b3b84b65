namespace Engine.UI.Debug;

/// <summary>Measures the width of a run of text at a font size, in pixels.</summary>
public interface IDebugTextMeasurer
{
    float Measure(ReadOnlySpan<char> text, float fontSize);
}
