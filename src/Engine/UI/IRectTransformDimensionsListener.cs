namespace Engine.UI;

/// <summary>A component told when the rectangle of its node changes size or pivot.</summary>
public interface IRectTransformDimensionsListener
{
    void OnRectTransformDimensionsChange();
}
