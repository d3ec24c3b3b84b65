using System.Runtime.Serialization;
using Newtonsoft.Json;

namespace Core.Arithmetics;

/// <summary>A saved source times a multiplier of its own, which is not saved: a loaded sequence starts with no factors.</summary>
public class MultipliedFloats : MultipliedSequence<float>, IFloats
{
    [JsonProperty]
    private IFloats? source;

    private Multiplier<float> multiplier = new();

    private MultipliedFloats()
    {
    }

    public MultipliedFloats(IFloats source)
    {
        ArgumentNullException.ThrowIfNull(source);
        this.source = source;
    }

    public override ISequence<float>? Source => source;

    public override Multiplier<float> Multiplier => multiplier;

    [OnDeserialized]
    private void OnDeserialized(StreamingContext context) => multiplier = new();
}
