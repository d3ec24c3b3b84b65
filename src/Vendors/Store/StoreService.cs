namespace Vendors.Store;

/// <summary>
/// The purchasing service: starts the store of this build for a listener. On the desktop that store is unavailable
/// unless a developer switch puts the simulated one in its place; tests put in a <see cref="FakeStore"/>.
/// </summary>
public static class StoreService
{
    private static StoreBase _current = new UnavailableStore();

    /// <summary>The store that the next start uses.</summary>
    public static StoreBase Current
    {
        get => _current;
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Starts the store with the configured products; the listener hears the outcome on a later call.</summary>
    public static void Initialize(IPurchaseListener listener, StoreConfiguration configuration) => _current.Initialize(listener, configuration);

    /// <summary>Back to the unavailable store (between tests).</summary>
    public static void Reset() => _current = new UnavailableStore();
}
