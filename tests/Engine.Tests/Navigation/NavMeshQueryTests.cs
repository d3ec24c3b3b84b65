/*
 * Puts questions to the static navigation mesh without any walking agents: the nearest point on
 * it, whether a straight line is clear, and the path between two points. Each test places surfaces
 * and obstacles and then queries at once, as the mesh is built when a query needs it. Switching an
 * obstacle on or off is picked up by the next query, but moving one needs an explicit bake. A
 * raycast returns true when the way is blocked, which is easy to read the wrong way round.
 * Positions at an edge are compared with a tolerance of about one cell.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Scenes;
using Engine.Tests.Scenes;
using Engine.World;

namespace Engine.Tests.Navigation;

public sealed class NavMeshQueryTests : SceneTestBase
{
    // The mesh's edge lies on a cell border within the radius of the wall (or of the floor's rim).
    private const float EdgeTolerance = NavScene.CellSize + 0.01f;

    /// <summary>
    /// The wall's face is at x = 1, and the mesh keeps the agent's radius away from it.
    /// </summary>
    private const float WallEdgeX = 1f + NavScene.Radius;

    /// <summary>
    /// Each point is nearest to a different side of the wall: +x, -x and the +z end. The third lies
    /// 0.4 from the end but 1.1 from the side, and its height of 0.5 must drop to the floor.
    /// </summary>
    public static TheoryData<Vector3, Vector3> PointsInsideTheWall => new()
    {
        { new Vector3(0.8f, 0f, 0f), new Vector3(WallEdgeX, 0f, 0f) },
        { new Vector3(-0.5f, 0f, 1f), new Vector3(-WallEdgeX, 0f, 1f) },
        { new Vector3(0.2f, 0.5f, 2.9f), new Vector3(0.2f, 0f, 3f + NavScene.Radius) },
    };

    [Theory]
    [MemberData(nameof(PointsInsideTheWall))]
    public void SamplingAPointInsideTheWallGivesTheNearestPointOnItsEdge(Vector3 inside, Vector3 edge)
    {
        NavScene.FloorWithWall();

        Assert.True(NavMesh.SamplePosition(inside, out var hit, float.PositiveInfinity, NavMesh.AllAreas));

        Assert.True(Vector3.Distance(edge, hit.Position) < EdgeTolerance, $"{hit.Position} is not near {edge}");
        Assert.Equal(Vector3.Distance(inside, hit.Position), hit.Distance, 4);
        // A short ray from the sampled point away from the wall has to be clear, which it could
        // not be if the point lay just off the mesh. The sign turns the ray to the proper side:
        // for the edge at (-1.3, 0, 1) the sum is -0.3, so it runs toward -x and -z.
        Assert.False(NavMesh.Raycast(hit.Position, hit.Position + new Vector3(0.05f, 0f, 0.05f) * MathF.Sign(edge.X + edge.Z), out _, NavMesh.AllAreas),
            "the sampled point is not on the mesh");
    }

    [Fact]
    public void SamplingHonoursTheDistanceLimitAndFindsTheMeshFromFarAway()
    {
        NavScene.FloorWithWall();

        // The floor is 5 below this point, so a limit of 1 finds nothing and a limit of 6 finds
        // the spot straight beneath.
        Assert.False(NavMesh.SamplePosition(new Vector3(3f, 5f, 0f), out _, 1f, NavMesh.AllAreas));
        Assert.True(NavMesh.SamplePosition(new Vector3(3f, 5f, 0f), out var above, 6f, NavMesh.AllAreas));
        Assert.Equal(new Vector3(3f, 0f, 0f), above.Position);

        // Far off the floor's side, the nearest point lies on the floor's rim, kept a radius in.
        Assert.True(NavMesh.SamplePosition(new Vector3(40f, 0f, 1f), out var far, float.PositiveInfinity, NavMesh.AllAreas));
        Assert.True(MathF.Abs(far.Position.X - (5f - NavScene.Radius)) < EdgeTolerance, $"rim at {far.Position}");
        Assert.Equal(1f, far.Position.Z, 3);
    }

    [Fact]
    public void ARaycastAcrossTheWallStopsAtItsEdgeAndOneBesideItPasses()
    {
        NavScene.FloorWithWall();

        Assert.True(NavMesh.Raycast(new Vector3(-3f, 0f, 0.5f), new Vector3(3f, 0f, 0.5f), out var hit, NavMesh.AllAreas));
        Assert.True(MathF.Abs(hit.Position.X + WallEdgeX) < EdgeTolerance, $"blocked at {hit.Position}");
        Assert.Equal(0.5f, hit.Position.Z, 3);
        // The normal points back against the ray, out of the obstacle. The distance is counted
        // from the start at x = -3, hence the + 3 below.
        Assert.Equal(-Vector3.UnitX, hit.Normal);
        Assert.Equal(hit.Position.X + 3f, hit.Distance, 3);

        // From the other side and along the wall's end the way is clear.
        Assert.True(NavMesh.Raycast(new Vector3(3f, 0f, -1f), new Vector3(-3f, 0f, -1f), out hit, NavMesh.AllAreas));
        Assert.True(MathF.Abs(hit.Position.X - WallEdgeX) < EdgeTolerance, $"blocked at {hit.Position}");
        Assert.False(NavMesh.Raycast(new Vector3(-3f, 0f, -4f), new Vector3(3f, 0f, -4f), out hit, NavMesh.AllAreas));
        // When nothing is in the way, the hit still carries a position: the end of the ray.
        Assert.Equal(new Vector3(3f, 0f, -4f), hit.Position);

        // Toward a point off the floor: blocked at the rim.
        Assert.True(NavMesh.Raycast(new Vector3(3f, 0f, 4f), new Vector3(3f, 0f, 9f), out hit, NavMesh.AllAreas));
        Assert.True(MathF.Abs(hit.Position.Z - (5f - NavScene.Radius)) < EdgeTolerance, $"blocked at {hit.Position}");
        Assert.Equal(Vector3.UnitZ * -1f, hit.Normal);
    }

    [Fact]
    public void APathAroundTheWallIsPulledTautOnTheMesh()
    {
        NavScene.FloorWithWall();
        var path = new NavMeshPath();
        var start = new Vector3(-3f, 0f, 0f);
        var goal = new Vector3(3f, 0f, 0f);

        Assert.True(NavMesh.CalculatePath(start, goal, NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.Equal(start, path.Corners[0]);
        Assert.Equal(goal, path.Corners[^1]);
        // The ideal path has four corners: start, goal and two at the end of the wall. The range
        // leaves room for one more or less where the cells' edges differ from the true outline.
        Assert.InRange(path.Corners.Count, 3, 5);
        for (var i = 1; i < path.Corners.Count; i++)
        {
            // Every leg must be clear by itself, or a path that cuts a corner of the wall could
            // still pass the length check.
            Assert.False(NavMesh.Raycast(path.Corners[i - 1], path.Corners[i], out var hit, NavMesh.AllAreas),
                $"leg {i} blocked at {hit.Position}");
        }
        // Around one end of the wall, past its corners a radius out: sqrt(1.7² + 3.3²) twice and 2.6 across.
        var taut = 2f * MathF.Sqrt(1.7f * 1.7f + 3.3f * 3.3f) + 2.6f;
        // The sum comes to about 10.02. The start and goal lie on the wall's middle line, so going
        // round either end is equally good and the test does not care which is taken.
        Assert.InRange(path.Length, taut - 0.3f, taut + 0.2f);
    }

    [Fact]
    public void PathsWeighAreaCostsAndKeepToTheirAreaMask()
    {
        NavMesh.BuildSettings = new NavMeshBuildSettings(NavScene.CellSize, NavScene.Radius, 2f, 0.4f);
        NavScene.Floor("Floor", Vector3.Zero, new Vector3(10f, 0.2f, 10f));
        // A mud strip across the floor that leaves a way round at the far end (z above 3).
        const int mud = 3;
        // The strip covers x from -0.5 to 0.5 and z from -5 to 3, on top of the floor at the same
        // height.
        NavScene.Floor("Mud", new Vector3(0f, 0f, -1f), new Vector3(1f, 0.2f, 8f), mud);
        var start = new Vector3(-3f, 0f, 0f);
        var goal = new Vector3(3f, 0f, 0f);
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(start, goal, NavMesh.AllAreas, path));
        // At equal cost the mud is no hindrance, and a straight path has only its start and goal
        // as corners.
        Assert.Equal(2, path.Corners.Count);

        // Straight across now costs about 5 + 1 x 10 = 15, against roughly 9 for the way round the
        // strip's end. The new cost counts from the next query on, without a bake.
        NavMesh.SetAreaCost(mud, 10f);
        Assert.True(NavMesh.CalculatePath(start, goal, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.Contains(path.Corners, corner => corner.Z > 3f);

        // Without the mud in the mask the path keeps out of it too; a goal inside it is reached at its edge.
        Assert.True(NavMesh.CalculatePath(start, goal, 1 << NavMesh.WalkableArea, path));
        Assert.Contains(path.Corners, corner => corner.Z > 3f);
        // The call succeeds although the goal itself is out of bounds, so the end of the path has
        // to be read from its last corner, not assumed to be the goal.
        Assert.True(NavMesh.CalculatePath(start, new Vector3(-0.1f, 0f, 0f), 1 << NavMesh.WalkableArea, path));
        Assert.True(path.Corners[^1].X < -0.45f, $"ends at {path.Corners[^1]}");
        Assert.True(NavMesh.SamplePosition(Vector3.Zero, out var hit, float.PositiveInfinity, NavMesh.AllAreas));
        // Where the two surfaces overlap the mud wins, and the hit reports its area as a single
        // bit, 1 << 3 = 8.
        Assert.Equal(1 << mud, hit.Mask);
    }

    [Fact]
    public void AStepUpWithinTheClimbIsWalkedOnAndAHigherBoxIsAnIsland()
    {
        NavMesh.BuildSettings = new NavMeshBuildSettings(NavScene.CellSize, NavScene.Radius, 2f, 0.4f);
        NavScene.Floor("Floor", Vector3.Zero, new Vector3(10f, 0.2f, 10f));
        NavScene.Floor("Step", new Vector3(-3f, 0.2f, 0f), new Vector3(2f, 0.2f, 2f));
        NavScene.Floor("Crate", new Vector3(3f, 1f, 0f), new Vector3(2f, 1f, 2f));
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(new Vector3(0f, 0f, -4f), new Vector3(-3f, 0.2f, 0f), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.Equal(0.2f, path.Corners[^1].Y, 4);

        // A goal that cannot be reached still returns true and a usable path. Only the status
        // tells it from a complete one, and the path ends down on the floor, not on top of the
        // crate.
        Assert.True(NavMesh.CalculatePath(new Vector3(0f, 0f, -4f), new Vector3(3f, 1f, 0f), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        Assert.Equal(0f, path.Corners[^1].Y);
        // At the crate's foot: beside its 2 x 2 footprint round (3, 0).
        var end = path.Corners[^1];
        // Distance to the square footprint, taken on the larger of the two axes: an end at (2.9,
        // 0, -1.1) gives 1.1 - 1 = 0.1, and a negative value would lie inside the crate.
        var outside = MathF.Max(MathF.Abs(end.X - 3f), MathF.Abs(end.Z)) - 1f;
        Assert.True(outside is >= 0f and < 0.15f, $"ends at {end}");
    }

    [Fact]
    public void AnObstacleEnabledLaterCarvesTheMeshAtTheNextQueryAndAMovedOneOnceBaked()
    {
        NavScene.FloorWithWall();
        var across = (From: new Vector3(2f, 0f, -4f), To: new Vector3(2f, 0f, 4f));
        Assert.False(NavMesh.Raycast(across.From, across.To, out _, NavMesh.AllAreas));

        var building = NavScene.Obstacle("Building", new Vector3(2f, 1f, 0f), new Vector3(1f, 2f, 1f));
        // No bake is called after adding the obstacle; the query itself must notice it.
        Assert.True(NavMesh.Raycast(across.From, across.To, out _, NavMesh.AllAreas));

        building.Transform.Position = new Vector3(-3f, 1f, 0f);
        // The building has moved away, yet the ray is still blocked at its old place, since a
        // changed transform alone does not renew the mesh.
        Assert.True(NavMesh.Raycast(across.From, across.To, out _, NavMesh.AllAreas));
        NavMesh.Bake();
        Assert.False(NavMesh.Raycast(across.From, across.To, out _, NavMesh.AllAreas));

        building.Enabled = false;
        // The ray runs through the building's new place. Disabling it clears the way without
        // another bake.
        Assert.False(NavMesh.Raycast(new Vector3(-3f, 0f, -4f), new Vector3(-3f, 0f, 4f), out _, NavMesh.AllAreas));
    }

    [Fact]
    public void PlanesTurnedBoxesAndBallsServeAsGroundAndObstacles()
    {
        // With a radius of zero the mesh ends where the shapes do, so the edges below follow from
        // the shapes alone.
        NavMesh.BuildSettings = new NavMeshBuildSettings(NavScene.CellSize, 0f, 2f, 0.4f);
        // The plane primitive is 10 x 10; scaled by 0.5 it covers -2.5..2.5.
        var plane = PrimitiveMeshes.CreateNode(PrimitiveType.Plane);
        plane.Transform.LocalScale = new Vector3(0.5f, 1f, 0.5f);
        plane.AddComponent<NavMeshSurface>();
        // A 2 x 2 box turned by 45° stands on its corner at x = 6 - √2.
        var turned = NavScene.Floor("Turned", new Vector3(6f, 0f, 0f), new Vector3(2f, 0.2f, 2f));
        turned.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        var ball = new Node("Ball");
        ball.Transform.Position = new Vector3(0f, 0.5f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 1f;
        ball.AddComponent<NavMeshObstacle>();

        Assert.True(NavMesh.SamplePosition(new Vector3(2f, 0f, 2f), out var onPlane, 0.01f, NavMesh.AllAreas));
        // This point is 0.2 beyond the plane's rim, more than the limit of 0.1.
        Assert.False(NavMesh.SamplePosition(new Vector3(2.7f, 0f, 0f), out _, 0.1f, NavMesh.AllAreas));
        Assert.True(NavMesh.SamplePosition(new Vector3(6f - 1.3f, 0f, 0f), out _, 0.01f, NavMesh.AllAreas));
        // (5, 0, 1) would be a corner of the box if it had not been turned. Finding nothing there
        // shows that the rotation is used and not just an upright box around the shape.
        Assert.False(NavMesh.SamplePosition(new Vector3(5f, 0f, 1f), out _, 0.1f, NavMesh.AllAreas));
        Assert.True(NavMesh.Raycast(new Vector3(-2f, 0f, 0f), new Vector3(2f, 0f, 0f), out var hit, NavMesh.AllAreas));
        // The ball's centre is 0.5 above the ground, where it is only 0.87 wide to each side. The
        // expected stop is at its full radius of 1.
        Assert.True(MathF.Abs(hit.Position.X + 1f) < EdgeTolerance, $"the ball blocks at {hit.Position}");
        Assert.Equal(new Vector3(2f, 0f, 2f), onPlane.Position);
    }

    [Fact]
    public void WithoutAnySurfaceEveryQueryFailsAndBadSettingsAreRefused()
    {
        using var log = Log.Capture();
        var path = new NavMeshPath();

        Assert.False(NavMesh.HasMesh);
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, float.PositiveInfinity, NavMesh.AllAreas));
        // Without a mesh a ray counts as blocked right at its start, so a caller that reads false
        // as a clear way is not sent off into nothing.
        Assert.True(NavMesh.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, NavMesh.AllAreas));
        Assert.Equal(Vector3.Zero, hit.Position);
        Assert.False(NavMesh.CalculatePath(Vector3.Zero, Vector3.UnitX, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);

        // Each of the five bad values from here to the surface's area is refused with one logged
        // error and leaves the earlier value in place: a cell size of zero, a radius of NaN, a
        // cost of zero, and the area numbers 32 and 40.
        NavMesh.BuildSettings = new NavMeshBuildSettings(0f, 0.3f, 2f, 0.4f);
        NavMesh.BuildSettings = NavMeshBuildSettings.Default with { AgentRadius = float.NaN };
        NavMesh.SetAreaCost(2, 0f);
        NavMesh.SetAreaCost(32, 2f);
        var surface = NavScene.Floor("Floor", Vector3.Zero, Vector3.One);
        surface.Area = 40;

        Assert.Equal(NavMeshBuildSettings.Default, NavMesh.BuildSettings);
        Assert.Equal(1f, NavMesh.GetAreaCost(2));
        Assert.Equal(NavMesh.WalkableArea, surface.Area);
        Assert.Equal(5, log.Entries.Count(e => e.Type == LogType.Error));
        // The surface was given a bad area but remains usable under its old one.
        Assert.True(NavMesh.HasMesh);

        // Ground far too large for the cells is baked with coarser ones, and said so.
        surface.Transform.LocalScale = new Vector3(1e5f, 1f, 1e5f);
        NavMesh.Bake();
        Assert.Single(log.Entries, e => e.Type == LogType.Warning && e.Message.Contains("too many"));
        // The point lies well inside the huge floor, so the coarser mesh still has to cover the
        // whole of it and not just a part around the origin.
        Assert.True(NavMesh.SamplePosition(new Vector3(2e4f, 0f, -3e4f), out var far, 1f, NavMesh.AllAreas));
        Assert.Equal(0f, far.Position.Y);
    }
}
