using System.Numerics;
using Engine.Input;

namespace Engine.Raylib.Input;

/// <summary>
/// The mouse button's presses and releases since the last frame, in the order they happened. The window queues
/// them as they arrive, so a click shorter than a frame is still a press and a release; scripted input (demos,
/// window tests) queues here too. Each frame hands them to <see cref="InputState"/> before the frame runs.
/// Positions are window pixels (origin top-left, y down). Main thread only.
/// </summary>
public static class WindowInput
{
    private static readonly List<(Vector2 Position, bool Down)> Pending = new();
    private static bool _down;

    /// <summary>Queues a press (<paramref name="down"/>) or release of the mouse button at a window position.</summary>
    public static void QueueMouseButton(Vector2 windowPosition, bool down) => Pending.Add((windowPosition, down));

    /// <summary>
    /// Feeds the queued edges to <see cref="InputState"/> in order, each at its own position. Without edges the
    /// mouse is reported where it is now, still held or not; in a frame with edges it stays where the last one
    /// happened, so a click lands where it was made.
    /// </summary>
    internal static void Apply(PlayArea area, Vector2 mouseWindowPosition)
    {
        if (Pending.Count == 0)
        {
            InputState.SetMouse(area.ToGame(mouseWindowPosition), _down);
            return;
        }
        foreach (var (position, down) in Pending)
        {
            InputState.SetMouse(area.ToGame(position), down);
            _down = down;
        }
        Pending.Clear();
    }

    /// <summary>Forgets queued edges and the held button (a new window starts clean).</summary>
    internal static void Reset()
    {
        Pending.Clear();
        _down = false;
    }
}
