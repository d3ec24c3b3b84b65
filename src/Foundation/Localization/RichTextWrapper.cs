using Engine.Scenes;
using Engine.World;

namespace Foundation.Localization;

/// <summary>Drives the world-space rich-text label; its visibility is the label's enabled flag.</summary>
public sealed class RichTextWrapper : TextComponentWrapper
{
    private readonly WorldRichTextLabel _label;

    public RichTextWrapper(WorldRichTextLabel label)
    {
        ArgumentNullException.ThrowIfNull(label);
        _label = label;
    }

    public override string Text
    {
        get => _label.Text;
        set => _label.Text = value;
    }

    public override Component Component => _label;

    public override bool IsVisible
    {
        get => _label.Enabled;
        set => _label.Enabled = value;
    }
}
