using System.Numerics;
using Engine.Scenes;

namespace Engine.UI.Events;

/// <summary>One thing under the pointer, as a raycaster found it.</summary>
public readonly record struct RaycastResult(
    Node Node,
    IRaycaster Module,
    float Distance,
    Vector2 ScreenPosition,
    Vector3 WorldPosition)
{
    public bool IsValid => Node is not null && Module is not null;
}
