namespace Engine.UI;

public enum ScreenMatchMode
{
    /// <summary>Blend between matching the width (0) and the height (1).</summary>
    MatchWidthOrHeight = 0,

    /// <summary>The canvas is never smaller than the reference resolution.</summary>
    Expand = 1,

    /// <summary>The canvas is never larger than the reference resolution.</summary>
    Shrink = 2,
}
