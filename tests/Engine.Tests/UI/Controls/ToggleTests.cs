/*
 * Tests single toggles and the rules a ToggleGroup puts on its members. Make creates each toggle
 * and logs its changes as "name=value" in one shared list, so tests can check both which events
 * were raised and their order across toggles.
 */
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;

namespace Engine.Tests.UI.Controls;

public sealed class ToggleTests : ControlTestBase
{
    private readonly List<string> changes = [];

    private Toggle Make(string name, ToggleGroup? group = null, bool isOn = false, Node? parent = null)
    {
        var toggle = Create<Toggle>(name, parent ?? group?.Node);
        // The state is set silently before the toggle joins the group, and the listener comes
        // last, so nothing done during setup reaches the log.
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.Group = group;
        toggle.OnValueChanged.AddListener(value => changes.Add($"{name}={value}"));
        return toggle;
    }

    [Fact]
    public void ValueChangedIsRaisedOnlyOnChangeAndNotWhenSetWithoutNotify()
    {
        var toggle = Make("t");

        toggle.IsOn = true;
        toggle.IsOn = true;
        toggle.SetIsOnWithoutNotify(false);
        toggle.IsOn = false;
        toggle.OnPointerClick(Pointer);

        // The first entry comes from switching on and the second from the click. The silent
        // switch-off in between makes the following IsOn = false no change at all.
        Assert.Equal(["t=True", "t=True"], changes);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void AClickDoesNothingWhileTheToggleIsNotInteractable()
    {
        var toggle = Make("t");
        toggle.Interactable = false;
        toggle.OnPointerClick(Pointer);
        Assert.False(toggle.IsOn);
        Assert.Empty(changes);
    }

    [Fact]
    public void TheCheckGraphicFollowsTheState()
    {
        var toggle = Make("t");
        var check = Create<Image>("check", toggle.Node);
        toggle.Graphic = check;
        toggle.IsOn = true;
        Assert.True(check.Enabled);
        toggle.IsOn = false;
        Assert.False(check.Enabled);
    }

    [Fact]
    public void AGroupKeepsExactlyOneToggleOn()
    {
        var group = Create<ToggleGroup>("group");
        var a = Make("a", group, isOn: true);
        var b = Make("b", group);
        var c = Make("c", group);
        Host.Step();

        b.IsOn = true;
        Assert.Equal([false, true, false], new[] { a.IsOn, b.IsOn, c.IsOn });
        // The old toggle reports going off before the new one reports going on.
        Assert.Equal(["a=False", "b=True"], changes);

        // The last toggle on cannot be switched off, by code or by a click.
        b.IsOn = false;
        b.OnPointerClick(Pointer);
        Assert.True(b.IsOn);
        Assert.Equal(2, changes.Count);
        Assert.Same(b, group.GetFirstActiveToggle());
    }

    [Fact]
    public void AGroupThatAllowsSwitchingOffMayBeEmpty()
    {
        var group = Create<ToggleGroup>("group");
        group.AllowSwitchOff = true;
        var a = Make("a", group);
        var b = Make("b", group);
        Host.Step();
        Assert.False(group.AnyTogglesOn());

        a.IsOn = true;
        b.IsOn = true;
        // Allowed only because of AllowSwitchOff; in a group without it, the last toggle stays on.
        b.IsOn = false;

        Assert.False(group.AnyTogglesOn());
        Assert.Equal(["a=True", "a=False", "b=True", "b=False"], changes);
    }

    [Fact]
    public void AStartedGroupWithNothingOnSwitchesItsFirstToggleOn()
    {
        var group = Create<ToggleGroup>("group");
        var a = Make("a", group);
        Make("b", group);
        // The first frame starts the group. With nothing on, it picks the toggle that joined
        // first, and this change is reported, unlike the one made when a toggle joins.
        Host.Step();

        Assert.True(a.IsOn);
        Assert.Equal(["a=True"], changes);
    }

    [Fact]
    public void JoiningAGroupWhileOnSwitchesTheOthersOffSilentlyAndLeavingFreesTheToggle()
    {
        var group = Create<ToggleGroup>("group");
        var a = Make("a", group, isOn: true);
        // Being a child of the group's node does not make b a member, so a and b can both be on
        // until Group is set.
        var b = Make("b", isOn: true, parent: group.Node);
        Host.Step();

        b.Group = group;
        Assert.False(a.IsOn);
        Assert.Empty(changes);

        b.Group = null;
        // Outside the group b may be switched off freely, and the change is reported as usual.
        b.IsOn = false;
        Assert.Equal(["b=False"], changes);
        Assert.Equal([a], group.Toggles);
    }
}
