/*
 * Holds the per-state tints of a control as a mutable value type, so assigning a block copies it
 * and editing the copy leaves the source as it was. ColorFor picks a tint by state, while the
 * multiplier and fade time are only stored here for the caller to apply.
 */
using Engine.Mathematics;

namespace Engine.UI.Controls;

/// <summary>The tint of each selection state, multiplied into the target graphic's own colour.</summary>
public struct ColorBlock : IEquatable<ColorBlock>
{
    public const float DefaultFadeDuration = 0.1f;

    public Color NormalColor;
    public Color HighlightedColor;
    public Color PressedColor;
    public Color SelectedColor;
    public Color DisabledColor;

    /// <summary>Scales every tint (values above 1 brighten).</summary>
    public float ColorMultiplier;

    /// <summary>Seconds of real time a tint takes to reach the next state's colour.</summary>
    public float FadeDuration;

    /// <summary>
    /// Builds a new block on each read. A plain default(ColorBlock) skips these values and has
    /// multiplier 0 and fade 0.
    /// </summary>
    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(0.96f, 0.96f, 0.96f),
        PressedColor = new Color(0.78f, 0.78f, 0.78f),
        SelectedColor = new Color(0.96f, 0.96f, 0.96f),
        DisabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
        FadeDuration = DefaultFadeDuration,
    };

    /// <summary>
    /// Returns the stored tint unscaled: with PressedColor 0.78 and ColorMultiplier 1.25 it still
    /// gives 0.78. Normal and unlisted states get NormalColor.
    /// </summary>
    public readonly Color ColorFor(SelectionState state) => state switch
    {
        SelectionState.Highlighted => HighlightedColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Selected => SelectedColor,
        SelectionState.Disabled => DisabledColor,
        _ => NormalColor,
    };

    /// <summary>
    /// float.Equals treats NaN as equal to NaN, unlike ==, so a NaN multiplier or duration still
    /// equals itself.
    /// </summary>
    public readonly bool Equals(ColorBlock other) =>
        NormalColor == other.NormalColor && HighlightedColor == other.HighlightedColor
        && PressedColor == other.PressedColor && SelectedColor == other.SelectedColor
        && DisabledColor == other.DisabledColor && ColorMultiplier.Equals(other.ColorMultiplier)
        && FadeDuration.Equals(other.FadeDuration);

    public override readonly bool Equals(object? obj) => obj is ColorBlock other && Equals(other);

    /// <summary>
    /// Covers the same fields as Equals; a new field must go into both. Editing a block used as a
    /// dictionary key changes its hash.
    /// </summary>
    public override readonly int GetHashCode() =>
        HashCode.Combine(NormalColor, HighlightedColor, PressedColor, SelectedColor, DisabledColor, ColorMultiplier, FadeDuration);

    public static bool operator ==(ColorBlock a, ColorBlock b) => a.Equals(b);

    public static bool operator !=(ColorBlock a, ColorBlock b) => !a.Equals(b);
}
