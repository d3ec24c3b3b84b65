/*
 * Checks that a gradient blends its colour keys and its alpha keys as two separate tracks. Most
 * cases read one shared gradient, which must stay unchanged, so the test that edits keys works on
 * the array handed out and puts it into a new gradient.
 */
using Engine.Mathematics;

namespace Engine.Tests.Mathematics;

public sealed class ColorGradientTests
{
    /// <summary>
    /// The colour keys are passed out of order on purpose, to show that the gradient sorts them by
    /// time. Alpha falls from 1 to 0.2 by time 0.5 and then holds, so at 0.25 it is 0.6 while red
    /// is still 0.75.
    /// </summary>
    private static readonly ColorGradient RedToBlue = new(
        [new(Color.Blue, 1f), new(Color.Red, 0f)],
        [new(0.2f, 0.5f), new(1f, 0f)]);

    [Theory]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(0.25f, 0.75f, 0.25f, 0.6f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.2f)]
    [InlineData(1f, 0f, 1f, 0.2f)]
    [InlineData(-3f, 1f, 0f, 1f)]
    [InlineData(7f, 0f, 1f, 0.2f)]
    [InlineData(float.NaN, 1f, 0f, 1f)]
    public void ColourAndAlphaKeysBlendApartAndHoldBeyondTheirEnds(float time, float red, float blue, float alpha)
    {
        var color = RedToBlue.Evaluate(time);

        Assert.Equal(red, color.R, 5);
        Assert.Equal(0f, color.G, 5);
        Assert.Equal(blue, color.B, 5);
        Assert.Equal(alpha, color.A, 5);
    }

    [Fact]
    public void KeysComeBackSortedAsCopiesAndTakeEffectWhenSetBack()
    {
        var keys = RedToBlue.ColorKeys;
        Assert.Equal([0f, 1f], keys.Select(k => k.Time));

        // Writing to the returned array must not reach the gradient, which still starts red.
        keys[0].Color = Color.Green;
        Assert.Equal(Color.Red, RedToBlue.Evaluate(0f).WithAlpha(1f));

        // No alpha keys are set here, so alpha falls back to 1.
        var gradient = new ColorGradient { ColorKeys = keys };
        Assert.Equal(new Color(0f, 1f, 0f, 1f), gradient.Evaluate(0f));
    }

    [Fact]
    public void WithoutKeysTheGradientIsOpaqueWhiteAndTwoKeysAtOneTimeMakeAStep()
    {
        Assert.Equal(Color.White, new ColorGradient(null, null).Evaluate(0.3f));
        Assert.Equal(Color.White, new ColorGradient().Evaluate(0.3f));

        // With both keys at 0.5 there is no span to blend over: earlier times hold the first key
        // and later ones the second.
        var step = new ColorGradient([new(Color.Black, 0.5f), new(Color.White, 0.5f)], []);
        Assert.Equal(Color.Black, step.Evaluate(0.4f));
        Assert.Equal(Color.White, step.Evaluate(0.6f));
    }
}
