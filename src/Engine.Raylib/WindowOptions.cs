using Engine.App;

namespace Engine.Raylib;

/// <summary>How the game window opens and how long it runs.</summary>
public sealed record WindowOptions
{
    /// <summary>Portrait 9:16, like the phone the game was designed for.</summary>
    public const int DefaultWidth = 540;

    public const int DefaultHeight = 960;

    public string Title { get; init; } = "Waystation";

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public int TargetFps { get; init; } = 60;

    /// <summary>Quit after this many frames; 0 runs until the window is closed.</summary>
    public int MaxFrames { get; init; }

    /// <summary>Write the last frame to this PNG file; null writes nothing.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>How long quitting waits for the shutdown tasks (the final save pass).</summary>
    public TimeSpan ShutdownTimeout { get; init; } = Application.DefaultShutdownTimeout;
}
