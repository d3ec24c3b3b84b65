using Engine.Mathematics;

namespace Engine.UI;

/// <summary>
/// One graphic in the frame's draw list, with what its ancestors contribute: the canvas-group alpha,
/// whether it can catch pointers, and the clip rectangle (screen pixels) of the masks above it.
/// </summary>
public readonly record struct UiDrawItem(Graphic Graphic, Canvas Canvas, int SortingOrder, float Alpha,
    bool BlocksRaycasts, bool HasClip, Rect Clip);
