/*
 * Walks agents over a baked mesh one frame at a time and checks where they go, how they turn and
 * when they count as arrived. Most tests put up the ground first, then the agent, then give it a
 * destination and run frames, because a path may be planned only in a later frame. Arrived holds
 * the rule the tests share: no path pending and no more than the stopping distance left. Walk and
 * Follow are routines that drive an agent as game code would, one until arrival or cancellation,
 * the other without end. Tolerances allow for the mesh being made of cells.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Loop;
using Engine.Navigation;
using Engine.Tests.Scenes;
using Engine.Timing;

namespace Engine.Tests.Navigation;

public sealed class NavMeshAgentTests : SceneTestBase
{
    /// <summary>
    /// Both points lie at z = 0.5 and not on the wall's middle line. The way round the +z end is
    /// therefore shorter, and the length of the walk can be checked against one known route.
    /// </summary>
    private static readonly Vector3 West = new(-3f, 0f, 0.5f);
    private static readonly Vector3 East = new(3f, 0f, 0.5f);

    [Fact]
    public void AnAgentWalksAroundTheWallAtItsSpeedAndStopsWithinItsStoppingDistance()
    {
        NavScene.FloorWithWall();
        var agent = NavScene.Agent("Guest", West, speed: 2f, stoppingDistance: 0.25f);
        Assert.True(agent.SetDestination(East));
        var speeds = new List<float>();
        var nearest = float.PositiveInfinity;
        var walked = 0f;

        // The loop goes on until the agent has also come to rest, so the recorded speeds include
        // its braking. The limit of 600 frames ends the test if it never arrives.
        for (var frame = 0; frame < 600 && !(Arrived(agent) && agent.Velocity == Vector3.Zero); frame++)
        {
            var before = agent.Transform.Position;
            Frame();
            var position = agent.Transform.Position;
            // Adding up the steps frame by frame gives the length of the route really walked,
            // which a start-to-end distance would hide.
            walked += Vector3.Distance(before, position);
            Assert.False(NavScene.InsideWall(position), $"inside the wall at {position} (frame {frame})");
            nearest = MathF.Min(nearest, NavScene.DistanceToWall(position));
            speeds.Add(agent.Velocity.Length());
        }

        Assert.True(Arrived(agent), $"still {agent.RemainingDistance} to go at {agent.Transform.Position}");
        Assert.InRange(Vector3.Distance(agent.Transform.Position, East), 0f, 0.25f);
        Assert.Equal(0f, agent.Transform.Position.Y);
        // The mesh keeps the agent's centre a radius from the wall, less at most a cell's diagonal across a corner.
        Assert.True(nearest > NavScene.Radius - NavScene.CellSize * 0.71f, $"came within {nearest} of the wall");
        // It went round the wall's nearer end, past its corners a radius out (2 √(1.7² + 2.8²) + 2.6 = 9.15, less the
        // stopping distance; 6 straight across), at about its own speed most of the way.
        Assert.InRange(walked, 8.7f, 9.2f);
        // Being within 0.1 of the set speed in over 80% of the frames leaves room for starting,
        // braking and corners. The maximum checked afterwards keeps the agent from making up for
        // slow frames by going too fast.
        var cruising = speeds.Count(s => MathF.Abs(s - 2f) < 0.1f);
        Assert.True(cruising > speeds.Count * 0.8, $"at its speed in {cruising} of {speeds.Count} frames");
        Assert.True(speeds.Max() < 2.05f, $"as fast as {speeds.Max()}");
    }

    [Fact]
    public void TimeScaleZeroHoldsAWalkingAgentAndOneResumesIt()
    {
        NavScene.FloorWithWall();
        var agent = NavScene.Agent("Guest", West);
        agent.SetDestination(East);
        // The agent has to be under way before time is stopped, or standing still would prove
        // nothing.
        Host.RunFrames(30, EngineTime.DefaultFixedDeltaTime);
        var held = agent.Transform.Position;

        // Frames still run at time scale zero, but they must not move the agent at all, so the
        // positions are compared exactly.
        EngineTime.TimeScale = 0f;
        Host.RunFrames(60, EngineTime.DefaultFixedDeltaTime);
        Assert.Equal(held, agent.Transform.Position);

        EngineTime.TimeScale = 1f;
        Frame();
        Assert.NotEqual(held, agent.Transform.Position);
    }

    [Fact]
    public void AnUnreachableGoalKeepsTheRemainingDistanceAboveTheStoppingDistance()
    {
        NavScene.FloorWithWall();
        // The island covers x from 7 to 9 and the floor ends at 5, so no path can join them.
        NavScene.Floor("Island", new Vector3(8f, 0f, 0f), new Vector3(2f, 0.2f, 2f));
        var agent = NavScene.Agent("Guest", West, stoppingDistance: 0.5f);
        agent.SetDestination(new Vector3(8f, 0f, 0f));

        for (var frame = 0; frame < 600; frame++)
        {
            Frame();
            // This has to hold in every frame, before the path is planned and after the agent has
            // halted at the rim. Code that waits for the remaining distance to fall to the
            // stopping distance would otherwise take a dead end for an arrival.
            Assert.True(agent.RemainingDistance > agent.StoppingDistance, $"frame {frame}: {agent.RemainingDistance}");
        }

        Assert.Equal(NavMeshPathStatus.PathPartial, agent.PathStatus);
        Assert.False(agent.PathPending);
        // It stands at the floor's rim as near the island as it gets.
        Assert.True(MathF.Abs(agent.Transform.Position.X - (5f - NavScene.Radius)) < 0.15f, $"at {agent.Transform.Position}");
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void TheDestinationReadsBackExactlyAsItWasAsked()
    {
        NavScene.FloorWithWall();
        var agent = NavScene.Agent("Guest", West);
        // The first point floats above the wall, the second lies far off the floor, and the third
        // differs from East by a millionth. Each must read back as given, not moved to the mesh or
        // rounded, both at once and after the path has been planned.
        Vector3[] asked = [new(0.123456f, 7.5f, 0.3f), new(40f, 0f, -2f), East + new Vector3(1e-6f, 0f, 0f)];

        foreach (var destination in asked)
        {
            agent.SetDestination(destination);
            Assert.Equal(destination, agent.Destination);
            Frame();
            Assert.False(agent.PathPending);
            Assert.Equal(destination, agent.Destination);
        }
        agent.Destination = West;
        Assert.Equal(West, agent.Destination);
    }

    [Fact]
    public void TwoAgentsSentToOnePointEndApartByTheirRadii()
    {
        NavScene.FloorWithWall();
        // The radii differ so that the gap expected at the end, 0.3 + 0.4 = 0.7, is their sum and
        // not twice either one.
        var first = NavScene.Agent("First", new Vector3(-3f, 0f, -4f), radius: 0.3f);
        var second = NavScene.Agent("Second", new Vector3(-3f, 0f, 4f), radius: 0.4f);
        var desk = new Vector3(3f, 0f, 0f);
        first.SetDestination(desk);
        second.SetDestination(desk);

        Host.RunFrames(600, EngineTime.DefaultFixedDeltaTime);

        var apart = Vector3.Distance(first.Transform.Position, second.Transform.Position);
        Assert.InRange(apart, 0.7f - 0.05f, 0.7f + 0.1f);
        // Distance from each other is not enough, as the agents could have stopped anywhere; both
        // must also have come up to the shared point.
        Assert.True(Vector3.Distance(first.Transform.Position, desk) < 0.8f && Vector3.Distance(second.Transform.Position, desk) < 0.8f,
            $"{first.Transform.Position} and {second.Transform.Position} are not at the desk");
    }

    [Fact]
    public void AgentsWalkingTowardEachOtherPass()
    {
        NavScene.FloorWithWall();
        // Both walk the line x = 2 in opposite directions and meet head on, so each must give way
        // and still reach its goal. A deadlock shows up as running out of the 1000 frames.
        var a = NavScene.Agent("A", new Vector3(2f, 0f, -4f));
        var b = NavScene.Agent("B", new Vector3(2f, 0f, 4f));
        a.SetDestination(new Vector3(2f, 0f, 4f));
        b.SetDestination(new Vector3(2f, 0f, -4f));

        Assert.True(Host.RunUntil(() => Arrived(a) && Arrived(b), 1000, EngineTime.DefaultFixedDeltaTime),
            $"stuck at {a.Transform.Position} and {b.Transform.Position}");
    }

    [Fact]
    public void PositionsWrittenFromOutsideAreKept()
    {
        NavScene.FloorWithWall();
        var agent = NavScene.Agent("Guest", new Vector3(3f, 0f, -4f));
        agent.SetDestination(new Vector3(3f, 0f, 0f));
        // The agent must have arrived before it is moved, since the next check is about one with
        // nowhere left to go.
        Assert.True(Host.RunUntil(() => Arrived(agent), 600, EngineTime.DefaultFixedDeltaTime));

        // Held at a seat inside the wall's margin, off the mesh: the arrived agent leaves it there.
        var seat = new Vector3(1.1f, 0.3f, 0f);
        agent.Transform.Position = seat;
        Host.RunFrames(30, EngineTime.DefaultFixedDeltaTime);
        Assert.Equal(seat, agent.Transform.Position);

        // A walking agent moved elsewhere walks on from there.
        agent.SetDestination(new Vector3(3f, 0f, 4f));
        Host.RunFrames(10, EngineTime.DefaultFixedDeltaTime);
        var moved = new Vector3(4f, 0f, 1f);
        agent.Transform.Position = moved;
        Frame();
        // One frame of walking covers far less than 0.1, so a larger distance would mean the agent
        // went back to a position it had kept for itself. It then has to reach the old goal
        // without being sent again.
        Assert.True(Vector3.Distance(agent.Transform.Position, moved) < 0.1f, $"jumped to {agent.Transform.Position}");
        Assert.True(Host.RunUntil(() => Arrived(agent), 600, EngineTime.DefaultFixedDeltaTime));
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(3f, 0f, 4f)) <= agent.StoppingDistance + 1e-4f);
    }

    [Fact]
    public void TheAgentTurnsTowardWhereItWalksUnlessItsRotationIsLeftToOthers()
    {
        NavScene.FloorWithWall();
        var turning = NavScene.Agent("Turning", new Vector3(3f, 0f, -4f));
        var held = NavScene.Agent("Held", new Vector3(4f, 0f, -4f));
        // A low turning speed keeps the turn unfinished when it is measured further down.
        turning.AngularSpeed = 90f;
        held.UpdateRotation = false;
        turning.SetDestination(new Vector3(3f, 0f, 4f));
        held.SetDestination(new Vector3(4f, 0f, 4f));
        var fixedRotation = held.Transform.Rotation;

        // Heading +z already: the turning one faces the way it walks, without turning first.
        Host.RunFrames(10, EngineTime.DefaultFixedDeltaTime);
        Assert.True(Vector3.Dot(turning.Transform.Forward, Vector3.UnitZ) > 0.999f);

        // The new goal has the same z and a smaller x, which asks for a quarter turn from +z to
        // -x.
        turning.SetDestination(turning.Transform.Position with { X = 0f });
        Host.RunFrames(25, EngineTime.DefaultFixedDeltaTime);
        // Half a second at 90°/s turns it by at most 45° toward -x.
        var forward = turning.Transform.Forward;
        // Measures the angle from +z toward -x in degrees: a forward of (-0.71, 0, 0.71) gives 45.
        var turned = MathF.Atan2(-forward.X, forward.Z) * 180f / MathF.PI;
        Assert.InRange(turned, 40f, 45.5f);
        // This agent has been walking all along, so an unchanged rotation shows that only its
        // turning was switched off, not its movement.
        Assert.Equal(fixedRotation, held.Transform.Rotation);
    }

    [Fact]
    public void ManyRequestsAtOnceAreSpreadOverFramesAndAllGetTheirPaths()
    {
        NavScene.FloorWithWall();
        // The budget is low enough that forty paths do not fit into one frame, yet at least one
        // does. The pending count after the first frame depends on it, so changing it can break
        // the range checked below.
        NavMesh.PathfindingIterationsPerFrame = 2000;
        var agents = new List<NavMeshAgent>();
        for (var i = 0; i < 40; i++)
        {
            var agent = NavScene.Agent($"Guest{i}", new Vector3(-4f, 0f, -4f + i * 0.2f));
            agent.SetDestination(new Vector3(4f, 0f, 4f - i * 0.2f));
            agents.Add(agent);
        }

        Frame();
        var pending = agents.Count(a => a.PathPending);
        Assert.InRange(pending, 1, agents.Count - 1);
        // First asked, first planned.
        Assert.False(agents[0].PathPending);
        Assert.True(agents[^1].PathPending);

        // Requests left over from one frame must be taken up in later ones, so that none waits
        // forever.
        Assert.True(Host.RunUntil(() => agents.All(a => !a.PathPending), 100, EngineTime.DefaultFixedDeltaTime));
        Assert.All(agents, a => Assert.Equal(NavMeshPathStatus.PathComplete, a.PathStatus));
    }

    [Fact]
    public void AStepOfWalkingAgentsAllocatesNothing()
    {
        NavScene.FloorWithWall();
        var agents = new List<NavMeshAgent>();
        for (var i = 0; i < 30; i++)
        {
            // The low speed keeps the agents walking through all 80 frames. One that arrived early
            // would no longer exercise the walking code being measured.
            var agent = NavScene.Agent($"Guest{i}", new Vector3(-4f, 0f, -4.5f + i * 0.3f), speed: 0.5f);
            agent.SetDestination(new Vector3(4f, 0f, 4.5f - i * 0.3f));
            agents.Add(agent);
        }
        // A routine that follows one of them every frame, like a unit behind its guide.
        var follower = NavScene.Agent("Follower", new Vector3(-4f, 0f, 4.5f));
        var following = Follow(follower, agents[0]);
        // The first frames plan the paths and let one-time allocations happen before the
        // measurement starts.
        Host.RunFrames(20, EngineTime.DefaultFixedDeltaTime);

        // The counter covers the calling thread only, so the measurement sees just the work done
        // on it. The assertions wait until after the second reading because their messages
        // allocate.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.RunFrames(60, EngineTime.DefaultFixedDeltaTime);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the agents were really walking and the follow routine was still alive; a
        // standing crowd or a failed routine would also allocate nothing.
        Assert.All(agents, a => Assert.True(a.Velocity.Length() > 0.2f, $"{a.Name} stands at {a.Transform.Position}"));
        Assert.False(following.IsCompleted);
    }

    [Fact]
    public void EnablingPlacesTheAgentOnTheMeshAndADisabledOneRefusesDestinations()
    {
        NavScene.FloorWithWall();
        // The start is above the wall, 0.5 from its middle line. The nearest ground is the mesh's
        // edge on the +x side, a radius out from the wall's face at x = 1.
        var agent = NavScene.Agent("Guest", new Vector3(0.5f, 2f, 0f));
        Assert.True(agent.IsOnNavMesh);
        Assert.True(MathF.Abs(agent.Transform.Position.X - (1f + NavScene.Radius)) < 0.11f, $"placed at {agent.Transform.Position}");

        using var log = Log.Capture();
        agent.Enabled = false;
        Assert.False(agent.SetDestination(East));
        Assert.False(agent.Warp(East));
        // One warning for each refused call, the destination and the warp.
        Assert.Equal(2, log.Entries.Count(e => e.Type == LogType.Warning));

        agent.Enabled = true;
        // The target hangs 5 above the floor, and the warp puts the agent on the mesh beneath it.
        // A warp leaves no path behind, so the remaining distance is zero and the agent counts as
        // arrived.
        Assert.True(agent.Warp(new Vector3(3f, 5f, 3f)));
        Assert.Equal(new Vector3(3f, 0f, 3f), agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Fact]
    public void AnAgentWithoutMeshWaitsForOneToStandOn()
    {
        using var log = Log.Capture();
        var agent = NavScene.Agent("Guest", new Vector3(1f, 3f, 1f));
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(East));
        Frame();
        Frame();
        // Enabling, a refused destination and two frames without a mesh add up to one warning, so
        // a waiting agent does not fill the log.
        Assert.Single(log.Entries, e => e.Type == LogType.Warning);

        NavScene.FloorWithWall();
        // The agent finds the new mesh by itself in the next frame. It stood at x = 1, on the
        // wall's face, and is placed at 1.3, where the mesh begins.
        Frame();
        Assert.True(agent.IsOnNavMesh);
        Assert.True(Vector3.Distance(new Vector3(1.3f, 0f, 1f), agent.Transform.Position) < 1e-4f, $"placed at {agent.Transform.Position}");
        Assert.True(agent.SetDestination(East));
    }

    [Fact]
    public void ABuildingPutUpOnThePathIsWalkedAround()
    {
        NavScene.FloorWithWall();
        var agent = NavScene.Agent("Guest", new Vector3(3f, 0f, -4f));
        agent.SetDestination(new Vector3(3f, 0f, 4f));
        Host.RunFrames(10, EngineTime.DefaultFixedDeltaTime);

        // The building covers x from 2 to 4 and z from -0.5 to 0.5, right across the straight
        // path. The agent is not sent again, so it has to notice the change and plan anew while
        // walking.
        NavScene.Obstacle("Building", new Vector3(3f, 1f, 0f), new Vector3(2f, 2f, 1f));
        for (var frame = 0; frame < 600 && !Arrived(agent); frame++)
        {
            Frame();
            var position = agent.Transform.Position;
            Assert.False(MathF.Abs(position.X - 3f) < 1f && MathF.Abs(position.Z) < 0.5f, $"inside the building at {position}");
        }
        Assert.True(Arrived(agent));
    }

    [Fact]
    public void AStoppedAgentHaltsOnItsPathAndWalksOnWhenLetGo()
    {
        NavScene.FloorWithWall();
        var agent = NavScene.Agent("Guest", new Vector3(3f, 0f, -4f));
        agent.SetDestination(new Vector3(3f, 0f, 4f));
        Host.RunFrames(30, EngineTime.DefaultFixedDeltaTime);

        agent.IsStopped = true;
        // Stopping may take some frames of braking, so the halted position is read only after
        // these. One more frame then shows that the agent is at rest.
        Host.RunFrames(30, EngineTime.DefaultFixedDeltaTime);
        var halted = agent.Transform.Position;
        Frame();
        Assert.Equal(halted, agent.Transform.Position);
        // The path is kept while stopped, which is why clearing the flag is enough to walk on and
        // no new destination is set.
        Assert.True(agent.RemainingDistance > 1f);

        agent.IsStopped = false;
        Assert.True(Host.RunUntil(() => Arrived(agent), 600, EngineTime.DefaultFixedDeltaTime));
    }

    [Fact]
    public void AWalkStepEndsOnArrivalAndACancelledOneLeavesTheAgentWhereItStands()
    {
        NavScene.FloorWithWall();
        var agent = NavScene.Agent("Guest", West, stoppingDistance: 0.2f);

        // The goal is the spot where the agent already stands, so the walk must end within a
        // couple of frames instead of waiting for a movement that never comes.
        var inPlace = Walk(agent, agent.Transform.Position, CancellationToken.None);
        Host.RunFrames(2, EngineTime.DefaultFixedDeltaTime);
        Assert.True(inPlace.IsCompletedSuccessfully);

        using var cancel = new CancellationTokenSource();
        var far = Walk(agent, East, cancel.Token);
        Host.RunFrames(60, EngineTime.DefaultFixedDeltaTime);
        Assert.False(far.IsCompleted);
        cancel.Cancel();
        // The cancelled walk sends the agent to its own position. The frame lets that take effect
        // before the position is noted, and the 0.05 allowed afterwards covers coasting to a halt.
        Frame();
        var stopped = agent.Transform.Position;
        Host.RunFrames(60, EngineTime.DefaultFixedDeltaTime);

        Assert.True(far.IsCanceled);
        Assert.True(Vector3.Distance(stopped, agent.Transform.Position) < 0.05f, $"went on from {stopped} to {agent.Transform.Position}");
        Assert.Equal(Vector3.Zero, agent.Velocity);

        // A cancelled walk must not leave the agent stuck, so the same one is sent off again.
        var arrival = Walk(agent, East, CancellationToken.None);
        Assert.True(Host.RunUntil(() => arrival.IsCompleted, 600, EngineTime.DefaultFixedDeltaTime));
        Assert.True(Vector3.Distance(agent.Transform.Position, East) <= 0.2f);
    }

    // The world views' walk: wait while a path is computed or the agent is farther than its stopping distance; when
    // cancelled while still heading there, stop it where it stands.
    private static async Task Walk(NavMeshAgent agent, Vector3 destination, CancellationToken token)
    {
        try
        {
            await Waits.WaitWhile(() => agent.PathPending, token);
            agent.SetDestination(destination);
            // The pending check comes first because the path may be planned some frames after the
            // request, and the remaining distance tells of an arrival only once it has been.
            await Waits.WaitWhile(() => agent.PathPending || agent.RemainingDistance > agent.StoppingDistance, token);
        }
        catch (OperationCanceledException)
        {
            // The agent is halted only if it is still bound for this walk's goal, to within 1/64
            // of a unit (squared, 1/4096). If something else has sent it elsewhere in the
            // meantime, that newer order stands.
            if (!agent.PathPending && Vector3.DistanceSquared(agent.Destination, destination) < 1f / 4096f)
                agent.SetDestination(agent.Transform.Position);
            // Passing the exception on is what marks the task as cancelled instead of completed,
            // so a caller does not take the halt for an arrival.
            throw;
        }
    }

    /// <summary>
    /// A remaining distance equal to the stopping distance counts as arrived. A pending path never
    /// does, whatever distance is reported.
    /// </summary>
    private static bool Arrived(NavMeshAgent agent) => !agent.PathPending && agent.RemainingDistance <= agent.StoppingDistance;

    // Each frame: stand a radius behind the guide, as a follow routine does.
    private static Task Follow(NavMeshAgent follower, NavMeshAgent guide)
    {
        return follower.StartRoutine(async token =>
        {
            // Ends only through the token, when the wait at the bottom throws.
            while (true)
            {
                var offset = follower.Transform.Position - guide.Transform.Position;
                var distance = offset.Length();
                // Takes the point one unit from the guide on the follower's side. With the guide
                // at the origin and the follower at (3, 0, 4), the distance is 5 and the point
                // (0.6, 0, 0.8). When the two all but coincide there is no direction to divide
                // out, so the guide's own position is used.
                var behind = distance > 1e-3f ? guide.Transform.Position + offset / distance * 1f : guide.Transform.Position;
                follower.SetDestination(behind);
                await Waits.NextFrame(token);
            }
        });
    }
}
