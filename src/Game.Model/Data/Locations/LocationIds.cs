using Framework.Enums;

namespace Game.Data.Locations;

/// <summary>Every location id of the game.</summary>
public sealed class LocationIds : ScriptableEnum<LocationIds, LocationId>
{
}
