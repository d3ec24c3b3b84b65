/*
 * Tests the node tree: sibling order, path lookup, component queries, change notifications and the
 * transform a node is given. Each test builds a small tree, mostly by passing the parent to the
 * Node constructor, which appends the new node to that parent's children. Two private components
 * help: one carries a label that identifies a query's result, the other counts notifications.
 */
using System.Numerics;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public class HierarchyTests : SceneTestBase
{
    private sealed class Marker : Component
    {
        public string Label = "";
    }

    private sealed class ChildWatcher : Component
    {
        public int ChildrenChanged;
        public int ParentChanged;
        protected internal override void OnTransformChildrenChanged() => ChildrenChanged++;
        protected internal override void OnTransformParentChanged() => ParentChanged++;
    }

    [Fact]
    public void Children_keep_order_and_sibling_index_moves_them()
    {
        var root = new Node("root");
        var a = new Node("a", root);
        var b = new Node("b", root);
        var c = new Node("c", root);
        Assert.Equal(new[] { a, b, c }, root.Children);
        c.SetAsFirstSibling();
        Assert.Equal(new[] { c, a, b }, root.Children);
        c.SetAsLastSibling();
        // SetAsLastSibling left the order a, b, c; moving a to index 1 shifts b to the front and
        // gives b, a, c.
        a.SiblingIndex = 1;
        Assert.Equal(new[] { b, a, c }, root.Children);
        Assert.Equal(2, c.SiblingIndex);
    }

    [Fact]
    public void Find_follows_a_path_of_child_names()
    {
        var root = new Node("root");
        var a = new Node("A", root);
        var b = new Node("B", a);
        Assert.Same(b, root.Find("A/B"));
        Assert.Same(a, root.Find("A"));
        Assert.Null(root.Find("A/C"));
        // Each path segment matches direct children only, so B, a grandchild, is not found without
        // its parent in the path.
        Assert.Null(root.Find("B"));
    }

    [Fact]
    public void Queries_search_depth_first_self_first_and_skip_inactive_unless_asked()
    {
        var root = new Node("root");
        var first = new Node("first", root);
        var deep = new Node("deep", first);
        var second = new Node("second", root);
        deep.AddComponent<Marker>().Label = "deep";
        second.AddComponent<Marker>().Label = "second";
        Assert.Equal("deep", root.GetComponentInChildren<Marker>()!.Label);

        // This also hides deep, which was not switched off itself but sits below an inactive node.
        first.SetActive(false);
        Assert.Equal("second", root.GetComponentInChildren<Marker>()!.Label);
        Assert.Equal("deep", root.GetComponentInChildren<Marker>(includeInactive: true)!.Label);
        Assert.Equal(new[] { "second" }, root.GetComponentsInChildren<Marker>().Select(m => m.Label));
        Assert.Equal(new[] { "deep", "second" }, root.GetComponentsInChildren<Marker>(true).Select(m => m.Label));

        root.AddComponent<Marker>().Label = "root";
        Assert.Equal("root", root.GetComponentInChildren<Marker>()!.Label);
        // The search starts at the node itself, but deep is still inactive through its parent, so
        // its own Marker is passed over and the root's is returned.
        Assert.Equal("root", deep.GetComponentInParent<Marker>()!.Label);
        Assert.Equal("deep", deep.GetComponentInParent<Marker>(includeInactive: true)!.Label);
        Assert.Equal("second", new Node("leaf", second).GetComponentInParent<Marker>()!.Label);
    }

    [Fact]
    public void Interface_queries_and_component_lists()
    {
        var node = new Node("n");
        node.AddComponent<Marker>();
        node.AddComponent<ChildWatcher>();
        node.AddComponent<Marker>();
        Assert.Equal(2, node.GetComponents<Marker>().Length);
        Assert.Equal(3, node.GetComponents<Component>().Length);
        Assert.True(node.TryGetComponent<ChildWatcher>(out _));
        // The list starts with an unrelated Marker; a final count of 2 rather than 3 shows that
        // the call replaces the contents instead of adding to them.
        var list = new List<Marker> { new() };
        node.GetComponents(list);
        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void Reparenting_notifies_parent_and_children_watchers()
    {
        var oldParent = new Node("old");
        var oldWatch = oldParent.AddComponent<ChildWatcher>();
        var newParent = new Node("new");
        var newWatch = newParent.AddComponent<ChildWatcher>();
        var child = new Node("child", oldParent);
        var grandchild = new Node("grandchild", child);
        var grandWatch = grandchild.AddComponent<ChildWatcher>();
        // Creating child under this parent may already have been counted, so the counter restarts
        // to measure only the move below.
        oldWatch.ChildrenChanged = 0;

        child.SetParent(newParent);
        Assert.Equal(1, oldWatch.ChildrenChanged);
        Assert.Equal(1, newWatch.ChildrenChanged);
        // The grandchild's direct parent did not change; it is notified because a node above it
        // moved.
        Assert.Equal(1, grandWatch.ParentChanged);
    }

    [Fact]
    public void A_node_cannot_become_a_child_of_its_descendant()
    {
        var root = new Node("root");
        var child = new Node("child", root);
        // Captures the log, since the refused move is reported as an error and not thrown.
        using var capture = Engine.Diagnostics.Log.Capture();
        root.SetParent(child);
        // Both links must be as before, so the refusal may not leave the tree half changed.
        Assert.Null(root.Parent);
        Assert.Same(root, child.Parent);
        Assert.Single(capture.Messages(Engine.Diagnostics.LogType.Error));
    }

    [Fact]
    public void Rect_nodes_carry_a_rect_transform()
    {
        Assert.IsType<RectTransform>(Node.CreateRect("r").Transform);
        Assert.IsType<RectTransform>(new Node("r", rect: true).Transform);
        // The property is null on a plain node, so callers can use it to tell the two kinds apart.
        Assert.Null(new Node("plain").RectTransform);
        Assert.Equal(Vector3.One, new Node("plain").Transform.LocalScale);
    }
}
