using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// Marks its node as a body that moves by itself (a unit walking, a door swinging): the colliders on the node and below
/// it report triggers they meet. Two colliders of which neither belongs to a body never report each other, and the
/// colliders of one body never report each other.
/// </summary>
public sealed class KinematicBody : Component
{
    protected override void OnEnable() => PhysicsWorld.BodyChanged(Node);

    protected override void OnDisable() => PhysicsWorld.BodyChanged(Node);
}
