using Engine.Scenes;
using Engine.UI.Text;
using Engine.World;

namespace Foundation.Localization;

/// <summary>Drives whichever text component sits on a scene object, without its owner knowing which.</summary>
public abstract class TextComponentWrapper
{
    /// <summary>The shown text.</summary>
    public abstract string Text { get; set; }

    /// <summary>The driven component.</summary>
    public abstract Component Component { get; }

    public abstract bool IsVisible { get; set; }

    /// <summary>
    /// The adapter of the scene object's text component, or none when it has none. With several, the first
    /// kind in this order decides: interface rich-text label, world rich-text label, interface plain label,
    /// world text mesh.
    /// </summary>
    public static TextComponentWrapper? Resolve(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.GetComponent<RichTextLabel>() is { } richLabel)
            return new RichTextUIWrapper(richLabel);
        if (node.GetComponent<WorldRichTextLabel>() is { } worldLabel)
            return new RichTextWrapper(worldLabel);
        if (node.GetComponent<TextLabel>() is { } plainLabel)
            return new TextUIWrapper(plainLabel);
        if (node.GetComponent<TextMesh>() is { } textMesh)
            return new TextMeshWrapper(textMesh);
        return null;
    }
}
