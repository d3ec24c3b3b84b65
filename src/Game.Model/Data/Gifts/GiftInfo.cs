using Engine.Assets;
using Morvenix.Helpers.Ranges;
using Newtonsoft.Json;

namespace Game.Data.Gifts;

/// <summary>How often an inn offers a gift and how many times its base income the gift is worth.</summary>
public sealed class GiftInfo : Asset
{
    public const ushort DefaultAvailabilityInterval = 60;

    [JsonProperty]
    private FloatRange multiplier;

    [JsonProperty]
    private ushort availabilityInterval = DefaultAvailabilityInterval;

    public GiftInfo()
    {
    }

    public GiftInfo(FloatRange multiplier, ushort availabilityInterval = DefaultAvailabilityInterval)
    {
        this.multiplier = multiplier;
        this.availabilityInterval = availabilityInterval;
    }

    /// <summary>The range of the random factor on the inn's base income, both ends included.</summary>
    [JsonIgnore]
    public FloatRange Multiplier => multiplier;

    [JsonIgnore]
    public TimeSpan AvailabilityInterval => TimeSpan.FromSeconds(availabilityInterval);
}
