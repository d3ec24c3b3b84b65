/*
 * Builds one table of key pairs when the class is first used and derives the reverse lookup from
 * it. Code that polls held keys walks `Pairs`, while `TryGetKey` translates single raylib keys, so
 * a key added in `Build` reaches both.
 */
using Engine.Input;
using Raylib_cs;

namespace Engine.Raylib.Input;

/// <summary>Which raylib key stands for each of the game's keys.</summary>
internal static class KeyMap
{
    /// <summary>Pairs of (game key, raylib key), one per <see cref="Key"/> except None.</summary>
    public static readonly (Key Key, KeyboardKey Raylib)[] Pairs = Build();

    /// <summary>
    /// Must stay below `Pairs`: static fields are initialised in textual order, and above it this
    /// would read null. A raylib key listed twice makes `ToDictionary` throw, which would leave the
    /// whole class unusable.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> ByRaylibKey = Pairs.ToDictionary(p => p.Raylib, p => p.Key);

    /// <summary>The game key for a raylib key; false for keys the game does not know.</summary>
    public static bool TryGetKey(KeyboardKey raylibKey, out Key key) => ByRaylibKey.TryGetValue(raylibKey, out key);

    private static (Key, KeyboardKey)[] Build()
    {
        var pairs = new List<(Key, KeyboardKey)>();
        // The three loops rely on both enums numbering letters, digits and function keys
        // consecutively. For example, i = 2 pairs C with C, and in the next loop i = 3 pairs the
        // digit 3 with `KeyboardKey.Three`.
        for (var i = 0; i < 26; i++)
            pairs.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++)
            pairs.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++)
            pairs.Add((Key.F1 + i, KeyboardKey.F1 + i));
        // These keys are paired by name, as they form no common run to count through.
        pairs.AddRange([
            (Key.Escape, KeyboardKey.Escape),
            (Key.Enter, KeyboardKey.Enter),
            (Key.Space, KeyboardKey.Space),
            (Key.Backspace, KeyboardKey.Backspace),
            (Key.Tab, KeyboardKey.Tab),
            (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert),
            (Key.Home, KeyboardKey.Home),
            (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp),
            (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftArrow, KeyboardKey.Left),
            (Key.RightArrow, KeyboardKey.Right),
            (Key.UpArrow, KeyboardKey.Up),
            (Key.DownArrow, KeyboardKey.Down),
            (Key.BackQuote, KeyboardKey.Grave),
            (Key.Minus, KeyboardKey.Minus),
            (Key.Equals, KeyboardKey.Equal),
            (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.Backslash, KeyboardKey.Backslash),
            (Key.Semicolon, KeyboardKey.Semicolon),
            (Key.Quote, KeyboardKey.Apostrophe),
            (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period),
            (Key.Slash, KeyboardKey.Slash),
            (Key.LeftShift, KeyboardKey.LeftShift),
            (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl),
            (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt),
            (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.LeftSuper, KeyboardKey.LeftSuper),
            (Key.RightSuper, KeyboardKey.RightSuper),
        ]);
        return pairs.ToArray();
    }
}
