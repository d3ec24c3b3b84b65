/*
 * Checks that marked-up text is parsed into glyph, sprite and line-break runs, and that the layout
 * measures and wraps them. Parse fills a ParsedText, which is read back as runs or handed to
 * TextLayout.Compute with a font size, a width limit and optional sprites. FixedFontMetrics makes
 * widths plain arithmetic, so no font file is needed. Small helpers turn runs, lines and colours
 * into strings for comparison.
 */
using Engine.Mathematics;
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.Text;

public class RichTextParserTests
{
    // Every glyph is 1 em wide, so a run of n glyphs at size 10 is 10n wide; sprites are one em high.
    private static readonly FixedFontMetrics Metrics = new(advance: 1f, ascent: 0.8f, descent: 0.2f);

    /// <summary>
    /// A closing tag returns to the colour outside it, so "d" in the nested case is red again.
    /// Three-digit colours double each digit (#F00 is FF0000), and a missing alpha means FF. Tags
    /// that are unknown or malformed stay in the text as ordinary glyphs, while stray closing tags
    /// vanish.
    /// </summary>
    public static TheoryData<string, string, string[]> Cases => new()
    {
        // name, text, runs as "kind:text:colour" (colour "-" for the label's own)
        { "plain", "Hello", ["G:Hello:-"] },
        { "nested colour", "a<color=#FF0000>b<color=#00FF00>c</color>d</color>e", ["G:a:-", "G:b:FF0000FF", "G:c:00FF00FF", "G:d:FF0000FF", "G:e:-"] },
        { "open colour", "x <color=#FF0000>+5", ["G:x :-", "G:+5:FF0000FF"] },
        { "short and alpha colours", "<color=#F00>a<color=#00FF0080>b", ["G:a:FF0000FF", "G:b:00FF0080"] },
        { "style", "<style=Title>Big</style> end", ["G:Big:FFCC00FF", "G: end:-"] },
        { "sprite with colour", "<sprite color=#00FF00 name=coin> 10", ["S:coin:00FF00FF", "G: 10:-"] },
        { "sprite without colour", "<sprite name=\"coin\">", ["S:coin:FFFFFFFF"] },
        { "empty sprite name then stray bracket", "<sprite color=#FFFFFF name=>_< text", ["S::FFFFFFFF", "G:_< text:-"] },
        { "line breaks", "a<br>b\nc\r\nd", ["G:a:-", "B", "G:b:-", "B", "G:c:-", "B", "G:d:-"] },
        { "unknown tag kept", "<b>bold</b>", ["G:<b>bold</b>:-"] },
        { "malformed colour kept", "<color=red>x<color=#12>y", ["G:<color=red>x<color=#12>y:-"] },
        { "unclosed bracket kept", "a < b <color=#FF0000", ["G:a < b <color=#FF0000:-"] },
        { "bracket before a tag", "<<color=#FF0000>x", ["G:<:-", "G:x:FF0000FF"] },
        { "unknown style kept", "<style=Nope>x</style>", ["G:<style=Nope>x:-"] },
        { "stray closing tags ignored", "</color>a</style>", ["G:a:-"] },
        { "zero-width space", "a\u200Bb", ["G:a\u200Bb:-"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TagsBecomeRuns(string name, string text, string[] expected)
    {
        var parsed = new ParsedText();
        RichTextParser.Parse(text, parsed, StyleSheet());
        var runs = new List<TextRun>();
        parsed.GetRuns(runs);

        var described = runs.Select(run => run.Kind switch
        {
            TextItemKind.Glyph => $"G:{parsed.GetText(run)}:{(run.HasColor ? Hex(run.Color) : "-")}",
            TextItemKind.Sprite => $"S:{run.SpriteName}:{Hex(run.SpriteTint)}",
            _ => "B",
        }).ToArray();
        // Compared by hand instead of with Assert.Equal, so that a failure prints the case name
        // and all the runs.
        Assert.True(expected.SequenceEqual(described), $"{name}: {string.Join(" | ", described)}");
    }

    /// <summary>
    /// At size 10, "&lt;b&gt;" is three literal glyphs, 30. The coin is 64 by 32, so one em high
    /// and two wide: 20, plus 20 for "12". A missing sprite and a zero-width space add nothing, and
    /// with a line break the widest line counts.
    /// </summary>
    [Theory]
    [InlineData("Hello", 50f)]
    [InlineData("<color=#FF0000>He</color>llo", 50f)]
    [InlineData("a\u200Bb", 20f)]
    [InlineData("<sprite name=coin>12", 40f)]
    [InlineData("<sprite name=missing>12", 20f)]
    [InlineData("<b>", 30f)]
    [InlineData("ab<br>abcd", 40f)]
    public void WidthsComeFromTheMeasurer(string text, float width)
    {
        var parsed = new ParsedText();
        RichTextParser.Parse(text, parsed, StyleSheet());
        var layout = new TextLayout();
        // An infinite limit rules out wrapping, leaving only explicit breaks.
        layout.Compute(parsed, Metrics, 10f, float.PositiveInfinity, Sprites());
        Assert.Equal(width, layout.Width, 3);
    }

    [Fact]
    public void WrappingBreaksAtSpacesAndZeroWidthSpacesThenInsideLongWords()
    {
        var parsed = new ParsedText();
        var layout = new TextLayout();

        RichTextParser.Parse("aaa bbb ccc", parsed);
        // "aaa bbb" would take 70, over the limit of 65, so each word gets its own line.
        layout.Compute(parsed, Metrics, 10f, 65f, null);
        Assert.Equal(new[] { "aaa ", "bbb ", "ccc" }, Lines(parsed, layout));
        // The trailing space belongs to the line's text but not to its width: 30, not 40.
        Assert.Equal(30f, layout.Lines[0].Width, 3);
        // Three lines of (0.8 + 0.2) × 10 each.
        Assert.Equal(30f, layout.Height, 3);

        RichTextParser.Parse("aaa\u200Bbbbbbbbb", parsed);
        layout.Compute(parsed, Metrics, 10f, 45f, null);
        Assert.Equal(new[] { "aaa\u200B", "bbbb", "bbbb" }, Lines(parsed, layout));
    }

    [Fact]
    public void SelfReferencingStylesStopHarmlessly()
    {
        var sheet = new RichTextStyleSheet();
        // The style's opening text contains the style itself, so each expansion adds one "x" and
        // another tag. Parsing must stop at MaxStyleDepth, where the last tag is left as text.
        sheet.Set("Loop", "<style=Loop>x", "");
        var parsed = new ParsedText();
        RichTextParser.Parse("<style=Loop>", parsed, sheet);
        Assert.Contains("<style=Loop>", parsed.ToString());
        Assert.Equal(RichTextParser.MaxStyleDepth, parsed.ToString().Count(c => c == 'x'));
    }

    /// <summary>
    /// End is exclusive, so End minus Start is the length.
    /// </summary>
    private static string[] Lines(ParsedText parsed, TextLayout layout) =>
        layout.Lines.Select(line => parsed.GetText(line.Start, line.End - line.Start)).ToArray();

    private static string Hex(Color32 c) => $"{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}";

    private static RichTextStyleSheet StyleSheet()
    {
        var sheet = new RichTextStyleSheet();
        // A style is a pair of markup snippets put in place of its opening and closing tags, which
        // is why Title text comes out as FFCC00FF.
        sheet.Set("Title", "<color=#FFCC00>", "</color>");
        return sheet;
    }

    private static SpriteSet Sprites()
    {
        var set = new SpriteSet();
        set.Add(new Sprite("coin", null, new Rect(0, 0, 64, 32)));
        return set;
    }
}
