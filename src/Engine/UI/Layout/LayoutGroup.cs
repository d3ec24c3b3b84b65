using Engine.Scenes;

namespace Engine.UI.Layout;

/// <summary>
/// Base of the layout groups: places the active children of its node that do not ignore layout, inside
/// its rectangle less the padding, aligned by <see cref="ChildAlignment"/>. Offsets along y are measured
/// down from the top edge. It reports its own sizes to an outer group or a size fitter.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutGroup, IRectTransformDimensionsListener
{
    private RectOffset _padding;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    private readonly float[] _totalMin = new float[2];
    private readonly float[] _totalPreferred = new float[2];
    private readonly float[] _totalFlexible = new float[2];

    /// <summary>The children being laid out, collected at the start of each layout pass.</summary>
    protected List<RectTransform> RectChildren { get; } = new();

    public RectOffset Padding
    {
        get => _padding;
        set => Set(ref _padding, value);
    }

    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set => Set(ref _childAlignment, value);
    }

    public RectTransform RectTransform =>
        Node.RectTransform ?? throw new InvalidOperationException($"{GetType().Name}: {Name} has no rect transform");

    public float MinWidth => _totalMin[0];
    public float PreferredWidth => _totalPreferred[0];
    public float FlexibleWidth => _totalFlexible[0];
    public float MinHeight => _totalMin[1];
    public float PreferredHeight => _totalPreferred[1];
    public float FlexibleHeight => _totalFlexible[1];
    public int LayoutPriority => 0;

    public virtual void CalculateLayoutInputHorizontal()
    {
        RectChildren.Clear();
        for (var i = 0; i < Node.ChildCount; i++)
        {
            var child = Node.GetChild(i);
            if (child.ActiveInHierarchy && child.RectTransform is { } rect && !LayoutUtility.IsIgnoringLayout(child))
                RectChildren.Add(rect);
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    public void OnRectTransformDimensionsChange() => SetDirty();

    /// <summary>Asks for the layout to run again.</summary>
    public void SetDirty()
    {
        if (Node.RectTransform is { } rect)
            LayoutRebuilder.MarkLayoutForRebuild(rect);
    }

    protected override void OnEnable() => SetDirty();

    protected override void OnDisable() => SetDirty();

    protected internal override void OnTransformChildrenChanged() => SetDirty();

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        _totalMin[axis] = totalMin;
        _totalPreferred[axis] = totalPreferred;
        _totalFlexible[axis] = totalFlexible;
    }

    protected float GetTotalMinSize(int axis) => _totalMin[axis];

    protected float GetTotalPreferredSize(int axis) => _totalPreferred[axis];

    protected float GetTotalFlexibleSize(int axis) => _totalFlexible[axis];

    /// <summary>0 for the start (left or top), 0.5 for the middle, 1 for the end.</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? (int)_childAlignment % 3 * 0.5f : (int)_childAlignment / 3 * 0.5f;

    /// <summary>Where content of a size starts along an axis, after the padding and the alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var padding = axis == 0 ? _padding.Horizontal : _padding.Vertical;
        var available = RectTransform.Rect.Size[axis];
        var surplus = available - (requiredSpaceWithoutPadding + padding);
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child along an axis at an offset from the left or top edge, with a size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransformEdge.Left : RectTransformEdge.Top, position, size);

    /// <summary>Places a child along an axis, keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position) =>
        SetChildAlongAxis(child, axis, position, child.Rect.Size[axis]);

    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetDirty();
    }
}
