/*
 * Selects the callback that Component.Invoke runs; a kind lacking a case there silently does
 * nothing.
 */
namespace Engine.Scenes;

internal enum CallbackKind
{
    Awake,
    OnEnable,
    Start,
    Update,
    LateUpdate,
    FixedUpdate,
    OnDisable,
    OnDestroy,
    ParentChanged,
    ChildrenChanged,
}
