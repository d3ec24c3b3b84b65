/*
 * Holds the overlay's look as independent mutable properties with usable defaults, so a new
 * instance works as is and changing one value never adjusts another.
 */
using Engine.Mathematics;

namespace Engine.UI.Debug;

/// <summary>Sizes and colours of the overlay's controls.</summary>
public sealed class DebugStyle
{
    /// <summary>
    /// Passed to FixedAdvanceMeasurer at its default advance, 14 gives 7.7 pixels per character (14
    /// × 0.55).
    /// </summary>
    public float FontSize { get; set; } = 14f;

    /// <summary>
    /// Not derived from FontSize: the defaults leave 6 pixels beyond the font size (20 − 14), so
    /// raise both together for larger text.
    /// </summary>
    public float LineHeight { get; set; } = 20f;

    public float Padding { get; set; } = 4f;

    public float Spacing { get; set; } = 2f;

    /// <summary>
    /// Equals LineHeight by default but is stored separately, so it must be changed on its own.
    /// </summary>
    public float TitleHeight { get; set; } = 20f;

    public float ScrollbarWidth { get; set; } = 8f;

    public float WheelStep { get; set; } = 40f;

    /// <summary>Distance in pixels a press must travel inside a scroll view before it scrolls instead of clicking.</summary>
    public float DragThreshold { get; set; } = 10f;

    public Color WindowColor { get; set; } = new(0.08f, 0.08f, 0.1f, 0.92f);

    public Color TitleColor { get; set; } = new(0.2f, 0.22f, 0.3f, 1f);

    public Color ControlColor { get; set; } = new(0.25f, 0.25f, 0.28f, 1f);

    public Color ControlHoverColor { get; set; } = new(0.33f, 0.33f, 0.38f, 1f);

    public Color ControlActiveColor { get; set; } = new(0.18f, 0.4f, 0.65f, 1f);

    public Color BoxColor { get; set; } = new(0.15f, 0.15f, 0.18f, 1f);

    public Color CheckColor { get; set; } = new(0.45f, 0.8f, 0.45f, 1f);

    public Color ScrollbarColor { get; set; } = new(0.5f, 0.5f, 0.55f, 0.8f);

    public Color TooltipColor { get; set; } = new(0f, 0f, 0f, 0.9f);

    public Color TextColor { get; set; } = Color.White;
}
