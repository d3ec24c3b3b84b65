namespace Engine.UI;

/// <summary>
/// How a root canvas is placed. Only screen-space overlay is laid out in screen pixels; canvases of the
/// other modes are drawn the same way, and code that needs a camera can detect them.
/// </summary>
public enum RenderMode
{
    ScreenSpaceOverlay = 0,
    ScreenSpaceCamera = 1,
    WorldSpace = 2,
}
