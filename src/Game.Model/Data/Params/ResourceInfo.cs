using Newtonsoft.Json;

namespace Game.Data.Params;

/// <summary>A resource as two params: the one that holds it and the one that generates it.</summary>
public sealed class ResourceInfo
{
    [JsonProperty]
    private ParamId? container;

    [JsonProperty]
    private ParamId? generator;

    public ResourceInfo()
    {
    }

    public ResourceInfo(ParamId? container, ParamId? generator)
    {
        this.container = container;
        this.generator = generator;
    }

    [JsonIgnore]
    public ParamId? Container => container;

    [JsonIgnore]
    public ParamId? Generator => generator;
}
