using System.Numerics;
using Engine.Input;
using Engine.UI.Events;

namespace Engine.UI.Debug;

/// <summary>
/// Puts the debug overlay in front of everything for the event system: the mouse over one of its windows, or holding
/// one of its controls, hits the overlay and nothing beneath it. The overlay reads the mouse itself; touches pass.
/// </summary>
public sealed class DebugOverlayRaycaster(DebugOverlay overlay) : IRaycaster
{
    public int Priority => int.MaxValue;

    public bool IsInterface => true;

    public void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        if (eventData.PointerId != InputState.MouseId)
            return;
        if (overlay.ContainsPoint(eventData.Position) || overlay.IsHoldingControl)
            results.Add(new RaycastResult(null, this, 0f, eventData.Position, new Vector3(eventData.Position, 0f)));
    }
}
