/*
 * Resizes a node to its own measured content, one axis at a time. Setting changes, enabling,
 * disabling and rectangle changes mark the layout for rebuild; the horizontal and vertical layout
 * calls then go through Fit, which asks LayoutUtility for a size and applies it.
 */
using Engine.Scenes;

namespace Engine.UI.Layout;

/// <summary>
/// Sizes its own rectangle to the min or preferred size of the layout elements on its node (a layout
/// group's content, a label's text), keeping its anchors.
/// </summary>
public sealed class ContentSizeFitter : Component, ILayoutSelfController, IRectTransformDimensionsListener
{
    private FitMode _horizontalFit;
    private FitMode _verticalFit;

    public FitMode HorizontalFit
    {
        get => _horizontalFit;
        set
        {
            if (_horizontalFit == value)
                return;
            _horizontalFit = value;
            SetDirty();
        }
    }

    public FitMode VerticalFit
    {
        get => _verticalFit;
        set
        {
            if (_verticalFit == value)
                return;
            _verticalFit = value;
            SetDirty();
        }
    }

    public void SetLayoutHorizontal() => Fit(0, _horizontalFit);

    public void SetLayoutVertical() => Fit(1, _verticalFit);

    public void OnRectTransformDimensionsChange() => SetDirty();

    protected override void OnEnable() => SetDirty();

    protected override void OnDisable() => SetDirty();

    private void Fit(int axis, FitMode mode)
    {
        // An unconstrained axis is left exactly as it is, as is a node without a rect transform.
        if (mode == FitMode.Unconstrained || Node.RectTransform is not { } rect)
            return;
        // Any constrained mode other than MinSize uses the preferred size.
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        rect.SetSizeWithCurrentAnchors(axis == 0 ? RectTransformAxis.Horizontal : RectTransformAxis.Vertical, size);
    }

    private void SetDirty()
    {
        if (Node.RectTransform is { } rect)
            LayoutRebuilder.MarkLayoutForRebuild(rect);
    }
}
