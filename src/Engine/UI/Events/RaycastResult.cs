using System.Numerics;
using Engine.Scenes;

namespace Engine.UI.Events;

/// <summary>
/// One thing under the pointer, as a raycaster found it. A hit without a node (the debug overlay's) takes the pointer
/// but delivers nothing.
/// </summary>
public readonly record struct RaycastResult(
    Node? Node,
    IRaycaster Module,
    float Distance,
    Vector2 ScreenPosition,
    Vector3 WorldPosition)
{
    public bool IsValid => Module is not null;
}
