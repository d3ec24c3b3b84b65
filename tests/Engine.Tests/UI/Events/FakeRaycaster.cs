/*
 * Answers the event system's hit queries from a plain list of nodes and rectangles, so event tests
 * need no canvas or layout. Add returns the raycaster itself, which lets a test fill and register
 * it in one expression.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.UI.Events;

namespace Engine.Tests.UI.Events;

/// <summary>Hits nodes by screen rectangles, front to back in the order added.</summary>
internal sealed class FakeRaycaster(bool isInterface = true, int priority = 0) : IRaycaster
{
    private readonly List<(Rect Area, Node Node)> targets = [];

    public int Priority { get; } = priority;

    public bool IsInterface { get; } = isInterface;

    public FakeRaycaster Add(Node node, Rect area)
    {
        targets.Add((area, node));
        return this;
    }

    public void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        var screenPosition = eventData.Position;
        foreach (var (area, node) in targets)
        {
            // Inactive nodes are skipped, as they cannot be hit.
            if (node.ActiveInHierarchy && area.Contains(screenPosition))
            {
                results.Add(new RaycastResult(node, this, 0f, screenPosition, new Vector3(screenPosition, 0f)));
            }
        }
    }
}
