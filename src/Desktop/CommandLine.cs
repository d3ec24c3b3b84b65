using System.Globalization;
using System.Text;
using Engine.Scenes;

namespace Desktop;

/// <summary>
/// The executable's command line. Every flag the game understands is one entry of <see cref="Flags"/>. A flag
/// whose value is missing or fails its check is an <see cref="Error"/> (the game prints it with the usage line
/// and exits with 2); anything that is not a flag is reported in <see cref="Problems"/> and ignored.
/// </summary>
public sealed class CommandLine
{
    public const string ProgramName = "Waystation";
    public const string DataDirFlag = "--data-dir";
    public const string FramesFlag = "--frames";
    public const string ScreenshotFlag = "--screenshot";
    public const string WindowSizeFlag = "--window-size";
    public const string HelpFlag = "--help";
    public const string SceneFlag = "--scene";

    private const int MaxWindowSide = 16384;

    /// <summary>Every flag, in the order <c>--help</c> lists them.</summary>
    public static readonly CommandLineFlag[] Flags =
    [
        new(DataDirFlag, "DIR", "keep saves, preferences and the log in DIR instead of the default data folder", CheckFolder),
        new(FramesFlag, "N", "quit after N frames", CheckFrames),
        new(ScreenshotFlag, "FILE", "write the last frame to FILE, a .png in a folder that exists", CheckScreenshot),
        new(WindowSizeFlag, "WxH", "open the window W pixels wide and H high (default 540x960)", CheckWindowSize),
        new(SceneFlag, "NAME", "open the scene content/scenes/NAME.json instead of the boot screen", CheckScene),
        new(UiDemo.Switch, null, $"short for {SceneFlag} {UiDemo.SceneName}: the interface demo screen"),
        new(UiDemo.TapSwitch, null, "with the interface demo: click the demo's button once through the window's input"),
        new(WorldDemo.Switch, null, $"short for {SceneFlag} {WorldDemo.SceneName}: the world demo (boxes, a capsule, a label and a pointing finger on the ground, a bobbing box and a door that opens; a click paints a box green, a click on the ground walks a capsule there)"),
        new(ModalsDemo.Switch, null, "show the window demo (three windows stacked on the modal stack, the top one then closing with its animation) instead of the boot screen"),
        new(ConsentRegion.Flag, "REPLY", "answer the consent dialog's region check with REPLY (as \"1,DE\") instead of asking a server"),
        new(ScriptedKeys.Flag, "FRAMES", "press the console key (back quote) at each of the comma-separated frames"),
        new(ScriptedTaps.Flag, "FRAME:NODE,...", "tap the centre of the named interface node at each frame given"),
        new(StoreSwitches.StoreFlag, "simulated", "sell through the simulated store, which asks on a payment sheet and keeps purchases in the data folder", StoreSwitches.CheckStore),
        new(StoreSwitches.BuyFlag, "ID", "start one purchase of the product ID once the store has started", StoreSwitches.CheckProduct),
        new(RewardedShow.Flag, null, "play one simulated rewarded ad as soon as one is loaded"),
        new(HelpFlag, null, "print this help and exit"),
    ];

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _switches = new(StringComparer.Ordinal);
    private readonly List<string> _problems = new();

    private CommandLine()
    {
    }

    /// <summary>"usage: Waystation [--data-dir DIR] [--frames N] ...".</summary>
    public static string Usage => $"usage: {ProgramName} " + string.Join(' ', Flags.Select(f => $"[{f.Synopsis}]"));

    /// <summary>The usage line and one line per flag.</summary>
    public static string Help
    {
        get
        {
            var width = Flags.Max(f => f.Synopsis.Length);
            var text = new StringBuilder(Usage).AppendLine().AppendLine();
            foreach (var flag in Flags)
                text.Append("  ").Append(flag.Synopsis.PadRight(width + 2)).AppendLine(flag.Help);
            return text.ToString();
        }
    }

    /// <summary>The first flag with a missing or bad value; null when every value is fine.</summary>
    public string? Error { get; private set; }

    /// <summary>Arguments that were ignored, to be logged once the log is open.</summary>
    public IReadOnlyList<string> Problems => _problems;

    public bool HelpRequested => Has(HelpFlag);

    public string? DataDir => Value(DataDirFlag);

    /// <summary>Quit after this many frames; 0 runs until the window is closed.</summary>
    public int Frames => Value(FramesFlag) is { } frames ? int.Parse(frames, NumberStyles.None, CultureInfo.InvariantCulture) : 0;

    public string? ScreenshotPath => Value(ScreenshotFlag) is { } path ? Path.GetFullPath(path) : null;

    public (int Width, int Height)? WindowSize => Value(WindowSizeFlag) is { } size ? ParseSize(size) : null;

    /// <summary>The scene to open: the one <see cref="SceneFlag"/> names, else a demo's short form, else the boot scene.</summary>
    public string Scene => Value(SceneFlag)
        ?? (Has(UiDemo.Switch) ? UiDemo.SceneName : Has(WorldDemo.Switch) ? WorldDemo.SceneName : BootScene.SceneName);

    /// <summary>True when the switch was given.</summary>
    public bool Has(string flag) => _switches.Contains(flag);

    /// <summary>The value given to a flag (the last one when it was given twice), or null.</summary>
    public string? Value(string flag) => _values.GetValueOrDefault(flag);

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var result = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var flag = Array.Find(Flags, f => f.Name == args[i]);
            if (flag == null)
            {
                result._problems.Add($"unknown argument \"{args[i]}\" ignored");
                continue;
            }
            if (!flag.TakesValue)
            {
                result._switches.Add(flag.Name);
                continue;
            }
            // A flag in the value's place means the value was left out.
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                result.Error ??= $"{flag.Name} needs a value ({flag.ValueName})";
                continue;
            }
            var value = args[++i];
            var problem = flag.Check?.Invoke(value);
            if (problem != null)
                result.Error ??= $"{flag.Name} {problem}";
            else
                result._values[flag.Name] = value;
        }
        return result;
    }

    private static string? CheckFolder(string value)
    {
        if (string.IsNullOrWhiteSpace(value))
            return "needs a folder, got an empty name";
        try
        {
            Path.GetFullPath(value);
            return null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"got \"{value}\", which is not a folder name: {e.Message}";
        }
    }

    private static string? CheckScene(string value)
    {
        if (value.Length == 0 || value.Split('/').Any(s => s.Trim().Length == 0 || s is "." or ".."))
            return $"needs the name of a scene, got \"{value}\"";
        return SceneManager.Exists(value) ? null : $"names no scene: there is no {SceneManager.SceneFolder}/{value}.json";
    }

    private static string? CheckFrames(string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0
            ? null
            : $"needs a positive whole number, got \"{value}\"";

    private static string? CheckScreenshot(string value)
    {
        string path;
        try
        {
            path = Path.GetFullPath(value);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"got \"{value}\", which is not a file name: {e.Message}";
        }
        if (!string.Equals(Path.GetExtension(path), ".png", StringComparison.OrdinalIgnoreCase))
            return $"needs a .png file, got \"{value}\"";
        var folder = Path.GetDirectoryName(path)!;
        return Directory.Exists(folder) ? null : $"names a folder that does not exist: {folder}";
    }

    private static string? CheckWindowSize(string value) =>
        ParseSize(value) == null ? $"needs a size like 540x960 (at most {MaxWindowSide} a side), got \"{value}\"" : null;

    private static (int Width, int Height)? ParseSize(string value)
    {
        var parts = value.Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width is > 0 and <= MaxWindowSide && height is > 0 and <= MaxWindowSide)
            return (width, height);
        return null;
    }
}
