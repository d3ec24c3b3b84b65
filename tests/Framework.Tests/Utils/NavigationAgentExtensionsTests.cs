/*
 * Checks GoAsync, which sends a navigation agent to a point and returns a task that ends on
 * arrival or cancellation. The constructor builds a floor with a navigation surface and an agent
 * at its west side. Nothing moves by itself: each test starts a walk, advances the host in fixed
 * steps and then looks at the task, the position and the destination.
 */
using System.Numerics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Scenes;
using Engine.Timing;
using Framework.Utils;

namespace Framework.Tests.Utils;

public sealed class NavigationAgentExtensionsTests : EngineFixture
{
    private static readonly Vector3 West = new(-3f, 0f, 0f);
    private static readonly Vector3 East = new(3f, 0f, 0f);
    private static readonly Vector3 North = new(0f, 0f, 3f);

    private readonly NavMeshAgent _agent;

    public NavigationAgentExtensionsTests()
    {
        NavMesh.BuildSettings = new NavMeshBuildSettings(0.1f, 0.3f, 2f, 0.4f);
        var floor = new Node("Floor");
        // The box is 0.2 high and centred at -0.1, so its top lies at height 0, where the three
        // points are.
        floor.Transform.Position = new Vector3(0f, -0.1f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(10f, 0.2f, 10f);
        floor.AddComponent<NavMeshSurface>();
        _agent = new Node("Guest").AddComponent<NavMeshAgent>();
        _agent.Transform.Position = West;
        _agent.StoppingDistance = 0.1f;
        _agent.Speed = 2f;
        _agent.Acceleration = 20f;
    }

    [Fact]
    public void AStepToWhereTheAgentStandsEndsOnceThePathIsPlannedAndAFarOneOnArrival()
    {
        // The agent first gets another destination, so the step to West must replace it and cannot
        // rely on a path that already ends there.
        _agent.SetDestination(North);
        var inPlace = _agent.GoAsync(West, CancellationToken.None);
        // Although the agent already stands at West, the task waits for the path to be planned,
        // which is allowed 4 steps against 600 for the real walk.
        Assert.False(inPlace.IsCompleted);
        Assert.True(Host.RunUntil(() => inPlace.IsCompleted, 4, EngineTime.DefaultFixedDeltaTime));
        Assert.True(inPlace.IsCompletedSuccessfully);

        var far = _agent.GoAsync(East, CancellationToken.None);
        Assert.True(Host.RunUntil(() => far.IsCompleted, 600, EngineTime.DefaultFixedDeltaTime));
        Assert.True(far.IsCompletedSuccessfully);
        // The tolerance equals the agent's StoppingDistance, since it may halt that far from the
        // point.
        Assert.InRange(Vector3.Distance(_agent.Transform.Position, East), 0f, 0.1f);
    }

    [Fact]
    public void CancellingStopsTheAgentWhileItStillHeadsForTheRequestedPoint()
    {
        using var cancel = new CancellationTokenSource();
        var step = _agent.GoAsync(East, cancel.Token);
        Host.RunFrames(30, EngineTime.DefaultFixedDeltaTime);
        cancel.Cancel();
        // One step lets the cancellation take effect before the resting position is noted.
        Host.Step(EngineTime.DefaultFixedDeltaTime);
        var stopped = _agent.Transform.Position;
        Host.RunFrames(60, EngineTime.DefaultFixedDeltaTime);

        Assert.True(step.IsCanceled);
        // Half a unit from both ends shows that the agent was stopped in mid-walk, neither before
        // it set off nor after it arrived.
        Assert.InRange(stopped.X, West.X + 0.5f, East.X - 0.5f);
        Assert.True(Vector3.Distance(stopped, _agent.Transform.Position) < 0.05f, $"went on from {stopped} to {_agent.Transform.Position}");
        // Stopping also has to drop East as the destination, not just hold the agent in place.
        Assert.True(Vector3.DistanceSquared(_agent.Destination, East) > 1f);
    }

    [Fact]
    public void CancellingAfterTheAgentWasSentElsewhereLeavesItWalking()
    {
        using var cancel = new CancellationTokenSource();
        var step = _agent.GoAsync(East, cancel.Token);
        Host.RunFrames(30, EngineTime.DefaultFixedDeltaTime);
        // The agent now heads for a point GoAsync did not ask for, so cancelling must end the task
        // without stopping the newer walk.
        _agent.SetDestination(North);
        Host.Step(EngineTime.DefaultFixedDeltaTime);
        cancel.Cancel();
        Host.Step(EngineTime.DefaultFixedDeltaTime);

        Assert.True(step.IsCanceled);
        Assert.Equal(North, _agent.Destination);
        Assert.True(Host.RunUntil(() => Vector3.Distance(_agent.Transform.Position, North) <= 0.1f, 600, EngineTime.DefaultFixedDeltaTime));
    }
}
