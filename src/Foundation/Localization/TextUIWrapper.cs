using Engine.Scenes;
using Engine.UI.Text;

namespace Foundation.Localization;

/// <summary>Drives the interface's plain text label; its visibility is the label's enabled flag.</summary>
public sealed class TextUIWrapper : TextComponentWrapper
{
    private readonly TextLabel _label;

    public TextUIWrapper(TextLabel label)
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
