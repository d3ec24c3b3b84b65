using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Raylib;

namespace Desktop.Tests.Support;

/// <summary>What the tests read from the game's log: where the window and the demo's pieces are.</summary>
public static partial class GameLog
{
    /// <summary>A rectangle in window pixels.</summary>
    public sealed record Box(int Left, int Top, int Right, int Bottom)
    {
        public int Width => Right - Left;

        public int Height => Bottom - Top;

        public (int X, int Y) Centre => ((Left + Right) / 2, (Top + Bottom) / 2);
    }

    /// <summary>Where the demo's panel, button and list lie in the window.</summary>
    public sealed record DemoLayout(Box Panel, Box Button, Box List);

    public static DemoLayout Layout(string log)
    {
        var match = LayoutLine().Match(log);
        Assert.True(match.Success, $"no layout line in:\n{log}");
        var numbers = match.Groups.Values.Skip(1).Select(g => int.Parse(g.Value, CultureInfo.InvariantCulture)).ToArray();
        Box At(int i) => new(numbers[i], numbers[i + 1], numbers[i + 2], numbers[i + 3]);
        return new DemoLayout(At(0), At(4), At(8));
    }

    /// <summary>The window's top-left corner on the X screen.</summary>
    public static (int X, int Y) WindowPosition(string log)
    {
        var match = OpenedLine().Match(log);
        Assert.True(match.Success, $"no opened line in:\n{log}");
        return (int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    [GeneratedRegex(UiDemo.LayoutMessage + @" panel (-?\d+),(-?\d+),(-?\d+),(-?\d+) button (-?\d+),(-?\d+),(-?\d+),(-?\d+) list (-?\d+),(-?\d+),(-?\d+),(-?\d+)")]
    private static partial Regex LayoutLine();

    [GeneratedRegex(nameof(WindowHost) + ": " + WindowHost.OpenedMessage + @" \d+x\d+ at (-?\d+),(-?\d+)")]
    private static partial Regex OpenedLine();
}
