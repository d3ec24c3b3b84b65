/*
 * Counts updates to log the test target's window position once, and after `Depart` polls the agent
 * each update until it has come to rest, then logs where it stands.
 */
using System.Globalization;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Navigation;
using Engine.Raylib;
using Engine.Scenes;
using Engine.World;

namespace Desktop;

/// <summary>The world demo's walker: tells where the test target lies once the window has drawn, and when it halts.</summary>
public sealed class WorldDemoWalker : Component
{
    private const int TargetFrame = 3;

    [NonSerialized]
    private int _frame;
    [NonSerialized]
    private bool _walking;

    /// <summary>The height of the walker's body, whose middle the target report names.</summary>
    public float BodyHeight { get; set; } = 0.8f;

    public void Depart() => _walking = true;

    protected override void Update()
    {
        // The count is raised before the test, so the report comes in the third update and is not
        // repeated in the next ones.
        if (++_frame == TargetFrame)
            LogTarget();
        var agent = GetComponent<NavMeshAgent>();
        // Being within stopping distance is not enough: the agent must also have no path pending
        // and zero velocity.
        if (!_walking || agent == null || agent.PathPending || agent.RemainingDistance > agent.StoppingDistance || agent.Velocity != Vector3.Zero)
            return;
        _walking = false;
        Log.Info($"{WorldDemoWalk.ReachedMessage} {WorldDemoWalk.Ground(Transform.Position)}");
    }

    private void LogTarget()
    {
        var camera = Camera.Main;
        if (camera == null)
            return;
        var target = Window(camera, WorldDemoWalk.Target);
        // With the default height of 0.8 this is the point 0.4 above the target.
        var body = Window(camera, WorldDemoWalk.Target + new Vector3(0f, BodyHeight / 2f, 0f));
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"{WorldDemoWalk.TargetMessage} {target.X:0},{target.Y:0}, walker seen at {body.X:0},{body.Y:0}"));
    }

    private static Vector2 Window(Camera camera, Vector3 point)
    {
        var screen = camera.WorldToScreenPoint(point);
        return PlayArea.Current.ToWindow(new Vector2(screen.X, screen.Y));
    }
}
