using System.Runtime.Serialization;
using Newtonsoft.Json;

namespace Core.Arithmetics;

/// <summary>A saved source times a multiplier of its own, which is not saved: a loaded sequence starts with no factors.</summary>
public class MultipliedDoubles : MultipliedSequence<double>, IDoubles
{
    [JsonProperty]
    private IDoubles? source;

    private Multiplier<double> multiplier = new();

    private MultipliedDoubles()
    {
    }

    public MultipliedDoubles(IDoubles source)
    {
        ArgumentNullException.ThrowIfNull(source);
        this.source = source;
    }

    public override ISequence<double>? Source => source;

    public override Multiplier<double> Multiplier => multiplier;

    [OnDeserialized]
    private void OnDeserialized(StreamingContext context) => multiplier = new();
}
