/*
 * Checks the edge rules of Rect and the parsing, conversion and blending of colours, using values
 * on boundaries where an off-by-one or rounding change would show.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Tests.Scenes;

public class GeometryTests
{
    [Fact]
    public void Rect_edges_contain_and_overlap()
    {
        var rect = new Rect(0, 0, 10, 5);
        Assert.Equal(new Vector2(5, 2.5f), rect.Center);
        Assert.Equal(new Vector2(10, 5), rect.Max);
        Assert.True(rect.Contains(new Vector2(0, 0)));
        // The minimum corner belongs to the rect but the maximum corner does not, so rects that
        // merely touch do not overlap either.
        Assert.False(rect.Contains(new Vector2(10, 5)));
        Assert.True(rect.Overlaps(new Rect(9, 4, 5, 5)));
        Assert.False(rect.Overlaps(new Rect(10, 0, 5, 5)));
        Assert.Equal(new Rect(1, 2, 3, 4), Rect.MinMaxRect(1, 2, 4, 6));
        var moved = rect;
        moved.XMin = 2;
        // Moving the left edge keeps the right one at 10, so the width shrinks to 8.
        Assert.Equal(new Rect(2, 0, 8, 5), moved);
    }

    /// <summary>
    /// Three-digit colours double each digit, so A becomes AA, and a missing alpha means FF.
    /// </summary>
    [Theory]
    [InlineData("#3284FF", 0x32, 0x84, 0xFF, 0xFF)]
    [InlineData("#3284FF80", 0x32, 0x84, 0xFF, 0x80)]
    [InlineData("#F0A", 0xFF, 0x00, 0xAA, 0xFF)]
    [InlineData("red", 255, 0, 0, 255)]
    public void Html_colours_parse(string text, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHtml(text, out var color));
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), (Color32)color);
    }

    [Theory]
    [InlineData("")]
    [InlineData("#12")]
    [InlineData("#GGGGGG")]
    [InlineData("reddish")]
    public void Malformed_html_colours_are_refused(string text) =>
        Assert.False(Color.TryParseHtml(text, out _));

    [Fact]
    public void Colour_conversions_and_lerp()
    {
        Assert.Equal("3284FF", ((Color)new Color32(0x32, 0x84, 0xFF, 255)).ToHtmlRgb());
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.Black, Color.White, 0.5f));
        // The factor is clamped to 1.
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 3f));
        // Halfway is 127.5, which must round up to 128.
        Assert.Equal(new Color32(128, 0, 0, 255), Color32.Lerp(new Color32(0, 0, 0, 255), new Color32(255, 0, 0, 255), 0.5f));
    }
}
