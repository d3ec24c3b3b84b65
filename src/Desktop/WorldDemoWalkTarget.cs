/*
 * A click's world point becomes the agent's destination; only when the agent accepts it is the
 * walk logged and the walker told to watch for the halt.
 */
using Engine.Diagnostics;
using Engine.Navigation;
using Engine.Scenes;
using Engine.UI.Events;

namespace Desktop;

/// <summary>Sends the world demo's walker to the clicked ground point.</summary>
public sealed class WorldDemoWalkTarget : Component, IPointerClickHandler
{
    public NavMeshAgent? Agent { get; set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        var point = eventData.PointerCurrentRaycast.WorldPosition;
        if (Agent == null || !Agent.SetDestination(point))
            return;
        // This path only supplies the corner count for the log; it is not handed to the agent.
        var path = new NavMeshPath();
        NavMesh.CalculatePath(Agent.Transform.Position, point, Agent.AreaMask, path);
        Log.Info($"{WorldDemoWalk.WalkMessage} {WorldDemoWalk.Ground(point)} by {path.Corners.Count} corners");
        Agent.GetComponent<WorldDemoWalker>()?.Depart();
    }
}
