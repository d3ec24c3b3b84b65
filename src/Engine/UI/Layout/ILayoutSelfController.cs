namespace Engine.UI.Layout;

/// <summary>A controller of its own rectangle (a size fitter); runs before the other controllers of its node.</summary>
public interface ILayoutSelfController : ILayoutController
{
}
