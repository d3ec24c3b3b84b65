/*
 * Measures and places children in a single row or column. CalcAlongAxis stores the group's min,
 * preferred and flexible totals for an axis, and SetChildrenAlongAxis reads those totals back to
 * share out the actual size, so for each axis the calculation must come first. Both obtain child
 * sizes from GetChildSizes with the same flags, which keeps the totals consistent with the
 * individual shares. Each handles the stacking axis and the axis across it differently.
 */
using Engine.Scenes;

namespace Engine.UI.Layout;

/// <summary>
/// Lines children up along one axis with spacing. A group that controls a child's size sets it from
/// the child's min / preferred / flexible sizes: min when space is short, growing towards preferred,
/// and flexible children (or all, with force-expand) share what is left. Across the axis a controlled
/// child fills the group (up to its preferred size unless flexible); an uncontrolled one keeps its size.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _childForceExpandWidth = true;
    private bool _childForceExpandHeight = true;
    private bool _childControlWidth = true;
    private bool _childControlHeight = true;
    private bool _reverseArrangement;

    public float Spacing
    {
        get => _spacing;
        set => Set(ref _spacing, value);
    }

    public bool ChildForceExpandWidth
    {
        get => _childForceExpandWidth;
        set => Set(ref _childForceExpandWidth, value);
    }

    public bool ChildForceExpandHeight
    {
        get => _childForceExpandHeight;
        set => Set(ref _childForceExpandHeight, value);
    }

    public bool ChildControlWidth
    {
        get => _childControlWidth;
        set => Set(ref _childControlWidth, value);
    }

    public bool ChildControlHeight
    {
        get => _childControlHeight;
        set => Set(ref _childControlHeight, value);
    }

    /// <summary>Lays the children out last to first.</summary>
    public bool ReverseArrangement
    {
        get => _reverseArrangement;
        set => Set(ref _reverseArrangement, value);
    }

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        var forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0;
        // True when this axis is not the stacking one: axis 0 of a vertical group or axis 1 of a
        // horizontal group.
        var acrossAxis = isVertical ^ (axis == 1);
        foreach (var child in RectChildren)
        {
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            if (acrossAxis)
            {
                // Children lie side by side here, so the largest one decides the size instead of
                // the sum.
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        // The loop added a gap after each child, including the last. Two children of 50 with
        // spacing 10 and padding 20 come to 20 + 60 + 60 - 10 = 130.
        if (!acrossAxis && RectChildren.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        // Preferred is never reported below min, which the interpolation in SetChildrenAlongAxis
        // relies on.
        SetLayoutInputForAxis(totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var size = RectTransform.Rect.Size[axis];
        var controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        var forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        var alignment = GetAlignmentOnAxis(axis);
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var acrossAxis = isVertical ^ (axis == 1);
        var count = RectChildren.Count;

        if (acrossAxis)
        {
            var inner = size - padding;
            for (var i = 0; i < count; i++)
            {
                var child = RectChildren[i];
                GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
                var required = Math.Clamp(inner, min, flexible > 0 ? size : preferred);
                var start = GetStartOffset(axis, required);
                // An uncontrolled child keeps its size and is shifted by the aligned part of the
                // spare room: a child of 40 in a slot of 100 at alignment 0.5 moves by 30.
                if (controlSize)
                    SetChildAlongAxis(child, axis, start, required);
                else
                    SetChildAlongAxis(child, axis, start + (required - child.Rect.Size[axis]) * alignment);
            }
            return;
        }

        var position = axis == 0 ? Padding.Left : Padding.Top;
        var flexibleMultiplier = 0f;
        // The preferred total already includes padding and spacing, so the surplus is purely free
        // space.
        var surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            // With no flexible child the whole block is aligned in the free space; padding is
            // subtracted because the offset is asked for the content alone. Otherwise the surplus
            // is split per unit of flexibility: 400 available, 300 preferred and a flexible total
            // of 2 give 50 per unit.
            if (GetTotalFlexibleSize(axis) == 0)
                position = GetStartOffset(axis, GetTotalPreferredSize(axis) - padding);
            else
                flexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        var minToPreferred = 0f;
        // How far children grow from min to preferred: totals of 100 and 300 in a size of 200 give
        // 0.5. Below the min total it stays 0, so children keep their min and run past the end.
        // Equal totals are skipped to avoid dividing by zero.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minToPreferred = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0f, 1f);

        for (var n = 0; n < count; n++)
        {
            // Reversal changes just the order of visiting; positions still advance from the left
            // or top.
            var child = RectChildren[_reverseArrangement ? count - 1 - n : n];
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            var childSize = float.Lerp(min, preferred, minToPreferred) + flexible * flexibleMultiplier;
            if (controlSize)
                SetChildAlongAxis(child, axis, position, childSize);
            else
                SetChildAlongAxis(child, axis, position + (childSize - child.Rect.Size[axis]) * alignment);
            // Advances by the slot, not by the child's own size, so an uncontrolled child still
            // takes up its full share.
            position += childSize + _spacing;
        }
    }

    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand,
        out float min, out float preferred, out float flexible)
    {
        if (controlSize)
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            // The current size serves as both min and preferred, so the slot cannot shrink below
            // the child.
            min = child.Rect.Size[axis];
            preferred = min;
            flexible = 0;
        }
        // Force-expand gives a weight of at least 1 and keeps a larger one. For an uncontrolled
        // child this widens the slot while its size stays the same.
        if (forceExpand)
            flexible = MathF.Max(flexible, 1);
    }
}
