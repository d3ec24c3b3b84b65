using Engine.Mathematics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Clips the graphics on its node and below to its rectangle (a scissor on screen), and keeps pointers
/// from hitting what lies outside it. Nested masks clip to their intersection.
/// </summary>
public sealed class RectMask : Component
{
    public RectTransform RectTransform =>
        Node.RectTransform ?? throw new InvalidOperationException($"{nameof(RectMask)}: {Name} has no rect transform");

    /// <summary>The clipping rectangle in screen pixels.</summary>
    public Rect ScreenRect => RectTransform.GetWorldRect();
}
