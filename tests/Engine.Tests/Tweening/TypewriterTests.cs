/*
 * Types text into a label and checks the prefix shown after given times. The text is split into
 * units, a recognised tag or a single character, and the tween's progress decides how many are
 * shown. Keeping a tag whole means a half-typed one never appears as literal text.
 */
using Engine.Scenes;
using Engine.Text;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI.Text;

namespace Engine.Tests.Tweening;

public sealed class TypewriterTests : TweenTestBase
{
    /// <summary>
    /// Field initialisers run before the base constructor, so the label exists before the tweens
    /// are reset and the host is created.
    /// </summary>
    private readonly RichTextLabel label = Node.CreateRect("label").AddComponent<RichTextLabel>();

    private int VisibleCharacters()
    {
        var count = 0;
        // Counts glyphs only, since parsed text can hold other kinds of item.
        foreach (var item in label.Parsed.Items)
            if (item.Kind == TextItemKind.Glyph)
                count++;
        return count;
    }

    [Fact]
    public void RichTextAppearsOneVisibleCharacterAtATimeWithTagsWhole()
    {
        const string text = "<color=#FF0000>ab</color>c";
        label.TweenText(text, 5f).SetEase(Ease.Linear);
        var shown = new List<string>();
        var visible = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            // Five units in 5 seconds make one per second, which is three frames of a third. The
            // closing tag uses a step without adding a glyph.
            Frames(3, 1f / 3f);
            shown.Add(label.Text);
            visible.Add(VisibleCharacters());
        }
        Assert.Equal(
            new[] { "<color=#FF0000>", "<color=#FF0000>a", "<color=#FF0000>ab", "<color=#FF0000>ab</color>", text },
            shown);
        Assert.Equal(new[] { 0, 1, 2, 2, 3 }, visible);
        Assert.Equal(new Engine.Mathematics.Color32(255, 0, 0, 255), label.Parsed[0].Color);
    }

    [Fact]
    public void CompletingShowsTheRestAtOnce()
    {
        var finished = false;
        var tween = label.TweenText("Hello there", 11f).SetEase(Ease.Linear).OnComplete(() => finished = true);
        // Eleven characters in 11 seconds: nothing is due at 0.5 seconds, one character at 1.5.
        Frames(2, 0.25f);
        Assert.Equal("", label.Text);
        Frames(4, 0.25f);
        Assert.Equal("H", label.Text);
        tween.Complete();
        Assert.Equal("Hello there", label.Text);
        Assert.True(finished);
    }

    [Theory]
    [InlineData("a<b>c", new[] { "a", "a<", "a<b", "a<b>", "a<b>c" })]
    [InlineData("x<br>y", new[] { "x", "x<br>", "x<br>y" })]
    [InlineData("\U0001F600!", new[] { "\U0001F600", "\U0001F600!" })]
    [InlineData("1\r\n2", new[] { "1", "1\r\n", "1\r\n2" })]
    [InlineData("<sprite name=coin>5", new[] { "<sprite name=coin>", "<sprite name=coin>5" })]
    public void UnitsAreTagsTheLabelUnderstandsOrSingleCharacters(string text, string[] prefixes)
    {
        var ends = TypewriterTween.SplitUnits(text, label.StyleSheet);
        // Each end is an exclusive index into the text, so it cuts a prefix directly.
        Assert.Equal(prefixes, ends.Select(end => text[..end]));
    }

    [Fact]
    public void WithRichTextOffTagsAreTypedCharacterByCharacter()
    {
        label.RichText = false;
        label.TweenText("<br>", 4f).SetEase(Ease.Linear);
        // At 1.25 of 4 seconds one of four characters is due; as a single unit the tag would still
        // be hidden.
        Frames(5, 0.25f);
        Assert.Equal("<", label.Text);
    }

    [Fact]
    public void AnUnscaledTypewriterTypesWhileTheGameIsStopped()
    {
        EngineTime.TimeScale = 0f;
        label.TweenText("abcd", 1f).SetEase(Ease.Linear).SetUnscaled();
        Frames(2, 0.25f);
        Assert.Equal("ab", label.Text);
    }
}
