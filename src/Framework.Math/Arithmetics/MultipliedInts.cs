using System.Runtime.Serialization;
using Newtonsoft.Json;

namespace Core.Arithmetics;

/// <summary>A saved source times a multiplier of its own, which is not saved: a loaded sequence starts with no factors.</summary>
public class MultipliedInts : MultipliedSequence<int>, IInts
{
    [JsonProperty]
    private IInts? source;

    private Multiplier<int> multiplier = new();

    private MultipliedInts()
    {
    }

    public MultipliedInts(IInts source)
    {
        ArgumentNullException.ThrowIfNull(source);
        this.source = source;
    }

    public override ISequence<int>? Source => source;

    public override Multiplier<int> Multiplier => multiplier;

    [OnDeserialized]
    private void OnDeserialized(StreamingContext context) => multiplier = new();
}
