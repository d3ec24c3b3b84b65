/*
 * Checks that KeyMap covers the Key values other than None one to one, and that TryGetKey leads
 * back from the window key to the same Key.
 */
using Engine.Input;
using Engine.Raylib.Input;

namespace Engine.Raylib.Tests.Input;

public sealed class RaylibInputTests
{
    [Fact]
    public void EveryGameKeyHasExactlyOneWindowKey()
    {
        var mapped = KeyMap.Pairs.Select(p => p.Key).ToList();
        var expected = Enum.GetValues<Key>().Where(k => k != Key.None);

        // Duplicates are kept in the sorted lists, so a key mapped twice fails just as a missing
        // one does.
        Assert.Equal(expected.OrderBy(k => k), mapped.OrderBy(k => k));
        Assert.Equal(KeyMap.Pairs.Length, KeyMap.Pairs.Select(p => p.Raylib).Distinct().Count());
        Assert.All(KeyMap.Pairs, p => Assert.True(KeyMap.TryGetKey(p.Raylib, out var key) && key == p.Key));
    }
}
