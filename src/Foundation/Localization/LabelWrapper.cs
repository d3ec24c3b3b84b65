using Engine.Scenes;

namespace Foundation.Localization;

/// <summary>An adapter of a label component whose visibility is the label's own enabled flag.</summary>
public abstract class LabelWrapper<TLabel> : TextComponentWrapper where TLabel : Component
{
    protected LabelWrapper(TLabel label)
    {
        ArgumentNullException.ThrowIfNull(label);
        Label = label;
    }

    protected TLabel Label { get; }

    public override Component Component => Label;

    public override bool IsVisible
    {
        get => Label.Enabled;
        set => Label.Enabled = value;
    }
}
