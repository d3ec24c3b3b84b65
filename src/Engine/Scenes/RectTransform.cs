namespace Engine.Scenes;

/// <summary>
/// The transform of interface nodes. The layout members (anchors, pivot, offsets, size) live in the
/// canvas code's part of this partial class; the scene graph only provides the parent-rect hook.
/// </summary>
public partial class RectTransform : Transform
{
    protected internal RectTransform(Node node) : base(node)
    {
    }

    /// <summary>
    /// Runs when the parent's rectangle may have changed: after a reparent, and whenever the parent calls
    /// <see cref="NotifyChildrenParentRectChanged"/>. The layout part implements <see cref="ParentRectChanged"/>.
    /// </summary>
    protected internal virtual void OnParentRectChanged() => ParentRectChanged();

    /// <summary>Implemented by the layout part of this class to recompute the rectangle.</summary>
    partial void ParentRectChanged();

    /// <summary>Tells every direct child rect transform that this rectangle changed.</summary>
    protected internal void NotifyChildrenParentRectChanged()
    {
        var node = Node;
        for (var i = 0; i < node.ChildCount; i++)
            if (node.GetChild(i).Transform is RectTransform child)
                child.OnParentRectChanged();
    }

    protected internal override void OnParentChanged() => OnParentRectChanged();
}
