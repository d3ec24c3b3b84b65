using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The part of the window the game plays in, in window pixels (origin top-left, y down). The game is portrait:
/// in a window wider than 9:16 the play area is a 9:16 band of the full height in the middle, and what lies
/// beside it is background; in a narrower window it is the whole window. The screen the game sees
/// (<see cref="Engine.App.Screen"/>, input positions, the interface) is the play area.
/// </summary>
public readonly record struct PlayArea(int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    /// <summary>The play area of the current frame; the window host updates it from the window size every frame.</summary>
    public static PlayArea Current { get; internal set; } = For(WindowOptions.DefaultWidth, WindowOptions.DefaultHeight);

    /// <summary>The play area of a window of this size.</summary>
    public static PlayArea For(int windowWidth, int windowHeight)
    {
        var width = Math.Max(1, windowWidth);
        var height = Math.Max(1, windowHeight);
        // Wider than 9:16: keep the full height and centre a 9:16 band.
        if ((long)width * AspectHeight > (long)height * AspectWidth)
        {
            var bandWidth = Math.Max(1, (int)Math.Round(height * (double)AspectWidth / AspectHeight));
            return new PlayArea((width - bandWidth) / 2, 0, bandWidth, height);
        }
        return new PlayArea(0, 0, width, height);
    }

    /// <summary>A window position (y down) as a game position: play-area pixels, y up from its bottom-left corner.</summary>
    public Vector2 ToGame(Vector2 window) => new(window.X - X, Y + Height - window.Y);

    /// <summary>A game position (play-area pixels, y up) as a window position (y down).</summary>
    public Vector2 ToWindow(Vector2 game) => new(game.X + X, Y + Height - game.Y);

    /// <summary>
    /// Starts clipping to a rectangle given in play-area pixels (origin top-left, y down), cut to the play area.
    /// The window's scissor is in window pixels whatever the viewport, hence the offset.
    /// </summary>
    internal void BeginScissor(int x, int top, int width, int height)
    {
        var (left, upper, clippedWidth, clippedHeight) = ToWindowClip(x, top, width, height);
        RL.BeginScissorMode(left, upper, clippedWidth, clippedHeight);
    }

    /// <summary>A rectangle in play-area pixels (origin top-left, y down), cut to the play area, in window pixels.</summary>
    internal (int X, int Top, int Width, int Height) ToWindowClip(int x, int top, int width, int height)
    {
        var left = Math.Clamp(x, 0, Width);
        var upper = Math.Clamp(top, 0, Height);
        var right = Math.Clamp(x + Math.Max(0, width), 0, Width);
        var lower = Math.Clamp(top + Math.Max(0, height), 0, Height);
        return (X + left, Y + upper, right - left, lower - upper);
    }
}
