namespace Game.Data.Params;

/// <summary>Reads a saved param key: the param named by the text, or the text kept as it is.</summary>
public sealed class ParamDescriptorConverter : DescriptorConverter<ParamDescriptor>
{
    protected override ParamDescriptor FromText(string text) => new(text);
}
