using System.Globalization;

namespace Desktop;

/// <summary>
/// The executable's flags: <c>--data-dir DIR</c>, <c>--frames N</c>, <c>--screenshot FILE</c> and the switches in
/// <see cref="Switches"/>. Anything else is reported in <see cref="Problems"/> and ignored.
/// </summary>
public sealed class CommandLine
{
    /// <summary>Flags without a value that the game understands.</summary>
    public static readonly string[] Switches = [UiDemo.Switch, UiDemo.TapSwitch, WorldDemo.Switch];

    private readonly HashSet<string> _switches = new(StringComparer.Ordinal);
    private readonly List<string> _problems = new();

    private CommandLine()
    {
    }

    public string? DataDir { get; private set; }

    /// <summary>Quit after this many frames; 0 runs until the window is closed.</summary>
    public int Frames { get; private set; }

    public string? ScreenshotPath { get; private set; }

    /// <summary>What was wrong with the arguments, to be logged once the log is open.</summary>
    public IReadOnlyList<string> Problems => _problems;

    public bool Has(string flag) => _switches.Contains(flag);

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var result = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--data-dir":
                    result.DataDir = result.TakeValue(args, ref i) ?? result.DataDir;
                    break;
                case "--frames":
                    var frames = result.TakeValue(args, ref i);
                    if (frames == null)
                        break;
                    if (int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count > 0)
                        result.Frames = count;
                    else
                        result._problems.Add($"--frames needs a positive whole number, got \"{frames}\"; running until closed");
                    break;
                case "--screenshot":
                    result.ScreenshotPath = result.TakeValue(args, ref i) ?? result.ScreenshotPath;
                    break;
                default:
                    if (Array.IndexOf(Switches, arg) >= 0)
                        result._switches.Add(arg);
                    else
                        result._problems.Add($"unknown argument \"{arg}\" ignored");
                    break;
            }
        }
        return result;
    }

    private string? TakeValue(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            return args[++i];
        _problems.Add($"{args[i]} needs a value; ignored");
        return null;
    }
}
