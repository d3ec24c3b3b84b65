namespace Engine.IO;

/// <summary>
/// Where saves, preferences and logs live: <c>$XDG_DATA_HOME/waystation</c>, by default
/// <c>~/.local/share/waystation</c>; <c>--data-dir DIR</c> on the command line overrides it.
/// </summary>
public static class DataFolder
{
    private static string? _path;

    public static string Path
    {
        get => _path ??= Default();
        set => _path = System.IO.Path.GetFullPath(value);
    }

    /// <summary>Creates the folder when it is missing and returns it.</summary>
    public static string Ensure()
    {
        Directory.CreateDirectory(Path);
        return Path;
    }

    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg)
            ? xdg
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(root, "waystation");
    }
}
