namespace Engine.Raylib;

/// <summary>How the game window opens and how long it runs.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Waystation";

    /// <summary>Portrait 9:16, like the phone the game was designed for.</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public int TargetFps { get; init; } = 60;

    /// <summary>Quit after this many frames; 0 runs until the window is closed.</summary>
    public int MaxFrames { get; init; }

    /// <summary>Write the last frame to this PNG file; null writes nothing.</summary>
    public string? ScreenshotPath { get; init; }
}
