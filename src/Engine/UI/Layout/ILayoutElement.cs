namespace Engine.UI.Layout;

/// <summary>
/// A component that tells layout groups how big its rectangle wants to be. A negative value means
/// "no opinion". The calculate calls run children first, horizontally before vertically.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }

    /// <summary>Among several elements on a node, those with the highest priority decide.</summary>
    int LayoutPriority { get; }

    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
}
