using System.Runtime.Serialization;
using Foundation.Persistence;
using Morvenix.Helpers.Reactive;

namespace Game.Data.Locations;

/// <summary>Which locations the player owns: the names of their ids, in the order they were owned.</summary>
[DataContract]
public sealed class LocationsSlot : Slot
{
    [DataMember(Name = "OwnedLocations")]
    public readonly ReactiveList<ReactiveValue<string>> OwnedLocations = new();

    /// <summary>The owned locations in list order; a name that no longer names a location id is skipped (and kept).</summary>
    public IEnumerable<LocationId> GetOwnedLocations()
    {
        foreach (var name in OwnedLocations)
        {
            if (name?.Value is { } text && LocationIds.TryGet(text, out var id))
                yield return id;
        }
    }

    /// <summary>Whether an entry is the id's name exactly.</summary>
    public bool IsOwnedLocation(LocationId locationId)
    {
        ArgumentNullException.ThrowIfNull(locationId);
        foreach (var name in OwnedLocations)
        {
            if (string.Equals(name?.Value, locationId.Name, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    /// <summary>Appends the id's name; false when it is owned already.</summary>
    public bool TryOwnLocation(LocationId locationId)
    {
        if (IsOwnedLocation(locationId))
            return false;
        OwnedLocations.Add(new ReactiveValue<string>(locationId.Name));
        return true;
    }
}
