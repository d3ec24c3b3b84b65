namespace Game.Data.Bonuses;

/// <summary>Reads a saved bonus key: the bonus named by the text, or the text kept as it is.</summary>
public sealed class BonusDescriptorConverter : DescriptorConverter<BonusDescriptor>
{
    protected override BonusDescriptor FromText(string text) => new(text);
}
