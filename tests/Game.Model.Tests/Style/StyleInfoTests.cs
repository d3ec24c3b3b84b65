/*
 * Checks that StyleInfo reads its colours, highlights and window durations from JSON. One test
 * points the resources at the shipped content and checks the real style against its materials and
 * animation clips. The others load small JSON texts to pin down gradient blending, the defaults
 * and the limits on durations. Problems met while loading show up in the captured log, so the
 * tests check that as well as the values.
 */
using Engine.Animation;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.World;
using Game.Data.Style;

namespace Game.Model.Tests.Style;

public sealed class StyleInfoTests : ParamsFixture
{
    private const string StylePath = "Game/Data/Style/StyleInfo";

    /// <summary>
    /// Compares to four decimals, because blended float channels need not hit a value such as 0.4
    /// exactly.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(expected.A, actual.A, 4);
    }

    [Fact]
    public void TheShippedStyleLoadsWholeWithItsMaterialsAndTheWindowClipsLengths()
    {
        // Must come before the first load, so that the paths below lead to the shipped content.
        Resources.ContentRoot = Resources.DefaultContentRoot();

        var style = Resources.Load<StyleInfo>(StylePath)!;

        Assert.NotNull(style);
        // The colour is judged by its strongest channel, so a shade can be retouched without
        // breaking the test; white or grey would fail, as no channel stands out.
        Assert.True(style.PositiveTextColor.G > Math.Max(style.PositiveTextColor.R, style.PositiveTextColor.B), "positive is not green");
        Assert.True(style.NegativeTextColor.R > Math.Max(style.NegativeTextColor.G, style.NegativeTextColor.B), "negative is not red");
        Assert.True(style.BlinkSpeed > 0f);
        // Sameness, not equality: the style has to refer to the very material that a load by path
        // returns, not to a copy of it.
        Assert.Same(Resources.Load<Material>("Game/Data/Style/HighlightVacant"), style.HighlightVacant.Material);
        Assert.Same(Resources.Load<Material>("Game/Data/Style/HighlightOwned"), style.HighlightOwned.Material);
        Assert.All([style.HighlightVacant, style.HighlightOwned], highlight =>
        {
            Assert.True(highlight.Material!.Transparent);
            Assert.Equal(2, highlight.Colors.ColorKeys.Length);
        });
        // Warm: more red than blue; pale: every channel high.
        var vacant = style.HighlightVacant.Colors.Evaluate(0.5f);
        Assert.True(vacant.R > vacant.B, "the vacant blink is not warm");
        var owned = style.HighlightOwned.Colors.Evaluate(0.5f);
        Assert.True(Math.Min(owned.R, Math.Min(owned.G, owned.B)) > 0.8f, "the owned blink is not pale");
        // The durations are tied to the clips first and to fixed numbers after that. Retiming a
        // clip therefore means changing the style and the 0.25 and 0.2 below together.
        Assert.Equal(Resources.Load<AnimationClip>("Animation/Window/WindowShow")!.Length, style.DurationShow);
        Assert.Equal(Resources.Load<AnimationClip>("Animation/Window/WindowHide")!.Length, style.DurationHide);
        Assert.Equal((0.25f, 0.2f), (style.DurationShow, style.DurationHide));
        Assert.DoesNotContain(Logs.Entries, e => e.Type is LogType.Error or LogType.Warning);
    }

    [Fact]
    public void AHighlightGradientGivesEachKeysColourAtItsTimeAndTheBlendBetween()
    {
        // Colour and alpha have separate keys, three against two, so each is blended between its
        // own neighbours.
        var style = Load<StyleInfo>(StylePath, """
            {
              "highlightVacant": {
                "colors": {
                  "ColorKeys": [
                    { "Color": { "R": 1, "G": 0, "B": 0, "A": 1 }, "Time": 0 },
                    { "Color": { "R": 0, "G": 1, "B": 0, "A": 1 }, "Time": 0.5 },
                    { "Color": { "R": 0, "G": 0, "B": 1, "A": 1 }, "Time": 1 }
                  ],
                  "AlphaKeys": [ { "Alpha": 0.2, "Time": 0 }, { "Alpha": 1, "Time": 1 } ]
                }
              }
            }
            """);
        var colors = style.HighlightVacant.Colors;

        AssertColor(new Color(1f, 0f, 0f, 0.2f), colors.Evaluate(0f));
        // Green has a key at 0.5 but alpha has none there, so alpha is blended: 0.2 + 0.8 * 0.5 =
        // 0.6.
        AssertColor(new Color(0f, 1f, 0f, 0.6f), colors.Evaluate(0.5f));
        AssertColor(new Color(0f, 0f, 1f, 1f), colors.Evaluate(1f));
        AssertColor(new Color(0.5f, 0.5f, 0f, 0.4f), colors.Evaluate(0.25f));
        // 0.875 lies three quarters of the way from the green key at 0.5 to the blue one at 1,
        // giving 0.25 green and 0.75 blue; alpha is 0.2 + 0.8 * 0.875 = 0.9.
        AssertColor(new Color(0f, 0.25f, 0.75f, 0.9f), colors.Evaluate(0.875f));
    }

    [Fact]
    public void AnEmptyStyleHasReadableDefaultsAndDurationsOutside0To1AreHeldAndReported()
    {
        var empty = Load<StyleInfo>("Empty", "{}");
        Assert.Equal((1f, 0f, 0f), (empty.BlinkSpeed, empty.DurationShow, empty.DurationHide));
        Assert.Equal((Color.White, Color.White), (empty.PositiveTextColor, empty.NegativeTextColor));
        // A highlight missing from the JSON is still an object with a white gradient, so it can be
        // evaluated without a null check; its material does need one.
        Assert.Null(empty.HighlightOwned.Material);
        AssertColor(Color.White, empty.HighlightOwned.Colors.Evaluate(0.5f));
        // Has to run before the next load, which logs two errors on purpose.
        Assert.Empty(Logs.Entries);

        var held = Load<StyleInfo>("Held", """{ "durationShow": 1.5, "durationHide": -0.2 }""");

        // Each value goes to the nearer bound, 1.5 to 1 and -0.2 to 0, and the error names the
        // asset, the field and the value used.
        Assert.Equal((1f, 0f), (held.DurationShow, held.DurationHide));
        Assert.Equal(
            [
                "Held: durationShow 1.5 s is outside 0..1; 1 s is used",
                "Held: durationHide -0.2 s is outside 0..1; 0 s is used",
            ], Logs.Messages(LogType.Error));
    }
}
