using Engine.Raylib.Rendering;
using Engine.Scenes;

namespace Desktop;

/// <summary>Shows the <see cref="BootScreen"/> behind everything else while it is enabled.</summary>
public sealed class BootScreenView : Component
{
    [NonSerialized]
    private BootScreen? _screen;

    protected override void OnEnable()
    {
        _screen = new BootScreen();
        RenderPasses.Add(_screen);
    }

    protected override void OnDisable()
    {
        if (_screen == null)
            return;
        RenderPasses.Remove(_screen);
        _screen.Dispose();
        _screen = null;
    }
}
