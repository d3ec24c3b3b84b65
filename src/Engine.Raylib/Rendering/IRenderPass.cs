namespace Engine.Raylib.Rendering;

/// <summary>
/// Something drawn into the window every frame, after the frame loop ran and the back buffer was cleared.
/// Passes draw in ascending <see cref="Order"/>; equal orders draw in the order they were added.
/// </summary>
public interface IRenderPass
{
    int Order { get; }

    void Render();
}
