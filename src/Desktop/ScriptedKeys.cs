using System.Globalization;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Raylib;

namespace Desktop;

/// <summary>
/// Test tooling for the real window (<c>--press-backquote 30,45</c>): presses the back-quote key through synthetic
/// input on each listed frame, on top of what the keyboard reports, so a test can open and close the console.
/// </summary>
public sealed class ScriptedKeys
{
    public const string Flag = "--press-backquote";

    private readonly HashSet<int> _frames;
    private int _frame;

    private ScriptedKeys(HashSet<int> frames) => _frames = frames;

    /// <summary>Hooks the script into the window's input, when the flag gave frames.</summary>
    public static void Attach(WindowHost host, string? frames)
    {
        if (frames == null)
            return;
        var parsed = new HashSet<int>();
        foreach (var part in frames.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var frame) && frame > 0)
                parsed.Add(frame);
            else
                Log.Warning($"{nameof(ScriptedKeys)}: {Flag} wants frame numbers above 0, got \"{part}\"; ignored");
        }
        if (parsed.Count == 0)
            return;
        var script = new ScriptedKeys(parsed);
        host.InputFed += script.Feed;
    }

    private void Feed()
    {
        _frame++;
        if (_frames.Contains(_frame))
            InputState.PressKey(Key.BackQuote);
    }
}
