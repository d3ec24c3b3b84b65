/*
 * Checks how the static InputState turns raw mouse, touch, key, text, scroll and clipboard input
 * into per-frame state. The input tests play the host's part: BeginFrame opens a frame and drops
 * the previous frame's one-shot flags, the feed calls follow, and the queries then read the
 * result. Held state, such as a button or key that is down, carries over from frame to frame.
 * Because that state is shared by the whole process, it is reset around every test.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class InputStateTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this reset and the one in Dispose run around
    /// every test. Without them a held key or known pointer would leak into the next one.
    /// </summary>
    public InputStateTests() => InputState.Reset();

    public void Dispose() => InputState.Reset();

    [Fact]
    public void MouseClickAcrossFramesMarksPressThenRelease()
    {
        InputState.BeginFrame();
        InputState.SetMouse(new Vector2(10, 20), false);
        var idle = Single();
        Assert.Equal((InputState.MouseId, false, false, false), (idle.Id, idle.IsDown, idle.PressedThisFrame, idle.ReleasedThisFrame));

        // The press comes from comparing frames: up in the last one, down in this one. Feeding
        // down again in the next frame therefore reads as held, not as a second press.
        InputState.BeginFrame();
        InputState.SetMouse(new Vector2(11, 21), true);
        var pressed = Single();
        Assert.True(pressed.IsDown && pressed.PressedThisFrame && !pressed.ReleasedThisFrame);
        Assert.Equal(new Vector2(11, 21), InputState.MousePosition);

        InputState.BeginFrame();
        InputState.SetMouse(new Vector2(12, 22), true);
        var held = Single();
        Assert.True(held.IsDown && !held.PressedThisFrame && !held.ReleasedThisFrame);

        InputState.BeginFrame();
        InputState.SetMouse(new Vector2(12, 22), false);
        var released = Single();
        Assert.True(!released.IsDown && !released.PressedThisFrame && released.ReleasedThisFrame);

        // The mouse stays known after release so hover keeps working.
        InputState.BeginFrame();
        // Nothing was fed in this frame, yet Single still finds the mouse; only its release flag
        // has gone.
        Assert.False(Single().ReleasedThisFrame);
    }

    [Fact]
    public void PressAndReleaseFedInOneFrameBothShow()
    {
        // Both edges must survive although the button ends the frame up, otherwise a click shorter
        // than one frame would be lost.
        InputState.BeginFrame();
        InputState.SetMouse(Vector2.Zero, true);
        InputState.SetMouse(Vector2.Zero, false);
        var sample = Single();
        Assert.True(sample.PressedThisFrame && sample.ReleasedThisFrame && !sample.IsDown);
    }

    [Fact]
    public void TouchesAppearPressedAndLeaveTheFrameAfterRelease()
    {
        InputState.BeginFrame();
        InputState.SetTouches([new TouchPoint(0, new Vector2(1, 1)), new TouchPoint(1, new Vector2(2, 2))]);
        Assert.Equal(2, InputState.Pointers.Count);
        Assert.All(InputState.Pointers, p => Assert.True(p.IsDown && p.PressedThisFrame));

        InputState.BeginFrame();
        // SetTouches takes the full list of current contacts, so leaving out id 0 is what lifts
        // it. It stays listed for this one frame at its last position, (1, 1), so that its release
        // can be seen.
        InputState.SetTouches([new TouchPoint(1, new Vector2(3, 3))]);
        Assert.True(InputState.TryGetPointer(0, out var lifted));
        Assert.True(lifted.ReleasedThisFrame && !lifted.IsDown);
        Assert.Equal(new Vector2(1, 1), lifted.Position);
        Assert.True(InputState.TryGetPointer(1, out var moved));
        Assert.True(moved.IsDown && !moved.PressedThisFrame);
        Assert.Equal(new Vector2(3, 3), moved.Position);

        InputState.BeginFrame();
        InputState.SetTouches([new TouchPoint(1, new Vector2(3, 3))]);
        Assert.False(InputState.TryGetPointer(0, out _));
        Assert.Single(InputState.Pointers);
    }

    [Fact]
    public void TouchesDoNotDisturbTheMouse()
    {
        InputState.BeginFrame();
        InputState.SetMouse(new Vector2(5, 5), true);
        InputState.SetTouches([new TouchPoint(0, Vector2.One)]);
        // The empty list ends touch 0 but must not count the mouse as a missing touch.
        InputState.SetTouches([]);
        Assert.True(InputState.TryGetPointer(InputState.MouseId, out var mouse));
        Assert.True(mouse.IsDown);
        // Negative touch ids are refused with an exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => InputState.SetTouches([new TouchPoint(-1, Vector2.One)]));
    }

    [Fact]
    public void KeyIsPressedOnlyInTheFrameItWentDown()
    {
        InputState.BeginFrame();
        InputState.PressKey(Key.BackQuote);
        Assert.True(InputState.IsKeyPressed(Key.BackQuote));
        Assert.True(InputState.IsKeyDown(Key.BackQuote));
        Assert.False(InputState.IsKeyPressed(Key.A));

        InputState.BeginFrame();
        InputState.PressKey(Key.BackQuote); // still held: no second press
        Assert.False(InputState.IsKeyPressed(Key.BackQuote));
        Assert.True(InputState.IsKeyDown(Key.BackQuote));

        InputState.BeginFrame();
        InputState.ReleaseKey(Key.BackQuote);
        Assert.False(InputState.IsKeyDown(Key.BackQuote));
        // No new frame begins here: the release alone makes the key ready to count as pressed
        // again.
        InputState.PressKey(Key.BackQuote);
        Assert.True(InputState.IsKeyPressed(Key.BackQuote));
    }

    [Fact]
    public void AKeyPressedAndReleasedInOneFrameCountsAsPressed()
    {
        InputState.BeginFrame();
        InputState.PressKey(Key.Space);
        InputState.ReleaseKey(Key.Space);

        Assert.True(InputState.IsKeyPressed(Key.Space));
        Assert.False(InputState.IsKeyDown(Key.Space));
        InputState.BeginFrame();
        Assert.False(InputState.IsKeyPressed(Key.Space));
    }

    [Fact]
    public void TypedTextKeepsTheFramesCharactersInOrderAndSkipsWhatIsNoCharacter()
    {
        InputState.BeginFrame();
        // Skipped are -1, the lone surrogate 0xD800 and 0x110000, one past the last Unicode code
        // point. 0x1F37A is valid but needs two UTF-16 chars, so a plain cast to char would break
        // it.
        foreach (var codepoint in new[] { 'П', 'и', -1, 0xD800, 0x1F37A, 'r', 0x110000 })
            InputState.AddTypedCharacter(codepoint);
        Assert.Equal("Пи🍺r", InputState.TypedText);

        InputState.BeginFrame();
        Assert.Equal("", InputState.TypedText);
        InputState.AddTypedCharacter('x');
        Assert.Equal("x", InputState.TypedText);
    }

    [Fact]
    public void ScrollAddsUpWithinAFrameAndClearsAtTheNext()
    {
        InputState.BeginFrame();
        InputState.AddScroll(new Vector2(0, 1));
        InputState.AddScroll(new Vector2(0, 2));
        Assert.Equal(new Vector2(0, 3), InputState.ScrollDelta);
        InputState.BeginFrame();
        Assert.Equal(Vector2.Zero, InputState.ScrollDelta);
    }

    [Fact]
    public void ClipboardUsesTheInstalledProviderAndFallsBackToMemory()
    {
        InputState.Clipboard = "in memory";
        Assert.Equal("in memory", InputState.Clipboard);

        var system = new MemoryClipboard();
        InputState.ClipboardProvider = system;
        InputState.Clipboard = "system";
        Assert.Equal("system", system.GetText());

        // Removing the provider brings back the older text, which shows that "system" went to the
        // provider alone and left the in-memory value untouched.
        InputState.ClipboardProvider = null;
        Assert.Equal("in memory", InputState.Clipboard);
        // Null is accepted and reads back as an empty string, so readers need no null check here.
        InputState.Clipboard = null!;
        Assert.Equal(string.Empty, InputState.Clipboard);
    }

    /// <summary>
    /// Assert.Single also fails on zero or several pointers, so each use checks that the mouse is
    /// the only one known.
    /// </summary>
    private static PointerSample Single() => Assert.Single(InputState.Pointers);
}
