namespace Engine.UI.Debug;

/// <summary>Something that draws into the debug overlay once per frame while it is registered.</summary>
public interface IDebugGui
{
    void OnDebugGui(DebugOverlay gui);
}
