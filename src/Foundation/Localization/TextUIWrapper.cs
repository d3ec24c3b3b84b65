using Engine.UI.Text;

namespace Foundation.Localization;

/// <summary>Drives the interface's plain text label; its visibility is the label's enabled flag.</summary>
public sealed class TextUIWrapper : LabelWrapper<TextLabel>
{
    public TextUIWrapper(TextLabel label)
        : base(label)
    {
    }

    public override string Text
    {
        get => Label.Text;
        set => Label.Text = value;
    }
}
