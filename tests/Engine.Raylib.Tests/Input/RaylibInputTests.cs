using System.Numerics;
using Engine.Input;
using Engine.Raylib.Input;

namespace Engine.Raylib.Tests.Input;

public sealed class RaylibInputTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 960f)]
    [InlineData(100f, 960f, 100f, 0f)]
    [InlineData(270f, 240f, 270f, 720f)]
    public void WindowCoordinatesAreFlippedToYUp(float windowX, float windowY, float gameX, float gameY)
    {
        Assert.Equal(new Vector2(gameX, gameY), RaylibInput.ToGame(new Vector2(windowX, windowY), 960));
    }

    [Fact]
    public void EveryGameKeyHasExactlyOneWindowKey()
    {
        var mapped = KeyMap.Pairs.Select(p => p.Key).ToList();
        var expected = Enum.GetValues<Key>().Where(k => k != Key.None);

        Assert.Equal(expected.OrderBy(k => k), mapped.OrderBy(k => k));
        Assert.Equal(KeyMap.Pairs.Length, KeyMap.Pairs.Select(p => p.Raylib).Distinct().Count());
    }
}
