namespace Engine.UI.Layout;

/// <summary>An element that can take its node out of its parent's layout.</summary>
public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}
