namespace Engine.UI.Layout;

/// <summary>A controller of its children's rectangles; the layout pass descends only through groups.</summary>
public interface ILayoutGroup : ILayoutController
{
}
