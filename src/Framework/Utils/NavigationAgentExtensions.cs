using System.Numerics;
using Engine.Loop;
using Engine.Navigation;
using Morvenix.Helpers;

namespace Framework.Utils;

public static class NavigationAgentExtensions
{
    /// <summary>
    /// Walks the agent to <paramref name="destination"/>: waits out a path still being planned, sets the destination,
    /// then waits frame by frame (at the Update stage) until the path is planned and the agent is within its stopping
    /// distance. An unreachable destination keeps it waiting until cancelled. Cancelled while the agent still heads
    /// for this destination, the agent stops where it stands; one sent elsewhere meanwhile walks on.
    /// </summary>
    public static async Task GoAsync(this NavMeshAgent self, Vector3 destination, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(self);
        try
        {
            if (self.PathPending)
                await Waits.WaitWhile(() => self.PathPending, ct);
            self.SetDestination(destination);
            await Waits.WaitWhile(() => self.PathPending || self.RemainingDistance > self.StoppingDistance, ct);
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            if (self.IsActiveAndEnabled && !self.PathPending
                && Vector3.DistanceSquared(self.Destination, destination) < Const.Tiny)
                self.SetDestination(self.Transform.Position);
            throw;
        }
    }
}
