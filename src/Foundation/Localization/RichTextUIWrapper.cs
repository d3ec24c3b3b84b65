using Engine.UI.Text;

namespace Foundation.Localization;

/// <summary>Drives the interface's rich-text label; its visibility is the label's enabled flag.</summary>
public sealed class RichTextUIWrapper : LabelWrapper<RichTextLabel>
{
    public RichTextUIWrapper(RichTextLabel label)
        : base(label)
    {
    }

    public override string Text
    {
        get => Label.Text;
        set => Label.Text = value;
    }
}
