using Engine.Scenes;

namespace Engine.World;

/// <summary>
/// Draws something of its node in the world. Whether it is drawn is its enabled flag; among the world's
/// renderers, lower sorting orders are drawn first.
/// </summary>
public abstract class Renderer : Component
{
    public int SortingOrder { get; set; }
}
