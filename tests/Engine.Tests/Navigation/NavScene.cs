using System.Numerics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Navigation;

/// <summary>
/// The ground the navigation tests walk on: a 10 x 10 floor (top at height 0, centred on the origin) and a 2 x 6 wall
/// across its middle (x from -1 to 1, z from -3 to 3), baked for agents of radius <see cref="Radius"/>.
/// </summary>
internal static class NavScene
{
    public const float Radius = 0.3f;
    public const float CellSize = 0.1f;

    public static readonly Vector3 WallCentre = new(0f, 1f, 0f);
    public static readonly Vector3 WallSize = new(2f, 2f, 6f);

    public static void FloorWithWall()
    {
        NavMesh.BuildSettings = new NavMeshBuildSettings(CellSize, Radius, 2f, 0.4f);
        Floor("Floor", Vector3.Zero, new Vector3(10f, 0.2f, 10f));
        Obstacle("Wall", WallCentre, WallSize);
    }

    /// <summary>A walkable box whose top lies at <paramref name="top"/>'s height.</summary>
    public static NavMeshSurface Floor(string name, Vector3 top, Vector3 size, int area = NavMesh.WalkableArea)
    {
        var node = new Node(name);
        node.Transform.Position = top - new Vector3(0f, size.Y / 2f, 0f);
        node.AddComponent<BoxCollider>().Size = size;
        var surface = node.AddComponent<NavMeshSurface>();
        surface.Area = area;
        return surface;
    }

    public static NavMeshObstacle Obstacle(string name, Vector3 centre, Vector3 size)
    {
        var node = new Node(name);
        node.Transform.Position = centre;
        node.AddComponent<BoxCollider>().Size = size;
        return node.AddComponent<NavMeshObstacle>();
    }

    public static NavMeshAgent Agent(string name, Vector3 position, float speed = 2f, float stoppingDistance = 0.1f, float radius = Radius)
    {
        var node = new Node(name);
        node.Transform.Position = position;
        var agent = node.AddComponent<NavMeshAgent>();
        agent.Speed = speed;
        agent.StoppingDistance = stoppingDistance;
        agent.Radius = radius;
        agent.Acceleration = 20f;
        return agent;
    }

    /// <summary>True when the ground point lies inside the wall's footprint.</summary>
    public static bool InsideWall(Vector3 point) =>
        MathF.Abs(point.X - WallCentre.X) < WallSize.X / 2f && MathF.Abs(point.Z - WallCentre.Z) < WallSize.Z / 2f;

    /// <summary>How far the ground point lies from the wall's footprint (0 inside).</summary>
    public static float DistanceToWall(Vector3 point)
    {
        var dx = MathF.Max(MathF.Abs(point.X - WallCentre.X) - WallSize.X / 2f, 0f);
        var dz = MathF.Max(MathF.Abs(point.Z - WallCentre.Z) - WallSize.Z / 2f, 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
