using Engine.Mathematics;
using Engine.Scenes;
using Engine.UI.Events;
using Engine.World;

namespace Engine.Physics;

/// <summary>
/// The world's raycaster for the event system, on a camera's node: a pointer inside the camera's pixel rectangle hits
/// the colliders on the camera's ray through it, nearest first, whose layer is in both <see cref="EventMask"/> and
/// the camera's culling mask (triggers included). It lies behind every canvas; among world cameras, the one drawn
/// later is in front. World handlers then get the same pointer events as the interface's.
/// </summary>
public sealed class PhysicsRaycaster : Component, IRaycaster
{
    [NonSerialized]
    private readonly List<RaycastHit> _hits = [];
    [NonSerialized]
    private Camera? _camera;

    /// <summary>The layers the pointer can hit; by default all but <see cref="Layers.IgnoreRaycast"/>.</summary>
    public LayerMask EventMask { get; set; } = PhysicsWorld.DefaultRaycastLayers;

    /// <summary>The camera on this node whose rays are cast, or null.</summary>
    public Camera? EventCamera => _camera != null && !_camera.IsDestroyed ? _camera : _camera = GetComponent<Camera>();

    /// <summary>Below the interface (<see cref="CanvasRaycaster.InterfacePriority"/>); follows the camera's depth.</summary>
    public int Priority
    {
        get
        {
            var camera = EventCamera;
            var depth = camera == null ? 0f : camera.Depth;
            return (int)Math.Clamp(MathF.Round(depth), -(CanvasRaycaster.InterfacePriority - 1), CanvasRaycaster.InterfacePriority - 1);
        }
    }

    public bool IsInterface => false;

    public void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        var camera = EventCamera;
        var position = eventData.Position;
        if (camera == null || !camera.IsActiveAndEnabled || !camera.PixelRect.Contains(position))
            return;
        var ray = camera.ScreenPointToRay(position);
        // The ray starts on the near plane; it reaches as far as the camera draws.
        var along = System.Numerics.Vector3.Dot(ray.Direction, camera.Transform.Forward);
        var reach = along > 0f ? (camera.FarClipPlane - camera.NearClipPlane) / along : 0f;
        PhysicsWorld.RaycastAll(ray, _hits, reach, EventMask.Value & camera.CullingMask.Value);
        foreach (var hit in _hits)
            results.Add(new RaycastResult(hit.Collider.Node, this, hit.Distance, position, hit.Point));
        _hits.Clear();
    }

    protected override void OnEnable() => RaycasterRegistry.Register(this);

    protected override void OnDisable() => RaycasterRegistry.Unregister(this);
}
