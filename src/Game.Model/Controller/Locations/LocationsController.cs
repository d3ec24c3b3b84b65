using System.Diagnostics.CodeAnalysis;
using Engine.Events;
using Engine.Injection;
using Engine.Loop;
using Foundation.Persistence;
using Framework;
using Game.Controller.Modules;
using Game.Controller.Params;
using Game.Data.Locations;
using Morvenix.Helpers.Extensions;
using Morvenix.Helpers.Reactive;

namespace Game.Controller.Locations;

/// <summary>
/// The chain of locations: which the player owns, which is current and which can be bought next. A new game owns
/// the table's first location. Every owned location gets, once, a child scope of the controller scope holding its
/// <see cref="LocationController"/> and <see cref="RootModuleController"/>, so it keeps its controllers and params
/// for the whole run, shown or not. The location after an owned one becomes vacant while the owned one's root
/// holds the next one's requirement param at or above its amount.
/// </summary>
public sealed class LocationsController : Controller<LocationsInfo, LocationsSlot>, IDisposable
{
    public const string CurrentLocationKey = "LocationsController::CurrentLocation";

    /// <summary>The name of the location the player is in; read from the preferences on every read.</summary>
    public readonly ReactivePreferenceString CurrentLocationName;

    /// <summary>A vacant location stopped being vacant: the requirement fell below its amount.</summary>
    public readonly EngineEvent<LocationId> OnLocationUnavailabled = new();

    public readonly EngineEvent<LocationId> OnLocationVacanted = new();

    /// <summary>A location was bought; raised with its new controller.</summary>
    public readonly EngineEvent<LocationController> OnLocationOwned = new();

    private readonly Func<Type, string, Slot?> slotsResolver;
    private readonly IObjectResolver container;
    private readonly ReactiveValue<LocationController?> currentLocation = new();
    private readonly Dictionary<LocationId, LocationController> ownedLocations = new();
    private readonly List<LocationController> ownedInOrder = new();
    private readonly HashSet<LocationId> vacantLocationIds;
    private readonly List<IObjectResolver> locationScopes = new();
    private readonly List<(IParam Param, Action<double> Listener)> requirementListeners = new();
    private readonly CancellationTokenSource watching = new();
    private bool isDisposed;

    public LocationsController(LocationsInfo info, LocationsSlot slot, Func<Type, string, Slot?> slotsResolver, IObjectResolver container)
        : base(info, slot)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(slot);
        this.slotsResolver = slotsResolver ?? throw new ArgumentNullException(nameof(slotsResolver));
        this.container = container ?? throw new ArgumentNullException(nameof(container));
        CurrentLocationName = new ReactivePreferenceString(CurrentLocationKey, string.Empty);
        vacantLocationIds = new HashSet<LocationId>(info.All.Count);

        if (info.InitialLocationId is { } initial)
            slot.TryOwnLocation(initial);
        else
            Error("no location is listed and no location id exists; nothing is owned");
        // An edited file may list a location twice; it gets one controller.
        foreach (var locationId in slot.GetOwnedLocations().ToArray())
            TryAddOwned(locationId, out _);
        CurrentLocationName.OnChanged.AddListener(SelectCurrentLocation, CurrentLocationName.Value);
    }

    /// <summary>The location the player is in; none while neither the named nor the first location is owned.</summary>
    public IReadOnlyReactive<LocationController?> CurrentLocation => currentLocation;

    /// <summary>One controller per owned location, in the order they were added.</summary>
    public IReadOnlyList<LocationController> OwnedLocations => ownedInOrder;

    /// <summary>The locations that may be bought now.</summary>
    public IReadOnlyCollection<LocationId> VacantLocationIds => vacantLocationIds;

    public bool IsOwned(LocationId locationId) => Slot.IsOwnedLocation(locationId);

    public bool IsVacant(LocationId locationId) => vacantLocationIds.Contains(locationId);

    public bool IsAvailable(LocationId locationId) => IsVacant(locationId) || IsOwned(locationId);

    public bool TryGetOwned(LocationId locationId, [NotNullWhen(true)] out LocationController? location)
    {
        location = null;
        return locationId != null && ownedLocations.TryGetValue(locationId, out location);
    }

    /// <summary>Makes a location current by storing its name; one that is not owned leaves the first location current.</summary>
    public void SetLocation(LocationId locationId)
    {
        ArgumentNullException.ThrowIfNull(locationId);
        CurrentLocationName.Value = locationId.Name;
    }

    /// <summary>
    /// Owns a location without payment and whether or not it is vacant; its controllers exist when this returns
    /// and <see cref="OnLocationOwned"/> is raised. An owned location changes nothing. The current location stays.
    /// </summary>
    public void Own(LocationId locationId)
    {
        ArgumentNullException.ThrowIfNull(locationId);
        if (!Slot.TryOwnLocation(locationId) || !TryAddOwned(locationId, out var location))
            return;
        vacantLocationIds.Remove(locationId);
        OnLocationOwned.Invoke(location);
    }

    /// <summary>Stops the unlock watches and disposes the location scopes, newest first.</summary>
    public void Dispose()
    {
        if (isDisposed)
            return;
        isDisposed = true;
        watching.Cancel();
        watching.Dispose();
        CurrentLocationName.OnChanged.RemoveListener(SelectCurrentLocation);
        foreach (var (param, listener) in requirementListeners)
            param.OnChanged.RemoveListener(listener);
        requirementListeners.Clear();
        for (var i = locationScopes.Count - 1; i >= 0; i--)
            locationScopes[i].Dispose();
        locationScopes.Clear();
    }

    private bool TryAddOwned(LocationId locationId, [NotNullWhen(true)] out LocationController? location)
    {
        location = null;
        if (ownedLocations.ContainsKey(locationId))
            return false;
        if (!Info.TryGet(locationId, out var locationInfo))
        {
            Warn($"owned location {locationId.Name} is not listed in the table; it gets no controller");
            return false;
        }
        if (slotsResolver(typeof(LocationSlot), locationId.Name) is not LocationSlot locationSlot)
        {
            Error($"the slot of location {locationId.Name} is no {nameof(LocationSlot)}; it gets no controller");
            return false;
        }
        var scope = container.CreateScope(builder =>
        {
            builder.RegisterInstance(locationId);
            builder.RegisterInstance(locationInfo);
            builder.RegisterInstance(locationSlot);
            builder.Register<LocationController>(Lifetime.Singleton);
            builder.Register<RootModuleController>(Lifetime.Singleton).AsSelf().AsImplementedInterfaces();
        }, nameof(LocationController) + " " + locationId.Name);
        locationScopes.Add(scope);
        location = scope.Resolve<LocationController>();
        WatchUnlockAsync(location, watching.Token).Forget();
        ownedLocations.Add(locationId, location);
        ownedInOrder.Add(location);
        return true;
    }

    // The owned location whose id has the name; otherwise the first location when it is owned; otherwise unchanged.
    private void SelectCurrentLocation(string? name)
    {
        if (!string.IsNullOrEmpty(name) && LocationIds.TryGet(name, out var id) && ownedLocations.TryGetValue(id, out var named))
            currentLocation.Value = named;
        else if (Info.InitialLocationId is { } initial && ownedLocations.TryGetValue(initial, out var first))
            currentLocation.Value = first;
    }

    // Waits, a frame at a time, until the location's root holds the next location's requirement param, then follows it.
    private async Task WatchUnlockAsync(LocationController location, CancellationToken ct)
    {
        if (location.Info.Id is not { } id || !Info.TryGetSequent(id, out var nextId) || !Info.TryGet(nextId, out var next))
            return;
        if (next.RequirePreviousParamId is not { } paramId)
            return;
        var root = location.RootModule;
        IParam? param = null;
        await Waits.WaitUntil(() => root.TryGetParam(paramId, out param), ct);
        Action<double> listener = value => OnRequirementChanged(next, value);
        requirementListeners.Add((param!, listener));
        param!.OnChanged.AddListener(listener, param.Value);
    }

    private void OnRequirementChanged(LocationInfo next, double value)
    {
        var nextId = next.Id!;
        if (value >= next.RequirePreviousParamAmount)
        {
            if (!IsOwned(nextId) && vacantLocationIds.Add(nextId))
                OnLocationVacanted.Invoke(nextId);
        }
        else if (vacantLocationIds.Remove(nextId))
        {
            OnLocationUnavailabled.Invoke(nextId);
        }
    }
}
