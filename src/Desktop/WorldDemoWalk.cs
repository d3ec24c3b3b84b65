using System.Globalization;
using System.Numerics;

namespace Desktop;

/// <summary>
/// The walking part of the world demo: the ground is walkable, a low grey wall and the boxes stand in the way, and a
/// capsule walks to wherever the ground is clicked, round them (<see cref="WorldDemoWalkTarget"/>,
/// <see cref="WorldDemoWalker"/>). It logs where its test target lies in the window once the first frames are drawn,
/// where it sets off to, and where it comes to a halt.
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

    internal static string Ground(Vector3 point) => string.Create(CultureInfo.InvariantCulture, $"{point.X:0.00},{point.Z:0.00}");
}
