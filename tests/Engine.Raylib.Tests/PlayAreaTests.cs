using System.Numerics;

namespace Engine.Raylib.Tests;

public sealed class PlayAreaTests
{
    [Theory]
    [InlineData(540, 960, 0, 540)] // exactly 9:16
    [InlineData(1280, 720, 437, 405)] // landscape: a centred portrait band
    [InlineData(1080, 960, 270, 540)]
    [InlineData(541, 960, 0, 540)] // one pixel too wide: the band, left-aligned by rounding
    [InlineData(540, 1200, 0, 540)] // narrower than 9:16: the whole window, fitted to the width
    [InlineData(1, 1, 0, 1)]
    [InlineData(0, 0, 0, 1)] // a minimised window reports nothing; the area never collapses
    public void TheGameIsPortraitInEveryWindowShape(int windowWidth, int windowHeight, int x, int width)
    {
        var area = PlayArea.For(windowWidth, windowHeight);

        Assert.Equal(new PlayArea(x, 0, width, Math.Max(1, windowHeight)), area);
    }

    [Theory]
    [InlineData(437f, 0f, 0f, 720f)] // top-left corner of the band
    [InlineData(842f, 720f, 405f, 0f)] // bottom-right corner
    [InlineData(0f, 360f, -437f, 360f)] // beside the band: outside the game's screen
    public void WindowPositionsBecomeGamePositionsAndBack(float windowX, float windowY, float gameX, float gameY)
    {
        var area = PlayArea.For(1280, 720);

        Assert.Equal(new Vector2(gameX, gameY), area.ToGame(new Vector2(windowX, windowY)));
        Assert.Equal(new Vector2(windowX, windowY), area.ToWindow(new Vector2(gameX, gameY)));
    }
}
