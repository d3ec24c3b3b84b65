/*
 * Covers the float and int ranges: ordering of bounds, containment, clamping, interpolation in
 * both directions, random picks and JSON form. Only the two-argument constructor sorts its bounds;
 * setters and loaded data are kept as given, so a range may be reversed afterwards. The random
 * tests seed the shared generator first, which makes their draws repeatable.
 */
using Engine.Assets;
using Engine.Mathematics;
using Morvenix.Helpers.Ranges;
using Newtonsoft.Json;

namespace Foundation.Tests.Helpers;

public class RangeTests
{
    [Fact]
    public void ConstructorOrdersReversedBoundsAndContainsBothEnds()
    {
        var range = new FloatRange(5, 2);
        Assert.Equal(2f, range.Min);
        Assert.Equal(5f, range.Max);
        Assert.Equal(3f, range.Magnitude);
        Assert.True(range.Contains(2));
        Assert.True(range.Contains(5));
        // Both ends belong to the range, and the comparison has no tolerance: 5.0001 is already
        // outside.
        Assert.False(range.Contains(5.0001f));

        var ints = new IntRange(9, -1);
        Assert.Equal((-1, 9), (ints.Min, ints.Max));
        Assert.True(ints.Contains(-1) && ints.Contains(9) && !ints.Contains(10));
    }

    [Fact]
    public void SettersAndAuthoredDataKeepWhatTheyAreGiven()
    {
        // The initializer runs the Min setter after the constructor has sorted 0 and 1, so the
        // result stays reversed at (4, 1).
        var range = new FloatRange(0, 1) { Min = 4 };
        Assert.Equal((4f, 1f), (range.Min, range.Max));

        // Loading fills the bounds without sorting them, so authored data can be read back exactly
        // as it was written.
        var authored = JsonConvert.DeserializeObject<FloatRange>("{\"min\": 7, \"max\": 3}", JsonConventions.CreateSettings("test"));
        Assert.Equal((7f, 3f), (authored.Min, authored.Max));
        // Only the two bounds are written, in lower case; derived values such as Magnitude must
        // stay out of the JSON.
        Assert.Equal("{\"min\":2.0,\"max\":5.0}", JsonConvert.SerializeObject(new FloatRange(5, 2)));
    }

    /// <summary>
    /// NaN compares false with both bounds, so it comes back as it went in and is not pulled to an
    /// end.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f, 0f, 1f)]
    [InlineData(1f, 3f, 2f, 2f)]
    [InlineData(1f, 3f, 4f, 3f)]
    [InlineData(1f, 3f, float.NaN, float.NaN)]
    public void ClampKeepsValuesInside(float min, float max, float value, float expected) =>
        Assert.Equal(expected, new FloatRange(min, max).Clamp(value));

    /// <summary>
    /// The range is 2 to 6, so t = 0.5 gives 2 + 0.5 * 4 = 4. For t = -1 the clamped form stops at
    /// 2 while the unclamped one goes on to -2; for t = 2 they give 6 and 10.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 4f)]
    [InlineData(-1f, 2f)]
    [InlineData(2f, 6f)]
    public void LerpClampsTButLerpUnclampedDoesNot(float t, float expectedClamped)
    {
        var range = new FloatRange(2, 6);
        Assert.Equal(expectedClamped, range.Lerp(t));
        Assert.Equal(2f + 4f * t, range.LerpUnclamped(t));
    }

    /// <summary>
    /// The inverse is (value - 2) / 4: 0 gives -0.5 and 10 gives 2, which the clamped form cuts to
    /// 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(4f, 0.5f, 0.5f)]
    [InlineData(0f, 0f, -0.5f)]
    [InlineData(10f, 1f, 2f)]
    public void InverseLerpOfAnOrdinaryRange(float value, float clamped, float unclamped)
    {
        var range = new FloatRange(2, 6);
        Assert.Equal(clamped, range.InverseLerp(value));
        Assert.Equal(unclamped, range.InverseLerpUnclamped(value));
    }

    [Theory]
    [InlineData(-100f)]
    [InlineData(1f)]
    [InlineData(1.00005f)]
    [InlineData(100f)]
    public void InverseLerpOfADegenerateRangeIsZero(float value)
    {
        // A width of about 0.0001 counts as no width at all. Dividing by it would turn the value
        // 100 into roughly 990000, so both forms return 0, even for a value inside the range.
        var range = new FloatRange(1f, 1.0001f);
        Assert.Equal(0f, range.InverseLerp(value));
        Assert.Equal(0f, range.InverseLerpUnclamped(value));
    }

    [Fact]
    public void IntRandomIncludesBothEnds()
    {
        // With a fixed seed the outcome does not vary between runs, and 300 draws from three
        // values make missing one of them practically impossible.
        EngineRandom.Seed(11);
        // Equal bounds are a valid range, and the single value they hold is what must be drawn.
        var single = new IntRange(3, 3);
        var wide = new IntRange(1, 3);
        var seen = new HashSet<int>();
        for (var i = 0; i < 300; i++)
        {
            Assert.Equal(3, single.GetRandom());
            seen.Add(wide.GetRandom());
        }
        Assert.Equal(new[] { 1, 2, 3 }, seen.Order());
    }

    [Fact]
    public void FloatRandomStaysInside()
    {
        EngineRandom.Seed(12);
        var range = new FloatRange(-2, 2);
        for (var i = 0; i < 300; i++)
            Assert.True(range.Contains(range.GetRandom()));
        // A float range without width gives its only value.
        Assert.Equal(1.5f, new FloatRange(1.5f, 1.5f).GetRandom());
    }

    [Fact]
    public void IntClampAndMagnitude()
    {
        // Goes through the interface to show that it offers the same members. Magnitude is the
        // difference of the bounds, 4 - (-2) = 6, not the count of integers between them, which is
        // 7.
        IRange<int> range = new IntRange(-2, 4);
        Assert.Equal(6, range.Magnitude);
        Assert.Equal((-2, 0, 4), (range.Clamp(-9), range.Clamp(0), range.Clamp(9)));
    }
}
