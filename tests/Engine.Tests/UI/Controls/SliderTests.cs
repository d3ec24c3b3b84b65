/*
 * Tests how a slider turns input into a value and shows it: clamping, rounding, normalizing,
 * change events, fill and handle anchors, and pointer drags. Make builds a slider with a given
 * range and collects its change events in a list, which starts empty for each test.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI.Controls;

namespace Engine.Tests.UI.Controls;

public sealed class SliderTests : ControlTestBase
{
    private readonly List<float> changes = [];

    private Slider Make(float min = 0f, float max = 1f, bool whole = false)
    {
        var slider = Create<Slider>("slider");
        slider.SetRange(min, max);
        slider.WholeNumbers = whole;
        // The listener is added last, so changes caused by setting the range or whole numbers are
        // not recorded.
        slider.OnValueChanged.AddListener(changes.Add);
        return slider;
    }

    /// <summary>
    /// Input outside the range goes to the nearer end, and whole numbers round to the nearest: 3.4
    /// gives 3 and 3.6 gives 4. A whole-number input of 10.7 must still end at 10, not 11. NaN
    /// becomes the minimum, and a range of 5 to 5 allows just 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, false, 3.3f, 3.3f)]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(0f, 10f, true, 10.7f, 10f)]
    [InlineData(-5f, 5f, false, float.NaN, -5f)]
    [InlineData(5f, 5f, false, 7f, 5f)]
    public void TheValueIsClampedToTheRangeAndRoundedForWholeNumbers(float min, float max, bool whole, float input, float expected)
    {
        var slider = Make(min, max, whole);
        slider.Value = input;
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void NormalizedValueMapsTheRangeAndAnEmptyRangeIsZero()
    {
        var slider = Make(10f, 20f);
        slider.Value = 15f;
        // (15 - 10) / (20 - 10) = 0.5, and in reverse 10 + 0.25 × 10 = 12.5. A range without width
        // has no such ratio, so it reads as 0.
        Assert.Equal(0.5f, slider.NormalizedValue);
        slider.NormalizedValue = 0.25f;
        Assert.Equal(12.5f, slider.Value);

        slider.SetRange(3f, 3f);
        Assert.Equal(0f, slider.NormalizedValue);
    }

    [Fact]
    public void ChangesAreReportedOnlyWhenTheValueChangesAndNeverWhenSetWithoutNotify()
    {
        var slider = Make(0f, 10f);
        slider.Value = 4f;
        slider.Value = 4f;
        slider.SetValueWithoutNotify(6f);
        slider.Value = 42f;
        slider.MaxValue = 5f;
        slider.WholeNumbers = true;

        // Setting 4 twice reports once, and the silent 6 is not reported. 42 is reported as the
        // clamped 10, and lowering the maximum pulls the value to 5. Turning on whole numbers
        // changes nothing, as 5 is already whole.
        Assert.Equal([4f, 10f, 5f], changes);
        Assert.Equal(5f, slider.Value);
    }

    [Fact]
    public void MakingValuesWholeRoundsTheCurrentValue()
    {
        var slider = Make(0f, 10f);
        slider.Value = 2.6f;
        slider.WholeNumbers = true;
        Assert.Equal(3f, slider.Value);
        Assert.Equal([2.6f, 3f], changes);
    }

    /// <summary>
    /// At 0.3 the fill spans 0 to 0.3 from the left. Reversed, it spans 1 - 0.3 = 0.7 to 1. The
    /// handle's two anchors meet at the fill's moving end.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0f, 0.3f, 0.3f)]
    [InlineData(SliderDirection.RightToLeft, 0.7f, 1f, 0.7f)]
    public void TheFillAndHandleFollowTheValueAlongTheDirection(SliderDirection direction, float fillMin, float fillMax, float handle)
    {
        var slider = Make();
        var fill = Node.CreateRect("fill").RectTransform!;
        var handleRect = Node.CreateRect("handle").RectTransform!;
        fill.Node.SetParent(slider.Node);
        handleRect.Node.SetParent(slider.Node);
        slider.FillRect = fill;
        slider.HandleRect = handleRect;
        slider.Direction = direction;

        slider.Value = 0.3f;

        Assert.Equal(fillMin, fill.AnchorMin.X, 4);
        Assert.Equal(fillMax, fill.AnchorMax.X, 4);
        Assert.Equal(handle, handleRect.AnchorMin.X, 4);
        Assert.Equal(handle, handleRect.AnchorMax.X, 4);
    }

    [Fact]
    public void AVerticalSliderMovesAlongY()
    {
        var slider = Make();
        var fill = Node.CreateRect("fill").RectTransform!;
        fill.Node.SetParent(slider.Node);
        slider.Direction = SliderDirection.BottomToTop;
        slider.FillRect = fill;
        slider.Value = 0.6f;
        // Just the y anchors follow the value; x keeps the 0.5 it had before the slider took over
        // the rectangle.
        Assert.Equal(new Vector2(0.5f, 0f), fill.AnchorMin);
        Assert.Equal(new Vector2(0.5f, 0.6f), fill.AnchorMax);
    }

    [Fact]
    public void PressingAndDraggingOnTheTrackSetsTheValue()
    {
        var slider = Make(0f, 100f, whole: true);
        var rect = slider.Node.RectTransform!;
        rect.SizeDelta = new Vector2(200f, 20f);
        // The rectangle is centred on (100, 10) and 200 wide, so the track runs from x 0 to 200. A
        // press at 50 is a quarter of the way, giving 25, and a drag to 500 stops at the maximum.
        rect.LocalPosition = new Vector3(100f, 10f, 0f);
        Host.Step();

        slider.OnPointerDown(At(new Vector2(50f, 10f)));
        Assert.Equal(25f, slider.Value);
        slider.OnDrag(At(new Vector2(500f, 10f)));
        Assert.Equal(100f, slider.Value);

        // Dragging to x 0 would set the value to 0, so an unchanged 100 shows that the drag was
        // ignored.
        slider.Interactable = false;
        slider.OnDrag(At(new Vector2(0f, 10f)));
        Assert.Equal(100f, slider.Value);
    }
}
