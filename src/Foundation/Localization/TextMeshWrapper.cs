using Engine.Scenes;
using Engine.World;

namespace Foundation.Localization;

/// <summary>
/// Drives the world-space text mesh. The mesh is shown by the renderer on its scene object, so visibility
/// is that renderer's enabled flag: false without one, and setting it then does nothing.
/// </summary>
public sealed class TextMeshWrapper : TextComponentWrapper
{
    private readonly TextMesh _mesh;

    public TextMeshWrapper(TextMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        _mesh = mesh;
    }

    public override string Text
    {
        get => _mesh.Text;
        set => _mesh.Text = value;
    }

    public override Component Component => _mesh;

    public override bool IsVisible
    {
        get => _mesh.GetComponent<Renderer>()?.Enabled ?? false;
        set
        {
            if (_mesh.GetComponent<Renderer>() is { } renderer)
                renderer.Enabled = value;
        }
    }
}
