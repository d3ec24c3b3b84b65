/*
 * Checks where layout groups, the grid and the size fitter place and size their children. Tests
 * build a small tree under a canvas, call Frame() or force a rebuild so that pending layout runs,
 * and then compare rectangles. Y grows upwards in these rectangles while groups stack from the
 * top, so expected Y values are worked out as top edge minus the heights and gaps above. Row()
 * supplies children whose preferred height comes from a LayoutElement.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.Text;
using Engine.UI;
using Engine.UI.Layout;

namespace Engine.Tests.UI;

public class LayoutGroupTests : UiTestBase
{
    [Fact]
    public void VerticalGroupStacksPreferredHeightsWithPaddingAndSpacing()
    {
        var canvas = CreateCanvas();
        var panel = CreateBox("Panel", canvas.Node, 0, 0, 200, 300);
        var group = panel.Node.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom: the rows get 200 - 20 = 180 in width and the
        // first one starts at 300 - 5 = 295.
        group.Padding = new RectOffset(10, 10, 5, 5);
        group.Spacing = 4;
        group.ChildForceExpandHeight = false;
        // ToArray runs the lazy Select at once, so the rows exist before Frame().
        var rows = new[] { 30f, 50f, 20f }.Select((height, i) => Row(panel.Node, $"Row{i}", height)).ToArray();
        Frame();

        // Each row starts where the last one ended less the spacing: 295 - 30 = 265, 265 - 4 - 50
        // = 211, 211 - 4 - 20 = 187. The space left over stays at the bottom.
        AssertRect(new Rect(10, 265, 180, 30), rows[0].GetWorldRect());
        AssertRect(new Rect(10, 211, 180, 50), rows[1].GetWorldRect());
        AssertRect(new Rect(10, 187, 180, 20), rows[2].GetWorldRect());
        Assert.Equal(10 + 30 + 4 + 50 + 4 + 20, group.PreferredHeight, 3);

        // Force-expand shares the 182 spare units equally.
        group.ChildForceExpandHeight = true;
        Frame();
        // The spare height is 300 less the preferred 118, divided among three rows on top of their
        // own heights.
        var share = 182f / 3f;
        AssertRect(new Rect(10, 295 - 30 - share, 180, 30 + share), rows[0].GetWorldRect());
        Assert.Equal(50 + share, rows[1].Rect.Height, 3);
    }

    [Fact]
    public void HorizontalGroupAlignsChildrenItDoesNotSize()
    {
        var canvas = CreateCanvas();
        var bar = CreateBox("Bar", canvas.Node, 0, 0, 300, 100);
        var group = bar.Node.AddComponent<HorizontalLayoutGroup>();
        // With control and expansion off on both axes, the group only positions the children and
        // they keep the sizes given below.
        group.ChildControlWidth = false;
        group.ChildControlHeight = false;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        group.Spacing = 10;
        var a = CreateBox("A", bar.Node, 0, 0, 40, 20);
        var b = CreateBox("B", bar.Node, 0, 0, 60, 40);
        Frame();

        // The children and the gap take 40 + 10 + 60 = 110, so the run starts at (300 - 110) / 2 =
        // 95. Each child is centred in height by itself: (100 - 20) / 2 = 40 and (100 - 40) / 2 =
        // 30.
        AssertRect(new Rect(95, 40, 40, 20), a.GetWorldRect());
        AssertRect(new Rect(145, 30, 60, 40), b.GetWorldRect());

        group.ReverseArrangement = true;
        group.ChildAlignment = TextAnchor.UpperLeft;
        Frame();
        // Reversed, B comes first at the left edge and A follows at 60 + 10 = 70. Both now touch
        // the top, so Y is 100 less the child's height.
        AssertRect(new Rect(0, 60, 60, 40), b.GetWorldRect());
        AssertRect(new Rect(70, 80, 40, 20), a.GetWorldRect());
    }

    [Fact]
    public void GridFillsRowsFromItsStartCorner()
    {
        var canvas = CreateCanvas();
        var grid = CreateBox("Grid", canvas.Node, 0, 0, 400, 400);
        var layout = grid.Node.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(100, 50);
        layout.Spacing = new Vector2(10, 5);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 3;
        // The 1 by 1 size is a throwaway, since the grid gives each cell its CellSize.
        var cells = Enumerable.Range(0, 7).Select(i => CreateBox($"Cell{i}", grid.Node, 0, 0, 1, 1)).ToArray();
        Frame();

        AssertRect(new Rect(0, 350, 100, 50), cells[0].GetWorldRect());
        AssertRect(new Rect(220, 350, 100, 50), cells[2].GetWorldRect());
        // Index 4 in three columns is column 1, row 1: X = 100 + 10 and Y = 400 - 50 - 5 - 50 =
        // 295.
        AssertRect(new Rect(110, 295, 100, 50), cells[4].GetWorldRect());
        AssertRect(new Rect(0, 240, 100, 50), cells[6].GetWorldRect());
        Assert.Equal(3 * 50 + 2 * 5, layout.PreferredHeight, 3);

        layout.StartCorner = GridCorner.LowerRight;
        Frame();
        // Only the order within the block is mirrored. The 320 by 160 block stays at the upper
        // left of the grid, so cell 0 takes the place that cell 8 would have had.
        AssertRect(new Rect(220, 240, 100, 50), cells[0].GetWorldRect());
    }

    [Fact]
    public void FitterGrowsContentWhenARowIsAdded()
    {
        var canvas = CreateCanvas();
        // Anchored along the top edge with its pivot there, so a change of height moves only the
        // lower edge: 1920 - 80 = 1840.
        var content = CreateRect("Content", canvas.Node, new(0, 1), new(1, 1), new(0, 0), Vector2.Zero, new(0.5f, 1));
        var group = content.Node.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        var fitter = content.Node.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        Row(content.Node, "Row0", 40);
        Row(content.Node, "Row1", 40);
        Frame();
        Assert.Equal(80, content.Rect.Height, 3);
        AssertRect(new Rect(0, 1840, 1080, 80), content.GetWorldRect());

        var third = Row(content.Node, "Row2", 40);
        Frame();
        Assert.Equal(120, content.Rect.Height, 3);
        AssertRect(new Rect(0, 1800, 1080, 40), third.GetWorldRect());

        // An inactive child no longer counts towards the preferred height, so the content shrinks
        // back to two rows.
        third.Node.SetActive(false);
        Frame();
        Assert.Equal(80, content.Rect.Height, 3);
    }

    [Fact]
    public void LabelsReportTheirTextSizeToAFitter()
    {
        var canvas = CreateCanvas();
        var rect = CreateBox("Label", canvas.Node, 0, 0, 10, 10);
        var label = rect.Node.AddComponent<Engine.UI.Text.RichTextLabel>();
        // Every glyph advances by one font size, and a line is 0.8 + 0.2 of it high, so six
        // letters at size 10 measure 60 by 10.
        label.Font = new UiFont("Fixed", new FixedFontMetrics(1f, 0.8f, 0.2f));
        label.FontSize = 10;
        label.WordWrap = false;
        label.Text = "abcdef";
        var fitter = rect.Node.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;

        // Gives the size at once, without waiting for a frame.
        LayoutRebuilder.ForceRebuildLayoutImmediate(rect);

        Assert.Equal(new Vector2(60, 10), rect.Rect.Size);
        // Changing the text must by itself request a new layout, which the next frame then carries
        // out.
        label.Text = "abc";
        Frame();
        Assert.Equal(new Vector2(30, 10), rect.Rect.Size);
    }

    [Fact]
    public void SteadyFramesDoNoLayoutWork()
    {
        var canvas = CreateCanvas();
        var panel = CreateBox("Panel", canvas.Node, 0, 0, 200, 300);
        panel.Node.AddComponent<VerticalLayoutGroup>();
        Row(panel.Node, "Row", 30);
        Frame();
        Assert.Equal(0, LayoutRebuilder.PendingCount);
        // The first frame used up the requests made during setup. A group that marked itself dirty
        // while arranging its children would leave a count here.
        Frame();
        Assert.Equal(0, LayoutRebuilder.PendingCount);
    }

    /// <summary>
    /// The width and height of 10 are only a start; a group that controls its children replaces
    /// them.
    /// </summary>
    private static RectTransform Row(Node parent, string name, float height)
    {
        var rect = CreateBox(name, parent, 0, 0, 10, 10);
        rect.Node.AddComponent<LayoutElement>().PreferredHeight = height;
        return rect;
    }

    /// <summary>
    /// Allows a difference of 0.01 on each value and prints both rectangles on failure.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f &&
                    MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
