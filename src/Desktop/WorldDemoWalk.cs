using System.Globalization;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Raylib;
using Engine.Scenes;
using Engine.UI.Events;
using Engine.World;

namespace Desktop;

/// <summary>
/// The walking part of the world demo: the ground is walkable, a low grey wall and the boxes stand in the way, and a
/// capsule walks to wherever the ground is clicked, round them. It logs where its test target lies in the window once
/// the first frames are drawn, where it sets off to, and where it comes to a halt.
/// </summary>
public static class WorldDemoWalk
{
    /// <summary>"WorldDemo: walk target at 329,852, walker seen at 329,818": the target and the walker's body standing on it, in window pixels.</summary>
    public const string TargetMessage = "WorldDemo: walk target at";

    /// <summary>"WorldDemo: walking to -2.75,-3.25 by 3 corners".</summary>
    public const string WalkMessage = "WorldDemo: walking to";

    /// <summary>"WorldDemo: walker reached -2.75,-3.25".</summary>
    public const string ReachedMessage = "WorldDemo: walker reached";

    /// <summary>Where the walker stands at first, in the bottom left of the view.</summary>
    public static readonly Vector3 Start = new(-4.4f, 0f, -1.6f);

    /// <summary>A ground point in the bottom middle, behind the wall as seen from <see cref="Start"/> (and left of the door).</summary>
    public static readonly Vector3 Target = new(-2.75f, 0f, -3.25f);

    private static readonly Color WalkerColor = new(0.95f, 0.55f, 0.15f);

    // The wall stands across the straight way from the start to the target.
    private static readonly Vector3 WallCentre = new(-3.7f, 0.2f, -2.65f);

    private static readonly Vector3 WallSize = new(0.25f, 0.4f, 1.6f);

    private const float BodyHeight = 0.8f;
    private const int TargetFrame = 3;

    /// <summary>Makes the ground and the boxes part of the mesh, and adds the wall and the walker.</summary>
    public static NavMeshAgent Build(Node ground, IEnumerable<Node> obstacles)
    {
        // The ground plane is 10 x 10 in its own units; a thin box under its face takes clicks and is walked on.
        var floor = ground.AddComponent<BoxCollider>();
        floor.Size = new Vector3(10f, 0.02f, 10f);
        floor.Center = new Vector3(0f, -0.01f, 0f);
        ground.AddComponent<NavMeshSurface>();
        foreach (var node in obstacles)
            node.AddComponent<NavMeshObstacle>();

        var wall = PrimitiveMeshes.CreateNode(PrimitiveType.Cube, material: new Material { Name = "Wall", Color = new Color(0.55f, 0.55f, 0.58f) });
        wall.Name = "Wall";
        wall.Transform.Position = WallCentre;
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        wall.Transform.LocalScale = WallSize;
        wall.AddComponent<BoxCollider>();
        wall.AddComponent<NavMeshObstacle>();

        var walker = new Node("Walker");
        walker.Transform.Position = Start;
        var agent = walker.AddComponent<NavMeshAgent>();
        agent.Speed = 1.5f;
        agent.Radius = 0.3f;
        agent.StoppingDistance = 0.05f;
        var body = PrimitiveMeshes.CreateNode(PrimitiveType.Capsule, walker, new Material { Name = "Walker", Color = WalkerColor });
        body.Transform.LocalPosition = new Vector3(0f, BodyHeight / 2f, 0f);
        body.Transform.LocalScale = new Vector3(0.5f, BodyHeight / 2f, 0.5f);
        walker.AddComponent<Walker>();

        ground.AddComponent<WalkTarget>().Agent = agent;
        return agent;
    }

    private static string Ground(Vector3 point) => string.Create(CultureInfo.InvariantCulture, $"{point.X:0.00},{point.Z:0.00}");

    /// <summary>Sends the walker to the clicked ground point.</summary>
    private sealed class WalkTarget : Component, IPointerClickHandler
    {
        public NavMeshAgent? Agent { get; set; }

        public void OnPointerClick(PointerEventData eventData)
        {
            var point = eventData.PointerCurrentRaycast.WorldPosition;
            if (Agent == null || !Agent.SetDestination(point))
                return;
            var path = new NavMeshPath();
            NavMesh.CalculatePath(Agent.Transform.Position, point, Agent.AreaMask, path);
            Log.Info($"{WalkMessage} {Ground(point)} by {path.Corners.Count} corners");
            Agent.GetComponent<Walker>()?.Depart();
        }
    }

    /// <summary>Tells where the test target lies once the window has drawn, and when the walker halts.</summary>
    private sealed class Walker : Component
    {
        private int _frame;
        private bool _walking;

        public void Depart() => _walking = true;

        protected override void Update()
        {
            if (++_frame == TargetFrame)
                LogTarget();
            var agent = GetComponent<NavMeshAgent>();
            if (!_walking || agent == null || agent.PathPending || agent.RemainingDistance > agent.StoppingDistance || agent.Velocity != Vector3.Zero)
                return;
            _walking = false;
            Log.Info($"{ReachedMessage} {Ground(Transform.Position)}");
        }

        private static void LogTarget()
        {
            var camera = Camera.Main;
            if (camera == null)
                return;
            var target = Window(camera, Target);
            var body = Window(camera, Target + new Vector3(0f, BodyHeight / 2f, 0f));
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"{TargetMessage} {target.X:0},{target.Y:0}, walker seen at {body.X:0},{body.Y:0}"));
        }

        private static Vector2 Window(Camera camera, Vector3 point)
        {
            var screen = camera.WorldToScreenPoint(point);
            return PlayArea.Current.ToWindow(new Vector2(screen.X, screen.Y));
        }
    }
}
