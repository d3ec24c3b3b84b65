namespace Game.Data.Modules;

/// <summary>Reads a saved module key: the module and index the text names, or the text kept as it is.</summary>
public sealed class ModuleDescriptorConverter : DescriptorConverter<ModuleDescriptor>
{
    protected override ModuleDescriptor FromText(string text) => new(text);
}
