using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Text;

namespace Engine.Input;

/// <summary>
/// The raw input of the current frame: pointers, scroll, keys, typed text, device acceleration and the clipboard.
/// The window backend feeds it once per frame (<see cref="BeginFrame"/>, then the Set/Press/Add calls, every edge
/// that happened since the last frame in order) before the frame loop runs; tests feed it the same way with
/// synthetic input. Positions are pixels of the play area, y up, origin bottom-left. Main thread only.
/// </summary>
public static class InputState
{
    /// <summary>The pointer id of the mouse.</summary>
    public const int MouseId = -1;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly List<PointerSample> PointerList = new();
    private static readonly bool[] KeysDown = new bool[KeyCount];
    private static readonly bool[] KeysPressed = new bool[KeyCount];
    private static readonly MemoryClipboard DefaultClipboard = new();
    private static readonly StringBuilder Typed = new();
    private static IClipboardProvider _clipboard = DefaultClipboard;
    private static string? _typedText;

    /// <summary>Every pointer known this frame: the mouse once it has been seen, touches that are down or were released this frame.</summary>
    public static IReadOnlyList<PointerSample> Pointers => PointerList;

    public static Vector2 MousePosition { get; private set; }

    /// <summary>Wheel movement this frame; positive y scrolls up.</summary>
    public static Vector2 ScrollDelta { get; private set; }

    /// <summary>The text typed this frame, in the order it was typed (characters, not keys).</summary>
    public static string TypedText => _typedText ??= Typed.ToString();

    /// <summary>The device's acceleration in units of g; zero on a desktop.</summary>
    public static Vector3 Acceleration { get; private set; }

    /// <summary>The system clipboard (or memory, until a backend installs a provider).</summary>
    public static string Clipboard
    {
        get => _clipboard.GetText();
        set => _clipboard.SetText(value ?? string.Empty);
    }

    /// <summary>Where the clipboard lives; setting null goes back to the in-memory clipboard.</summary>
    [AllowNull]
    public static IClipboardProvider ClipboardProvider
    {
        get => _clipboard;
        set => _clipboard = value ?? DefaultClipboard;
    }

    /// <summary>True only in the frame the key went down.</summary>
    public static bool IsKeyPressed(Key key) => KeysPressed[(int)key];

    public static bool IsKeyDown(Key key) => KeysDown[(int)key];

    /// <summary>True when a pointer with this id is known this frame; the sample is returned.</summary>
    public static bool TryGetPointer(int id, out PointerSample sample)
    {
        var index = IndexOf(id);
        sample = index >= 0 ? PointerList[index] : default;
        return index >= 0;
    }

    /// <summary>Starts a frame: clears what held only for the previous frame and drops touches lifted then.</summary>
    public static void BeginFrame()
    {
        for (var i = PointerList.Count - 1; i >= 0; i--)
        {
            var sample = PointerList[i];
            if (sample.Id != MouseId && !sample.IsDown)
            {
                PointerList.RemoveAt(i);
                continue;
            }
            sample.PressedThisFrame = false;
            sample.ReleasedThisFrame = false;
            PointerList[i] = sample;
        }
        Array.Clear(KeysPressed);
        ScrollDelta = Vector2.Zero;
        ClearTyped();
    }

    /// <summary>Reports where the mouse is and whether its button is held; a change of the button marks a press or release.</summary>
    public static void SetMouse(Vector2 position, bool down)
    {
        MousePosition = position;
        var index = IndexOf(MouseId);
        if (index < 0)
        {
            PointerList.Add(new PointerSample { Id = MouseId, Position = position });
            index = PointerList.Count - 1;
        }
        PointerList[index] = Track(PointerList[index], position, down);
    }

    /// <summary>
    /// Reports the fingers on the screen now. A new id is pressed this frame; an id missing from the list is
    /// released this frame and dropped at the next <see cref="BeginFrame"/>.
    /// </summary>
    public static void SetTouches(ReadOnlySpan<TouchPoint> touches)
    {
        foreach (var touch in touches)
        {
            if (touch.Id < 0)
                throw new ArgumentOutOfRangeException(nameof(touches), touch.Id, "Touch ids start at 0; -1 is the mouse.");
        }

        for (var i = 0; i < PointerList.Count; i++)
        {
            var sample = PointerList[i];
            if (sample.Id == MouseId || !sample.IsDown || Contains(touches, sample.Id))
                continue;
            PointerList[i] = Track(sample, sample.Position, false);
        }

        foreach (var touch in touches)
        {
            var index = IndexOf(touch.Id);
            if (index < 0)
            {
                PointerList.Add(new PointerSample { Id = touch.Id, Position = touch.Position });
                index = PointerList.Count - 1;
            }
            PointerList[index] = Track(PointerList[index], touch.Position, true);
        }
    }

    public static void PressKey(Key key)
    {
        if (!KeysDown[(int)key])
            KeysPressed[(int)key] = true;
        KeysDown[(int)key] = true;
    }

    public static void ReleaseKey(Key key) => KeysDown[(int)key] = false;

    public static void AddScroll(Vector2 delta) => ScrollDelta += delta;

    /// <summary>Adds a typed character (a Unicode code point); anything that is not one is ignored.</summary>
    public static void AddTypedCharacter(int codepoint)
    {
        if (!Rune.IsValid(codepoint))
            return;
        Typed.Append(char.ConvertFromUtf32(codepoint));
        _typedText = null;
    }

    public static void SetAcceleration(Vector3 acceleration) => Acceleration = acceleration;

    /// <summary>Forgets all input and goes back to the in-memory clipboard (hosts and tests start clean).</summary>
    public static void Reset()
    {
        PointerList.Clear();
        Array.Clear(KeysDown);
        Array.Clear(KeysPressed);
        MousePosition = Vector2.Zero;
        ScrollDelta = Vector2.Zero;
        ClearTyped();
        Acceleration = Vector3.Zero;
        DefaultClipboard.SetText(string.Empty);
        _clipboard = DefaultClipboard;
    }

    private static void ClearTyped()
    {
        if (Typed.Length == 0)
            return;
        Typed.Clear();
        _typedText = null;
    }

    // Press and release flags stay set for the rest of the frame, so a press and release fed in one frame both show.
    private static PointerSample Track(PointerSample sample, Vector2 position, bool down)
    {
        sample.Position = position;
        if (down && !sample.IsDown)
            sample.PressedThisFrame = true;
        if (!down && sample.IsDown)
            sample.ReleasedThisFrame = true;
        sample.IsDown = down;
        return sample;
    }

    private static int IndexOf(int id)
    {
        for (var i = 0; i < PointerList.Count; i++)
        {
            if (PointerList[i].Id == id)
                return i;
        }
        return -1;
    }

    private static bool Contains(ReadOnlySpan<TouchPoint> touches, int id)
    {
        foreach (var touch in touches)
        {
            if (touch.Id == id)
                return true;
        }
        return false;
    }
}
