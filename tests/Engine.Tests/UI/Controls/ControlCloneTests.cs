/*
 * Verifies that Node.Instantiate gives controls independent state. Each test builds a control or a
 * small tree with the inherited Create, clones it, and compares listeners, event objects, group
 * membership or selection state between the two sides.
 */
using Engine.Scenes;
using Engine.UI.Controls;

namespace Engine.Tests.UI.Controls;

public sealed class ControlCloneTests : ControlTestBase
{
    [Fact]
    public void AClonedButtonRaisesOnlyItsOwnListeners()
    {
        var template = Create<Button>("template");
        var clone = Node.Instantiate(template.Node, null).GetComponent<Button>()!;
        var templateClicks = 0;
        var cloneClicks = 0;
        // Listeners are added after cloning, so an event object shared by both buttons would raise
        // both counters on the single press below.
        template.OnClick.AddListener(() => templateClicks++);
        clone.OnClick.AddListener(() => cloneClicks++);

        clone.Press();

        Assert.Equal((0, 1), (templateClicks, cloneClicks));
    }

    [Fact]
    public void ClonedValueControlsHaveEventsOfTheirOwn()
    {
        var panel = Node.CreateRect("panel");
        var toggle = Create<Toggle>("toggle", panel);
        var slider = Create<Slider>("slider", panel);
        var scroll = Create<ScrollRect>("scroll", panel);

        var clone = Node.Instantiate(panel, null);

        Assert.NotSame(toggle.OnValueChanged, clone.Find("toggle")!.GetComponent<Toggle>()!.OnValueChanged);
        Assert.NotSame(slider.OnValueChanged, clone.Find("slider")!.GetComponent<Slider>()!.OnValueChanged);
        Assert.NotSame(scroll.OnValueChanged, clone.Find("scroll")!.GetComponent<ScrollRect>()!.OnValueChanged);
    }

    /// <summary>
    /// The outside toggle belongs to the group but is not below its node, so it is not cloned. The
    /// clone must list just its own copy of the inside toggle, and the source group must keep both
    /// members in joining order.
    /// </summary>
    [Fact]
    public void AClonedGroupHoldsOnlyTheTogglesThatJoinIt()
    {
        var group = Create<ToggleGroup>("group");
        var outside = Create<Toggle>("outside");
        outside.Group = group;
        var inside = Create<Toggle>("inside", group.Node);
        inside.Group = group;

        var clone = Node.Instantiate(group.Node, null).GetComponent<ToggleGroup>()!;

        Assert.Equal([outside, inside], group.Toggles);
        Assert.Equal([clone.Node.Find("inside")!.GetComponent<Toggle>()!], clone.Toggles);
    }

    [Fact]
    public void AButtonClonedWhilePressedUnderThePointerStartsNormal()
    {
        var template = Create<Button>("template");
        template.OnPointerEnter(Pointer);
        template.OnPointerDown(Pointer);
        template.Select();
        // Confirms that the template really is pressed; otherwise a Normal clone would prove
        // nothing about dropping pointer state.
        Assert.Equal(SelectionState.Pressed, template.CurrentSelectionState);

        var clone = Node.Instantiate(template.Node, null).GetComponent<Button>()!;

        Assert.Equal(SelectionState.Normal, clone.CurrentSelectionState);
    }
}
