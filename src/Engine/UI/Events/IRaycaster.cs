namespace Engine.UI.Events;

/// <summary>
/// Finds what lies under a screen point. The event system asks every registered raycaster, highest
/// <see cref="Priority"/> first, and takes the first hit as the pointer's target.
/// </summary>
public interface IRaycaster
{
    /// <summary>Raycasters with a higher priority are in front (the interface is in front of the world).</summary>
    int Priority { get; }

    /// <summary>True for raycasters of the interface: their hits count as "over the interface".</summary>
    bool IsInterface { get; }

    /// <summary>Appends the hits under the pointer (its position in window pixels, y-up), front to back.</summary>
    void Raycast(PointerEventData eventData, List<RaycastResult> results);
}
