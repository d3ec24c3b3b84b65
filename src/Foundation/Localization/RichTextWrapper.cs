using Engine.World;

namespace Foundation.Localization;

/// <summary>Drives the world-space rich-text label; its visibility is the label's enabled flag.</summary>
public sealed class RichTextWrapper : LabelWrapper<WorldRichTextLabel>
{
    public RichTextWrapper(WorldRichTextLabel label)
        : base(label)
    {
    }

    public override string Text
    {
        get => Label.Text;
        set => Label.Text = value;
    }
}
