using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Input;
using Engine.UI.Events;

namespace Engine.Raylib.Input;

/// <summary>
/// The fingers the game sees from the window, as pointers 0..n beside the mouse (-1): the window's own touch points,
/// and on the desktop a stand-in for a second finger. While the mouse drags over the world with Ctrl held, a touch
/// mirrored about the point where the mouse went down follows it, so two fingers pinch about that point (the wheel
/// zooms too, through the scroll handlers). A press that began over the interface gets no mirror, so Ctrl-clicking a
/// button still clicks it once. The window's echo of the mouse as a touch point is dropped: the mouse is already a
/// finger. Touches are handed on only while there are some or in the frame after the last one lifted, so scripted
/// touches of a frame are left alone. Main thread only.
/// </summary>
internal static class TouchFeed
{
    // Within this many window pixels of the mouse, a touch point is the window's echo of the mouse.
    private const float EchoDistance = 1f;

    private static readonly List<TouchPoint> Touches = [];
    private static bool _fed;
    private static bool _mouseWasDown;
    private static Vector2 _pressPoint;
    private static bool _pressChecked;
    private static bool _pressOverInterface;
    private static int _mirrorId = -1;

    /// <summary>The id of the mirrored finger while it is down, or -1.</summary>
    public static int MirrorId => _mirrorId;

    /// <summary>
    /// Hands this frame's touches to <see cref="InputState"/>, after the mouse went in.
    /// </summary>
    /// <param name="area">The play area of this frame.</param>
    /// <param name="windowTouches">The window's touch points, in window pixels (origin top-left, y down).</param>
    /// <param name="windowMouse">Where the window has the mouse now, in window pixels.</param>
    /// <param name="control">Whether Ctrl is held.</param>
    public static void Apply(PlayArea area, ReadOnlySpan<TouchPoint> windowTouches, Vector2 windowMouse, bool control)
    {
        Touches.Clear();
        foreach (var touch in windowTouches)
        {
            if (touch.Id >= 0 && Vector2.Distance(touch.Position, windowMouse) > EchoDistance)
                Touches.Add(touch with { Position = area.ToGame(touch.Position) });
        }

        if (InputState.TryGetPointer(InputState.MouseId, out var mouse))
            FollowMouse(mouse, control);
        else
            _mirrorId = -1;
        if (_mirrorId >= 0)
            Touches.Add(new TouchPoint(_mirrorId, 2f * _pressPoint - mouse.Position));

        if (Touches.Count == 0 && !_fed)
            return;
        InputState.SetTouches(CollectionsMarshal.AsSpan(Touches));
        _fed = Touches.Count > 0;
    }

    /// <summary>Forgets the mirror and what was handed on (a new window starts clean).</summary>
    public static void Reset()
    {
        Touches.Clear();
        _fed = false;
        _mouseWasDown = false;
        _pressChecked = false;
        _pressOverInterface = false;
        _mirrorId = -1;
    }

    private static void FollowMouse(PointerSample mouse, bool control)
    {
        if (mouse.PressedThisFrame || (mouse.IsDown && !_mouseWasDown))
        {
            _pressPoint = mouse.Position;
            _pressChecked = false;
        }
        else if (mouse.IsDown && !_pressChecked)
        {
            // The event system routed the press in the frame it happened.
            _pressChecked = true;
            _pressOverInterface = EventSystem.Current?.GetPointer(InputState.MouseId) is { IsPressed: true, PressedOverInterface: true };
        }
        _mouseWasDown = mouse.IsDown;

        var wanted = mouse.IsDown && _pressChecked && control && !_pressOverInterface;
        if (!wanted)
            _mirrorId = -1;
        else if (_mirrorId < 0)
            _mirrorId = FreeId();
    }

    // The lowest id no window touch uses, kept for the whole pinch.
    private static int FreeId()
    {
        var id = 0;
        for (var i = 0; i < Touches.Count; i++)
        {
            if (Touches[i].Id == id)
            {
                id++;
                i = -1;
            }
        }
        return id;
    }
}
