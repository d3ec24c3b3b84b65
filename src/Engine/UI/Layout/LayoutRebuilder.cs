using Engine.Scenes;

namespace Engine.UI.Layout;

/// <summary>
/// Collects rectangles whose layout must run again and runs it in the interface update: for each root,
/// sizes are calculated children first, then set parents first, horizontally before vertically. A mark
/// goes to the outermost chain of layout groups above the rectangle, so a change inside a list
/// re-lays the whole list once. Marks made while a layout runs are ignored: the pass itself caused them.
/// </summary>
public static class LayoutRebuilder
{
    private static readonly HashSet<RectTransform> Pending = new();
    private static readonly List<RectTransform> Batch = new();
    private static readonly List<int> BatchDepths = new();
    private static readonly List<Component> Scratch = new();
    private static bool _rebuilding;

    public static int PendingCount => Pending.Count;

    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (_rebuilding || rect.Node.IsDestroyed)
            return;
        var root = rect;
        while (root.Parent is RectTransform parent && HasActive<ILayoutGroup>(parent.Node))
            root = parent;
        if (root == rect && !HasActive<ILayoutController>(rect.Node))
            return;
        Pending.Add(root);
    }

    /// <summary>Runs the layout of a rectangle and its controlled subtree at once.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        var nested = _rebuilding;
        _rebuilding = true;
        try
        {
            Rebuild(rect);
        }
        finally
        {
            _rebuilding = nested;
        }
    }

    /// <summary>Runs every pending layout, outermost roots first.</summary>
    public static void RebuildPending()
    {
        if (Pending.Count == 0)
            return;
        Batch.Clear();
        BatchDepths.Clear();
        foreach (var rect in Pending)
        {
            var depth = Depth(rect.Node);
            var index = Batch.Count;
            while (index > 0 && BatchDepths[index - 1] > depth)
                index--;
            Batch.Insert(index, rect);
            BatchDepths.Insert(index, depth);
        }
        Pending.Clear();
        for (var i = 0; i < Batch.Count; i++)
            if (!Batch[i].Node.IsDestroyed && Batch[i].Node.ActiveInHierarchy)
                ForceRebuildLayoutImmediate(Batch[i]);
        Batch.Clear();
    }

    /// <summary>Forgets pending work, for a fresh engine state.</summary>
    public static void Clear()
    {
        Pending.Clear();
        Batch.Clear();
        BatchDepths.Clear();
    }

    private static void Rebuild(RectTransform rect)
    {
        if (!rect.Node.ActiveInHierarchy)
            return;
        Calculate(rect.Node, horizontal: true);
        Control(rect.Node, horizontal: true);
        Calculate(rect.Node, horizontal: false);
        Control(rect.Node, horizontal: false);
    }

    private static void Calculate(Node node, bool horizontal)
    {
        if (node.RectTransform == null || !node.ActiveInHierarchy)
            return;
        if (HasActive<ILayoutGroup>(node))
            for (var i = 0; i < node.ChildCount; i++)
                Calculate(node.GetChild(i), horizontal);
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !IsLive(components[i]))
                continue;
            if (horizontal)
                element.CalculateLayoutInputHorizontal();
            else
                element.CalculateLayoutInputVertical();
        }
    }

    private static void Control(Node node, bool horizontal)
    {
        if (node.RectTransform == null || !node.ActiveInHierarchy || !HasActive<ILayoutController>(node))
            return;
        var components = node.Components;
        // Self controllers first, so a group lays its children out inside the size it was just given.
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not ILayoutController controller || !IsLive(components[i]) ||
                    (controller is ILayoutSelfController) != (pass == 0))
                    continue;
                if (horizontal)
                    controller.SetLayoutHorizontal();
                else
                    controller.SetLayoutVertical();
            }
        for (var i = 0; i < node.ChildCount; i++)
            Control(node.GetChild(i), horizontal);
    }

    internal static bool IsLive(Component component) => component is { Enabled: true, IsDestroyed: false };

    internal static bool HasActive<T>(Node node) where T : class
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T && IsLive(components[i]))
                return true;
        return false;
    }

    private static int Depth(Node node)
    {
        var depth = 0;
        for (var parent = node.Parent; parent != null; parent = parent.Parent)
            depth++;
        return depth;
    }
}
