namespace Engine.Raylib.Rendering;

/// <summary>
/// Something drawn into the window every frame, after the frame loop ran and the back buffer was cleared.
/// Passes draw in ascending <see cref="Order"/>; equal orders draw in the order they were added.
/// </summary>
public interface IRenderPass
{
    int Order { get; }

    /// <summary>
    /// False (the default): the pass draws in the play area's pixels (origin at its top-left corner, the size of
    /// <see cref="Engine.App.Screen"/>), clipped to it. True: it draws across the whole window in window pixels,
    /// like a background beside the play area.
    /// </summary>
    bool CoversWindow => false;

    void Render();
}
