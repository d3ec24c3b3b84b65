/*
 * Turns a tap script into a table of frame to node name and plays it through synthetic touch
 * input. Attach parses the script and hooks Feed to the window's InputFed event. Each Feed call
 * advances the frame count, lifts a finger left down by the previous call, then presses the node
 * due now. Names are looked up only at that moment, so a node may appear after Attach.
 */
using System.Globalization;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Raylib;
using Engine.Scenes;

namespace Desktop;

/// <summary>
/// Test tooling for the real window (<c>--tap 20:AcceptButton,40:AllowButton</c>): on each listed frame a synthetic
/// finger presses the centre of the active interface node of that name, and lifts on the next frame.
/// </summary>
public sealed class ScriptedTaps
{
    public const string Flag = "--tap";

    private const int TouchId = 0;

    private readonly Dictionary<int, string> _taps;
    /// <summary>
    /// Counts Feed calls; the first is frame 1, hence the parser's demand for numbers above 0.
    /// </summary>
    private int _frame;
    private bool _down;

    private ScriptedTaps(Dictionary<int, string> taps) => _taps = taps;

    public static void Attach(WindowHost host, string? script)
    {
        if (script == null)
            return;
        var taps = new Dictionary<int, string>();
        foreach (var part in script.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // The first colon splits: "20:A:B" taps "A:B" on frame 20, while "0:A" and "20:" are
            // refused. A repeated frame keeps its last node.
            var colon = part.IndexOf(':');
            if (colon > 0 && int.TryParse(part[..colon], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) && frame > 0
                && colon < part.Length - 1)
                taps[frame] = part[(colon + 1)..];
            else
                Log.Warning($"{nameof(ScriptedTaps)}: {Flag} wants FRAME:NODE, got \"{part}\"; ignored");
        }
        if (taps.Count > 0)
            host.InputFed += new ScriptedTaps(taps).Feed;
    }

    private void Feed()
    {
        _frame++;
        // Must precede the lookup, whose early return would otherwise leave the finger down on
        // frames without a tap.
        if (_down)
        {
            InputState.SetTouches([]);
            _down = false;
        }
        if (!_taps.TryGetValue(_frame, out var name))
            return;
        var target = Find(name);
        if (target?.RectTransform == null)
        {
            Log.Warning($"{nameof(ScriptedTaps)}: no active node '{name}' to tap on frame {_frame}");
            return;
        }
        var corners = new System.Numerics.Vector3[4];
        target.RectTransform.GetWorldCorners(corners);
        // Midpoint of two opposite corners: (100,200) and (300,260) give (200,230).
        var centre = (corners[0] + corners[2]) / 2;
        InputState.SetTouches([new TouchPoint(TouchId, new System.Numerics.Vector2(centre.X, centre.Y))]);
        _down = true;
        Log.Info($"{nameof(ScriptedTaps)}: tapping '{name}' at {centre.X:0},{centre.Y:0}");
    }

    private static Node? Find(string name)
    {
        // The persistent scene is searched last, so a match in an earlier scene wins.
        foreach (var scene in SceneManager.Scenes.Append(SceneManager.PersistentScene))
        {
            foreach (var root in scene.Roots)
            {
                var found = Find(root, name);
                if (found != null)
                    return found;
            }
        }
        return null;
    }

    private static Node? Find(Node node, string name)
    {
        // An inactive node hides its whole subtree from the depth-first search.
        if (!node.ActiveInHierarchy || node.IsDestroyed)
            return null;
        if (node.Name == name)
            return node;
        foreach (var child in node.Children)
        {
            var found = Find(child, name);
            if (found != null)
                return found;
        }
        return null;
    }
}
