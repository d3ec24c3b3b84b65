using Framework.Enums;

namespace Game.Data.Locations;

/// <summary>A location (an inn): an entry of <see cref="LocationIds"/>; its name also names the location's save slot.</summary>
public sealed class LocationId : ScriptableEnum<LocationIds, LocationId>.Entry
{
    /// <summary>No prefix: a location's localization id is its lower-case name.</summary>
    public override string LocalizationPrefix => string.Empty;
}
