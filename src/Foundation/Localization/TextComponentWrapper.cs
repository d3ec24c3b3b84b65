using Engine.Scenes;
using Engine.UI.Text;

namespace Foundation.Localization;

/// <summary>Drives whichever text component sits on a scene object, without its owner knowing which.</summary>
public abstract class TextComponentWrapper
{
    /// <summary>The shown text.</summary>
    public abstract string Text { get; set; }

    /// <summary>The driven component.</summary>
    public abstract Component Component { get; }

    public abstract bool IsVisible { get; set; }

    /// <summary>The adapter of the scene object's text component, or none when it has none.</summary>
    public static TextComponentWrapper? Resolve(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var label = node.GetComponent<RichTextLabel>();
        return label != null ? new RichTextUIWrapper(label) : null;
    }
}
