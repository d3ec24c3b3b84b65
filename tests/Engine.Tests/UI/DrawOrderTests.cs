/*
 * Checks the order in which the UI draws graphics and the order in which raycasts hit them, along
 * with what masks, groups and disabled state remove from either. Each test builds canvases and
 * boxes with the UiTestBase helpers, calls Frame to refresh the results, and then reads
 * UiSystem.DrawList and RaycastAll. Later changes to the tree are followed by another Frame before
 * those two are read again.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

public class DrawOrderTests : UiTestBase
{
    [Fact]
    public void DrawAndHitOrderFollowSortingOrderThenHierarchy()
    {
        var back = CreateCanvas("Back", sortingOrder: 0);
        var front = CreateCanvas("Front", sortingOrder: 5);
        var first = AddGraphic<Image>(CreateBox("First", back.Node, 0, 0, 200, 200));
        var second = AddGraphic<Image>(CreateBox("Second", back.Node, 0, 0, 200, 200));
        var child = AddGraphic<Image>(CreateBox("Child", first.Node, 0, 0, 200, 200));
        var top = AddGraphic<Image>(CreateBox("Top", front.Node, 0, 0, 200, 200));
        var nestedNode = CreateBox("Nested", first.Node, 0, 0, 200, 200).Node;
        var nested = nestedNode.AddComponent<Canvas>();
        // Without the override the nested canvas would draw at its place inside First; with it,
        // order 10 lifts its content above both root canvases.
        nested.OverrideSorting = true;
        nested.SortingOrder = 10;
        var overlay = AddGraphic<Image>(CreateBox("Overlay", nestedNode, 0, 0, 200, 200));
        Frame();

        var drawn = new List<Graphic>();
        foreach (var item in UiSystem.DrawList)
            drawn.Add(item.Graphic);
        // Back (0) draws a parent, then its child, then the next sibling; Front (5) follows, and
        // the nested canvas (10) comes last. Hits are the exact reverse, so the topmost graphic is
        // first.
        Assert.Equal(new Graphic[] { first, child, second, top, overlay }, drawn);
        Assert.Equal(new Graphic[] { overlay, top, second, child, first }, UiSystem.RaycastAll(new Vector2(100, 100)));
        Assert.Empty(UiSystem.RaycastAll(new Vector2(300, 100)));

        // Raising the back canvas above the front one swaps them.
        back.SortingOrder = 7;
        Frame();
        // With Back at 7 its graphics now precede Top, while Overlay keeps its lead through its
        // own order of 10.
        Assert.Equal(new Graphic[] { overlay, second, child, first, top }, UiSystem.RaycastAll(new Vector2(100, 100)));
    }

    [Fact]
    public void RaycastsSkipNonTargetsGroupsThatDoNotBlockAndMaskedOutParts()
    {
        var canvas = CreateCanvas();
        var plain = AddGraphic<Image>(CreateBox("Plain", canvas.Node, 0, 0, 100, 100));
        var ghost = AddGraphic<Image>(CreateBox("Ghost", canvas.Node, 0, 0, 100, 100));
        ghost.RaycastTarget = false;
        var groupNode = CreateBox("Group", canvas.Node, 0, 0, 100, 100).Node;
        var group = groupNode.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var passThrough = AddGraphic<Image>(CreateBox("PassThrough", groupNode, 0, 0, 100, 100));
        var viewport = CreateBox("Viewport", canvas.Node, 0, 0, 100, 50);
        viewport.Node.AddComponent<RectMask>();
        // The row is 100 high in a viewport of 50, so its upper half is masked. The hidden box
        // starts at y 60 and lies wholly outside.
        var row = AddGraphic<Image>(CreateBox("Row", viewport.Node, 0, 0, 100, 100));
        var hidden = AddGraphic<Image>(CreateBox("Hidden", viewport.Node, 0, 60, 100, 40));
        Frame();

        // At y 25 the row is in front of Plain, while Ghost and PassThrough cover the point but
        // are skipped. At y 75 the mask removes the row as well.
        Assert.Equal(new Graphic[] { row, plain }, UiSystem.RaycastAll(new Vector2(50, 25)));
        Assert.Equal(new Graphic[] { plain }, UiSystem.RaycastAll(new Vector2(50, 75)));
        Assert.DoesNotContain(UiSystem.DrawList.ToArray(), item => item.Graphic == hidden);
        var rowItem = UiSystem.DrawList.ToArray().Single(item => item.Graphic == row);
        Assert.True(rowItem.HasClip);
        Assert.Equal(new Rect(0, 0, 100, 50), rowItem.Clip);
        // A group that does not block raycasts still draws its content; the draw item merely
        // carries the flag.
        Assert.Contains(UiSystem.DrawList.ToArray(), item => item.Graphic == passThrough && !item.BlocksRaycasts);

        group.BlocksRaycasts = true;
        Frame();
        Assert.Equal(new Graphic[] { row, passThrough, plain }, UiSystem.RaycastAll(new Vector2(50, 25)));
    }

    [Fact]
    public void CanvasGroupsCombineUnlessTheyIgnoreTheirParents()
    {
        var canvas = CreateCanvas();
        var outer = CreateBox("Outer", canvas.Node, 0, 0, 100, 100).Node;
        var outerGroup = outer.AddComponent<CanvasGroup>();
        outerGroup.Alpha = 0.5f;
        outerGroup.Interactable = false;
        var inner = CreateBox("Inner", outer, 0, 0, 100, 100).Node;
        var innerGroup = inner.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.5f;
        var image = AddGraphic<Image>(CreateBox("Image", inner, 0, 0, 100, 100));
        Frame();

        // Alphas multiply, 0.5 * 0.5 = 0.25, and one non-interactable group in the chain is enough
        // to make the image non-interactable.
        Assert.Equal(new CanvasGroupState(0.25f, false, true), CanvasGroup.Evaluate(image.Node));
        Assert.Equal(0.25f, UiSystem.DrawList[0].Alpha);

        innerGroup.IgnoreParentGroups = true;
        Frame();
        // The inner group now stands alone, so the outer alpha and its lack of interaction no
        // longer reach the image.
        Assert.Equal(new CanvasGroupState(0.5f, true, true), CanvasGroup.Evaluate(image.Node));
        Assert.Equal(0.5f, UiSystem.DrawList[0].Alpha);

        // A disabled group drops out together with its IgnoreParentGroups setting, so the outer
        // group's Interactable = false applies again. Groups are evaluated on request, so no Frame
        // is needed.
        innerGroup.Enabled = false;
        Assert.False(CanvasGroup.IsInteractable(image.Node));
    }

    [Fact]
    public void InactiveAndDisabledGraphicsAreNeitherDrawnNorHit()
    {
        var canvas = CreateCanvas();
        var shown = AddGraphic<Image>(CreateBox("Shown", canvas.Node, 0, 0, 100, 100));
        var disabled = AddGraphic<Image>(CreateBox("Disabled", canvas.Node, 0, 0, 100, 100));
        var inactive = AddGraphic<Image>(CreateBox("Inactive", canvas.Node, 0, 0, 100, 100));
        // Two ways to hide a graphic: disabling the component, or deactivating its whole node.
        disabled.Enabled = false;
        inactive.Node.SetActive(false);
        Frame();

        Assert.Equal(new Graphic[] { shown }, UiSystem.RaycastAll(new Vector2(50, 50)));
        Assert.Equal(1, UiSystem.DrawList.Length);
    }
}
