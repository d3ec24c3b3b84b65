namespace Engine.UI.Layout;

/// <summary>A component that sets rectangles during a layout pass, parents before children, horizontally first.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}
