/*
 * Checks the scene extensions on small node trees: paths and ancestry, component lookup by path,
 * name postfixes, and reuse or cloning of children. A headless host lives for the length of each
 * test. Marker and Cell are empty components that only give the lookups a type to search for.
 */
using Engine.Hosting;
using Engine.Scenes;
using Morvenix.Helpers.Extensions;

namespace Foundation.Tests.Helpers;

public class ExtensionsSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TransformPathsAndAncestry()
    {
        var canvas = new Node("Canvas");
        var panel = new Node("Panel", canvas);
        var label = new Node("Label", panel);
        var marker = label.AddComponent<Marker>();

        Assert.Equal("/Canvas", canvas.Transform.GetScenePath());
        Assert.Equal("/Canvas/Panel", panel.Transform.GetScenePath());
        // Depth counts the ancestors, so a root has 0. The ascending walk below starts with the
        // node itself and ends at the root.
        Assert.Equal((0, 1, 2), (canvas.Transform.GetNestingDepth(), panel.Transform.GetNestingDepth(), label.Transform.GetNestingDepth()));
        Assert.Equal(new[] { "Label", "Panel", "Canvas" }, label.Transform.GetAscending().Select(t => t.Node.Name));

        // The path is relative and leaves out the starting node's own name. The result is null
        // both when the path leads nowhere and when the node found, like "Panel", lacks the
        // component.
        Assert.Same(marker, canvas.Transform.Find<Marker>("Panel/Label"));
        Assert.Null(canvas.Transform.Find<Marker>("Panel"));
        Assert.Null(canvas.Transform.Find<Marker>("Missing"));
    }

    /// <summary>
    /// Only a group at the very end is replaced: "A(1)(2)" becomes "A(1)(3)", while "A(1)b" just
    /// gets the postfix added. An empty or null postfix removes the group. A group that makes up
    /// the whole name, as in "(x)", is kept.
    /// </summary>
    [Theory]
    [InlineData("Cell(Clone)", "3", "Cell(3)")]
    [InlineData("Cell(Clone)", "", "Cell")]
    [InlineData("Cell(Clone)", null, "Cell")]
    [InlineData("Cell", "0", "Cell(0)")]
    [InlineData("(x)", "", "(x)")]
    [InlineData("(x)", "3", "(x)(3)")]
    [InlineData("A(1)(2)", "3", "A(1)(3)")]
    [InlineData("A(1)b", "3", "A(1)b(3)")]
    public void SetNamePostfixReplacesATrailingParenthesis(string name, string? postfix, string expected)
    {
        var node = new Node(name);
        node.SetNamePostfix(postfix);
        Assert.Equal(expected, node.Name);
    }

    [Fact]
    public void GetChildOrCloneUsesActiveChildrenThenClonesTheFirstUnderItsParent()
    {
        var list = new Node("List");
        var holder = list.AddComponent<Marker>();
        var first = new Node("Item", list).AddComponent<Cell>();
        var hidden = new Node("Hidden", list).AddComponent<Cell>();
        // An inactive child is left out of the cache, so index 1 means the second active cell.
        hidden.Node.SetActive(false);
        var second = new Node("Item", list).AddComponent<Cell>();

        List<Cell>? cache = null;
        Assert.Same(first, holder.GetChildOrClone(0, ref cache));
        Assert.Equal(new[] { first, second }, cache);
        Assert.Same(second, holder.GetChildOrClone(1, ref cache));

        // The cache holds two cells, so asking for index 3 makes two clones, for indices 2 and 3.
        // With the three original children, the hidden one included, the list node then has five.
        var clone = holder.GetChildOrClone(3, ref cache);
        Assert.NotNull(clone);
        Assert.Equal(4, cache!.Count);
        Assert.Same(clone, cache[3]);
        Assert.All(cache.Skip(2), cell => Assert.Same(list, cell.Node.Parent));
        Assert.Equal(5, list.ChildCount);

        // A negative index gives null instead of throwing.
        Assert.Null(holder.GetChildOrClone(-1, ref cache));
    }

    [Fact]
    public void GetChildOrCloneWithoutAnyComponentGivesNone()
    {
        var holder = new Node("Empty").AddComponent<Marker>();
        List<Cell>? cache = null;
        // There is no cell to return or to clone, so the result is null, yet the cache is created
        // as an empty list.
        Assert.Null(holder.GetChildOrClone(0, ref cache));
        Assert.Empty(cache!);
    }

    private sealed class Marker : Component
    {
    }

    private sealed class Cell : Component
    {
    }
}
