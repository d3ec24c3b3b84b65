using System.Numerics;
using Engine.Mathematics;

namespace Engine.Diagnostics;

/// <summary>
/// World-space lines that authoring and debugging tools show (a path's shape, a queue's line); the game's own
/// drawing never includes them. They go to <see cref="LineDrawer"/>, and nowhere while no tool has set one.
/// Main thread only.
/// </summary>
public static class Gizmos
{
    public static Color Color { get; set; } = Color.White;

    /// <summary>Gets each line with the colour it was drawn in.</summary>
    public static Action<Vector3, Vector3, Color>? LineDrawer { get; set; }

    public static void DrawLine(Vector3 from, Vector3 to) => LineDrawer?.Invoke(from, to, Color);

    internal static void Reset()
    {
        Color = Color.White;
        LineDrawer = null;
    }
}
