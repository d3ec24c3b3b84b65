using System.Numerics;

namespace Engine.UI.Events;

/// <summary>Hits the interface's raycast targets, front to back, from the last drawn frame.</summary>
public sealed class CanvasRaycaster : IRaycaster
{
    /// <summary>The interface lies in front of every world raycaster.</summary>
    public const int InterfacePriority = 1000;

    private readonly List<Graphic> graphics = [];

    public int Priority => InterfacePriority;

    public bool IsInterface => true;

    public void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        var screenPosition = eventData.Position;
        UiSystem.RaycastAll(screenPosition, graphics);
        for (var i = 0; i < graphics.Count; i++)
        {
            results.Add(new RaycastResult(graphics[i].Node, this, 0f, screenPosition, new Vector3(screenPosition, 0f)));
        }
    }
}
